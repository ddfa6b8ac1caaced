using System.Globalization;

namespace Squareworks.Sim;

/// <summary>
/// What a main level asks of a player, measured over every arrangement that drags can make of
/// it: how many arrangements there are, how many win, the fewest drags that win and in how many
/// steps, and how hard the level is to find by search (log2 of arrangements per winner). Also
/// the movable squares the shipped solution leaves where they are, and whether any run leaves a
/// square drawn that no record holds.
/// </summary>
public sealed class LevelFigures
{
    public int pack, n;
    public LevelNotes notes = new();
    public LevelLayout level = new();
    public Solution? solution;

    /// <summary>The shipped check (<see cref="LevelCheck"/>): the solution wins, the untouched level does not.</summary>
    public bool solutionOk;
    public string solutionDetail = "";

    public int movable;
    public int arrangements;
    public bool truncated;
    public int winners;

    /// <summary>Arrangements, and of them the winners, reached with fewest 0, 1, 2, ... drags.</summary>
    public List<int> arrangementsByDrags = new(), winnersByDrags = new();

    /// <summary>Fewest drags of a winning arrangement, and that arrangement's steps (fewest among equals); -1 when none wins.</summary>
    public int shortestDrags = -1, shortestSteps = -1;
    public IReadOnlyList<Drag> shortest = [];

    /// <summary>Fewest steps of any winning arrangement, whatever its drags; -1 when none wins.</summary>
    public int fewestSteps = -1;

    /// <summary>What the win panel shows as the level's best; null when nothing wins.</summary>
    public LevelBest? Best => shortestDrags < 0 ? null : new LevelBest(shortestDrags, fewestSteps);

    /// <summary>Arrangements whose run left a square drawn but held by no record, and the first such, described.</summary>
    public int ghostArrangements;
    public string firstGhost = "";

    /// <summary>Movable squares (index in the level's list) that the shipped solution never moves, decoys included.</summary>
    public List<int> unmoved = new();

    /// <summary>Those of <see cref="unmoved"/> without which the solution still wins: they play no part in it.</summary>
    public List<int> unused = new();

    /// <summary>Movable squares the solution moves, without which the solved arrangement still wins: they are only moved out of the way.</summary>
    public List<int> movedAside = new();

    // The arrangements measured and those that win, by Arrangement.Key.
    internal HashSet<string> winnerKeys = new();
    internal HashSet<string> arrangementKeys = new();

    /// <summary>The level as the game shows it: pack and level counted from 1.</summary>
    public string Name => $"{pack + 1}/{n + 1}";

    public double Share => arrangements == 0 ? 0 : (double)winners / arrangements;

    /// <summary>log2(arrangements / winners); infinite when nothing wins.</summary>
    public double Bits => LevelDifficulty.Bits(arrangements, winners);

    /// <summary>The arrangements a player tries before the first win, fewer drags first, in bits (<see cref="LevelDifficulty.TrialBits"/>).</summary>
    public double TrialBits => LevelDifficulty.TrialBits(arrangementsByDrags, winnersByDrags);

    /// <summary>Squares a player can drag (<see cref="LevelLayout.PlayerMovable"/>).</summary>
    public IEnumerable<int> MovableIndexes() => level.PlayerMovable();

    public const int MaxSteps = 60;
    public const int ArrangementLimit = 200_000;

    /// <summary>Measures one main level; null when the game has no such level.</summary>
    /// <param name="threads">How many boards play the arrangements at once; 0 or less for one per core.</param>
    public static LevelFigures? Measure(int pack, int n, int threads = 0)
    {
        if (Job(pack, n) is not { } job) return null;
        SearchPool.Run([job], SearchFrameTime, threads);
        return job.figures;
    }

    /// <summary>The measure of one main level as a job of a <see cref="SearchPool"/> of <see cref="SearchFrameTime"/>; null when the game has no such level.</summary>
    public static MeasureJob? Job(int pack, int n) => LevelLayout.MainLevel(pack, n) is { } level ? new MeasureJob(pack, n, level) : null;

    /// <summary>
    /// One level's measure: the shipped solution's squares judged and the arrangements listed on
    /// one thread, the arrangements played on any, the figures taken from their outcomes;
    /// <see cref="figures"/> is complete once the pool has finished the job.
    /// </summary>
    public sealed class MeasureJob : SearchJob
    {
        public readonly LevelFigures figures;
        readonly long size;
        List<Arrangement> all = [];
        (RunOutcome outcome, string? ghost)[] played = [];
        string[] keys = [];

        internal MeasureJob(int pack, int n, LevelLayout level)
        {
            figures = new LevelFigures { pack = pack, n = n, level = level };
            size = Solver.MostArrangements(level);
        }

        public override long Size => size;

        public override int List(BoardRunner runner, RangeLoop loop)
        {
            var f = figures;
            f.notes = LevelNotes.Load(f.pack, f.n);
            // A board beyond the limits is reported by its rule, not played.
            if (CurveRules.BoardProblem(f.level) != null) return 0;
            f.solution = Solution.Load(f.pack, f.n, out _);
            f.movable = f.MovableIndexes().Count();
            if (f.solution != null)
            {
                // The builder's Check judges its shortest win by the same rule.
                foreach (var j in SquareRoles.Judge(f.level, f.solution.moves, layout => LevelFigures.Play(runner, layout).outcome.won))
                {
                    if (j.role is SquareRole.Needed or SquareRole.Decoy) f.unmoved.Add(j.index);
                    if (j.role == SquareRole.Decoy) f.unused.Add(j.index);
                    if (j.role == SquareRole.MovedAside) f.movedAside.Add(j.index);
                }
            }
            all = Arrangements.Enumerate(f.level, ArrangementLimit, out f.truncated, loop);
            f.arrangements = all.Count;
            played = new (RunOutcome, string?)[all.Count];
            keys = new string[all.Count];
            return all.Count;
        }

        // The keys too are taken on the playing threads: the largest level's finish is the last work of a run.
        public override void Play(BoardRunner runner, int index)
        {
            played[index] = LevelFigures.Play(runner, all[index]);
            keys[index] = all[index].Key();
        }

        public override void Finish(BoardRunner runner)
        {
            var f = figures;
            for (var k = 0; k < all.Count; k++)
            {
                var a = all[k];
                var key = keys[k];
                f.arrangementKeys.Add(key);
                var drags = a.drags.Count;
                while (f.arrangementsByDrags.Count <= drags) { f.arrangementsByDrags.Add(0); f.winnersByDrags.Add(0); }
                f.arrangementsByDrags[drags]++;
                var (outcome, ghost) = played[k];
                if (ghost != null)
                {
                    if (f.ghostArrangements == 0)
                        f.firstGhost = $"{(a.drags.Count == 0 ? "untouched" : string.Join(", ", a.drags))}: {ghost}";
                    f.ghostArrangements++;
                }
                if (!outcome.won) continue;
                f.winners++;
                f.winnersByDrags[drags]++;
                f.winnerKeys.Add(key);
                if (f.fewestSteps < 0 || outcome.steps < f.fewestSteps) f.fewestSteps = outcome.steps;
                if (f.shortestDrags < 0 || a.drags.Count < f.shortestDrags || (a.drags.Count == f.shortestDrags && outcome.steps < f.shortestSteps))
                {
                    f.shortestDrags = a.drags.Count;
                    f.shortestSteps = outcome.steps;
                    f.shortest = a.drags;
                }
            }
            // The arrangements themselves are not needed any more; their keys are.
            all = [];
            played = [];
            keys = [];
        }
    }

    /// <summary>Frames of the searches: longer than the game's, which still end every animation, flip and delayed destroy of a step.</summary>
    public const float SearchFrameTime = 0.1f;

    /// <summary>Plays one arrangement; the outcome, and a description of the first square left drawn but unrecorded, if any.</summary>
    static (RunOutcome outcome, string? ghost) Play(BoardRunner runner, LevelLayout layout)
    {
        runner.Open(layout);
        return Run(runner);
    }

    static (RunOutcome outcome, string? ghost) Play(BoardRunner runner, Arrangement arrangement)
    {
        runner.Open(arrangement);
        return Run(runner);
    }

    static (RunOutcome outcome, string? ghost) Run(BoardRunner runner)
    {
        string? ghost = null;
        var outcome = runner.Run(MaxSteps, true, step =>
        {
            if (ghost != null) return;
            if (BoardRecords.FirstDrawnButUnrecorded(runner.board) is not { } lost) return;
            var p = lost.position;
            ghost = string.Create(CultureInfo.InvariantCulture, $"after step {step} a square at ({p.X:0.#},{p.Y:0.#}) is drawn but on no record");
        });
        return (outcome, ghost);
    }

    /// <summary>Whether the drags of another level's solution, as far as they apply here, win this level.</summary>
    public bool WonBy(BoardRunner runner, IReadOnlyList<Drag> drags)
    {
        var copy = level.Copy();
        var applied = 0;
        foreach (var d in drags)
            if (RecordDrag.Apply(copy.squares, copy.spaces, copy.size, d)) applied++;
        if (applied == 0) return false;
        if (Arrangements.MovableKey(level, copy) is { } key && arrangementKeys.Contains(key)) return winnerKeys.Contains(key);
        return Play(runner, copy).outcome.won;
    }

    public string Describe(int index)
    {
        var s = level.squares[index];
        return $"{BoardText.Token(s)} at ({s.tilePos.x},{s.tilePos.y})";
    }

    /// <summary>One line of figures.</summary>
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"{movable} movable, {arrangements}{(truncated ? "+" : "")} arrangements, {winners} win ({100 * Share:0.##}%), " +
        $"{(shortestDrags < 0 ? "no winner" : $"fewest {shortestDrags} drags in {shortestSteps} steps")}, {BitsText(Bits)} bits, {BitsText(TrialBits)} trial bits");

    public static string BitsText(double bits) =>
        double.IsPositiveInfinity(bits) ? "inf" : bits.ToString("0.0", CultureInfo.InvariantCulture);
}
