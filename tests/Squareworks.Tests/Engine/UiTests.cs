/*
 * Drives the engine's controls and animator without a window: a HeadlessHost is made first,
 * objects are built, pointer and key events go in, and steps let the components act on them. The
 * objects are never handed the host; they reach its screen and input through state the engine
 * shares, so the order matters. The control tests build on two helpers for a canvas and a control,
 * while the animator test only sets parameters and moves time forward.
 */
using System.Numerics;
using Squareworks.Engine;

namespace Squareworks.Tests.Engine;

public class UiTests
{
    /// <summary>
    /// Needs a host made beforehand, because the canvas takes its scale from that host's screen.
    /// The object is returned beside the component since controls are parented to the object.
    /// </summary>
    static (GameObject canvas, Canvas c) MakeCanvas()
    {
        var o = new GameObject("canvas");
        var c = o.AddComponent<Canvas>();
        o.AddComponent<RectTransform>();
        return (o, c);
    }

    /// <summary>
    /// With a zero anchor, pos is the offset from the parent's origin: pos (100, 100) and size
    /// (200, 60) cover x 100 to 300 and y 100 to 160. The tests aim the pointer with these same
    /// numbers, so they rely on a canvas scale of 1 on the default screen.
    /// </summary>
    static T Control<T>(GameObject parent, Vector2 pos, Vector2 size) where T : Selectable, new()
    {
        var o = new GameObject(typeof(T).Name, parent);
        o.AddComponent<RectTransform>().Place(Vector2.Zero, pos, size);
        o.AddComponent<Image>();
        return o.AddComponent<T>();
    }

    [Fact]
    public void Canvas_scales_uniformly_and_keeps_the_reference_height_on_wide_windows()
    {
        // The host is not kept, as making it is enough to set the screen. Height decides the scale
        // here: 1080 / 720 = 1.5, where the width would give 2560 / 1280 = 2. The canvas is then
        // about 1707 units wide.
        new HeadlessHost(screenWidth: 2560, screenHeight: 1080);
        var (_, c) = MakeCanvas();
        Assert.Equal(1.5f, c.scaleFactor, 3);
        Assert.Equal(720f, c.rect.height, 2);
        Assert.True(c.rect.width > 1280f);
    }

    [Fact]
    public void Button_clicks_only_when_pressed_and_released_over_it_and_reports_hover()
    {
        var host = new HeadlessHost();
        var (canvas, _) = MakeCanvas();
        var button = Control<Button>(canvas, new Vector2(100, 100), new Vector2(200, 60));
        var clicks = 0;
        button.onClick.Add(() => clicks++);
        var inside = new Vector2(150, 120);
        host.MovePointer(inside);
        host.Step();
        Assert.True(button.isHovered);
        Assert.True(UI.IsPointerOverControl());
        host.Click(inside);
        Assert.Equal(1, clicks);

        // Press and release get a step each, so the button sees the press before the pointer has
        // left. The release at (600, 600) lies outside its rect, so the count stays 1.
        host.PointerDown(inside);
        host.Step();
        host.PointerUp(new Vector2(600, 600));
        host.Step();
        Assert.Equal(1, clicks);
        Assert.False(button.isHovered);
        Assert.False(UI.IsPointerOverControl());

        button.interactable = false;
        host.Click(inside);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Later_sibling_is_on_top_and_a_faded_out_group_lets_the_pointer_through()
    {
        var host = new HeadlessHost();
        var (canvas, _) = MakeCanvas();
        var below = Control<Button>(canvas, new Vector2(0, 0), new Vector2(300, 300));
        // The overlay is added to the canvas after the first button, so its whole subtree lies in
        // front, including the button inside it.
        var overlay = new GameObject("overlay", canvas);
        overlay.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 300));
        var group = overlay.AddComponent<CanvasGroup>();
        var above = Control<Button>(overlay, new Vector2(0, 0), new Vector2(300, 300));
        int a = 0, b = 0;
        below.onClick.Add(() => b++);
        above.onClick.Add(() => a++);
        host.Click(new Vector2(10, 10));
        Assert.Equal((1, 0), (a, b));
        // The alpha belongs to the parent's group, not to the button, yet it takes the button out
        // of the pointer's way: the same click now raises b and leaves a at 1.
        group.alpha = 0;
        host.Click(new Vector2(10, 10));
        Assert.Equal((1, 1), (a, b));
    }

    [Fact]
    public void Slider_follows_the_pointer_and_toggle_flips_on_click()
    {
        var host = new HeadlessHost();
        var (canvas, _) = MakeCanvas();
        var slider = Control<Slider>(canvas, new Vector2(100, 100), new Vector2(200, 20));
        float? reported = null;
        slider.onValueChanged.Add(v => reported = v);
        // The track runs from x = 100 to 300. The press at 150 stands for 0.25 and the drag to 250
        // for (250 - 100) / 200 = 0.75, the value left after release.
        host.PointerDown(new Vector2(150, 110));
        host.Step();
        host.MovePointer(new Vector2(250, 110));
        host.Step();
        host.PointerUp(new Vector2(250, 110));
        host.Step();
        Assert.Equal(0.75f, slider.value, 3);
        Assert.Equal(0.75f, reported!.Value, 3);

        var toggle = Control<Toggle>(canvas, new Vector2(400, 100), new Vector2(50, 50));
        var values = new List<bool>();
        toggle.onValueChanged.Add(values.Add);
        host.Click(new Vector2(420, 120));
        // Puts the toggle back silently, so the second click turns it on again. Had this call
        // notified, a false would stand between the two true values.
        toggle.SetIsOnWithoutNotify(false);
        host.Click(new Vector2(420, 120));
        Assert.Equal(new[] { true, true }, values);
    }

    [Fact]
    public void Text_input_takes_typed_characters_after_a_click_and_ends_on_enter()
    {
        var host = new HeadlessHost();
        var (canvas, _) = MakeCanvas();
        var input = Control<TextInput>(canvas, new Vector2(0, 0), new Vector2(300, 40));
        string? ended = null;
        input.onEndEdit.Add(t => ended = t);
        host.Click(new Vector2(10, 10));
        // The control character is dropped, leaving "level", and Backspace then takes the last
        // letter. The click has to come first, as it gives the input its focus.
        Input.Type("lev\u0001el");
        host.Step();
        host.PressKey(Key.Backspace);
        host.PressKey(Key.Enter);
        Assert.Equal("leve", input.text);
        Assert.Equal("leve", ended);
        Assert.False(input.isFocused);
    }

    [Fact]
    public void Stretched_rect_insets_follow_the_parent()
    {
        new HeadlessHost();
        var (canvas, _) = MakeCanvas();
        var panel = new GameObject("panel", canvas).AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100, 50), new Vector2(400, 200));
        // The insets run left, top, right, bottom in the order of the rect's axes: x = 100 + 10, y
        // = 50 + 20, width = 400 - 10 - 30, height = 200 - 20 - 40.
        var inner = new GameObject("inner", panel.gameObject).AddComponent<RectTransform>().Stretch(10, 20, 30, 40);
        Assert.Equal(new UIRect(110, 70, 360, 140), inner.rect);
        // The anchor also picks the point of the rect that is placed: x = 100 + 400 / 2 - 40 / 2 =
        // 280 and y = 50 + 200 / 2 - 20 / 2 = 140.
        var centred = new GameObject("c", panel.gameObject).AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 20));
        Assert.Equal(new UIRect(280, 140, 40, 20), centred.rect);
    }
}

public class AnimatorTests
{
    [Fact]
    public void Trigger_with_int_condition_enters_the_state_and_its_events_fire_once_at_their_time()
    {
        var host = new HeadlessHost(0.1f);
        var anim = new GameObject().AddComponent<Animator>();
        var fired = new List<string>();
        anim.AddState("idle", new AnimationClip { length = 1, loop = true });
        anim.AddState("a", new AnimationClip { length = 0.5f }.Event(0.3f, () => fired.Add("a")));
        anim.AddState("b", new AnimationClip { length = 0.5f }.Event(0f, () => fired.Add("b")));
        // A null source lets the transition start from whichever state is current: b is entered
        // first and a is later entered from b. Both transitions share one trigger, so the integer
        // decides between them.
        var toA = anim.AddTransition(null, "a");
        toA.trigger = "Execute";
        toA.intEquals.Add(("ID", 1));
        var toB = anim.AddTransition(null, "b");
        toB.trigger = "Execute";
        toB.intEquals.Add(("ID", 2));
        anim.SetInteger("ID", 2);
        anim.SetTrigger("Execute");
        host.Step();
        Assert.Equal("b", anim.currentState);
        Assert.False(anim.IsTriggerSet("Execute"));
        // Ten steps of 0.1 run well past the clip's length of 0.5, which shows that an event at
        // time 0 does not fire again.
        host.Step(10);
        Assert.Equal(new[] { "b" }, fired);
        anim.SetInteger("ID", 1);
        anim.SetTrigger("Execute");
        host.Step(10);
        Assert.Equal(new[] { "b", "a" }, fired);
    }
}
