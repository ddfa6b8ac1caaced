/*
 * Holds the shipped levels to the rules their data must keep, then has LevelCheck play them.
 * AllLevels turns LevelManager.LevelCountAtIndex into pack and level pairs for both theories, so a
 * new level is tested once its pack's count is raised. The tests that read records or names call
 * GameContent.Register first, before anything is loaded.
 */
using Squareworks.Engine;
using Squareworks.Sim;

namespace Squareworks.Tests.Levels;

/// <summary>The shipped main levels: well-formed records, and each one solvable by its solution but not untouched.</summary>
public sealed class MainLevelTests
{
    /// <summary>
    /// Both numbers start at 0, and the bonus pack is included because the loop runs over the whole
    /// count array.
    /// </summary>
    public static TheoryData<int, int> AllLevels()
    {
        var data = new TheoryData<int, int>();
        for (var pack = 0; pack < LevelManager.LevelCountAtIndex.Length; pack++)
            for (var n = 0; n < LevelManager.LevelCountAtIndex[pack]; n++)
                data.Add(pack, n);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Level_record_is_well_formed(int pack, int n)
    {
        GameContent.Register();
        var data = MainLevels.Load(pack, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.NotNull(data);
        var level = LevelLayout.From(data);
        Assert.InRange(level.size.x, 1, LevelManager.maxGridSize.x - 1);
        Assert.InRange(level.size.y, 1, LevelManager.maxGridSize.y - 1);
        var catalogue = SquareCatalogue.Load();

        // The key is cell plus layer, so two squares may share a cell only when one of them is in
        // the bottom grid.
        var taken = new HashSet<(Vector2Int, bool)>();
        foreach (var s in level.squares)
        {
            // Comes first because the id is used as an index into the catalogue and
            // SquareKinds.All below.
            Assert.InRange(s.id, 0, SquareKinds.Count - 1);
            // The kinds named here have their layer fixed by this test; the rest take it from the
            // catalogue.
            var bottom = s.id switch
            {
                LevelManager.Portal or LevelManager.OpenToggle or LevelManager.Monster or LevelManager.WalkingMonster => true,
                LevelManager.SolidToggle => false,
                _ => catalogue[s.id].isAtBottomGrid,
            };
            Assert.True(bottom == s.inBottomGrid, $"{s} is on the wrong layer");
            Assert.True(s.rotation % 90 == 0, $"{s} is not turned in quarter turns");
            // Reads as "if the kind blocks a push, its cell must not allow a drag"; other kinds
            // pass at once.
            Assert.True(!SquareKinds.All[s.id].blocksPush || !RecordDrag.Allowed(s.tilePos, level.spaces, level.size),
                $"{s} cannot be moved by the rules but could be dragged");
            Assert.True(s.tilePos.x >= 0 && s.tilePos.y >= 0 && s.tilePos.x < level.size.x && s.tilePos.y < level.size.y, $"{s} is off the board");
            Assert.True(taken.Add((s.tilePos, s.inBottomGrid)), $"{s} shares its cell and layer");
        }
        Assert.Contains(level.squares, s => s.inBottomGrid && LevelManager.IsMonsterKind(s.id));
        Assert.NotEmpty(level.EditCells());
        foreach (var e in level.spaces)
        {
            Assert.True(e.gridSize.x > 0 && e.gridSize.y > 0);
            // The far edge may equal the board's size: a space at 3 that is 2 wide just fits a
            // board 5 wide.
            Assert.True(e.bottomLeftPosition.x >= 0 && e.bottomLeftPosition.y >= 0
                && e.bottomLeftPosition.x + e.gridSize.x <= level.size.x && e.bottomLeftPosition.y + e.gridSize.y <= level.size.y,
                "an edit space reaches past the board");
        }
    }

    [Fact]
    public void Every_pack_and_level_has_a_name_that_fits_where_it_is_shown()
    {
        GameContent.Register();
        Assert.Equal(LevelManager.LevelCountAtIndex.Length, MainPacks.All.Length);
        for (var pack = 0; pack < LevelManager.LevelCountAtIndex.Length; pack++)
        {
            Assert.False(string.IsNullOrWhiteSpace(MainPacks.Name(pack)));
            for (var n = 0; n < LevelManager.LevelCountAtIndex[pack]; n++)
            {
                var title = MainLevels.Title(pack, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Assert.False(string.IsNullOrWhiteSpace(title), $"{pack + 1}/{n + 1} has no title");
                // A short title: two lines of a level card.
                Assert.True(title!.Length <= 24, $"{pack + 1}/{n + 1}'s title is long: {title}");
            }
        }
    }

    [Fact]
    public void Every_pack_has_exactly_its_count_of_levels()
    {
        GameContent.Register();
        for (var pack = 0; pack < LevelManager.LevelCountAtIndex.Length; pack++)
        {
            // Levels are numbered from 0, so the count is the first number past the end: with 6
            // levels, 0 to 5 exist and 6 must have neither a record nor a solution.
            var count = LevelManager.LevelCountAtIndex[pack].ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Null(MainLevels.Load(pack, count));
            Assert.False(Assets.Exists(Solution.ResourcePath(pack, LevelManager.LevelCountAtIndex[pack])));
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Solution_wins_and_untouched_level_does_not(int pack, int n)
    {
        using var runner = new LevelRunner();
        var (ok, detail) = LevelCheck.Check(runner, pack, n);
        // This message counts pack and level from 0, while the title messages above count from 1.
        Assert.True(ok, $"{pack}/{n}: {detail}");
    }
}
