using System.Globalization;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Shows a won level's panel (<see cref="WinPanelView"/>) while the win waits for the player's
/// choice, with the run's steps, drags and hints against the level's best possible, and keeps
/// each main level's best run in <see cref="PlayerStats"/>.
/// </summary>
public sealed class WinPanel : Component
{
    public Grid? grid;
    public WinPanelView? view;
    public ArrangementHistory? history;
    public StuckHelp? help;
    public RunTimeline? timeline;

    bool shown;

    /// <summary>The figures of the last win shown: steps and drags of the run, and the level's best when known.</summary>
    public (int steps, int drags, int hints, LevelBest? best) Shown { get; private set; }

    public bool IsOpen => shown;

    protected override void Start()
    {
        if (view == null || grid == null) return;
        view.next.onClick.Add(() => LevelWin.GoOn(grid));
        view.replay.onClick.Add(() => LevelWin.Replay(grid));
        view.levels.onClick.Add(() => LevelWin.ToLevels(grid));
    }

    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => grid == null || view == null || grid.winChoice == shown;

    protected override void Update()
    {
        if (grid == null || view == null) return;
        var want = grid.winChoice;
        if (want == shown) return;
        shown = want;
        if (!want)
        {
            view.fade.ChangeTo(0, 0.12f, 0);
            view.root.GetComponent<CanvasGroup>()!.blocksRaycasts = false;
            return;
        }
        Open();
    }

    void Open()
    {
        var steps = timeline?.Step ?? 0;
        var drags = history?.DragsFromOriginal ?? 0;
        var hints = help?.revealed ?? 0;
        LevelBest? best = null;
        var session = grid?.session ?? LevelSession.None;
        var testPlay = BuilderSession.Current is { testPlaying: true } builder ? builder : null;
        // A custom level's best is what the builder's Check found for this very design.
        if (testPlay != null)
        {
            best = testPlay.check?.BestFor(testPlay.designBeforePlay);
            drags += testPlay.solutionDrags;
        }
        if (session.isKnownMain)
        {
            best = LevelFiguresTable.For(session.pack, session.name!);
            var stats = PlayerStats.Current;
            if (steps > 0 && stats.RecordWin(session.pack, session.name!, steps, drags)) stats.Save();
        }
        Shown = (steps, drags, hints, best);
        var v = view!;
        v.steps.text = Line("Steps", steps, best?.fewestSteps);
        v.drags.text = Line("Drags", drags, best?.fewestDrags);
        v.hints.text = hints == 0 ? "No hints used" : string.Format(CultureInfo.InvariantCulture, "Hints used: {0}", hints);
        // The run may beat a figure counted as the tool counts (a flip's win comes a step later there).
        v.stepsMark.gameObject.SetActive(best is { } b1 && steps <= b1.fewestSteps);
        v.dragsMark.gameObject.SetActive(best is { } b2 && drags <= b2.fewestDrags);
        v.levelsCaption.text = testPlay != null ? BuilderSession.StopText : session.isKnownMain ? WinPanelView.LevelsText : WinPanelView.MenuText;
        v.next.gameObject.SetActive(testPlay == null);
        var group = v.root.GetComponent<CanvasGroup>()!;
        group.blocksRaycasts = true;
        group.alpha = 0;
        v.fade.ChangeTo(1, 0.2f, 0.15f);
    }

    static string Line(string what, int used, int? fewest) => fewest is { } f
        ? string.Format(CultureInfo.InvariantCulture, "{0}: {1}   (fewest possible: {2})", what, used, f)
        : string.Format(CultureInfo.InvariantCulture, "{0}: {1}", what, used);
}
