using Squareworks.Sim;

namespace Squareworks.Tests.Levels;

/// <summary>The curve's rules held against made-up figures: which levels each rule reaches and what it reports.</summary>
public sealed class CurveRuleTests
{
    // Every level passes every rule: 1 of 1000 wins (about 10 bits) with 3 drags, and the
    // arrangements of 3 drags grow a little with every level, so trial bits rise through each
    // pack and the game. The game's last level needs 4 drags and names a chain of three kinds.
    static List<LevelFigures> Passing()
    {
        var all = new List<LevelFigures>();
        for (var pack = 0; pack < LevelManager.LevelCountAtIndex.Length; pack++)
            for (var n = 0; n < LevelManager.LevelCountAtIndex[pack]; n++)
            {
                var f = new LevelFigures
                {
                    pack = pack, n = n, solutionOk = true, arrangements = 1000 + pack, winners = 1, shortestDrags = 3, shortestSteps = 10,
                    level = new LevelLayout { squares = [new SquareValues(LevelManager.Crate, 0, new Vector2Int(0, 0), false)] },
                };
                Trial(f, 1000 + 10 * pack + n);
                all.Add(f);
            }
        // The bonus pack after the game: 4 drags, about 11.4 trial bits and 12 bits, rising through the pack.
        foreach (var f in all.Where(f => LevelManager.IsBonusPack(f.pack)))
        {
            f.shortestDrags = 4;
            f.arrangements = 4100 + f.n;
            (f.arrangementsByDrags, f.winnersByDrags) = ([1, 10, 100, 1000, 3000 + 10 * f.n], [0, 0, 0, 0, 1]);
        }
        var last = At(all, LevelManager.MainPackCount - 1, LevelManager.LevelCountAtIndex[LevelManager.MainPackCount - 1] - 1);
        last.shortestDrags = 4;
        last.notes.idea = "A puller draws the crate onto a portal, whose mover meets the rotator";
        return all;
    }

    // One winner among `atThree` arrangements of 3 drags, after 111 of fewer.
    static void Trial(LevelFigures f, int atThree) => (f.arrangementsByDrags, f.winnersByDrags) = ([1, 10, 100, atThree], [0, 0, 0, 1]);

    static LevelFigures At(List<LevelFigures> all, int pack, int n) => all.Single(f => f.pack == pack && f.n == n);

    static LevelFigures BonusLast(List<LevelFigures> all) => At(all, LevelManager.BonusPack, LevelManager.LevelCountAtIndex[LevelManager.BonusPack] - 1);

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
        { "a square only moved aside, unmarked", all => At(all, 1, 1).movedAside.Add(0), "aside 2/2" },
        { "a square only moved aside, marked", all => { At(all, 1, 1).movedAside.Add(0); At(all, 1, 1).notes.aside.Add(0); }, null },
        { "a pack easier than the one before", all => { foreach (var f in all.Where(f => f.pack == 3)) Trial(f, 900 + f.n); }, "rising 4/5" },
        { "a middle level harder than its pack's last", all => Trial(At(all, 2, 1), 1026), "pack-peak 3/6" },
        { "a pack's last level tied with another", all => Trial(At(all, 2, 1), 1025), "pack-peak 3/6" },
        { "a pack's finale harder than the game's", all => Trial(At(all, 6, 6), 5000), "game-finale 8/6" },
        { "a three-drag game finale", all => At(all, 7, 5).shortestDrags = 3, "game-finale 8/6" },
        { "a game finale whose idea names two kinds", all => At(all, 7, 5).notes.idea = "A mover pushes a crate into the monster past a wall", "game-finale 8/6" },
        { "a bonus level under the bonus pack's trial bits", all => Trial(At(all, 8, 0), 3000), "bonus 9/1" },
        { "a three-drag bonus level", all => At(all, 8, 0).shortestDrags = 3, "bonus 9/1" },
        { "a bonus level harder than the game's last", all => (BonusLast(all).arrangementsByDrags, BonusLast(all).winnersByDrags) = ([1, 10, 100, 1000, 9000], [0, 0, 0, 0, 1]), null },
        { "the bonus pack's first level harder than its last", all => (At(all, 8, 0).arrangementsByDrags, At(all, 8, 0).winnersByDrags) = ([1, 10, 100, 1000, 9000], [0, 0, 0, 0, 1]), "pack-peak 9/" + LevelManager.LevelCountAtIndex[LevelManager.BonusPack] },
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

    [Theory]
    [InlineData("A puller draws the crate onto a portal", "crate, puller, portal")]
    [InlineData("Movers' pushes, a rotator's turn and the destroyers", "mover, rotator, destroyer")]
    [InlineData("Walls and monsters, and toggle blocks a sensor flips", "sensor, block")]
    [InlineData("Remove the cratered promover", "")]
    public void The_kinds_an_idea_names_are_read_by_word(string idea, string named) =>
        Assert.Equal(named, string.Join(", ", CurveRules.KindsNamed(idea)));

    [Fact]
    public void A_level_won_by_another_levels_drags_is_reported()
    {
        var all = Passing();
        At(all, 2, 0).solution = new Solution { moves = [new Drag(new Vector2Int(0, 1), new Vector2Int(2, 2))], steps = 5 };
        var breaches = CurveRules.Check(all, (f, drags) => f.pack == 3 && f.n == 0 && drags.Count == 1);
        Assert.Equal(["borrowed 4/1"], breaches.Select(b => $"{b.rule} {b.level}"));
    }
}
