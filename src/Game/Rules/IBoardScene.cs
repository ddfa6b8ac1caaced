using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// What a board tells whoever shows it, and nothing else: a piece has come onto the board, a
/// piece has gone, a square was destroyed with a burst, a sound, the level is won. The board
/// does all the rules and all the timing itself; the level scene (<see cref="Grid"/>) follows it
/// with square objects, particles and sounds, and a board with no sink plays silently, exactly
/// the same.
/// </summary>
public interface IBoardScene
{
    /// <summary>A new piece stands on the board (or, for a square of the builder's palette, in the pointer's hand), of the kind in <paramref name="values"/>.</summary>
    void Spawned(Piece piece, SquareValues values);

    /// <summary>A piece has left the board, at the end of the frame it was destroyed in (or at a rebuild).</summary>
    void Removed(Piece piece);

    /// <summary>A square is destroyed with the "destroy" sound and a burst in <paramref name="color"/> where it stands.</summary>
    void Burst(Piece piece, Color color);

    /// <summary>Plays a sound effect by name ("Whoosh" when a step's squares start to slide).</summary>
    void PlaySound(string name);

    /// <summary>The last monster is gone. What follows (progress, the next level, the menu) is the front end's.</summary>
    void LevelWon();
}
