/*
 * Runs single steps on small boards and checks what the commit leaves behind. Each test builds a
 * board from a text of squares, which then becomes Live.board, and calls DoStep, which updates the
 * cell records at once. The square objects follow later: the test advances the host's clock past
 * stepTime, and only then have glides, portal trips and destructions reached the screen objects.
 * So the checks on records stand before the clock is moved and the checks on objects after it.
 * Where only the settled result matters, b.Step stands in for both.
 */
using System.Numerics;

namespace Squareworks.Tests.Rules;

/// <summary>The commit of a step: moves, parked arrivals, destroyed squares, portals and monsters.</summary>
public class StepTests
{
    /// <summary>
    /// In the first row the mover at (1,0) faces right and pushes the crate from (2,0) to (3,0), so
    /// both end one cell on and the vacated (1,0) reads "-" in the plan. Each row names only the
    /// plan items it cares about. The two rows on the order of portals use the same cells: with
    /// (5,0) listed before (3,2) the mover leaves at (5,0), and with (3,2) listed first it leaves
    /// there.
    /// </summary>
    public static TheoryData<string, int, int, string, string, string> Commits => new()
    {
        // name, size, squares, squares after one step, plan items after the step
        { "run to the right ends self-claimed", 5, 1, "m>1,0 C2,0", "m>2,0 C3,0", "2,0=2,0 3,0=3,0 1,0=- 2,0>2,0 3,0>3,0" },
        { "run to the left ends unclaimed", 5, 1, "C2,0 m<3,0", "C1,0 m<2,0", "1,0=- 2,0=- 3,0=- 1,0>1,0 2,0>2,0" },
        { "a parked arrival waits for the toggle block's cell", 4, 1, "m>1,0 C2,0 t2,0", "m>2,0 t2,0 C3,0", "2,0=2,0 3,0=3,0 b:2,0=2,0" },
        { "a square destroyed under an arrival gives it the cell", 4, 2, "m>1,0 C2,0 X2,1", "m>2,0 X2,1", "2,0=2,0 3,0=- 2,0>2,0" },
        { "a bottom square under a top square does not move", 3, 1, "C1,0 W>1,0", "C1,0 W>1,0", "1,0=1,0 b:1,0=1,0" },
        { "a square arriving on a portal goes to the exit", 5, 3, "O1,0 O4,2 m>0,0", "O1,0 m>4,2 O4,2", "4,2=4,2 4,2>4,2 1,0=- 0,0=-" },
        { "no transfer when the exit's square stays", 5, 3, "O1,0 O4,2 C4,2 m>0,0", "m>1,0 O1,0 C4,2 O4,2", "1,0=1,0 4,2=4,2" },
        { "no transfer when the exit is being entered", 6, 3, "O1,0 O4,2 m>0,0 m>3,2", "m>1,0 O1,0 m>4,2 O4,2", "1,0=1,0" },
        { "the exit is the first other portal listed", 6, 3, "O1,0 O5,0 O3,2 m>0,0", "O1,0 m>5,0 O5,0 O3,2", "5,0=5,0" },
        { "the exit is the first other portal listed (2)", 6, 3, "O3,2 O1,0 O5,0 m>0,0", "O1,0 O5,0 m>3,2 O3,2", "3,2=3,2" },
        { "a square standing on a portal stays", 5, 3, "C1,0 O1,0 O4,2", "C1,0 O1,0 O4,2", "1,0=1,0" },
        { "a portal off the board is passed over as an exit", 5, 3, "O1,0 O9,9 O3,2 m>0,0", "O1,0 m>3,2 O3,2", "3,2=3,2" },
        {
            "the arrival cell is passed over as an exit when the entry portal moves away",
            4, 3, "O1,1 O3,2 W^1,0 m>0,1", "W1,1 O1,2 m>3,2 O3,2", "3,2=3,2 b:1,1=1,1"
        },
    };

    [Theory]
    [MemberData(nameof(Commits))]
    public void The_commit_moves_each_square_to_its_plan(string name, int w, int h, string squares, string after, string plan)
    {
        // The plan is read straight after DoStep, before the clock moves, because it describes the
        // records as the commit left them.
        var b = new RuleBoard(w, h, squares);
        Live.board.DoStep();
        // Assert.True with a message is used so that a failure names the row along with the board
        // it got.
        Assert.True(after == RuleBoard.Describe(), $"{name}: {RuleBoard.Describe()}");
        Assert.Equal(plan, RuleBoard.ReadPlan(plan));
        Assert.True(Live.board.lastCommitRanToEnd);
        // The extra 0.02 s carries the clock past the end of the step, so positions are compared
        // after the glides and not in the middle of one.
        b.host.StepSeconds(Live.board.stepTime + 0.02f);
        // Every square now shows where the board says it is, and nothing is left parked.
        for (var i = 0; i < Live.board.grid.Length; i++)
        foreach (var r in new[] { Live.board.grid[i], Live.board.bottomGrid[i] })
        {
            // Checked before empty records are skipped, so a parked arrival left on an unoccupied
            // cell fails too.
            Assert.Null(r.selfTransport);
            if (!r.IsOccupied) continue;
            var p = Live.board.GetPos(i);
            Assert.Equal(new Vector3(p.x, p.y, 0), r.self!.position);
        }
        // One live object per occupied record in the two layers: an object left behind without a
        // record, or one destroyed while its record stays, breaks the equality.
        Assert.Equal(b.LiveSquareObjects, Live.board.grid.Count(r => r.IsOccupied) + Live.board.bottomGrid.Count(r => r.IsOccupied));
    }

    [Fact]
    public void A_square_sent_through_a_portal_slides_onto_the_entry_then_glides_to_the_exit()
    {
        // The mover's only way is onto the portal at (1,0), whose exit is (4,2).
        var b = new RuleBoard(5, 3, "O1,0 O4,2 m>0,0");
        Live.board.DoStep();
        // The record is already at the exit although the object has not yet glided there, so the
        // mover is looked up at (4,2).
        var mover = RuleBoard.At(4, 2).self!;
        // The trip is split in two: stepTime - 0.1 s for the slide onto the entry and the last 0.1
        // s for the glide to the exit, which together fill one step.
        Assert.Equal(Live.board.stepTime - 0.1f, mover.totalLerpTime, 4);
        b.host.StepSeconds(Live.board.stepTime - 0.1f);
        Assert.Equal(new Vector3(1, 0, 0), mover.position);
        // Once the first leg is over, totalLerpTime holds the length of the second.
        Assert.Equal(0.1f, mover.totalLerpTime, 4);
        b.host.StepSeconds(0.1f);
        Assert.Equal(new Vector3(4, 2, 0), mover.position);
    }

    [Fact]
    public void A_crate_pushed_onto_a_monster_takes_it_along_after_the_step()
    {
        var b = new RuleBoard(4, 1, "m>0,0 C1,0 M2,0");
        Assert.Equal(1, Live.board.monsterAmount);
        // Both objects are fetched before the step, because afterwards their cells are empty and
        // could not lead to them.
        var crate = RuleBoard.At(1, 0).self!;
        var monster = RuleBoard.At(2, 0, true).self!;
        Live.board.DoStep();
        // The count and both layers change within DoStep, while the objects live on until the
        // crate has visibly arrived.
        Assert.Equal(0, Live.board.monsterAmount);
        Assert.False(RuleBoard.At(2, 0).IsOccupied);
        Assert.False(RuleBoard.At(2, 0, true).IsOccupied);
        Assert.Equal("m>1,0", RuleBoard.Describe());
        // The two waits bracket the end of the step: both objects are alive 0.05 s before it and
        // gone 0.05 s after it.
        b.host.StepSeconds(Live.board.stepTime - 0.05f);
        Assert.True(crate.IsAlive && monster.IsAlive);
        b.host.StepSeconds(0.1f);
        Assert.False(crate.IsAlive);
        Assert.False(monster.IsAlive);
        // The order counts as well: the crate's burst comes first, then the monster's.
        Assert.Equal(new[] { RuleBoard.BurstColorOf(LevelManager.Crate), RuleBoard.BurstColorOf(LevelManager.Monster) },
            b.bursts.Select(x => x.startColorMin));
    }

    [Fact]
    public void A_walking_monster_entering_under_a_standing_square_meets_it()
    {
        // The walker is in the bottom layer and the crate in the top one, so they can share cell
        // (1,0). Here the monster arrives and the top square stands still, the reverse of a crate
        // being pushed onto a monster, and both are still removed.
        var b = new RuleBoard(3, 1, "W>0,0 C1,0");
        b.Step();
        Assert.Equal("", RuleBoard.Describe());
        Assert.Equal(0, Live.board.monsterAmount);
        Assert.Equal(0, b.LiveSquareObjects);
    }

    [Fact]
    public void Meeting_a_monster_that_is_being_destroyed_ends_the_commit_there()
    {
        // The mover's cell comes before the monster's: the pass ends at the mover, and the rest
        // of the board is committed by the next step.
        var b = new RuleBoard(4, 3, "m>0,0 M1,0 X2,0 C3,0 m^3,1");
        // The square at (2,0) destroys its neighbours at (1,0) and (3,0) in the same step in which
        // the mover enters (1,0).
        Live.board.DoStep();
        Assert.False(Live.board.lastCommitRanToEnd);
        Assert.Equal(1, Live.board.monsterAmount);
        // The crate at (3,0), destroyed too, still holds its record; the mover above it has not moved.
        Assert.Equal(2, RuleBoard.At(3, 0).nextState);
        // The mover at (3,1) still has (3,2) as its planned cell and its record has not left
        // (3,1), which shows that the pass stopped before reaching it.
        Assert.Equal(new Vector2Int(3, 2), RuleBoard.At(3, 1).nextStepValues!.tilePos);
        b.host.StepSeconds(Live.board.stepTime + 0.02f);
        b.Step();
        Assert.True(Live.board.lastCommitRanToEnd);
        Assert.Equal(0, Live.board.monsterAmount);
        Assert.Equal(0, RuleBoard.At(3, 0).nextState);
    }

    [Fact]
    public void A_monster_destroyed_before_the_arrival_is_reached_just_lets_the_square_in()
    {
        // The mover now stands at (2,0), after the monster at (1,0) in the pass. The monster is
        // gone when the arrival is handled, so there is no meeting and the commit runs to its end.
        var b = new RuleBoard(3, 1, "X0,0 M1,0 m<2,0");
        Live.board.DoStep();
        Assert.True(Live.board.lastCommitRanToEnd);
        Assert.Equal(0, Live.board.monsterAmount);
        Assert.Equal("X0,0 m<1,0", RuleBoard.Describe());
        // The board is described again after the clock has run, so a late effect of the destroyed
        // monster on the mover's new cell would show.
        b.host.StepSeconds(Live.board.stepTime + 0.02f);
        Assert.Equal("X0,0 m<1,0", RuleBoard.Describe());
        Assert.DoesNotContain("Continuing", b.Log.Texts);
    }

    [Fact]
    public void The_animations_start_only_for_squares_whose_plan_differs_and_turns_are_brought_back_into_range()
    {
        // The square at (0,0) turns the crate beside it by 90 degrees a step; the wall at (2,1)
        // has no neighbour that acts on it.
        var b = new RuleBoard(3, 2, "L0,0 C1,0 #2,1");
        Live.board.DoStep();
        var crate = RuleBoard.At(1, 0);
        Assert.Equal(90, crate.nextStepValues!.rotation);
        Assert.True(crate.self!.rotate);
        Assert.False(crate.self.move);
        // A lerp time of zero means that no animation was started for the wall.
        Assert.Equal(0, RuleBoard.At(2, 1).self!.totalLerpTime);
        b.host.StepSeconds(Live.board.stepTime + 0.02f);
        Assert.Equal(90, crate.self.angle, 3);
        // Three more steps take the crate from 90 through 180 and 270 to 360, which is stored as
        // 0. The step after that gives 90 again and not 450.
        b.Step(3);
        Assert.Equal(0, crate.nextStepValues.rotation); // a full turn is no turn
        Assert.Equal(0, crate.self.angle, 3);
        b.Step();
        Assert.Equal(90, crate.nextStepValues.rotation);
        Assert.Equal(90, crate.self.angle, 3);
    }
}
