using Squareworks.Tests.Support;

namespace Squareworks.Tests.Rules;

/// <summary>Steps taken by the level scene's step control, and what a plain step costs.</summary>
public class StepInSceneTests
{
    [Fact]
    public void The_step_control_runs_the_rules_until_the_monster_is_gone()
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 1,
        [
            LevelHarness.Sq(LevelManager.Mover, 0, 0, 270),
            LevelHarness.Sq(LevelManager.Crate, 1, 0),
            LevelHarness.Sq(LevelManager.Monster, 3, 0, bottom: true),
        ]);
        Assert.Equal(1, Live.board.monsterAmount);
        h.Press();
        Assert.True(h.StepUntilSteps(2));
        h.Settle();
        Assert.Equal(0, Live.board.monsterAmount);
        Assert.Equal([(LevelManager.Mover, 2, 0, 270, false)], LevelHarness.BoardState());
        Assert.Equal(1, h.LiveSquareObjects);
        Assert.Empty(h.Warnings);
    }

    [Fact]
    public void A_step_that_creates_and_destroys_nothing_allocates_nothing()
    {
        // Movers bouncing between rotators and walls, pullers, a sensor without blocks: every
        // phase runs, none of them needs memory once the buffers are warm.
        var b = new RuleBoard(19, 9,
            "m>0,0 C3,0 #10,0 mv5,8 R5,4 L12,4 P>2,6 C0,6 S8,8 m<18,3 C17,3 #9,3 W>0,2 #18,2 m^14,0 R14,5 P<16,7 C18,7");
        for (var i = 0; i < 30; i++) b.Step();
        long allocated = 0;
        for (var i = 0; i < 30; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Live.board.DoStep();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            b.host.StepSeconds(Live.board.stepTime + 0.02f);
        }
        Assert.Equal(0, allocated);
    }
}
