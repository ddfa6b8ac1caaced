namespace Squareworks;

/// <summary>
/// The hand-over from the screen that starts a level to the level scene it loads: the menu puts
/// the session here before the scene switch, and the level scene's controller opens it. One per
/// registration of the scenes (the window's, a headless run's), held by the scene builds
/// themselves, so nothing of the open level lives in a static field.
/// </summary>
public sealed class LevelStart
{
    /// <summary>The level the next level scene opens; null opens nothing.</summary>
    public LevelSession? session;

    /// <summary>
    /// The pack whose grid of levels the menu opens on when it comes back (the level was chosen
    /// there, or a won level's panel asked for its pack's levels); -1 for the main page.
    /// </summary>
    public int returnToPack = -1;

    /// <summary>What the level scene tells as it opens the level (the custom levels the pack passes over); "" for nothing.</summary>
    public string notice = "";
}
