using Squareworks.Search;
using Squareworks.Sim;

namespace Squareworks.Tests.Rules;

using Board = Squareworks.Board;

/// <summary>
/// A square turned a full turn is the same square: its rotation rests in 0 to 359, so a board
/// that comes round to an earlier one is that board, for the trace, the search and the game's run.
/// </summary>
public sealed class FullTurnTests
{
    static LevelLayout Fixture()
    {
        Assert.True(LevelFile.TryReadFile(TestPaths.Fixture("full-turn.level"), out var data, out var error), error);
        return LevelLayout.From(data!);
    }

    [Fact]
    public void The_trace_prints_a_crate_turned_four_quarters_at_0()
    {
        var stdout = new StringWriter();
        using var temp = new Files.TempFolder();
        Assert.Equal(0, TraceCommand.Run([TestPaths.Fixture("full-turn.level"), "--steps", "6"], stdout, new StringWriter(), temp.Path));
        // The crate's line of every dump (six steps and the board after them): its cell, angle and claim.
        var crate = stdout.ToString().Split('\n').Where(l => l.StartsWith("-*2* *(1, 0)*")).Select(l => l.TrimEnd()).ToArray();
        Assert.Equal(
            [90, 180, 270, 0, 90, 180, 180],
            crate.Select(l => int.Parse(l.Split("* *")[2].Trim('*'))));
    }

    [Fact]
    public void The_board_is_back_at_its_start_after_four_steps_for_the_search_the_tool_and_the_game()
    {
        var layout = Fixture();
        Assert.Equal(new RunOutcome(false, 4, true), new BoardRunner().Play(layout, 40));

        using (var tool = new LevelRunner())
        {
            tool.OpenLayout(layout);
            Assert.Equal(new RunOutcome(false, 4, true), tool.Run(40));
        }

        using var game = new LevelRunner { gameStopsRuns = true };
        game.OpenLayout(layout);
        game.Run(40, stopOnRepeat: false);
        var timeline = game.Scene.timeline;
        Assert.Equal(RunTimeline.StopKind.Repeats, timeline.Stopped);
        Assert.Equal((0, 4), (timeline.StuckFrom, timeline.Period));
        Assert.Equal("Stuck: from step 0 the board repeats every 4 steps; no monster can be reached.", timeline.Message);
    }

    public static TheoryData<string, int, string, int> Turns() => new()
    {
        // what, the crate's rotation as the file gives it, the rotators round it, its rotation after one step
        { "a quarter turn from 270 anticlockwise", 270, "L", 0 },
        { "a quarter turn from 0 clockwise", 0, "R", 270 },
        { "a full turn in one step", 0, "LLLL", 0 },
        { "a full turn in one step from 270", 270, "LLLL", 270 },
        { "a full turn clockwise in one step", 90, "RRRR", 90 },
        { "three quarters in one step", 180, "LLL", 90 },
        { "a file's full turn", 360, "", 0 },
        { "a file's two full turns", 720, "", 0 },
        { "a file's two full turns back", -720, "", 0 },
        { "a file's turn back beyond a full one", -450, "", 270 },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_rotation_rests_in_0_to_359_whatever_the_step_and_the_file_added_up(string what, int rotation, string rotators, int after)
    {
        // The crate in the middle of a 3 x 3 board, its rotators on the cells beside it.
        Vector2Int[] beside = [new(1, 0), new(0, 1), new(2, 1), new(1, 2)];
        var board = new Board(3, 3);
        board.levelObjects.Add(new SquareValues(LevelManager.Crate, rotation, new Vector2Int(1, 1), false));
        for (var i = 0; i < rotators.Length; i++)
            board.levelObjects.Add(new SquareValues(rotators[i] == 'L' ? LevelManager.RotatorCcw : LevelManager.RotatorCw, 0, beside[i], false));
        board.SpawnAuthored();
        board.DoStep();
        Assert.True(after == board.GetSquare(new Vector2Int(1, 1), false).nextStepValues!.rotation, what);
    }

    [Fact]
    public void A_mover_a_file_turned_a_full_turn_goes_the_way_of_one_not_turned_and_rests_at_0()
    {
        // The file keeps what it holds: 360 reads as 360, and the board plays it as 0.
        var level = new CustomLevelData(
            [new SquareValues(LevelManager.Mover, 360, new Vector2Int(0, 0), false), new SquareValues(LevelManager.Mover, 0, new Vector2Int(1, 0), false)],
            new Vector2Int(2, 3), []);
        Assert.True(LevelFile.TryRead(LevelFile.Write(level), out var read, out var error), error);
        Assert.Equal([360, 0], read!.rotation);

        var runner = new BoardRunner();
        runner.Open(LevelLayout.From(read));
        runner.Run(1, stopOnRepeat: false);
        foreach (var x in new[] { 0, 1 })
        {
            var cell = runner.board.GetSquare(new Vector2Int(x, 1), false);
            Assert.True(cell.IsOccupied);
            Assert.Equal(0, cell.nextStepValues!.rotation);
        }
    }
}
