using Squareworks.Engine;

namespace Squareworks.Tests.Rules;

/// <summary>
/// Boards on which the rules, taken literally, lose track of squares or of the monster count;
/// each test pins the sound behaviour.
/// </summary>
public class MendTests
{
    static int Occupied() => Live.board.grid.Count(r => r.IsOccupied) + Live.board.bottomGrid.Count(r => r.IsOccupied);

    [Theory]
    [InlineData("X0,0 C1,0 M1,0", 0)]
    [InlineData("X0,0 C1,0 t1,0", 0)]
    [InlineData("X0,0 C1,0 W<1,0", 0)]
    public void A_bottom_square_destroyed_under_a_top_square_is_cleared_and_counted(string squares, int monstersAfter)
    {
        var b = new RuleBoard(2, 1, squares);
        b.Step();
        var bottom = RuleBoard.At(1, 0, true);
        Assert.Null(bottom.self);
        Assert.Equal(0, bottom.nextState);
        Assert.Equal(monstersAfter, Live.board.monsterAmount);
        Assert.Equal("X0,0 C1,0", RuleBoard.Describe());
        b.Step();
        Assert.Equal(monstersAfter, Live.board.monsterAmount);
    }

    [Fact]
    public void A_stale_destroyed_mark_is_settled_before_a_flipped_block_lands_on_its_record()
    {
        // Found by the soak: the first commit ends early and leaves a destroyed mark on a record
        // whose monster is gone; a toggle block then opens onto that cell. Kinds as stored:
        // destroyers (8), walking monsters (13), a sensor (9) and a solid toggle block (10).
        var b = new RuleBoard(6, 5);
        (byte id, int rotation, int x, int y, bool bottom)[] squares =
        [
            (8, 270, 4, 1, false), (13, 90, 5, 1, true), (13, -270, 2, 3, true), (8, -180, 2, 4, false),
            (13, 270, 1, 3, true), (9, 0, 3, 3, false), (10, 90, 2, 3, false),
        ];
        foreach (var (id, rotation, x, y, bottom) in squares)
        {
            var v = new SquareValues(id, rotation, new Vector2Int(x, y), bottom);
            Live.board.levelObjects.Add(v);
            b.grid.spawner.SpawnSquare(v, 0);
        }
        Assert.Equal(3, Live.board.monsterAmount);

        for (var step = 0; step < 6; step++)
        {
            b.Step();
            Assert.Equal(b.LiveSquareObjects, Occupied());
        }
        Assert.DoesNotContain(Live.board.bottomGrid, r => r.IsOccupied && LevelManager.IsMonsterKind(r.nextStepValues!.id));
        Assert.Equal(0, Live.board.monsterAmount);
    }

    [Fact]
    public void A_crush_does_not_forget_a_destroyed_monster_on_the_record_its_stale_claim_names()
    {
        // Found by the soak. The destroyer takes both walking monsters; the commit ends early,
        // with the monster at (7,1) still claiming (7,2), where the upper walking monster's
        // destroyed mark waits. The block above (7,1) then opens and crushes that monster, and the
        // crush empties the record its claim names: the mark went with it and that death was
        // never counted.
        var b = new RuleBoard(9, 3);
        (byte id, int rotation, int x, int y, bool bottom)[] squares =
        [
            (8, 360, 6, 2, false), (9, -90, 7, 0, false), (13, 270, 6, 1, true), (13, -180, 7, 2, true),
            (12, 90, 7, 1, true), (10, -90, 7, 1, false),
        ];
        foreach (var (id, rotation, x, y, bottom) in squares)
        {
            var v = new SquareValues(id, rotation, new Vector2Int(x, y), bottom);
            Live.board.levelObjects.Add(v);
            b.grid.spawner.SpawnSquare(v, 0);
        }
        Assert.Equal(3, Live.board.monsterAmount);

        b.Step(4);

        Assert.DoesNotContain(Live.board.bottomGrid, r => r.IsOccupied && LevelManager.IsMonsterKind(r.nextStepValues!.id));
        Assert.Equal(0, Live.board.monsterAmount);
        Assert.Equal(b.LiveSquareObjects, Occupied());
    }

    [Theory]
    // The mover from (4,0) enters (3,0) after the scan has found it empty.
    [InlineData("m>0,0 M1,0 X1,1 C3,0 X3,1 X3,2 m<4,0", "m<1,0 X1,1")]
    // The mover from (2,0) enters (3,0) before the scan reaches it.
    [InlineData("m>0,0 M1,0 X1,1 m>2,0 C3,0 X3,1 X3,2", "m>5,0 X1,1")]
    public void A_destroyed_mark_left_by_an_early_ended_commit_does_not_drop_the_next_square_in(string squares, string after)
    {
        // Step 1 ends at (0,0) (the mover meets a monster already being destroyed), leaving the
        // marks of the crate at (3,0) and of the destroyers above it, whose objects are gone by
        // the next step.
        var b = new RuleBoard(6, 3, squares);
        b.Step();
        Assert.False(Live.board.lastCommitRanToEnd);
        Assert.Equal(2, RuleBoard.At(3, 0).nextState);
        b.Step(3);
        Assert.Equal(after, RuleBoard.Describe());
        Assert.Equal(b.LiveSquareObjects, Occupied());
        Assert.Equal(0, Live.board.monsterAmount);
    }

    [Theory]
    [InlineData("a crate pushed under a top-layer monster", 4, 1, "W>0,0 C1,0b M2,0t", 1, 1)]
    [InlineData("a walking monster entering under a top-layer monster", 3, 1, "W>0,0 M1,0t", 1, 0)]
    [InlineData("a monster crushed by a block that opens", 3, 3, "S1,0 T2,0 M2,0 mv1,2", 1, 0)]
    [InlineData("a walking monster crushed by a block that opens", 3, 3, "S1,0 T2,0 W2,0 mv1,2", 1, 0)]
    public void Only_bottom_layer_monsters_count_and_each_once(string name, int w, int h, string squares, int before, int after)
    {
        var b = new RuleBoard(w, h, squares);
        Assert.Equal(before, Live.board.monsterAmount);
        b.Step();
        Assert.True(after == Live.board.monsterAmount, name);
        Assert.Equal(after, CountLiveBottomMonsters(b));
    }

    static int CountLiveBottomMonsters(RuleBoard b) =>
        Live.board.bottomGrid.Concat(Live.board.grid)
            .Where(r => r.IsOccupied && r.nextStepValues is { inBottomGrid: true } v && LevelManager.IsMonsterKind(v.id))
            .Select(r => r.self).Distinct().Count();

    [Fact]
    public void A_monster_met_twice_in_one_step_is_counted_once()
    {
        // Found by random runs: taken literally, the rules lower the count twice for the walking
        // monster that enters under the sensor at (3,3), and the level reads as won while the
        // monster at (2,1) lives.
        var b = new RuleBoard(5, 5, "m^4,0 Xv1,4 W<4,3 Dv4,1 Wv0,4 Sv3,3 Mv2,1 C^0,3");
        Assert.Equal(3, Live.board.monsterAmount);
        b.Step(2);
        Assert.Equal(1, Live.board.monsterAmount);
        Assert.True(RuleBoard.At(2, 1, true).IsOccupied);
    }

    [Fact]
    public void The_portal_hand_over_does_nothing_when_the_exit_has_emptied()
    {
        var b = new RuleBoard(5, 3, "O1,0 O4,2 m>0,0");
        Live.board.DoStep();
        var mover = RuleBoard.At(4, 2).self!;
        // Something empties the exit before the slide onto the entry ends (a crush, a rebuild).
        Live.board.ResetPos(new Vector2Int(4, 2), false);
        b.host.StepSeconds(Live.board.stepTime + 0.02f);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), mover.position);
        Assert.False(mover.move);
    }

    [Fact]
    public void A_flip_whose_block_was_pushed_removes_the_block_not_the_pusher()
    {
        var b = new RuleBoard(4, 2, "W>0,0 t1,0 S1,1");
        b.Step();
        Assert.Equal("W>1,0 T2,0 S1,1", RuleBoard.Describe());
        Assert.Equal(3, b.LiveSquareObjects);
        Assert.Equal(1, Live.board.monsterAmount);
    }
}
