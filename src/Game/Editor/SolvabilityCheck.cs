using System.Globalization;
using Squareworks.Engine;
using Squareworks.Search;

namespace Squareworks;

/// <summary>
/// The builder's Check: tries every arrangement of the level on boards of their own, on every
/// core but the window's, while the window stays responsive; shows the share of arrangements
/// tried and the time left, stops at Cancel, and tells whether
/// and how the level can be won; the shortest win can then be played on the board.
/// </summary>
public sealed class SolvabilityCheck : Component
{
    public CheckDialog? view;
    public BuilderSession? session;
    public Grid? grid;
    Board board => grid!.board;
    public int maxSteps = 60;

    /// <summary>The search itself; a test may put its own in place of the real one.</summary>
    public Func<CustomLevelData, int, Action<SolveProgress>, CancellationToken, CheckResult> search = (level, steps, progress, cancel) =>
        BuilderCheck.Run(level, steps, progress, cancel, Math.Max(1, Environment.ProcessorCount - 1));

    Task<CheckResult>? task;
    CancellationTokenSource? cancel;
    // The last progress the search told, read by the window's frames.
    SolveProgress shown;
    readonly object gate = new();
    CustomLevelData? solution;

    public bool running => task != null;
    public string verdict { get; private set; } = "";
    public bool hasSolution => solution != null;

    /// <summary>The shortest win's drags as text and its step count; null before a winnable verdict.</summary>
    public (string drags, int steps)? solutionMoves { get; private set; }
    int solutionDragCount;

    /// <summary>The level's fewest drags and fewest steps of any win, as the last check found them.</summary>
    public LevelBest? best { get; private set; }

    // The design the last check was made of: its figures hold for that design only.
    Level? checkedDesign;

    /// <summary>The checked figures when <paramref name="design"/> is the design that was checked; null otherwise.</summary>
    public LevelBest? BestFor(Level? design) =>
        design != null && checkedDesign != null && checkedDesign.SameAs(design) ? best : null;

    /// <summary>What the verdict says of the shortest win: its drags and its steps.</summary>
    public static string SolutionText(string drags, int steps, int fewestSteps) =>
        $"Shortest win: {drags}; won in {steps} {(steps == 1 ? "step" : "steps")}"
        + (fewestSteps > 0 && fewestSteps < steps ? $" (the fastest win takes {fewestSteps})" : "");

    public const string Listing = "Listing the arrangements…";
    public const string Cancelled = "Check cancelled";

    public static string WinnableText(int drags, int winners, int arrangements) =>
        $"winnable in {drags} {(drags == 1 ? "drag" : "drags")} ({winners} of {arrangements} arrangements win)";

    public static string UnwinnableText(int steps) => $"no arrangement wins within {steps} steps";

    public void Begin()
    {
        if (running || view == null || session?.canEdit != true) return;
        checkedDesign = Level.Of(board);
        // A copy of the design: the builder may go on editing while the search runs.
        var level = checkedDesign.ToRecord();
        lock (gate) shown = default;
        solution = null;
        solutionMoves = null;
        best = null;
        verdict = "";
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        var steps = maxSteps;
        var find = search;
        task = Task.Run(() => find(level, steps, p =>
        {
            lock (gate) shown = p;
        }, token), token);
        view.ShowRunning(Listing);
    }

    public void Cancel()
    {
        if (!running) return;
        cancel?.Cancel();
    }

    // A check running on other threads is looked at every frame.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => task == null;

    protected override void Update()
    {
        if (task == null || view == null) return;
        if (!task.IsCompleted)
        {
            SolveProgress p;
            lock (gate) p = shown;
            view.ShowProgress(p.total == 0 ? 0 : p.done / (float)p.total, ProgressText(p));
            return;
        }
        var finished = task;
        task = null;
        cancel?.Dispose();
        cancel = null;
        if (finished.IsCanceled || finished.Exception?.InnerException is OperationCanceledException)
        {
            verdict = Cancelled;
            view.ShowVerdict(verdict, false, finished: false);
            return;
        }
        if (finished.IsFaulted)
        {
            Log.Warning("The solvability check failed: " + finished.Exception?.InnerException?.Message);
            verdict = "The check failed: " + finished.Exception?.InnerException?.Message;
            view.ShowVerdict(verdict, false, finished: false);
            return;
        }
        var r = finished.Result;
        verdict = Describe(r, maxSteps);
        solution = r.solution;
        if (solution != null)
        {
            solutionMoves = (r.moves, r.steps);
            solutionDragCount = r.drags;
            best = new LevelBest(r.drags, r.fewestSteps);
            view.ShowSolution(SolutionText(r.moves, r.steps, r.fewestSteps) + "\n" + DetailsText(r),
                SolutionText(DragsText(r.drags) + " (Play solution shows them)", r.steps, r.fewestSteps) + "\n" + DetailsText(r, BriefListed));
        }
        view.ShowVerdict(verdict, solution != null, finished: true);
    }

    /// <summary>
    /// How hard the level is: the winners by their fewest drags, the trial bits (about how many
    /// arrangements, as a power of two, a player tries before a win), and what the squares in the
    /// edit spaces do for the shortest win, as verify judges a main level: decoys (left in place,
    /// and the win needs them nowhere), squares moved only out of the way, and squares left in
    /// place that the win needs there.
    /// </summary>
    /// <param name="listed">How many entries each list names (the rest counted: "and 4 more"), for the verdict's short form.</param>
    public static string DetailsText(CheckResult r, int listed = int.MaxValue)
    {
        var inv = CultureInfo.InvariantCulture;
        var winners = Listed((r.winnersByDrags ?? []).Select((w, d) => (w, d)).Where(p => p.w > 0)
            .Select(p => $"{p.w.ToString(inv)} in {DragsText(p.d)}").ToList(), listed);
        var bits = double.IsFinite(r.trialBits) ? r.trialBits.ToString("0.0", inv) : "-";
        var squares = r.squares ?? [];
        string List(SquareRole role) => Listed(squares.Where(s => s.role == role).Select(s => s.square).ToList(), listed);
        var parts = new List<string>();
        foreach (var (role, caption) in RoleCaptions)
            if (List(role) is { Length: > 0 } list) parts.Add($"{caption}: {list}.");
        return $"Winners: {winners}. Difficulty: {bits} trial bits. "
            + (parts.Count == 0 ? "Every square in the edit spaces is moved, and needed." : string.Join(" ", parts));
    }

    /// <summary>The verdict's short form names this many entries of a list, when the window cannot hold the whole.</summary>
    public const int BriefListed = 3;

    static string DragsText(int drags) => $"{drags.ToString(CultureInfo.InvariantCulture)} {(drags == 1 ? "drag" : "drags")}";

    static string Listed(List<string> entries, int listed) =>
        entries.Count <= listed ? string.Join(", ", entries)
        : string.Join(", ", entries.Take(listed)) + $" and {(entries.Count - listed).ToString(CultureInfo.InvariantCulture)} more";

    /// <summary>How the verdict names each role a square can have, in the order it lists them.</summary>
    public static readonly (SquareRole role, string caption)[] RoleCaptions =
    [
        (SquareRole.Decoy, "Decoys"),
        (SquareRole.MovedAside, "Moved aside"),
        (SquareRole.Needed, "Needed where they stand"),
    ];

    static string Describe(CheckResult r, int steps)
    {
        var cut = r.truncated ? $" (only the first {r.arrangements} arrangements were tried)" : "";
        if (r.winners == 0) return UnwinnableText(steps) + cut;
        var text = WinnableText(r.drags, r.winners, r.arrangements) + cut;
        return r.untouchedWins ? text + "; it is won untouched too" : text;
    }

    /// <summary>The line under the bar: arrangements tried of all, and the time left once there is a rate to tell it by.</summary>
    public static string ProgressText(SolveProgress p)
    {
        if (p.total == 0) return Listing;
        var inv = CultureInfo.InvariantCulture;
        var tried = $"{p.done.ToString(inv)} of {p.total.ToString(inv)} arrangements tried";
        if (p.Rate <= 0 || p.done >= p.total) return tried;
        var left = p.Left.TotalSeconds;
        var time = left < 90 ? $"{Math.Ceiling(left).ToString(inv)} s" : $"{Math.Ceiling(left / 60).ToString(inv)} min";
        return $"{tried}, about {time} left";
    }

    /// <summary>Test play with the shortest winning arrangement on the board, running.</summary>
    public void PlaySolution()
    {
        if (solution is not { } data || session == null || grid == null) return;
        view?.Close();
        session.StartTestPlay();
        if (!session.testPlaying) return;
        board.SetDataValues(data);
        grid.stage.RecreateLevel();
        session.solutionDrags = solutionMoves != null ? solutionDragCount : 0;
        if (solutionMoves is { } m) session.notice?.Show($"The solution: {m.drags}; it wins in {m.steps} {(m.steps == 1 ? "step" : "steps")}");
        if (LevelScene.Current?.controls is { } controls) controls.RunPressed();
        else grid.clock.MoveButtonDown();
    }

    protected override void OnDestroy() => cancel?.Cancel();
}
