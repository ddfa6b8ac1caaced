/*
 * Plays small boards written as text, such as "m>1,0 C2,0", and compares the text form of the
 * board they end on. Building a RuleBoard sets up the shared Live.board that the checks read, so
 * it comes first in a test even where its variable is dropped. The table's rows play complete
 * steps through Step, while other tests call SetupSquareValues by itself to see the plan, the
 * marks and the sensor list before a commit. Among those marks, nextState is 1 on a fresh copy, 2
 * on a destroyed square and 0 on an unmarked one.
 */
namespace Squareworks.Tests.Rules;

/// <summary>What each kind does in a step, seen on the board once the step has been committed.</summary>
public class IntentTests
{
    /// <summary>
    /// The scan runs along x and then up y, so a square's cell decides who acts before it; a facing
    /// left out means up, and a trailing b means the bottom layer. In "R0,0 m&gt;1,0" the rotator
    /// comes first and turns the mover from right to down, yet the mover still goes right and ends
    /// as "mv2,0". With the same pair at y = 1 and two steps, step 1 leaves the mover at (2,1)
    /// facing down, and step 2 takes it to (2,0).
    /// </summary>
    public static TheoryData<string, int, int, string, int, string> Steps => new()
    {
        // name, board size, squares, steps, squares afterwards
        { "a train of movers advances together", 5, 1, "m>1,0 m>2,0", 1, "m>2,0 m>3,0" },
        { "a crate inside a train does not break it", 6, 1, "m>1,0 C2,0 m>3,0", 1, "m>2,0 C3,0 m>4,0" },
        { "movers facing apart both move", 4, 1, "m<1,0 m>2,0", 1, "m<0,0 m>3,0" },
        { "a train blocked by a wall stays", 4, 1, "m>1,0 m>2,0 #3,0", 1, "m>1,0 m>2,0 #3,0" },
        { "a mover turned earlier in the scan moves along its old facing", 3, 1, "R0,0 m>1,0", 1, "R0,0 mv2,0" },
        { "a mover turned earlier in the scan moves along its new facing next step", 3, 2, "R0,1 m>1,1", 2, "mv2,0 R0,1" },
        { "opposite rotators cancel", 3, 1, "R0,0 C1,0 L2,0", 1, "R0,0 C1,0 L2,0" },
        { "two clockwise rotators turn a half turn", 3, 1, "R0,0 C1,0 R2,0", 1, "R0,0 Cv1,0 R2,0" },
        { "a rotator leaves walls and solid blocks", 3, 2, "#0,0 R1,0 T2,0 C1,1", 1, "#0,0 R1,0 T2,0 C>1,1" },
        { "rotators turn one another", 2, 1, "R0,0 L1,0", 1, "R<0,0 L>1,0" },
        { "a rotator turns only its own layer", 3, 1, "R1,0 M2,0 C0,0b", 1, "C0,0b R1,0 M2,0" },
        { "a duplicator copies the square behind into the empty cell in front", 3, 3, "C1,0 D1,1", 1, "C1,0 D1,1 C1,2" },
        { "a duplicator pushes a run in front and copies a step later", 3, 4, "C1,0 D1,1 C1,2", 1, "C1,0 D1,1 C1,3" },
        { "a duplicator pushes a run in front and copies a step later (2)", 3, 4, "C1,0 D1,1 C1,2", 2, "C1,0 D1,1 C1,2 C1,3" },
        { "a copy of a mover does not act in its first step", 3, 3, "m>1,0 #2,0 D1,1", 1, "m>1,0 #2,0 D1,1 m>1,2" },
        { "a copy of a mover acts from the next step", 3, 3, "m>1,0 #2,0 D1,1", 2, "m>1,0 #2,0 D1,1 m>2,2" },
        { "a duplicator copies the planned rotation of the square behind", 3, 3, "C1,0 D1,1 R0,0", 1, "R0,0 C>1,0 D1,1 C>1,2" },
        { "a duplicator with a wall behind does nothing", 3, 3, "#1,0 D1,1", 1, "#1,0 D1,1" },
        { "a duplicator with nothing behind does nothing", 3, 3, "D1,1", 1, "D1,1" },
        { "a duplicator facing a wall does nothing", 3, 3, "C1,0 D1,1 #1,2", 1, "C1,0 D1,1 #1,2" },
        { "a duplicator facing the edge does nothing", 3, 2, "C1,0 D1,1", 1, "C1,0 D1,1" },
        { "a duplicator whose run in front is blocked does nothing", 3, 4, "C1,0 D1,1 C1,2 #1,3", 1, "C1,0 D1,1 C1,2 #1,3" },
        { "a puller draws the square behind and is pushed by it", 5, 1, "C1,0 P>2,0", 1, "C2,0 P>3,0" },
        { "a puller draws a square two cells behind", 5, 1, "C0,0 P>2,0", 1, "C1,0 P>2,0" },
        { "a puller at the edge does nothing", 3, 1, "P>0,0 C2,0", 1, "P>0,0 C2,0" },
        { "a puller does not draw a wall and then looks two cells back", 5, 1, "C0,0 #1,0 P>2,0", 1, "C0,0 #1,0 P>2,0" },
        { "a puller draws past a gap and stays", 4, 1, "C0,0 P>2,0 #3,0", 1, "C1,0 P>2,0 #3,0" },
        { "a puller whose pull is blocked leaves everything", 4, 1, "C1,0 P>2,0 #3,0", 1, "C1,0 P>2,0 #3,0" },
        { "a destroyer removes its neighbours except walls", 3, 2, "X1,0 C2,0 #1,1 C0,0", 1, "X1,0 #1,1" },
        { "a destroyer takes the bottom square of a cell", 2, 1, "X0,0 C1,0 M1,0", 1, "X0,0 C1,0" },
        { "a destroyer destroys another destroyer", 2, 1, "X0,0 X1,0", 1, "" },
        { "a mover destroyed earlier in the scan still pushes", 4, 2, "X0,1 m>1,1 C2,1", 1, "X0,1 C3,1" },
        { "a destroyer spares a copy made in the same step", 3, 3, "C1,0 D1,1 X2,2", 1, "C1,0 D1,1 C1,2 X2,2" },
        { "a bottom square under a new top copy does not act", 3, 3, "C1,0 D1,1 W>1,2", 1, "C1,0 D1,1 C1,2 W>1,2" },
        { "a walking monster walks on the bottom layer", 3, 1, "W>0,0", 1, "W>1,0" },
        { "a walking monster pushes an open toggle block", 4, 1, "W>0,0 t1,0", 1, "W>1,0 t2,0" },
        {
            "a mover behind a walking monster ends the scan",
            7, 2, "m>1,0b C2,0b W>3,0 m^6,0 m>0,1", 1, "m>2,0b C3,0b W>4,0 m6,0 m>0,1"
        },
        { "a walking monster behind a walking monster does not end the scan", 4, 2, "W>0,0 W>1,0 m>0,1", 1, "W>1,0 W>2,0 m>1,1" },
        { "an empty board stays empty", 3, 3, "", 1, "" },
        { "walls and crates stay", 3, 3, "#0,0 C1,1 #2,2 C2,1b", 1, "#0,0 C1,1 C2,1b #2,2" },
    };

    /// <summary>
    /// The step count is part of the row so that a rule spread over two steps can be pinned at each
    /// one: with "C1,0 D1,1 C1,2" the crate in front is at (1,3) after step 1, and the copy fills
    /// (1,2) after step 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_kind_acts_once_per_step(string name, int w, int h, string squares, int steps, string expected)
    {
        var b = new RuleBoard(w, h, squares);
        b.Step(steps);
        // The texts are compared inside a condition so that a failure shows the row's name and the
        // board reached.
        Assert.True(expected == RuleBoard.Describe(), $"{name}: {RuleBoard.Describe()}");
        // A refused spawn leaves the squares as expected but logs a warning, so the text alone
        // would miss it.
        Assert.Empty(b.Log.Warnings);
        // Matching counts catch an object left alive after its record was cleared, or a record
        // that lost its object.
        Assert.Equal(b.LiveSquareObjects, CountOccupied());
    }

    /// <summary>
    /// Adds both layers, since one cell can hold two squares: "C1,0 M1,0" counts as 2.
    /// </summary>
    static int CountOccupied() =>
        Live.board.grid.Count(r => r.IsOccupied) + Live.board.bottomGrid.Count(r => r.IsOccupied);

    /// <summary>
    /// Walks through one step by hand: planning spawns the copy in the record of (1,2) but draws it
    /// at (1,1), MoveObjects starts its slide, and ResetValues clears the mark.
    /// </summary>
    [Fact]
    public void A_copy_starts_on_the_duplicator_is_marked_and_slides_to_its_cell()
    {
        var b = new RuleBoard(3, 3, "C1,0 D1,1");
        var sensors = new List<Vector2Int>();
        Live.board.SetupSquareValues(sensors);
        var copy = RuleBoard.At(1, 2);
        Assert.True(copy.IsOccupied);
        Assert.Equal(1, copy.nextState);
        Assert.Equal(new System.Numerics.Vector3(1, 1, 0), copy.self!.position);
        // The duplicator keeps its target and its claim on its own cell although the copy is drawn
        // there, and the crate behind stays put.
        Assert.Equal("1,1=1,1 1,1>1,1 1,0>1,0", RuleBoard.ReadPlan("1,1=1,1 1,1>1,1 1,0>1,0"));
        Live.board.MoveObjects(Live.board.stepTime);
        Live.board.ResetValues();
        Assert.Equal(0, copy.nextState);
        // Runs slightly longer than stepTime so that the slide has ended when the position is
        // read.
        b.host.StepSeconds(Live.board.stepTime + 0.02f);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), copy.self!.position);
    }

    /// <summary>
    /// No commit is called here, so the object's end after one host step shows that planning itself
    /// asked for the destruction.
    /// </summary>
    [Fact]
    public void A_destroyer_marks_its_victims_which_stay_live_until_the_frame_ends()
    {
        var b = new RuleBoard(3, 2, "X1,0 C2,0 #1,1");
        Live.board.SetupSquareValues(new List<Vector2Int>());
        var crate = RuleBoard.At(2, 0);
        Assert.Equal(2, crate.nextState);
        Assert.True(crate.IsOccupied);
        // The wall at (1,1) is a neighbour of the destroyer too, but stays unmarked and adds no
        // burst.
        Assert.Equal(0, RuleBoard.At(1, 1).nextState);
        var burst = Assert.Single(b.bursts);
        Assert.Equal(RuleBoard.BurstColorOf(LevelManager.Crate), burst.startColorMin);
        // Takes the object itself, because the last check is about its life and not about what the
        // record holds.
        var obj = crate.self!;
        b.host.Step();
        Assert.False(obj.IsAlive);
    }

    /// <summary>
    /// The destroyer at (2,0) meets a crate that (0,0) has already marked and bursts it again, so
    /// bursts count touches, not squares removed.
    /// </summary>
    [Fact]
    public void A_square_touched_by_two_destroyers_bursts_twice()
    {
        var b = new RuleBoard(3, 1, "X0,0 C1,0 X2,0");
        b.Step();
        Assert.Equal("X0,0 X2,0", RuleBoard.Describe());
        // Crate twice, and each destroyer by nobody: (0,0) and (2,0) are not neighbours.
        Assert.Equal(2, b.bursts.Count);
    }

    /// <summary>
    /// Planning fills the caller's list as the scan meets each sensor: (2,0) comes before (0,1)
    /// because the whole row y = 0 is passed first.
    /// </summary>
    [Fact]
    public void Sensors_are_listed_in_scan_order_and_nothing_else_is()
    {
        _ = new RuleBoard(3, 3, "S2,0 C0,0 S0,1 #1,1 S1,2");
        var sensors = new List<Vector2Int>();
        Live.board.SetupSquareValues(sensors);
        Assert.Equal(new[] { new Vector2Int(2, 0), new Vector2Int(0, 1), new Vector2Int(1, 2) }, sensors);
    }

    /// <summary>
    /// Squares at rest still have a plan: each one's target is its own cell, and the two claims
    /// read here name the square standing there. The prefix b: reads the bottom layer.
    /// </summary>
    [Fact]
    public void A_board_of_walls_and_crates_plans_nothing()
    {
        _ = new RuleBoard(3, 3, "#0,0 C1,1 #2,2 C2,1b");
        var sensors = new List<Vector2Int>();
        Live.board.SetupSquareValues(sensors);
        Assert.Empty(sensors);
        Assert.Equal("0,0>0,0 1,1>1,1 2,2>2,2 b:2,1>2,1 0,0=0,0 1,1=1,1", RuleBoard.ReadPlan("0,0>0,0 1,1>1,1 2,2>2,2 b:2,1>2,1 0,0=0,0 1,1=1,1"));
    }

    [Fact]
    public void A_duplicator_whose_copy_is_refused_places_and_marks_nothing()
    {
        // A bottom-layer duplicator with a square behind whose values name the top layer (as a
        // square handed on by a portal carries): the copy goes to the top layer, which is taken.
        var b = new RuleBoard(3, 3, "C1,0b D1,1b C1,2");
        // Changes the layer in the values but leaves the record in the bottom grid, so the
        // duplicator still finds a square behind it while the copy is sent to the top layer.
        RuleBoard.At(1, 0, true).nextStepValues!.inBottomGrid = false;
        Live.board.SetupSquareValues(new List<Vector2Int>());
        Assert.Contains(":( Tried to spawn a square to a place that is occupied. Place 1 2", b.Log.Warnings);
        Assert.False(RuleBoard.At(1, 2, true).IsOccupied);
        Assert.Equal(0, RuleBoard.At(1, 2, true).nextState);
        Assert.Equal(0, RuleBoard.At(1, 2).nextState);
        // A copy starts out drawn on its duplicator, so the crate still standing at (1,2) shows
        // that the refusal did not move the square already there.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), RuleBoard.At(1, 2).self!.position);
    }

    /// <summary>
    /// The bottom-layer mover at (1,0) has the walking monster directly ahead. The scan stops
    /// before (4,0), so that sensor and the one at (0,1) stay unlisted, while (0,0), passed
    /// earlier, remains in the list.
    /// </summary>
    [Fact]
    public void A_walking_monster_behind_its_pusher_ends_the_scan_but_keeps_earlier_sensors()
    {
        var b = new RuleBoard(6, 2, "S0,0 m>1,0b W>2,0 S4,0 S0,1");
        var sensors = new List<Vector2Int>();
        Live.board.SetupSquareValues(sensors);
        Assert.Equal(new[] { new Vector2Int(0, 0) }, sensors);
        Assert.Empty(b.Log.Warnings);
    }
}
