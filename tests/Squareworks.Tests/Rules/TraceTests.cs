/*
 * Pins the exact text of the board's two debugging outputs: PrintBoard, which dumps both layers,
 * and PrintNums, which describes one cell during a push. Most tests call Move without a step, so
 * the plan is written but not committed and a square's cell, its planned cell and the claim on its
 * target all differ. The log is cleared after the setup, so that only the output under test is
 * compared.
 */
using System.Reflection;
using Squareworks.Engine;

namespace Squareworks.Tests.Rules;

/// <summary>The board dumps: exact texts, one line per column, and the one-cell trace of a push.</summary>
public class TraceTests
{
    [Fact]
    public void The_board_dump_writes_each_column_of_each_layer_from_the_bottom_row_up()
    {
        var b = new RuleBoard(3, 2, "m>0,0 C1,1 M2,0");
        // The mover stays at (0,0) but plans (1,0), and cell (1,0) notes (0,0) as the cell it will
        // be entered from.
        Live.board.Move(0, 0, Vector2Int.right, false);
        b.Log.Clear();
        Live.board.PrintBoard();
        // An empty cell has neither position nor rotation; (-1, -1) in the last field means that
        // no square is coming.
        const string nul = "-*    This is null   * ** ** *(-1, -1)*-       ";
        // Each warning is one column x, with y = 0 first. The second one is x = 1: the empty
        // (1,0), awaiting the square from (0,0), then the crate at (1,1), which stays in place.
        // The monster appears only in the bottom layer, at x = 2.
        var expected = new[]
        {
            new LogLine(LogLevel.Info, "----TOP----"),
            new LogLine(LogLevel.Warning, "-*1* *(1, 0)* *270* *(-1, -1)*-       " + nul),
            new LogLine(LogLevel.Warning, "-*    This is null   * ** ** *(0, 0)*-       -*2* *(1, 1)* *0* *(1, 1)*-       "),
            new LogLine(LogLevel.Warning, nul + nul),
            new LogLine(LogLevel.Info, "---BOTTOM---"),
            new LogLine(LogLevel.Warning, nul + nul),
            new LogLine(LogLevel.Warning, nul + nul),
            new LogLine(LogLevel.Warning, "-*12* *(2, 0)* *0* *(2, 0)*-       " + nul),
        };
        Assert.Equal(expected, b.Log.Lines);
    }

    [Fact]
    public void An_empty_record_that_still_holds_values_prints_the_null_kind_with_its_plan()
    {
        // Destroying the square removes the object but leaves the record's values, so the dump
        // shows the null kind together with the old plan and rotation.
        var b = new RuleBoard(1, 1, "C0,0");
        var r = RuleBoard.At(0, 0);
        Live.board.Destroy(r.self!, null);
        b.host.Step();
        b.Log.Clear();
        Live.board.PrintBoard();
        Assert.Equal("-*    This is null   * *(0, 0)* *0* *(0, 0)*-       ", b.Log.Lines[1].Text);
    }

    /// <summary>
    /// PrintNums is private, so it is found by its name as a string: renaming it still compiles,
    /// but GetMethod then returns null and the tests that use this helper fail. The last two
    /// numbers are printed as they are after "x y:".
    /// </summary>
    static void PrintNums(bool bottom, int x, int y, Vector2Int dir, string message, int a, int c) =>
        typeof(Squareworks.Board).GetMethod("PrintNums", BindingFlags.NonPublic | BindingFlags.Instance)!
            .Invoke(Live.board, [bottom, x, y, dir, message, a, c]);

    /// <summary>
    /// A coordinate outside the 3 by 2 board is printed as 99 and the line stops after the
    /// direction. In the row for (1,0) the crate goes to (2,0) and its cell is entered from (0,0).
    /// Cell (2,0) is empty, so it has no values, yet it already names (1,0) as the cell it will be
    /// entered from.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, "push: x y: 7 8, curPos (99, 0), movingDir (1, 0)")]
    [InlineData(3, 0, "push: x y: 7 8, curPos (99, 0), movingDir (1, 0)")]
    [InlineData(0, 2, "push: x y: 7 8, curPos (0, 99), movingDir (1, 0)")]
    [InlineData(0, 0, "push: x y: 7 8, curPos (0, 0), movingDir (1, 0), Going to (1, 0), Coming here from [-1, -1]")]
    [InlineData(1, 0, "push: x y: 7 8, curPos (1, 0), movingDir (1, 0), Going to (2, 0), Coming here from (0, 0)")]
    [InlineData(2, 0, "push: x y: 7 8, curPos (2, 0), movingDir (1, 0), Going to [nextStepValues is null], Self: , coorComingHere: (1, 0)")]
    [InlineData(2, 1, "push: x y: 7 8, curPos (2, 1), movingDir (1, 0), Going to [nextStepValues is null], Self: , coorComingHere: (-1, -1)")]
    public void The_push_trace_describes_one_cell(int x, int y, string expected)
    {
        // The mover pushes the crate, so one Move plans (0,0) to (1,0) and (1,0) to (2,0).
        var b = new RuleBoard(3, 2, "m>0,0 C1,0");
        Live.board.Move(0, 0, Vector2Int.right, false);
        b.Log.Clear();
        PrintNums(false, x, y, Vector2Int.right, "push", 7, 8);
        var line = Assert.Single(b.Log.Lines);
        Assert.Equal(new LogLine(LogLevel.Info, expected), line);
    }

    [Fact]
    public void The_push_trace_names_the_object_of_a_record_without_values()
    {
        var b = new RuleBoard(2, 1, "C0,0");
        // Puts the record into a state with an object but no values, which makes the trace print
        // the object's name in place of a planned cell.
        RuleBoard.At(0, 0).nextStepValues = null;
        b.Log.Clear();
        // The bottom record at the same cell has no object, so its name is blank; the top one
        // prints "Square" and its claim on its own cell (0,0).
        PrintNums(true, 0, 0, Vector2Int.up, "m", 0, 0);
        PrintNums(false, 0, 0, Vector2Int.up, "m", 0, 0);
        Assert.Equal("m: x y: 0 0, curPos (0, 0), movingDir (0, 1), Going to [nextStepValues is null], Self: , coorComingHere: (-1, -1)", b.Log.Lines[0].Text);
        Assert.Equal("m: x y: 0 0, curPos (0, 0), movingDir (0, 1), Going to [nextStepValues is null], Self: Square, coorComingHere: (0, 0)", b.Log.Lines[1].Text);
    }
}
