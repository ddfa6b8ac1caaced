/*
 * Feeds made-up figures to CurveRules.Check and compares the breaches it returns, written as "rule
 * pack/level". Passing() builds a full set that breaks nothing, and a case then changes a few
 * figures, so whatever is reported comes from that change. Indices in the code start at 0 but
 * reports count from 1: At(all, 3, 2) is reported as 4/3. LevelLimitsTests covers the board
 * limits, first through LevelLimits.Problem and then through the same Check.
 */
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
                // The plain bits come from arrangements and winners, here log2(1000), about 9.97.
                // The trial bits come from the separate counts by drags that Trial sets, so a case
                // can upset one measure and leave the other alone.
                var f = new LevelFigures
                {
                    pack = pack, n = n, solutionOk = true, arrangements = 1000 + pack, winners = 1, shortestDrags = 3, shortestSteps = 10,
                    level = new LevelLayout { size = new Vector2Int(7, 3), squares = [new SquareValues(LevelManager.Crate, 0, new Vector2Int(0, 0), false)] },
                };
                // For the first level this gives 111 + 1001 / 2 = 611.5 expected tries, about 9.26
                // bits. The step of 10 keeps a pack above the one before it as long as no pack has
                // more than 10 levels.
                Trial(f, 1000 + 10 * pack + n);
                all.Add(f);
            }
        // The bonus pack after the game: 4 drags, about 11.4 trial bits and 12 bits, rising through the pack.
        foreach (var f in all.Where(f => LevelManager.IsBonusPack(f.pack)))
        {
            // Replaces what the loop above gave these levels, so it has to run after it. The first
            // one now takes 1111 + 3001 / 2 = 2611.5 tries.
            f.shortestDrags = 4;
            f.arrangements = 4100 + f.n;
            (f.arrangementsByDrags, f.winnersByDrags) = ([1, 10, 100, 1000, 3000 + 10 * f.n], [0, 0, 0, 0, 1]);
        }
        // The game's last level closes the last main pack; it is not the last in the list, where
        // the bonus levels follow. Its counts by drags stay as Trial set them.
        var last = At(all, LevelManager.MainPackCount - 1, LevelManager.LevelCountAtIndex[LevelManager.MainPackCount - 1] - 1);
        last.shortestDrags = 4;
        last.notes.idea = "A puller draws the crate onto a portal, whose mover meets the rotator";
        return all;
    }

    // One winner among `atThree` arrangements of 3 drags, after 111 of fewer.
    static void Trial(LevelFigures f, int atThree) => (f.arrangementsByDrags, f.winnersByDrags) = ([1, 10, 100, atThree], [0, 0, 0, 1]);

    /// <summary>
    /// Single throws when no level or more than one matches, so a case that names a level the
    /// counts no longer include fails at once.
    /// </summary>
    static LevelFigures At(List<LevelFigures> all, int pack, int n) => all.Single(f => f.pack == pack && f.n == n);

    static LevelFigures BonusLast(List<LevelFigures> all) => At(all, LevelManager.BonusPack, LevelManager.LevelCountAtIndex[LevelManager.BonusPack] - 1);

    /// <summary>
    /// Each row holds a label, a change to the passing set and the exact breaches expected, with
    /// null for none. Several rows sit right at a limit: the third pack's last level has 1025
    /// arrangements of three drags, so giving an earlier level 1026 or just 1025 breaks pack-peak,
    /// and the last level is the one reported. A bonus level set to 3000 has about 10.7 trial bits
    /// and is refused, where the passing 11.4 is accepted. Adding or removing levels in a pack
    /// shifts these numbers and indices.
    /// </summary>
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
        { "a board one column too wide", all => At(all, 2, 1).level.size = new Vector2Int(20, 9), "board 3/2" },
        { "a board one row too tall", all => At(all, 8, 1).level.size = new Vector2Int(19, 10), "board 9/2" },
        { "the largest board", all => At(all, 2, 1).level.size = new Vector2Int(19, 9), null },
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
        // The callback answers whether a level is won by given drags. A constant false keeps the
        // borrowed rule quiet, leaving only rules that read the figures.
        var breaches = CurveRules.Check(all, (_, _) => false).Select(b => $"{b.rule} {b.level}").ToList();
        // The whole joined list is compared, so an extra breach or a different order fails as well
        // as a missing one.
        Assert.True((expected ?? "") == string.Join("; ", breaches), $"{what}: {string.Join("; ", breaches)}");
    }

    /// <summary>
    /// Plurals and possessives count, but a kind's name inside a longer word does not: "cratered"
    /// and "promover" name nothing. Walls and monsters are not counted either. The result keeps an
    /// order of its own, not the sentence's: the first idea mentions the puller before the crate,
    /// yet crate comes first.
    /// </summary>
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
        // Only this level, 3/1, is given a one-drag solution, and the callback below accepts one
        // drag on 4/1 alone. The breach must name the level that was won, not the one the drags
        // came from.
        At(all, 2, 0).solution = new Solution { moves = [new Drag(new Vector2Int(0, 1), new Vector2Int(2, 2))], steps = 5 };
        var breaches = CurveRules.Check(all, (f, drags) => f.pack == 3 && f.n == 0 && drags.Count == 1);
        Assert.Equal(["borrowed 4/1"], breaches.Select(b => $"{b.rule} {b.level}"));
    }
}

/// <summary>The board every level keeps to, which verify holds the game's levels to.</summary>
public sealed class LevelLimitsTests
{
    static SquareValues Sq(int x, int y, bool bottom = false) => new(LevelManager.Crate, 0, new Vector2Int(x, y), bottom);

    /// <summary>
    /// Cells count from 0, so 18,8 is the last cell of a 19 x 9 board and 5,0 is already off a
    /// board 5 wide. One cell may hold a square in each layer, but not two in the same one. An edit
    /// space must end on the board: from 3 with a width of 3 it reaches 6, past 5. The messages
    /// number squares from 1 by their place in the array.
    /// </summary>
    public static TheoryData<string, int, int, SquareValues[], EditSpace[], string?> Cases() => new()
    {
        { "the largest board", 19, 9, [Sq(18, 8), Sq(18, 8, bottom: true)], [new EditSpace(new Vector2Int(0, 0), new Vector2Int(19, 9))], null },
        { "the smallest", 1, 1, [Sq(0, 0)], [], null },
        { "too wide", 20, 9, [], [], "the board is 20 x 9 cells; a board has 1 x 1 up to 19 x 9" },
        { "too tall", 19, 10, [], [], "the board is 19 x 10 cells; a board has 1 x 1 up to 19 x 9" },
        { "no cells", 0, 3, [], [], "the board is 0 x 3 cells; a board has 1 x 1 up to 19 x 9" },
        { "a square off the board", 5, 3, [Sq(1, 1), Sq(5, 0)], [], "square 2 (2) at 5,0 is off the 5 x 3 board" },
        { "a square below it", 5, 3, [Sq(0, -1)], [], "square 1 (2) at 0,-1 is off the 5 x 3 board" },
        { "two squares in one layer of a cell", 5, 3, [Sq(2, 2, bottom: true), Sq(2, 2, bottom: true)], [], "square 2 (2) at 2,2 is a second square in that cell's bottom layer" },
        { "an edit space past the edge", 5, 3, [], [new EditSpace(new Vector2Int(3, 0), new Vector2Int(3, 1))], "the edit space at 3,0 of 3 x 1 is not inside the 5 x 3 board" },
        { "an empty edit space", 5, 3, [], [new EditSpace(new Vector2Int(1, 1), new Vector2Int(0, 1))], "the edit space at 1,1 of 0 x 1 is not inside the 5 x 3 board" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_board_beyond_the_limits_is_named_with_what_breaks_them(string what, int width, int height, SquareValues[] squares, EditSpace[] spaces, string? problem) =>
        Assert.True(problem == LevelLimits.Problem(new Vector2Int(width, height), squares, spaces), $"{what}: {LevelLimits.Problem(new Vector2Int(width, height), squares, spaces)}");

    [Fact]
    public void Verify_names_an_oversize_level_once_with_its_size_and_plays_nothing_on_it()
    {
        var all = Enumerable.Range(0, 2).Select(n => new LevelFigures
        {
            pack = 2, n = n, solutionOk = true, arrangements = 1000, winners = 1, shortestDrags = 3,
            level = new LevelLayout { size = new Vector2Int(7, 3) },
            solution = new Solution { moves = [new Drag(new Vector2Int(0, 0), new Vector2Int(1, 0))] },
        }).ToList();
        // As verify leaves the figures of a level it does not play: none but the layout.
        all[1] = new LevelFigures { pack = 2, n = 1, level = new LevelLayout { size = new Vector2Int(20, 9) }, solutionOk = true };
        // Records each level the check tries drags on. Level 3/1 has a solution that could be
        // tried on 3/2, so an oversize level that was not left out would show up here.
        var played = new List<string>();
        var breaches = CurveRules.Check(all, (f, _) => { played.Add(f.Name); return false; });
        // Single fails on a second breach for 3/2 as well as on none. The filter is needed because
        // two levels of one pack are not a full set, and other rules may report the other level.
        var board = Assert.Single(breaches, b => b.level == "3/2");
        Assert.Equal((CurveRules.BoardRule, "the board is 20 x 9 cells; a board has 1 x 1 up to 19 x 9"), (board.rule, board.detail));
        Assert.DoesNotContain("3/2", played);
    }
}

