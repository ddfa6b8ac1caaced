using System.Globalization;

namespace Squareworks.Sim;

/// <summary>One level breaking one rule of the curve.</summary>
public sealed record Breach(string rule, string level, string detail);

/// <summary>A breach that is accepted for now, with the reason.</summary>
public sealed record KnownException(string rule, string level, string reason);

/// <summary>
/// The rules the main levels must keep so that the game gets harder as it goes, all in this one
/// place. Change a number here to change the rule; <c>verify</c> fails on every breach that is
/// not listed in <see cref="Exceptions"/>.
/// </summary>
public static class CurveRules
{
    /// <summary>Levels at the start of the first pack that teach the board itself and are exempt from the per-level rules.</summary>
    public const int FirstPackTeachingLevels = 3;

    /// <summary>Every other level is won by at most this share of its arrangements ...</summary>
    public const double MaxWinnerShare = 0.05;

    /// <summary>... and needs at least this many drags.</summary>
    public const int MinDrags = 2;

    /// <summary>The last levels of each pack ...</summary>
    public const int ClosingLevels = 2;

    /// <summary>... need at least this many drags ...</summary>
    public const int MinClosingDrags = 3;

    /// <summary>... and at least this search difficulty, in bits (log2 of arrangements per winner).</summary>
    public const double MinClosingBits = 8;

    // Rule names, as verify prints them and as exceptions name them.
    public const string Solution = "solution";
    public const string Share = "share";
    public const string Drags = "drags";
    public const string ClosingDrags = "closing-drags";
    public const string ClosingBits = "closing-bits";
    public const string Finale = "finale";
    public const string Borrowed = "borrowed";
    public const string Unmoved = "unmoved";
    public const string Ghost = "ghost";

    /// <summary>What each rule asks, for the report and the levels document.</summary>
    public static readonly (string rule, string text)[] Rules =
    [
        (Solution, "the shipped solution wins the level; untouched it is not won"),
        (Share, Invariant($"every level after a pack's first (in the first pack, after its first {FirstPackTeachingLevels}) is won by at most {MaxWinnerShare:0%} of arrangements")),
        (Drags, $"... and needs at least {MinDrags} drags"),
        (ClosingDrags, $"a pack's last {ClosingLevels} levels need at least {MinClosingDrags} drags"),
        (ClosingBits, Invariant($"... and at least {MinClosingBits} bits of search difficulty")),
        (Finale, "each pack's last level is harder (in bits) than the median of the pack before"),
        (Borrowed, "no level is won by the drags of another level's solution"),
        (Unmoved, "every movable square that the solution never moves is listed, and one it does not need (the solution wins without it) is marked as a decoy in the level's record"),
        (Ghost, "no run of any arrangement leaves a square drawn but held by no record"),
    ];

    /// <summary>
    /// Breaches accepted for now. Each names the rule, the level ("pack/level", counted from 1
    /// as the game shows them) and why it stands;
    /// remove the entry when the level is mended.
    /// </summary>
    public static readonly KnownException[] Exceptions =
    [
    ];

    public static List<Breach> Check(IReadOnlyList<LevelFigures> levels, Func<LevelFigures, IReadOnlyList<Drag>, bool> wonBy)
    {
        var breaches = new List<Breach>();
        void Add(string rule, LevelFigures f, string detail) => breaches.Add(new Breach(rule, f.Name, detail));

        foreach (var f in levels)
        {
            if (!f.solutionOk) Add(Solution, f, f.solutionDetail);
            if (f.ghostArrangements > 0)
                Add(Ghost, f, $"{f.ghostArrangements} arrangements; first {f.firstGhost}");
            var count = LevelManager.LevelCountAtIndex[f.pack];
            var exempt = f.pack == 0 ? f.n < FirstPackTeachingLevels : f.n == 0;
            if (!exempt)
            {
                if (f.Share > MaxWinnerShare)
                    Add(Share, f, Invariant($"won by {100 * f.Share:0.##}% ({f.winners} of {f.arrangements})"));
                if (f.shortestDrags < MinDrags)
                    Add(Drags, f, f.shortestDrags < 0 ? "nothing wins" : $"won with {f.shortestDrags} drags");
            }
            if (f.n >= count - ClosingLevels)
            {
                if (f.shortestDrags < MinClosingDrags)
                    Add(ClosingDrags, f, f.shortestDrags < 0 ? "nothing wins" : $"won with {f.shortestDrags} drags");
                if (f.Bits < MinClosingBits)
                    Add(ClosingBits, f, $"{LevelFigures.BitsText(f.Bits)} bits");
            }
            var unmarked = f.unused.Where(i => !f.notes.decoys.Contains(i)).ToList();
            if (unmarked.Count > 0)
                Add(Unmoved, f, "no part of the solution and not marked as decoys: " + string.Join(", ", unmarked.Select(f.Describe)));
        }

        for (var pack = 1; pack < LevelManager.LevelCountAtIndex.Length; pack++)
        {
            var before = levels.Where(f => f.pack == pack - 1).Select(f => f.Bits).OrderBy(b => b).ToList();
            var finale = levels.FirstOrDefault(f => f.pack == pack && f.n == LevelManager.LevelCountAtIndex[pack] - 1);
            if (before.Count == 0 || finale == null) continue;
            var median = before.Count % 2 == 1 ? before[before.Count / 2] : (before[before.Count / 2 - 1] + before[before.Count / 2]) / 2;
            if (!(finale.Bits > median))
                Add(Finale, finale, $"{LevelFigures.BitsText(finale.Bits)} bits, not above pack {pack - 1}'s median {LevelFigures.BitsText(median)}");
        }

        foreach (var f in levels)
        foreach (var other in levels)
        {
            if (other == f || other.solution == null || other.solution.moves.Count == 0) continue;
            if (wonBy(f, other.solution.moves)) Add(Borrowed, f, $"won by the solution of {other.Name}");
        }
        return breaches;
    }

    /// <summary>The exception that accepts a breach, if any.</summary>
    public static KnownException? Excuse(Breach b) => Exceptions.FirstOrDefault(e => e.rule == b.rule && e.level == b.level);

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
