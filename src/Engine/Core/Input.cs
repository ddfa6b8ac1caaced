using System.Numerics;

namespace Squareworks.Engine;

public enum Key
{
    None, Space, Enter, Escape, Backspace, Delete, Tab, Left, Right, Up, Down, F11,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9, Minus, Period, LeftShift, RightShift, LeftControl, RightControl,
    Home, End,
}

/// <summary>The buttons of a gamepad, by position (A is the lower face button); the left stick counts as the d-pad.</summary>
public enum PadButton
{
    None, Up, Down, Left, Right, A, B, X, Y, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, Start, Select,
    /// <summary>A stick pressed in (L3, R3).</summary>
    LeftStick, RightStick,
}

/// <summary>Which device the player used last, so that hints can name its keys or buttons.</summary>
public enum InputDevice { Keyboard, Gamepad, Pointer }

/// <summary>
/// Pointer and keyboard state of the running frame. The host (real window or headless test)
/// fills it before each frame; pressed/released flags last one frame.
/// </summary>
public static class Input
{
    static readonly HashSet<Key> held = new();
    static readonly HashSet<Key> pressed = new();
    static readonly HashSet<Key> released = new();
    static readonly System.Text.StringBuilder typed = new();
    static readonly HashSet<PadButton> padHeld = new();
    static readonly HashSet<PadButton> padPressed = new();
    static readonly HashSet<PadButton> padReleased = new();

    /// <summary>The device of the last press (a key, a gamepad button or the pointer).</summary>
    public static InputDevice lastDevice { get; set; } = InputDevice.Keyboard;

    /// <summary>Pointer position in screen pixels, origin top-left, y downward.</summary>
    public static Vector2 pointerPosition { get; set; }
    public static bool pointerHeld { get; private set; }
    public static bool pointerPressed { get; private set; }
    public static bool pointerReleased { get; private set; }
    public static float scroll { get; set; }
    /// <summary>The secondary (right) pointer button: held, and pressed or released in this frame.</summary>
    public static bool secondaryHeld { get; private set; }
    public static bool secondaryPressed { get; private set; }
    public static bool secondaryReleased { get; private set; }

    public static bool control => held.Contains(Key.LeftControl) || held.Contains(Key.RightControl);
    public static bool shift => held.Contains(Key.LeftShift) || held.Contains(Key.RightShift);

    /// <summary>
    /// The window's own close (its close button, Alt+F4) was asked for before this frame. A screen
    /// that handles it (asks first, keeps what is pending) takes it with <see cref="TakeCloseRequest"/>;
    /// one nobody takes closes the window after the frame.
    /// </summary>
    public static bool closeRequested { get; private set; }

    /// <summary>Whether the last frame's close request went unanswered, so the host closes the window.</summary>
    public static bool closeUnanswered { get; private set; }

    static bool closeTaken;

    public static void RequestClose() => closeRequested = true;

    /// <summary>Takes this frame's close request: true once, for the screen that handles it.</summary>
    public static bool TakeCloseRequest()
    {
        if (!closeRequested || closeTaken) return false;
        closeTaken = true;
        return true;
    }

    /// <summary>Characters typed in this frame (for text inputs).</summary>
    public static string typedText => typed.ToString();

    public static void SetPointerButton(bool down)
    {
        if (down && !pointerHeld)
        {
            pointerPressed = true;
            lastDevice = InputDevice.Pointer;
        }
        if (!down && pointerHeld) pointerReleased = true;
        pointerHeld = down;
    }

    /// <summary>The middle pointer button (the wheel pressed): held, and pressed in this frame.</summary>
    public static bool middleHeld { get; private set; }
    public static bool middlePressed { get; private set; }

    public static void SetMiddleButton(bool down)
    {
        if (down && !middleHeld) middlePressed = true;
        middleHeld = down;
    }

    public static void SetSecondaryButton(bool down)
    {
        if (down && !secondaryHeld) secondaryPressed = true;
        if (!down && secondaryHeld) secondaryReleased = true;
        secondaryHeld = down;
    }

    public static void SetKey(Key key, bool down)
    {
        if (down && held.Add(key))
        {
            pressed.Add(key);
            lastDevice = InputDevice.Keyboard;
        }
        if (!down && held.Remove(key)) released.Add(key);
    }

    public static void SetPad(PadButton button, bool down)
    {
        if (down && padHeld.Add(button))
        {
            padPressed.Add(button);
            lastDevice = InputDevice.Gamepad;
        }
        if (!down && padHeld.Remove(button)) padReleased.Add(button);
    }

    public static bool GetPad(PadButton button) => padHeld.Contains(button);
    public static bool GetPadDown(PadButton button) => padPressed.Contains(button);
    public static bool GetPadUp(PadButton button) => padReleased.Contains(button);

    /// <summary>A key pressed in this frame other than a modifier, or <see cref="Key.None"/> (for binding a key by pressing it).</summary>
    public static Key FirstKeyDown()
    {
        foreach (var k in pressed)
            if (k is not (Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl)) return k;
        return Key.None;
    }

    public static void Type(string text) => typed.Append(text);

    public static bool GetKey(Key key) => held.Contains(key);
    public static bool GetKeyDown(Key key) => pressed.Contains(key);
    public static bool GetKeyUp(Key key) => released.Contains(key);

    /// <summary>
    /// No input at all in this frame: no press, release or typing, no button or key held, no
    /// wheel, no close asked for, the pointer where it was at the end of the last frame.
    /// </summary>
    internal static bool Still =>
        !closeRequested && !closeUnanswered && !pointerPressed && !pointerReleased && !pointerHeld && !secondaryPressed && !secondaryReleased
        && !secondaryHeld && !middlePressed && !middleHeld && pressed.Count == 0 && released.Count == 0 && held.Count == 0
        && padPressed.Count == 0 && padReleased.Count == 0 && padHeld.Count == 0 && typed.Length == 0 && scroll == 0
        && pointerPosition == pointerAtEnd;

    static Vector2 pointerAtEnd;

    internal static void EndFrame()
    {
        pointerAtEnd = pointerPosition;
        closeUnanswered = closeRequested && !closeTaken;
        closeRequested = false;
        closeTaken = false;
        pointerPressed = false;
        pointerReleased = false;
        secondaryPressed = false;
        secondaryReleased = false;
        middlePressed = false;
        pressed.Clear();
        released.Clear();
        padPressed.Clear();
        padReleased.Clear();
        typed.Clear();
        scroll = 0;
    }

    internal static void Reset()
    {
        EndFrame();
        closeUnanswered = false;
        held.Clear();
        padHeld.Clear();
        lastDevice = InputDevice.Keyboard;
        pointerHeld = false;
        secondaryHeld = false;
        middleHeld = false;
        pointerPosition = Vector2.Zero;
        pointerAtEnd = Vector2.Zero;
    }
}
