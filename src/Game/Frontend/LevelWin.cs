using System.Globalization;
using Squareworks.Engine;
using static Squareworks.LevelManager;

namespace Squareworks;

/// <summary>
/// What follows a won level: a main level records and saves the win; then the level stays on
/// screen with its win panel until the player picks Next (the next level of its pack, or the
/// menu after the last), Replay or the pack's levels. Custom levels played as a pack wait the
/// same way and move on by position to the next level that reads. In the builder nothing follows;
/// test play shows the panel too, whose way on is Stop, back to the design.
/// </summary>
public static class LevelWin
{
    /// <summary>Seconds from Next to the next level, the black fade's darkest moment.</summary>
    public const float NextDelay = 0.35f;

    public static void Follow(Grid grid)
    {
        var session = grid.session;
        if (!session.winFollows) return;

        if (!session.winRecords)
        {
            HoldOnPanel(grid);
            return;
        }

        var pack = session.pack;
        if (pack < 0 || pack >= LevelCountAtIndex.Length)
        {
            Log.Warning($"A main level of pack {pack} was won; there is no such pack, nothing is recorded");
            return;
        }
        if (PlayerData.compleatedLevels == null) PlayerData.SetDefaults();
        var recorded = PlayerData.RecordWin(pack, session.name);
        // Inside the step: the disk is left to the progress writer.
        PlayerData.SaveProgressLater();
        HoldOnPanel(grid);
        if (recorded && !IsBonusPack(pack) && Array.IndexOf(unlockLevelAt, PlayerData.compleatedLevelCount) >= 0 && !IsLastOfPack(session))
        {
            grid.newPackUnlock?.ChangeTo(1, 0.3f, 0.6f);
            // Picking up waits until the notice is dismissed.
            if (grid.switcher?.drag is { } drag) drag.canPickUp = false;
        }
    }

    /// <summary>Stops the won board on its panel until the player chooses.</summary>
    static void HoldOnPanel(Grid grid)
    {
        grid.switchingLevels = true;
        grid.winChoice = true;
        grid.clock.Pause();
    }

    static bool IsLastOfPack(LevelSession session) =>
        session.mainIndex is not { } n || n >= LevelCountAtIndex[session.pack] - 1;

    /// <summary>Next: the pack's next level behind a short fade, or the menu after its last level.</summary>
    public static void GoOn(Grid grid)
    {
        if (!TakeChoice(grid)) return;
        var session = grid.session;
        if (session.isCustom)
        {
            grid.loader.OpenNextCustomLevel(NextDelay);
            return;
        }
        if (session.mainIndex is not { } n)
        {
            // Main levels are named by their index; a name that is not one cannot lead on.
            Log.Warning($"Main level name \"{Printable(session.name)}\" is not a number; returning to the menu");
            SceneTransition.levelLoader?.SwitchScenes(0.2f);
            return;
        }
        var pack = session.pack;
        if (pack >= 0 && pack < LevelCountAtIndex.Length && n < LevelCountAtIndex[pack] - 1)
            grid.loader.NewLevel(LevelSession.Main(pack, n + 1), NextDelay);
        else
            SceneTransition.levelLoader?.SwitchScenes(0.2f);
    }

    /// <summary>Replay: the same level again from the arrangement that won it.</summary>
    public static void Replay(Grid grid)
    {
        if (!grid.winChoice) return;
        grid.winChoice = false;
        grid.switchingLevels = false;
        grid.StopAllRoutines();
        grid.stage.RecreateLevel();
    }

    /// <summary>Back to the pack's grid of levels (custom levels have none: the menu).</summary>
    public static void ToLevels(Grid grid)
    {
        if (!TakeChoice(grid)) return;
        if (grid.start != null) grid.start.returnToPack = grid.session.isCustom ? -1 : grid.session.pack;
        SceneTransition.levelLoader?.SwitchScenes(0);
    }

    /// <summary>
    /// Takes the panel's choice for a way on: false when there is none to take, or when test play
    /// takes it by stopping (its way on is always back to the design).
    /// </summary>
    static bool TakeChoice(Grid grid)
    {
        if (!grid.winChoice) return false;
        if (BuilderSession.Current is { testPlaying: true } session)
        {
            session.StopTestPlay();
            return false;
        }
        grid.winChoice = false;
        return true;
    }
}
