using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Everything the rules ask of the level scene and the presentation, and nothing else: the
/// square objects they create and remove, the toggle-block flips they schedule, the sounds of a
/// step, and the word that a level has been won. The level scene controller implements it and
/// registers itself in <see cref="LevelManager.boardScene"/>; with none registered the rules still
/// plan and commit, and only these effects are skipped.
/// </summary>
public interface IBoardScene
{
    /// <summary>
    /// Puts a new square into its cell at once: its object at <c>v.tilePos</c> in the layer of
    /// <paramref name="v"/>, and the record there holding the object, a copy of the values and a
    /// self-claim. A cell outside the board or already occupied in that layer is refused.
    /// </summary>
    void Spawn(SquareValues v);

    /// <summary>
    /// Removes a square's object after <paramref name="delay"/> seconds (at once with 0), with the
    /// "destroy" sound and a burst in <paramref name="color"/> when one is given, then runs
    /// <paramref name="after"/>. The object stays live until the end of the frame it is destroyed in.
    /// </summary>
    void Destroy(Moving square, float delay, Color? color, Action? after);

    /// <summary>Flips the toggle block whose values are <paramref name="old"/> after <paramref name="delay"/> seconds.</summary>
    void Flip(bool changingToSolid, float delay, Vector2Int pos, SquareValues old);

    /// <summary>Plays a sound effect by name ("Whoosh" when a step's squares start to slide).</summary>
    void PlaySound(string name);

    /// <summary>The last monster is gone. What follows (progress, the next level, the menu) is the front end's.</summary>
    void LevelWon();
}
