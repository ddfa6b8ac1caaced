using System.Numerics;

namespace Squareworks.Engine;

/// <summary>
/// Runs the frame loop without a window: tests and the command-line tool step frames of a given
/// duration and inject pointer and key input between them.
/// </summary>
public sealed class HeadlessHost
{
    public float frameTime;

    /// <summary>
    /// False while nothing reads the controls' places or the pointer: frames then skip the UI's
    /// input and layout passes (a solver's runs, which only watch the board).
    /// </summary>
    public bool uiPasses = true;
    public readonly MemoryLogSink log = new();

    public HeadlessHost(float frameTime = 1f / 60f, int screenWidth = 1280, int screenHeight = 720, bool captureLog = true)
    {
        this.frameTime = frameTime;
        World.Reset();
        Audio.backend = null;
        Screen.width = screenWidth;
        Screen.height = screenHeight;
        Log.ClearSinks();
        if (captureLog) Log.AddSink(log);
    }

    /// <summary>
    /// True: frames in which nothing is due are passed by their sums (<see cref="World.PassQuietFrames"/>)
    /// instead of played, since nothing draws them; the first and the last frame of each
    /// <see cref="Step"/> are always played. False plays every frame, as a window does.
    /// </summary>
    public bool passQuietFrames = true;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        var i = 0;
        while (i < frames)
        {
            World.RunFrame(frameTime, null, uiPasses);
            i++;
            if (passQuietFrames && i < frames - 1) i += World.PassQuietFrames(frameTime, frames - 1 - i);
        }
    }

    /// <summary>
    /// Passes up to <paramref name="most"/> quiet frames (none when <see cref="passQuietFrames"/>
    /// is off); returns how many. For a caller that looks at the world after every frame and knows
    /// that a frame in which nothing is due changes nothing it looks at.
    /// </summary>
    public int PassQuietFrames(int most) => passQuietFrames ? World.PassQuietFrames(frameTime, most) : 0;

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / frameTime - 1e-6);
        Step(Math.Max(1, frames));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.RunFrame(frameTime, null, uiPasses);
        }
        return condition();
    }

    public void MovePointer(Vector2 screen) => Input.pointerPosition = screen;

    public void PointerDown(Vector2 screen)
    {
        Input.pointerPosition = screen;
        Input.SetPointerButton(true);
    }

    public void PointerUp(Vector2 screen)
    {
        Input.pointerPosition = screen;
        Input.SetPointerButton(false);
    }

    /// <summary>Press and release at a point, one frame each.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    /// <summary>Press at one point, move through the middle, release at another, one frame each.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        PointerDown(from);
        Step();
        MovePointer((from + to) / 2);
        Step();
        PointerUp(to);
        Step();
    }

    /// <summary>The window's own close, asked for before one frame; true when a screen took it.</summary>
    public bool RequestClose()
    {
        Input.RequestClose();
        Step();
        return !Input.closeUnanswered;
    }

    public void KeyDown(Key key) => Input.SetKey(key, true);
    public void KeyUp(Key key) => Input.SetKey(key, false);

    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>The screen point of a control's centre, for clicking it.</summary>
    public static Vector2 ScreenPointOf(Component control)
    {
        var rt = control.GetComponent<RectTransform>() ?? throw new ArgumentException("not a UI element");
        var c = rt.canvas;
        var centre = rt.rect.center;
        return c?.CanvasToScreen(centre) ?? centre;
    }
}
