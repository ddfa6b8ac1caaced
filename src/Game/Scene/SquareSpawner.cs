using System.Collections;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Puts squares into the board and takes them out, at once or after a delay. A delayed one waits
/// as a routine of the scene's controller, with the rest of the scene's pending work, so a reset
/// or a snapshot put back cancels it with the others.
/// </summary>
public sealed class SquareSpawner
{
    readonly Board board;
    readonly Component routines;

    /// <param name="routines">The component whose routines hold the scene's pending work.</param>
    public SquareSpawner(Board board, Component routines)
    {
        this.board = board;
        this.routines = routines;
    }

    /// <summary>Puts a new square into its cell of the board, at once or after a delay.</summary>
    public void SpawnSquare(SquareValues v, float timeUntilSpawn)
    {
        if (timeUntilSpawn != 0)
        {
            routines.StartRoutine(SpawnSquareDelay(v, timeUntilSpawn));
            return;
        }
        board.Spawn(v);
    }

    public IEnumerator SpawnSquareDelay(SquareValues v, float timeUntilSpawn)
    {
        yield return Wait.Seconds(timeUntilSpawn);
        SpawnSquare(v, 0);
    }

    /// <summary>
    /// Destroys a square of the board after <paramref name="delay"/> seconds (at once with 0), with
    /// a burst and the "destroy" sound when a colour is given; its object goes when its piece does.
    /// </summary>
    public void DestroySquare(Piece? square, float delay, Color? particleColor) => board.Destroy(square, delay, particleColor);

    /// <summary>The same, then <paramref name="afterDelay"/> (not when the square is already gone by then): for the builder's tools.</summary>
    public void DestroySquare(Piece? square, float delay, Color? particleColor, Action? afterDelay)
    {
        if (afterDelay == null)
        {
            DestroySquare(square, delay, particleColor);
            return;
        }
        if (delay == 0) DestroyThen(square, particleColor, afterDelay);
        else routines.StartRoutine(DestroyAfter(square, delay, particleColor, afterDelay));
    }

    IEnumerator DestroyAfter(Piece? square, float delay, Color? color, Action after)
    {
        yield return Wait.Seconds(delay);
        DestroyThen(square, color, after);
    }

    void DestroyThen(Piece? square, Color? color, Action after)
    {
        if (square == null || !square.IsAlive) return;
        board.Destroy(square, color);
        after();
    }
}
