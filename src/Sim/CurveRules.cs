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

    /// <summary>The game's last level needs at least this many drags ...</summary>
    public const int MinGameFinaleDrags = 4;

    /// <summary>... and its idea names at least this many kinds, the chain in which they act on each other.</summary>
    public const int MinGameFinaleKinds = 3;

    /// <summary>
    /// Each level of the bonus pack, opened once the main game is won, has at least this many
    /// trial bits ...
    /// </summary>
    public const double MinBonusTrialBits = 11;

    /// <summary>... and needs at least this many drags.</summary>
    public const int MinBonusDrags = 4;

    // Rule names, as verify prints them and as exceptions name them.
    public const string BoardRule = "board";
    public const string Solution = "solution";
    public const string Share = "share";
    public const string Drags = "drags";
    public const string ClosingDrags = "closing-drags";
    public const string ClosingBits = "closing-bits";
    public const string Finale = "finale";
    public const string Borrowed = "borrowed";
    public const string Unmoved = "unmoved";
    public const string Ghost = "ghost";
    public const string Aside = "aside";
    public const string Rising = "rising";
    public const string PackPeak = "pack-peak";
    public const string GameFinale = "game-finale";
    public const string Bonus = "bonus";

    /// <summary>What each rule asks, for the report and the levels document.</summary>
    public static readonly (string rule, string text)[] Rules =
    [
        (BoardRule, Invariant($"the board is at most {LevelLimits.Largest.x} x {LevelLimits.Largest.y} cells, every square on it and alone in its layer of its cell, every edit space inside it")),
        (Solution, "the shipped solution wins the level; untouched it is not won"),
        (Share, Invariant($"every level after a pack's first (in the first pack, after its first {FirstPackTeachingLevels}) is won by at most {MaxWinnerShare:0%} of arrangements")),
        (Drags, $"... and needs at least {MinDrags} drags"),
        (ClosingDrags, $"a pack's last {ClosingLevels} levels need at least {MinClosingDrags} drags"),
        (ClosingBits, Invariant($"... and at least {MinClosingBits} bits of search difficulty")),
        (Finale, "each pack's last level is harder (in bits) than the median of the pack before"),
        (Borrowed, "no level is won by the drags of another level's solution"),
        (Unmoved, "every movable square that the solution never moves is listed, and one it does not need (the solution wins without it) is marked as a decoy in the level's record"),
        (Ghost, "no run of any arrangement leaves a square drawn but held by no record"),
        (Aside, "every square the solution moves but the solved arrangement wins without (it is only moved out of the way) is marked as such in the level's record"),
        (Rising, "from the second pack on, each pack's median trial bits are at least the median of the pack before"),
        (PackPeak, "each pack's last level has more trial bits than every other level of its pack"),
        (GameFinale, $"the game's last level has more trial bits than every other level, needs at least {MinGameFinaleDrags} drags, and its idea names the chain of at least {MinGameFinaleKinds} kinds that act on each other"),
        (Bonus, Invariant($"the bonus pack (the ninth, opened once the main game is won; its levels are not weighed by the rule above, since they come after the game's last level) has levels of at least {MinBonusTrialBits} trial bits and {MinBonusDrags} drags, and keeps the rules of every pack")),
    ];

    /// <summary>
    /// Breaches accepted for now. Each names the rule, the level ("pack/level", counted from 1
    /// as the game shows them) and why it stands;
    /// remove the entry when the level is mended.
    /// </summary>
    public static readonly KnownException[] Exceptions = [];

    /// <summary>Why a level's board is beyond what the game plays, or null; such a level is neither played nor measured.</summary>
    public static string? BoardProblem(LevelLayout level) => LevelLimits.Problem(level.size, level.squares, level.spaces);

    public static List<Breach> Check(IReadOnlyList<LevelFigures> levels, Func<LevelFigures, IReadOnlyList<Drag>, bool> wonBy)
    {
        var breaches = new List<Breach>();
        void Add(string rule, LevelFigures f, string detail) => breaches.Add(new Breach(rule, f.Name, detail));

        // A board beyond the limits is not played: its other figures are empty, and no rule of its own reads them.
        var unplayed = new HashSet<LevelFigures>();
        foreach (var f in levels)
        {
            if (BoardProblem(f.level) is { } board)
            {
                Add(BoardRule, f, board);
                unplayed.Add(f);
                continue;
            }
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
            if (LevelManager.IsBonusPack(f.pack))
            {
                if (f.TrialBits < MinBonusTrialBits)
                    Add(Bonus, f, $"{LevelFigures.BitsText(f.TrialBits)} trial bits");
                if (f.shortestDrags < MinBonusDrags)
                    Add(Bonus, f, f.shortestDrags < 0 ? "nothing wins" : $"won with {f.shortestDrags} drags");
            }
            var unmarked = f.unused.Where(i => !f.notes.decoys.Contains(i)).ToList();
            if (unmarked.Count > 0)
                Add(Unmoved, f, "no part of the solution and not marked as decoys: " + string.Join(", ", unmarked.Select(f.Describe)));
            var aside = f.movedAside.Where(i => !f.notes.aside.Contains(i)).ToList();
            if (aside.Count > 0)
                Add(Aside, f, "only moved out of the way and not marked so: " + string.Join(", ", aside.Select(f.Describe)));
        }

        var packs = LevelManager.LevelCountAtIndex.Length;
        for (var pack = 0; pack < packs; pack++)
        {
            var own = levels.Where(f => f.pack == pack).ToList();
            var last = own.FirstOrDefault(f => f.n == LevelManager.LevelCountAtIndex[pack] - 1);
            if (last == null) continue;
            var rival = own.Where(f => f != last).OrderByDescending(f => f.TrialBits).FirstOrDefault();
            if (rival != null && !(last.TrialBits > rival.TrialBits))
                Add(PackPeak, last, $"{LevelFigures.BitsText(last.TrialBits)} trial bits, not above {rival.Name}'s {LevelFigures.BitsText(rival.TrialBits)}");
            if (pack == 0) continue;
            var before = levels.Where(f => f.pack == pack - 1).Select(f => f.TrialBits).ToList();
            if (before.Count == 0) continue;
            var (was, now) = (Median(before), Median(own.Select(f => f.TrialBits).ToList()));
            if (now < was)
                Add(Rising, last, $"pack {pack + 1}'s median {LevelFigures.BitsText(now)} trial bits is below pack {pack}'s {LevelFigures.BitsText(was)}");
        }

        // The game's last level is the main game's: the bonus pack comes after it, harder on purpose.
        var mainLast = LevelManager.MainPackCount - 1;
        var gameLast = levels.FirstOrDefault(f => f.pack == mainLast && f.n == LevelManager.LevelCountAtIndex[mainLast] - 1);
        if (gameLast != null)
        {
            var top = levels.Where(f => f != gameLast && f.pack <= mainLast).OrderByDescending(f => f.TrialBits).FirstOrDefault();
            if (top != null && !(gameLast.TrialBits > top.TrialBits))
                Add(GameFinale, gameLast, $"{LevelFigures.BitsText(gameLast.TrialBits)} trial bits, not above {top.Name}'s {LevelFigures.BitsText(top.TrialBits)}");
            if (gameLast.shortestDrags < MinGameFinaleDrags)
                Add(GameFinale, gameLast, gameLast.shortestDrags < 0 ? "nothing wins" : $"won with {gameLast.shortestDrags} drags");
            var named = KindsNamed(gameLast.notes.idea);
            if (named.Count < MinGameFinaleKinds)
                Add(GameFinale, gameLast, $"its idea names {named.Count} kinds ({string.Join(", ", named)}), not a chain of {MinGameFinaleKinds}");
        }

        for (var pack = 1; pack < LevelManager.LevelCountAtIndex.Length; pack++)
        {
            var before = levels.Where(f => f.pack == pack - 1).Select(f => f.Bits).OrderBy(b => b).ToList();
            var finale = levels.FirstOrDefault(f => f.pack == pack && f.n == LevelManager.LevelCountAtIndex[pack] - 1);
            if (before.Count == 0 || finale == null) continue;
            var median = Median(before);
            if (!(finale.Bits > median))
                Add(Finale, finale, $"{LevelFigures.BitsText(finale.Bits)} bits, not above pack {pack - 1}'s median {LevelFigures.BitsText(median)}");
        }

        foreach (var f in levels)
        foreach (var other in levels)
        {
            if (other == f || other.solution == null || other.solution.moves.Count == 0 || unplayed.Contains(f)) continue;
            if (wonBy(f, other.solution.moves)) Add(Borrowed, f, $"won by the solution of {other.Name}");
        }
        return breaches;
    }

    static double Median(List<double> values)
    {
        var v = values.OrderBy(b => b).ToList();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>
    /// The kinds that act which an idea names, by the last word of each kind's name ("rotator",
    /// "block"); walls and monsters are what the chain acts on, not links of it.
    /// </summary>
    public static List<string> KindsNamed(string idea)
    {
        var words = idea.ToLowerInvariant().Split([' ', ',', ':', ';', '.', '(', ')', '-', '\'', '"'], StringSplitOptions.RemoveEmptyEntries)
            .Select(w => w.EndsWith('s') ? w[..^1] : w).ToHashSet();
        return SquareKinds.All.Select(k => k.name.Split(' ')[^1]).Distinct()
            .Where(w => w != "wall" && w != "monster" && words.Contains(w)).ToList();
    }

    /// <summary>The exception that accepts a breach, if any.</summary>
    public static KnownException? Excuse(Breach b) => Exceptions.FirstOrDefault(e => e.rule == b.rule && e.level == b.level);

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
