using System.Globalization;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The builder's Check: tries every arrangement of the level on a worker thread while the window
/// stays responsive, shows the share of arrangements tried, stops at Cancel, and tells whether
/// and how the level can be won; the shortest win can then be played on the board.
/// </summary>
public sealed class SolvabilityCheck : Component
{
    public CheckDialog? view;
    public BuilderSession? session;
    public Grid? grid;
    public int maxSteps = 60;

    /// <summary>The search itself; a test may put its own in place of the isolated one.</summary>
    public Func<string, int, Action<int, int>, CancellationToken, string[]> search = IsolatedCheck.Run;

    Task<string[]>? task;
    CancellationTokenSource? cancel;
    volatile int done, total;
    string? solution;

    public bool running => task != null;
    public string verdict { get; private set; } = "";
    public bool hasSolution => solution != null;

    /// <summary>The shortest win's drags as text and its step count; null before a winnable verdict.</summary>
    public (string drags, int steps)? solutionMoves { get; private set; }

    /// <summary>The level's fewest drags and fewest steps of any win, as the last check found them.</summary>
    public LevelBest? best { get; private set; }

    // The design the last check was made of: its figures hold for that design only.
    LevelDesign? checkedDesign;

    /// <summary>The checked figures when <paramref name="design"/> is the design that was checked; null otherwise.</summary>
    public LevelBest? BestFor(LevelDesign? design) =>
        design != null && checkedDesign != null && checkedDesign.SameAs(design) ? best : null;

    /// <summary>What the verdict says of the shortest win: its drags and its steps.</summary>
    public static string SolutionText(string drags, int steps, int fewestSteps) =>
        $"Shortest win: {drags}; won in {steps} {(steps == 1 ? "step" : "steps")}"
        + (fewestSteps > 0 && fewestSteps < steps ? $" (the fastest win takes {fewestSteps})" : "");

    /// <summary>
    /// How hard the level is: the winners by their fewest drags, the trial bits (about how many
    /// arrangements, as a power of two, a player tries before a win), and the squares the shortest
    /// win leaves where they are (decoys, or squares to mark as such).
    /// </summary>
    public static string DetailsText(string winnersByDrags, string bits, string unmoved)
    {
        var winners = string.Join(", ", winnersByDrags.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p =>
        {
            var (d, w) = (p.Split(':')[0], p.Split(':')[^1]);
            return $"{w} in {d} {(d == "1" ? "drag" : "drags")}";
        }));
        return $"Winners: {winners}. Difficulty: {bits} trial bits. "
            + (unmoved.Length == 0 ? "Every square in the edit spaces is moved." : $"Not moved by the shortest win: {unmoved.Replace(";", ",")}.");
    }

    public const string Listing = "Listing the arrangements…";
    public const string Cancelled = "Check cancelled";

    public static string WinnableText(int drags, int winners, int arrangements) =>
        $"winnable in {drags} {(drags == 1 ? "drag" : "drags")} ({winners} of {arrangements} arrangements win)";

    public static string UnwinnableText(int steps) => $"no arrangement wins within {steps} steps";

    public void Begin()
    {
        if (running || view == null || session?.canEdit != true) return;
        checkedDesign = LevelDesign.Current();
        var text = LevelText.Write(checkedDesign.ToRecord());
        done = total = 0;
        solution = null;
        solutionMoves = null;
        best = null;
        verdict = "";
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        var steps = maxSteps;
        var find = search;
        task = Task.Run(() => find(text, steps, (d, t) =>
        {
            total = t;
            done = d;
        }, token), token);
        view.ShowRunning(Listing);
    }

    public void Cancel()
    {
        if (!running) return;
        cancel?.Cancel();
    }

    protected override void Update()
    {
        if (task == null || view == null) return;
        if (!task.IsCompleted)
        {
            var t = total;
            view.ShowProgress(t == 0 ? 0 : done / (float)t,
                t == 0 ? Listing : $"{done.ToString(CultureInfo.InvariantCulture)} of {t.ToString(CultureInfo.InvariantCulture)} arrangements tried");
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
        verdict = Describe(r, maxSteps, out solution);
        if (solution != null && r.Length >= 10
            && int.TryParse(r[5], NumberStyles.None, CultureInfo.InvariantCulture, out var drags)
            && int.TryParse(r[6], NumberStyles.None, CultureInfo.InvariantCulture, out var steps)
            && int.TryParse(r[9], NumberStyles.None, CultureInfo.InvariantCulture, out var fewest))
        {
            solutionMoves = (r[8], steps);
            best = new LevelBest(drags, fewest);
            view.ShowSolution(SolutionText(r[8], steps, fewest) + (r.Length >= 13 ? "\n" + DetailsText(r[10], r[11], r[12]) : ""));
        }
        view.ShowVerdict(verdict, solution != null, finished: r.Length > 0 && r[0] == "done");
    }

    static string Describe(string[] r, int steps, out string? solution)
    {
        solution = null;
        if (r.Length >= 2 && r[0] == "error") return r[1];
        if (r.Length < 8 || r[0] != "done") return "The check gave no answer";
        var inv = CultureInfo.InvariantCulture;
        var arrangements = int.Parse(r[1], inv);
        var winners = int.Parse(r[2], inv);
        var cut = r[3] == "1" ? $" (only the first {arrangements} arrangements were tried)" : "";
        if (winners == 0) return UnwinnableText(steps) + cut;
        solution = r[7];
        var text = WinnableText(int.Parse(r[5], inv), winners, arrangements) + cut;
        return r[4] == "1" ? text + "; it is won untouched too" : text;
    }

    /// <summary>Test play with the shortest winning arrangement on the board, running.</summary>
    public void PlaySolution()
    {
        if (solution == null || session == null || grid == null || !LevelText.TryRead(solution, out var data, out _)) return;
        view?.Close();
        session.StartTestPlay();
        if (!session.testPlaying) return;
        LevelManager.SetDataValues(data!);
        grid.RecreateLevel();
        if (solutionMoves is { } m) session.notice?.Show($"The solution: {m.drags}; it wins in {m.steps} {(m.steps == 1 ? "step" : "steps")}");
        if (LevelScene.Current?.controls is { } controls) controls.RunPressed();
        else grid.MoveButtonDown();
    }

    protected override void OnDestroy() => cancel?.Cancel();
}
