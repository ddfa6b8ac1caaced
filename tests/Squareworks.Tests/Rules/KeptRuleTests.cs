using Squareworks.Sim;

namespace Squareworks.Tests.Rules;

/// <summary>
/// Odd corners of the rules where a square could once drop out of the board's records without
/// being destroyed, and one that is kept on purpose: a square parked behind a square that never
/// leaves waits there. A square drawn on no record is never acted on again, and a monster lost
/// that way keeps the level from being won.
/// </summary>
public class KeptRuleTests
{
    static int Occupied() => Live.board.grid.Count(r => r.IsOccupied) + Live.board.bottomGrid.Count(r => r.IsOccupied);

    [Fact]
    public void A_crush_leaves_the_record_of_a_square_that_entered_the_cell_the_crushed_square_came_from()
    {
        // Step 2 opens the block at (0,0); in step 3 the mover pushes the sensor onto it and the
        // block closes again. The sensor entered (0,0) after the scan passed it, so its claim
        // still names (1,0), where the mover now stands: the mover keeps its record.
        var b = new RuleBoard(5, 1, "T0,0 S1,0 m<4,0");
        b.Step(3);
        Assert.Equal("T0,0 m<1,0", RuleBoard.Describe());
        Assert.Equal(2, b.LiveSquareObjects);
        Assert.Empty(BoardRecords.DrawnButUnrecorded(b.grid));
        // The mover still acts: it walks into the wall and stays.
        b.Step(2);
        Assert.Equal("T0,0 m<1,0", RuleBoard.Describe());
    }

    [Fact]
    public void A_square_parked_in_a_cell_that_never_empties_keeps_its_place_and_the_next_arrival_stays_back()
    {
        // The open block under the crate never leaves (the bottom layer under a top square is not
        // committed), so the first square pushed into (1,0) waits in its parked slot; the next
        // one stays where it is instead of overwriting it, and the monster keeps its record.
        var b = new RuleBoard(5, 1, "C1,0 t1,0 O2,0 M3,0 W<4,0");
        var monster = RuleBoard.At(3, 0, true).self!;
        Assert.Equal(2, Live.board.monsterAmount);
        b.Step(4);
        // The portal waits under the crate, the walking monster behind the monster it pushed.
        Assert.Equal("C1,0 t1,0 M2,0", RuleBoard.Describe());
        Assert.Equal(LevelManager.Portal, RuleBoard.At(1, 0, true).nextStepTransport!.id);
        Assert.Equal(LevelManager.WalkingMonster, RuleBoard.At(2, 0, true).nextStepTransport!.id);
        Assert.True(monster.IsAlive);
        Assert.Contains(Live.board.grid.Concat(Live.board.bottomGrid), r => r.self == monster || r.selfTransport == monster);
        Assert.Empty(BoardRecords.DrawnButUnrecorded(b.grid));
        Assert.Equal(2, Live.board.monsterAmount);
    }

    [Fact]
    public void A_duplicator_pushed_from_behind_keeps_its_cell_and_parks_the_pusher()
    {
        var b = new RuleBoard(4, 1, "m>0,0 D>1,0");
        b.Step();
        Assert.Equal("D>1,0 m>2,0", RuleBoard.Describe());
        var parked = RuleBoard.At(1, 0).selfTransport;
        Assert.NotNull(parked);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), parked!.position);
        b.Step();
        Assert.Same(parked, RuleBoard.At(1, 0).selfTransport);
    }
}
