namespace Squareworks;

/// <summary>
/// Which hint a main level shows. Packs open by total wins, so a player can meet a kind in a
/// later pack before winning the pack that teaches it: every kind is explained where the player
/// first meets it, in whichever pack that is. A kind counts as explained once the player has won
/// the first main level that holds it (packs are played in order, so a pack's progress is the
/// index of its first unbeaten level). Walls, movers, crates and monsters are the board itself,
/// taught by the first levels' own hints.
/// </summary>
public static class LevelHints
{
    /// <summary>What a player must know of each kind, by kind id (the table of kinds' description); null for the board's basics.</summary>
    public static readonly string?[] KindText = SquareKinds.All.Select(k => k.taught ? k.description : null).ToArray();

    /// <summary>At most this many kinds are explained at once, so that the hint stays readable.</summary>
    public const int MaxKindsShown = 2;

    static (int pack, int n)[]? firstMet;

    /// <summary>
    /// Where a level's own hint names the run control: it reads as the control does in the step
    /// mode the player chose ("Run", or "Hold to run" when the board runs only while held).
    /// </summary>
    public const string RunToken = "{run}";

    public static string RunWords() =>
        PlayerData.moveWhenPressed ? $"keep {PlayControls.HoldText} pressed" : $"press {PlayControls.RunText}";

    /// <summary>The hint of main level <paramref name="name"/> of <paramref name="pack"/> for the player's progress now, or null.</summary>
    public static string? For(int pack, string name)
    {
        if (!int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)) return null;
        var level = MainLevels.Load(pack, name);
        if (level == null) return null;
        var parts = new List<string>();
        var own = MainLevels.Hint(pack, name);
        if (!string.IsNullOrWhiteSpace(own)) parts.Add(own.Replace(RunToken, RunWords(), StringComparison.Ordinal));
        var met = FirstMet();
        var kinds = level.id.Distinct().Where(k => k < KindText.Length && KindText[k] != null)
            .OrderBy(k => met[k]).ThenBy(k => k);
        var shown = 0;
        foreach (var k in kinds)
        {
            if (shown == MaxKindsShown) break;
            var (p, i) = met[k];
            var explained = (p, i) != (pack, n) && Won(p, i);
            if (explained) continue;
            parts.Add(KindText[k]!);
            shown++;
        }
        return parts.Count == 0 ? null : string.Join(" ", parts);
    }

    static bool Won(int pack, int n) =>
        PlayerData.compleatedLevels != null && pack < PlayerData.compleatedLevels.Length && PlayerData.CompleatedLevelsAt(pack) > n;

    /// <summary>For every kind, the first main level (in pack order) that holds it; past the last level when none does.</summary>
    public static (int pack, int n)[] FirstMet()
    {
        if (firstMet != null) return firstMet;
        var met = Enumerable.Repeat((int.MaxValue, int.MaxValue), KindText.Length).ToArray();
        for (var pack = LevelManager.LevelCountAtIndex.Length - 1; pack >= 0; pack--)
        for (var n = LevelManager.LevelCountAtIndex[pack] - 1; n >= 0; n--)
        {
            var level = MainLevels.Load(pack, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (level == null) continue;
            foreach (var k in level.id)
                if (k < met.Length) met[k] = (pack, n);
        }
        return firstMet = met;
    }
}
