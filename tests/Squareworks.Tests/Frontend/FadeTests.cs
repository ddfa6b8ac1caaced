/*
 * Steps timed interface effects by hand in a headless host and compares alpha, colour, position or
 * visibility at chosen frames. Panel and Black build the scenes for the two kinds of fade and
 * return the host with the components to watch; the movement and child cycle tests build their
 * own. A test requests an effect, steps the host, then asserts, so a duration reads as a count of
 * frames of a sixtieth of a second.
 */
using System.Numerics;
using Squareworks.Engine;

namespace Squareworks.Tests.Frontend;

public class FadeTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The panel is shown or hidden last, once its alpha and fade component are in place, so a
    /// hidden one is complete before ChangeTo is called on it.
    /// </summary>
    static (HeadlessHost host, CanvasGroupFade fade, CanvasGroup group) Panel(float alpha, bool shown)
    {
        var host = new HeadlessHost();
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("panel", canvas);
        panel.AddComponent<RectTransform>();
        var group = panel.AddComponent<CanvasGroup>(g => g.alpha = alpha);
        var fade = panel.AddComponent<CanvasGroupFade>();
        panel.SetActive(shown);
        return (host, fade, group);
    }

    /// <summary>
    /// The expected easing curve, worked out here so the expected values do not come from the fade
    /// itself.
    /// </summary>
    static float H(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return 3 * t * t - 2 * t * t * t;
    }

    /// <summary>
    /// The 0.15 s last nine frames. After four the linear alpha is 1 - 4/9 = 0.556, which eases to
    /// about 0.583; five more end the fade, hide the panel and put totalLerpTime back to zero.
    /// </summary>
    [Fact]
    public void Fade_to_zero_shows_a_hidden_panel_at_its_alpha_eases_down_and_hides_it_again()
    {
        var (host, fade, group) = Panel(1f, shown: false);
        fade.ChangeTo(0, 0.15f, 0);
        Assert.True(fade.gameObject.activeSelfFlag);
        Assert.Equal(1f, group.alpha);
        host.Step(4);
        var v = 1 - 4 * Frame / 0.15f; // the linear alpha is the easing's parameter
        Assert.Equal(H(v), group.alpha, 4);
        host.Step(5);
        Assert.Equal(0f, group.alpha);
        Assert.False(fade.gameObject.activeSelfFlag);
        Assert.Equal(0f, fade.totalLerpTime);
    }

    [Fact]
    public void Delayed_fade_keeps_the_alpha_for_the_delay_then_eases_to_the_target()
    {
        var (host, fade, group) = Panel(0f, shown: false);
        fade.ChangeTo(1, 0.3f, 1.5f);
        // One frame short of the delay's end, 89 of 90, the alpha must be untouched; nine frames
        // later the 18-frame fade is about halfway.
        host.StepSeconds(1.5f - Frame);
        Assert.Equal(0f, group.alpha);
        host.StepSeconds(0.15f);
        Assert.InRange(group.alpha, 0.3f, 0.7f);
        host.StepSeconds(0.15f + 2 * Frame);
        Assert.Equal(1f, group.alpha);
        Assert.True(fade.gameObject.activeSelfFlag);
    }

    [Theory]
    [InlineData(0.4f, 1f)]   // jumps to about 0.61 at once: the curve runs between the two alphas
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.2f)]
    public void First_frame_follows_the_eased_linear_alpha_and_the_last_lands_on_the_target(float from, float to)
    {
        var (host, fade, group) = Panel(from, shown: true);
        fade.ChangeTo(to, 0.5f, 0);
        host.Step();
        // Time moves a linear alpha from start to target, and that alpha, not the share of time
        // gone, goes through the curve. For 0.4 to 1, one frame of thirty gives v = 0.42, H(v) =
        // 0.381 and an alpha of 0.381 + 0.4 * 0.619 = 0.629.
        var v = from + Frame / 0.5f * (to - from);
        var lo = MathF.Min(from, to);
        var hi = MathF.Max(from, to);
        Assert.Equal(hi * H(v) + lo * (1 - H(v)), group.alpha, 4);
        host.StepSeconds(0.5f);
        Assert.Equal(to, group.alpha);
    }

    [Fact]
    public void Fade_of_no_time_only_shows_the_panel_and_a_new_request_starts_from_the_current_alpha()
    {
        var (host, fade, group) = Panel(0.5f, shown: false);
        fade.ChangeTo(1, 0, 0);
        host.Step(3);
        Assert.True(fade.gameObject.activeSelfFlag);
        Assert.Equal(0.5f, group.alpha);

        fade.ChangeTo1(0.2f);
        host.Step(6);
        var mid = group.alpha;
        // Turned round after six of its twelve frames, the fade starts from the alpha drawn at
        // that moment, not from the 1 it was heading for.
        fade.ChangeTo0(0.2f);
        Assert.Equal(mid, fade.start);
        host.StepSeconds(0.2f);
        Assert.Equal(0f, group.alpha);
        Assert.False(fade.gameObject.activeSelfFlag);
    }

    static (HeadlessHost host, BlackFade fade, Image image) Black()
    {
        var host = new HeadlessHost();
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var o = new GameObject("black", canvas);
        o.AddComponent<RectTransform>().Stretch();
        var image = o.AddComponent<Image>(i => i.color = new Color(0, 0, 0, 0));
        var fade = o.AddComponent<BlackFade>();
        o.SetActive(false);
        return (host, fade, image);
    }

    [Fact]
    public void Fade_only_away_is_black_at_once_and_clears_in_its_time()
    {
        var (host, fade, image) = Black();
        fade.StartFade(0.5f, 0, true);
        Assert.True(fade.gameObject.activeSelfFlag);
        Assert.Equal(1f, image.color.a);
        host.Step(15);
        Assert.Equal(0.5f, image.color.a, 3);
        host.Step(15);
        Assert.False(fade.fade);
        Assert.False(fade.gameObject.activeSelfFlag);
    }

    /// <summary>
    /// The wait takes 12 frames and the 0.3 s counts once in each direction, 18 frames to black and
    /// 18 back. So frame 11 shows no change, frame 21 is about halfway, and goingBack turns true
    /// near frame 30, within the 12 frames allowed.
    /// </summary>
    [Fact]
    public void Fade_through_black_waits_darkens_and_clears_without_a_pause()
    {
        var (host, fade, image) = Black();
        fade.StartFade(0.3f, 0.2f, false);
        host.Step(11); // the wait
        Assert.Equal(0f, image.color.a);
        host.Step(10);
        Assert.InRange(image.color.a, 0.4f, 0.65f);
        Assert.True(host.StepUntil(() => fade.goingBack, 12));
        Assert.True(image.color.a >= 1f, $"alpha {image.color.a}");
        host.Step(1);
        Assert.True(image.color.a < 1f); // no pause at full black
        host.Step(15);
        Assert.True(fade.fade);
        host.Step(4);
        Assert.False(fade.fade);
        Assert.False(fade.goingBack);
        Assert.False(fade.gameObject.activeSelfFlag);
    }

    [Fact]
    public void Fade_toward_black_started_while_clearing_darkens_fully_again()
    {
        var (host, fade, image) = Black();
        fade.StartFade(0.5f, 0, true);
        host.Step(5);
        // The new request drops the alpha left by the unfinished clearing to 0 and darkens from
        // there, taking 12 of the 14 frames allowed.
        fade.StartFade(0.2f, 0, false);
        Assert.Equal(0f, image.color.a);
        Assert.True(host.StepUntil(() => fade.goingBack, 14));
        Assert.True(image.color.a >= 1f, $"alpha {image.color.a}");
        host.Step(14);
        Assert.False(fade.gameObject.activeSelfFlag);
    }

    [Fact]
    public void Moving_element_waits_eases_along_both_axes_ends_exactly_and_calls_back_once()
    {
        var host = new HeadlessHost();
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var o = new GameObject("element", canvas);
        var rect = o.AddComponent<RectTransform>();
        rect.anchoredPosition = new Vector2(10, 20);
        var mover = o.AddComponent<MovingUI>();
        host.Step();
        var calls = 0;
        mover.MoveTo(new Vector2(110, -20), 0.5f, 0.25f, () => calls++);
        host.StepSeconds(0.25f);
        Assert.Equal(new Vector2(10, 20), rect.anchoredPosition);
        // Halfway through the 0.5 s the midpoint is (60, 0); the ranges allow a tenth of the
        // travel either side, 10 of 100 across and 4 of 40 down.
        host.StepSeconds(0.25f);
        Assert.InRange(rect.anchoredPosition.X, 50f, 70f);
        Assert.InRange(rect.anchoredPosition.Y, -4f, 4f);
        Assert.Equal(0, calls);
        host.StepSeconds(0.3f);
        Assert.Equal(new Vector2(110, -20), rect.anchoredPosition);
        host.Step(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Child_cycle_shows_each_child_in_turn_and_hides_only_the_previous_one()
    {
        var host = new HeadlessHost();
        var o = new GameObject("cycle");
        var children = Enumerable.Range(0, 3).Select(i => new GameObject("child " + i, o)).ToArray();
        o.AddComponent<TemtScript>(t => t.time = 1f);
        bool[] Shown() => children.Select(c => c.activeSelfFlag).ToArray();

        host.Step();
        // All three start shown: the first step hides only the last, so child 1 stays until its turn ends.
        Assert.Equal([true, true, false], Shown());
        host.StepSeconds(1f);
        Assert.Equal([false, true, false], Shown());
        host.StepSeconds(1f);
        Assert.Equal([false, false, true], Shown());
        host.StepSeconds(1f);
        host.Step(2);
        Assert.Equal([true, false, false], Shown());
    }
}
