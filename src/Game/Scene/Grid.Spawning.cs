using System.Collections;
using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

public sealed partial class Grid
{
    /// <summary>Puts a new square into its cell of the board, at once or after a delay.</summary>
    public void SpawnSquare(SquareValues v, float timeUntilSpawn)
    {
        if (timeUntilSpawn != 0)
        {
            StartRoutine(SpawnSquareDelay(v, timeUntilSpawn));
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
        else StartRoutine(DestroyAfter(square, delay, particleColor, afterDelay));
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

    /// <summary>Puts a piece and its object at a point at once (a square carried by the pointer, a drop).</summary>
    public void Place(Piece piece, Vector3 at)
    {
        piece.position = at;
        if (ViewOf(piece) is { } o) o.transform.position = at;
    }

    /// <summary>The object that shows a piece, or null.</summary>
    public GameObject? ViewOf(Piece? piece) => views.ViewOf(piece);
}
