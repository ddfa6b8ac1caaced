/*
 * Checks when a scene switch takes effect and which SceneTransition carries it out. Two tests open
 * a level through LevelHarness and let time run across the cover; the other two register tiny
 * scenes on a HeadlessHost, with and without a cover animation. The registered loaders and
 * SceneTransition.levelLoader are static, so a test sets up its host and scenes before it asks for
 * a switch.
 */
using Squareworks.Engine;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Frontend;

public class SceneTransitionTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Level_scene_switches_to_the_menu_after_the_delay_plus_the_cover(float delay)
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        h.scene.transition.SwitchScenes(delay);
        // Stops 0.05 s short of the switch, then steps 0.1 s to land 0.05 s past it, so a switch
        // too early fails as surely as one too late.
        h.Seconds(delay + LevelScene.CoverTime - 0.05f);
        Assert.Equal(LevelScene.Index, World.activeSceneIndex);
        h.Seconds(0.1f);
        Assert.Equal(0, World.activeSceneIndex);
    }

    [Fact]
    public void The_back_control_leaves_for_the_menu()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        h.Click(h.scene.backButton);
        h.Seconds(LevelScene.CoverTime + 0.05f);
        Assert.Equal(0, World.activeSceneIndex);
    }

    [Fact]
    public void A_switch_asked_of_an_old_instance_plays_the_current_scenes_cover()
    {
        var host = new HeadlessHost();
        var loads = new List<int>();
        World.RegisterScene(0, () => loads.Add(0));
        World.RegisterScene(1, () => loads.Add(1));
        World.LoadSceneNow(0);
        var old = new GameObject("old").AddComponent<SceneTransition>();
        var animator = new GameObject("cover").AddComponent<Animator>();
        var current = animator.gameObject.AddComponent<SceneTransition>(t => t.anim = animator);
        animator.AddState("Idle", new AnimationClip());
        // The load hangs on this event: the trigger leads from Idle to End, and 0.2 s into End the
        // clip calls SwitchNow. The 0.25 s stepped below gets past it.
        animator.AddState("End", new AnimationClip { length = 0.2f }.Event(0.2f, current.SwitchNow));
        animator.AddTransition("Idle", "End").trigger = "End";
        Assert.Same(current, SceneTransition.levelLoader);

        old.SwitchScenes(0);
        Assert.True(animator.IsTriggerSet("End"));
        host.StepSeconds(0.25f);
        Assert.Equal([0, 1], loads);
        Assert.Equal(1, World.activeSceneIndex);
    }

    [Fact]
    public void Without_a_cover_animation_the_switch_is_immediate_and_goes_back_and_forth()
    {
        var host = new HeadlessHost();
        World.RegisterScene(0, () => new GameObject("loader").AddComponent<SceneTransition>());
        World.RegisterScene(1, () => new GameObject("loader").AddComponent<SceneTransition>());
        World.LoadSceneNow(0);
        // No anim is given to either loader, so one step is enough. levelLoader is read afresh
        // after the load, because scene 1 makes its own component.
        SceneTransition.levelLoader!.SwitchScenes(0);
        host.Step();
        Assert.Equal(1, World.activeSceneIndex);
        SceneTransition.levelLoader!.SwitchNow();
        host.Step();
        Assert.Equal(0, World.activeSceneIndex);
    }
}
