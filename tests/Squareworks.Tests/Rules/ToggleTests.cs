/*
 * Checks when sensors fire and what happens to the toggle blocks connected to them. A step makes a
 * sensor fire if a square arrives next to it; the flip of its blocks waits on the host's clock for
 * 0.75 of stepTime. A solid block lives in the top layer and an open one in the bottom layer, so a
 * flip replaces the object and changes its layer. Most tests therefore run a step, let the clock
 * pass the delay and read both layers, while the timing and rebuild tests stop in between.
 */
namespace Squareworks.Tests.Rules;

/// <summary>Sensors, toggle networks and the flips three quarters of a step later.</summary>
public class ToggleTests
{
    /// <summary>
    /// In the first row the mover at (2,2) faces down and pushes the crate from (2,1) to (2,0),
    /// next to the sensor at (1,0), so the solid T at (0,0) becomes the open t. The rows that do
    /// not fire keep the same sensor and block and change only how the neighbour moves. In the last
    /// row the block is pushed from (1,0) to (2,0) in the same step, and the solid one appears at
    /// (2,0).
    /// </summary>
    public static TheoryData<string, int, int, string, string> Flips => new()
    {
        // name, size, squares, squares once the step and its flips are over
        { "a square arriving next to a sensor fires it", 3, 3, "T0,0 S1,0 C2,1 mv2,2", "t0,0 S1,0 C2,0 mv2,1" },
        { "neighbours that stay do not fire it", 3, 1, "T0,0 S1,0 C2,0", "T0,0 S1,0 C2,0" },
        { "a neighbour moving away does not fire it", 4, 1, "T0,0 S1,0 m>2,0", "T0,0 S1,0 m>3,0" },
        { "a square arriving diagonally does not fire it", 3, 2, "T0,0 S1,0 m>1,1", "T0,0 S1,0 m>2,1" },
        { "a sensor at the edge looks inside the board only", 2, 3, "S0,0 T1,0 mv0,2", "S0,0 t1,0 mv0,1" },
        { "a chain of blocks flips together", 3, 3, "T0,0 T1,0 S2,0 mv2,2", "t0,0 t1,0 S2,0 mv2,1" },
        { "a crate between sensor and block stops the chain", 3, 3, "T0,0 C1,0 S2,0 mv2,2", "T0,0 C1,0 S2,0 mv2,1" },
        { "an open block turns solid", 3, 3, "t0,0 S1,0 mv1,2", "T0,0 S1,0 mv1,1" },
        { "mixed blocks each flip", 4, 3, "t0,0 T1,0 S2,0 mv2,2", "T0,0 t1,0 S2,0 mv2,1" },
        { "a bottom square next to a sensor carries no chain", 4, 3, "T0,0 M1,0 S2,0 mv2,2", "T0,0 M1,0 S2,0 mv2,1" },
        { "two sensors sharing a block flip it once", 3, 3, "S0,0 T1,0 S2,0 mv0,2 mv2,2", "S0,0 t1,0 S2,0 mv0,1 mv2,1" },
        { "a block turning solid crushes a square that slid onto it from the left", 3, 2, "m>0,0 t1,0 S1,1", "T1,0 S1,1" },
        { "a block turning solid crushes a square that slid onto it from the right", 3, 2, "t1,0 S1,1 m<2,0", "T1,0 S1,1" },
        { "a pushed open block is flipped at its new cell", 4, 2, "W>0,0 t1,0 S1,1", "W>1,0 T2,0 S1,1" },
    };

    [Theory]
    [MemberData(nameof(Flips))]
    public void Firing_sensors_flip_their_networks(string name, int w, int h, string squares, string after)
    {
        var b = new RuleBoard(w, h, squares);
        // Describe is read after this call, when the delayed flips are already part of the board.
        b.Step();
        Assert.True(after == RuleBoard.Describe(), $"{name}: {RuleBoard.Describe()}");
        Assert.Empty(b.Log.Warnings);
        // A flip destroys the old block and may crush a square; if either object survived its
        // record, there would be more live objects than occupied records.
        Assert.Equal(b.LiveSquareObjects, Live.board.grid.Count(r => r.IsOccupied) + Live.board.bottomGrid.Count(r => r.IsOccupied));
    }

    [Fact]
    public void The_flip_happens_three_quarters_of_a_step_later()
    {
        var b = new RuleBoard(3, 3, "T0,0 S1,0 C2,1 mv2,2");
        Live.board.DoStep();
        // The two waits enclose the moment of the flip: the first ends 0.03 s before 0.75 of the
        // step, the second 0.02 s after it.
        b.host.StepSeconds(Live.board.stepTime * 0.75f - 0.03f);
        Assert.Equal(LevelManager.SolidToggle, RuleBoard.At(0, 0).nextStepValues!.id);
        b.host.StepSeconds(0.05f);
        // The top cell is empty after the flip, and the new block has to be looked up in the
        // bottom layer.
        Assert.False(RuleBoard.At(0, 0).IsOccupied);
        Assert.Equal(LevelManager.OpenToggle, RuleBoard.At(0, 0, true).nextStepValues!.id);
        Assert.Empty(b.bursts); // the old block goes silently
    }

    [Fact]
    public void A_crushed_square_bursts_in_its_colour_and_the_block_keeps_the_rotation()
    {
        // The open block is given a facing, so that the rotation has a value other than 0 to carry
        // over. The mover slides onto it at (1,0) and by arriving there fires the sensor at (1,1).
        var b = new RuleBoard(3, 2, "m>0,0 t>1,0 S1,1");
        b.Step();
        // Exactly one burst: the crushed mover's, and none for the block that is replaced.
        Assert.Equal(RuleBoard.BurstColorOf(LevelManager.Mover), Assert.Single(b.bursts).startColorMin);
        Assert.Equal(270, RuleBoard.At(1, 0).nextStepValues!.rotation);
    }

    [Fact]
    public void A_second_request_for_the_same_block_crushes_the_first_new_block()
    {
        // Both sensors ask for the block at (1,0). The first request makes it open; the second
        // destroys that new block, with a burst in its colour, and puts another open one there.
        // The block therefore ends open and is not turned back to solid.
        var b = new RuleBoard(3, 3, "S0,0 T1,0 S2,0 mv0,2 mv2,2");
        b.Step();
        Assert.Equal(RuleBoard.BurstColorOf(LevelManager.OpenToggle), Assert.Single(b.bursts).startColorMin);
    }

    [Fact]
    public void A_flip_pending_when_the_board_is_rebuilt_leaves_the_new_board_alone()
    {
        var b = new RuleBoard(3, 3, "T0,0 S1,0 C2,1 mv2,2");
        Live.board.DoStep();
        // A rebuild into a smaller board while the flip waits (as the editor's board operations do).
        foreach (var child in b.grid.squareParent!.Children) Squareworks.Engine.GameObject.Destroy(child);
        // The flip was meant for (0,0), a cell that also exists on the new 1 by 1 board, so a
        // range check alone would not keep it from writing there.
        Live.board.SetEmptyGrid(1, 1);
        // Runs past 0.75 of the step, the time at which the flip was due.
        b.host.StepSeconds(Live.board.stepTime + 0.02f);
        Assert.False(Live.board.grid[0].IsOccupied);
        Assert.False(Live.board.bottomGrid[0].IsOccupied);
        Assert.Empty(b.Log.Warnings);
    }

    [Fact]
    public void A_sensor_that_does_not_fire_leaves_the_blocks()
    {
        var b = new RuleBoard(3, 1, "T0,0 S1,0 C2,0");
        var list = new List<Vector2Int> { new(1, 0) };
        // Called directly with the sensor's cell and without a step, so no neighbour has arrived
        // and the sensor has no reason to fire.
        Live.board.CheckAfterSetupList(list);
        // A whole step is longer than the delay of a flip, so one that was wrongly scheduled would
        // have happened by now.
        b.host.StepSeconds(Live.board.stepTime);
        Assert.Equal("T0,0 S1,0 C2,0", RuleBoard.Describe());
    }
}
