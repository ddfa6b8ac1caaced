using Squareworks.Sim;

namespace Squareworks.Tests.Levels;

/// <summary>The curve's rules held against made-up figures: which levels each rule reaches and what it reports.</summary>
public sealed class CurveRuleTests
{
    // Every level passes every rule: 1 of 1000 wins (about 10 bits) with 3 drags.
    static List<LevelFigures> Passing()
    {
        var all = new List<LevelFigures>();
        for (var pack = 0; pack < LevelManager.LevelCountAtIndex.Length; pack++)
            for (var n = 0; n < LevelManager.LevelCountAtIndex[pack]; n++)
                all.Add(new LevelFigures
                {
                    pack = pack, n = n, solutionOk = true, arrangements = 1000 + pack, winners = 1, shortestDrags = 3, shortestSteps = 10,
                    level = new LevelLayout { squares = [new SquareValues(LevelManager.Crate, 0, new Vector2Int(0, 0), false)] },
                });
        return all;
    }

    static LevelFigures At(List<LevelFigures> all, int pack, int n) => all.Single(f => f.pack == pack && f.n == n);

    public static TheoryData<string, Action<List<LevelFigures>>, string?> Cases() => new()
    {
        { "a passing set", _ => { }, null },
        { "an easy middle level", all => At(all, 3, 2).winners = 100, "share 4/3" },
        { "the first pack's teaching levels are exempt", all => { At(all, 0, 2).winners = 500; At(all, 0, 2).shortestDrags = 1; }, null },
        { "a one-drag middle level", all => At(all, 0, 3).shortestDrags = 1, "drags 1/4" },
        { "a two-drag closing level", all => At(all, 2, 4).shortestDrags = 2, "closing-drags 3/5" },
        { "an easy finale", all => At(all, 6, 6).winners = 20, "closing-bits 7/7; finale 7/7" },
        { "a finale below the median of the pack before", all => { foreach (var f in all.Where(f => f.pack == 4)) f.winners = 1; foreach (var f in all.Where(f => f.pack == 4)) f.arrangements = 100_000; }, "finale 6/5" },
        { "an unneeded square left unmarked", all => { At(all, 1, 1).unmoved.Add(0); At(all, 1, 1).unused.Add(0); }, "unmoved 2/2" },
        { "a marked decoy", all => { At(all, 1, 1).unmoved.Add(0); At(all, 1, 1).unused.Add(0); At(all, 1, 1).notes.decoys.Add(0); }, null },
        { "a square needed where it stands", all => At(all, 1, 1).unmoved.Add(0), null },
        { "a run that loses a square", all => At(all, 7, 0).ghostArrangements = 2, "ghost 8/1" },
        { "a solution that fails", all => At(all, 5, 0).solutionOk = false, "solution 6/1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_rule_reports_the_level_that_breaks_it(string what, Action<List<LevelFigures>> change, string? expected)
    {
        var all = Passing();
        change(all);
        var breaches = CurveRules.Check(all, (_, _) => false).Select(b => $"{b.rule} {b.level}").ToList();
        Assert.True((expected ?? "") == string.Join("; ", breaches), $"{what}: {string.Join("; ", breaches)}");
    }

    [Fact]
    public void A_level_won_by_another_levels_drags_is_reported()
    {
        var all = Passing();
        At(all, 2, 0).solution = new Solution { moves = [new Drag(new Vector2Int(0, 1), new Vector2Int(2, 2))], steps = 5 };
        var breaches = CurveRules.Check(all, (f, drags) => f.pack == 3 && f.n == 0 && drags.Count == 1);
        Assert.Equal(["borrowed 4/1"], breaches.Select(b => $"{b.rule} {b.level}"));
    }
}
