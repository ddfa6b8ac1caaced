using Squareworks.Sim;

namespace Squareworks.Tests.Levels;

/// <summary>The builder's Check and verify judge the squares of a win by one rule: needed, decoy, moved aside.</summary>
public class SquareRoleTests
{
    [Theory]
    // 1/7 has a decoy and two squares moved aside, 6/4 a decoy and one moved aside, 7/3 a square needed where it stands and two moved aside.
    [InlineData(0, 6)]
    [InlineData(5, 3)]
    [InlineData(6, 2)]
    public void Check_finds_the_decoys_and_squares_moved_aside_that_verify_finds_and_the_level_marks(int pack, int n)
    {
        var data = LevelLayout.MainLevel(pack, n)!.ToRecord();
        var check = BuilderCheck.Run(data, LevelFigures.MaxSteps, null, CancellationToken.None, threads: 2);
        var f = LevelFigures.Measure(pack, n, threads: 2)!;
        // The shortest win of these levels is their shipped solution, so both judge the same win.
        Assert.Equal(string.Join(", ", f.solution!.moves), check.moves);

        string Name(int i) => $"{SquareKinds.All[f.level.squares[i].id].name} {f.level.squares[i].tilePos.x},{f.level.squares[i].tilePos.y}";
        List<string> Of(SquareRole role) => check.squares!.Where(s => s.role == role).Select(s => s.square).ToList();
        Assert.Equal(f.unused.Select(Name), Of(SquareRole.Decoy));
        Assert.Equal(f.movedAside.Select(Name), Of(SquareRole.MovedAside));
        Assert.Equal(f.unmoved.Except(f.unused).Select(Name), Of(SquareRole.Needed));
        // And the level's own marks say the same.
        Assert.Equal(f.notes.decoys.Order().Select(Name), Of(SquareRole.Decoy));
        Assert.Equal(f.notes.aside.Order().Select(Name), Of(SquareRole.MovedAside));
        Assert.NotEmpty(Of(SquareRole.MovedAside));
    }

    [Fact]
    public void A_square_dragged_away_and_back_is_left_in_place_and_one_only_moved_out_of_the_way_is_aside()
    {
        // The mover faces right, to the monster at the far end; the walls stand in its way.
        var level = new LevelLayout
        {
            size = new Vector2Int(6, 2),
            spaces = [new EditSpace(new Vector2Int(0, 0), new Vector2Int(4, 2))],
            squares =
            [
                new SquareValues(LevelManager.Mover, 270, new Vector2Int(0, 0), false),
                new SquareValues(LevelManager.Wall, 0, new Vector2Int(1, 0), false),
                new SquareValues(LevelManager.Wall, 0, new Vector2Int(3, 0), false),
                new SquareValues(LevelManager.Monster, 0, new Vector2Int(5, 0), true),
            ],
        };
        // The mover past the first wall, the second wall up out of its way, the first one up and back down.
        Drag[] drags = [new(new(0, 0), new(2, 0)), new(new(3, 0), new(3, 1)), new(new(1, 0), new(1, 1)), new(new(1, 1), new(1, 0))];
        var runner = new BoardRunner(LevelFigures.SearchFrameTime);
        var roles = SquareRoles.Judge(level, drags, l => runner.Play(l, 30).won);
        Assert.Equal([new(0, SquareRole.Moved), new(1, SquareRole.Decoy), new(2, SquareRole.MovedAside)], roles);
    }
}
