using System.Numerics;
using Squareworks.Engine;

namespace Squareworks.WindowTests;

/// <summary>
/// The level scene's signals where it used to stay silent, as drawn: the mute badge, the held run
/// control of "When pressed" and the word on a refused drag, clear of the other controls and
/// inside their own at three window shapes.
/// </summary>
[Collection("Window")]
public class SignalsWindowTests(WindowFixture fixture)
{
    static UIRect OnScreen(RectTransform rt)
    {
        var k = rt.canvas!.scaleFactor;
        var r = rt.rect;
        return new UIRect(r.x * k, r.y * k, r.width * k, r.height * k);
    }

    static bool Meet(UIRect a, UIRect b) =>
        a.x + 0.5f < b.x + b.width && b.x + 0.5f < a.x + a.width && a.y + 0.5f < b.y + b.height && b.y + 0.5f < a.y + a.height;

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    [InlineData(2560, 1440)]
    [InlineData(800, 1000)]
    public void The_mute_badge_the_held_run_control_and_a_refused_drag_show_clear_of_the_other_controls(int width, int height)
    {
        using var session = WindowSession.MainLevel(fixture, 0, 0, () => PlayerData.moveWhenPressed = true);
        session.Resize(width, height);
        session.Frames(20);
        var level = session.Run(() => LevelScene.Current!);
        session.Key(Key.M);
        session.Frames(2);
        var badge = session.Run(() => World.FindAll<MuteBadge>().Single(m => m.IsAlive && m.badge!.activeInHierarchy).badge!);
        session.Run(() => Input.pointerPosition = HeadlessHost.ScreenPointOf(level.stepButton));
        session.Run(() => Input.SetPointerButton(true));
        session.Frames(3);
        var caption = session.Run(() => level.run.runCaption);
        Assert.Equal(PlayControls.HeldText, session.Run(() => caption.text));
        session.Screenshot($"signals-{width}x{height}-held");
        session.Run(() => Input.SetPointerButton(false));
        session.Frames(2);
        Assert.Equal(PlayControls.HoldText, session.Run(() => caption.text));
        // A press on the board of the paused run.
        session.Click(session.WorldToScreen(new Vector2(1, 1)));
        session.Frames(10);
        session.Screenshot($"signals-{width}x{height}-refused");
        Assert.True(session.Run(() => level.builder.notice.isShown), "the refused drag said nothing");

        session.Run(() =>
        {
            var b = OnScreen(badge.GetComponent<RectTransform>()!);
            foreach (var other in new[] { level.header.root, level.run.root, level.footer.root })
                Assert.False(Meet(b, OnScreen(other.GetComponent<RectTransform>()!)), $"the mute badge meets {other.name}");
            // The caption fits in the room its button leaves beside the icon.
            Assert.Equal(PlayControls.HoldText, caption.text);
            Assert.True(TextMetrics.Width(caption.text, caption.fontSize) <= caption.rectTransform.rect.width + 0.5f, "\"Hold to run\" does not fit its button");
            Assert.True(caption.fontSize >= UiKit.SmallSize, "the caption was made too small to read");
        });
    }
}
