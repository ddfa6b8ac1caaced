using System.Collections;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Squareworks.Engine.Raylib;

/// <summary>
/// Runs the engine's frame loop in a real window: reads the mouse and keyboard into
/// <see cref="Input"/>, sets <see cref="Screen"/>, runs <see cref="World.RunFrame"/> with a renderer
/// that draws the scene graph into an off-screen target, shows it, and plays sound.
/// Every raylib call happens on the thread that called <see cref="Open"/>.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    public readonly RaylibHostOptions options;
    Renderer? renderer;

    /// <summary>The font file labels are drawn with once the window is open; null for raylib's built-in font.</summary>
    public string? FontFile => renderer?.FontFile;
    RaylibAudio? audio;
    Action? drawCallback;
    bool open;
    bool quit;
    int screenshotCount;
    string? lastFrameError;

    /// <summary>
    /// Runs once per frame before the frame loop. While a script is set, the real mouse and
    /// keyboard are not read: the script sets <see cref="Input"/> itself. When it ends the host closes.
    /// </summary>
    public IEnumerator? script;

    /// <summary>Whether the loop ends when the script does (scripted runs); tests that keep the window set it false.</summary>
    public bool quitWhenScriptEnds = true;

    /// <summary>True while input comes from code (a script or a test) rather than the real devices.</summary>
    public bool injectInput;

    /// <summary>Frames run since <see cref="Open"/>.</summary>
    public long frameCount { get; private set; }

    public bool IsOpen => open;

    /// <summary>Whether the frame's input asks for fullscreen on or off; the game sets it to its own key table.</summary>
    public Func<bool> fullscreenPressed = () => Input.GetKeyDown(Key.F11);

    /// <summary>The last exception a frame threw (when frame errors are caught), or null.</summary>
    public Exception? lastError { get; private set; }

    public RaylibHost(RaylibHostOptions? options = null) => this.options = options ?? new RaylibHostOptions();

    /// <summary>False (with the reason) when there is no display to open a window on.</summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        reason = "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set). Squareworks needs a graphical desktop; "
                 + "to run it without one, start it under a virtual display such as xvfb-run.";
        return false;
    }

    /// <summary>Opens the window, the renderer and the sound device. False when there is no display.</summary>
    public bool Open()
    {
        if (open) return true;
        if (!HasDisplay(out var reason))
        {
            Log.Warning(reason);
            return false;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (options.FitToMinimum() is { } fitted) Log.Warning(fitted);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.hidden) flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        InitWindow(options.width, options.height, options.title);
        if (!IsWindowReady())
        {
            Log.Warning("The window could not be opened.");
            return false;
        }
        SetWindowMinSize(options.minWidth, options.minHeight);
        lastMouse = GetMousePosition();
        SetExitKey(KeyboardKey.Null);
        Clipboard.Use(() => GetClipboardText_() ?? "", text => SetClipboardText(text));
        // The host paces frames itself, reading the devices while it waits (see WaitForNextFrame).
        SetTargetFPS(0);
        open = true;
        renderer = new Renderer();
        drawCallback = Draw;
        if (options.audio) audio = RaylibAudio.Start(options.masterVolume);
        if (audio != null) Audio.backend = audio;
        Screen.width = Math.Max(1, GetRenderWidth());
        Screen.height = Math.Max(1, GetRenderHeight());
        return true;
    }

    /// <summary>Opens the window, runs <paramref name="boot"/>, then frames until the window closes. Returns the exit code.</summary>
    public int Run(Action boot)
    {
        if (!HasDisplay(out var reason))
        {
            Console.Error.WriteLine(reason);
            return 2;
        }
        // The font's glyphs are rasterised on a worker while the window opens.
        TextRenderer.Prepare();
        if (!Open())
        {
            Console.Error.WriteLine("Squareworks could not open its window.");
            return 3;
        }
        try
        {
            boot();
            while (Step()) { }
            if (options.frames > 0 && options.screenshotDir != null)
                SaveScreenshot(Path.Combine(options.screenshotDir, "final.png"));
            return 0;
        }
        finally
        {
            Dispose();
        }
    }

    /// <summary>Changes the window's size (the render size follows after the next frame).</summary>
    public void Resize(int width, int height)
    {
        if (open) SetWindowSize(Math.Max(width, options.minWidth), Math.Max(height, options.minHeight));
    }

    /// <summary>The pointer counts as untouched again, as when the window opened: nowhere until the mouse moves.</summary>
    public void ForgetPointer()
    {
        pointerSeen = pointerJumped = false;
        if (open) lastMouse = GetMousePosition();
    }

    /// <summary>Asks the loop to end after the current frame.</summary>
    public void Quit() => quit = true;

    /// <summary>
    /// Runs one frame. False once the window is closing: a close request the game did not take,
    /// a script that ended, or <see cref="Quit"/>.
    /// </summary>
    public bool Step()
    {
        if (!open || quit) return false;

        if (script != null)
        {
            bool more;
            try { more = script.MoveNext(); }
            catch (Exception e) when (options.catchFrameErrors)
            {
                Log.Warning("The input script failed: " + e.Message);
                more = false;
            }
            if (!more)
            {
                script = null;
                if (quitWhenScriptEnds)
                {
                    quit = true;
                    return false;
                }
            }
        }
        else if (!injectInput) ReadDevices();
        if (script != null || injectInput) DiscardDevices();

        if (fullscreenPressed()) ToggleBorderlessWindowed();
        if (options.screenshotDir != null && !injectInput && script == null && pressedF12)
            SaveScreenshot(Path.Combine(options.screenshotDir, "shot-" + (++screenshotCount).ToString("D4") + ".png"));

        Screen.width = Math.Max(1, GetRenderWidth());
        Screen.height = Math.Max(1, GetRenderHeight());
        var dt = options.fixedDeltaTime ?? Math.Clamp(GetFrameTime(), 0f, options.maxDeltaTime);

        // The window's own close goes to the game as a request: a screen with work to keep asks
        // first or keeps it; one that nobody takes closes the window after this frame.
        if (closeAsked)
        {
            closeAsked = false;
            Input.RequestClose();
        }
        try
        {
            World.RunFrame(dt, drawCallback);
            if (Input.closeUnanswered) quit = true;
        }
        catch (Exception e)
        {
            renderer!.EndIfDrawing();
            // A frame that fails cannot answer the window's close: the window closes, as it always could.
            if (Input.closeRequested) quit = true;
            if (!options.catchFrameErrors) throw;
            lastError = e;
            // Report each distinct failure once, so a fault repeating every frame does not flood the log.
            var text = e.GetType().Name + ": " + e.Message;
            if (text != lastFrameError) Log.Warning("A frame failed: " + e);
            lastFrameError = text;
        }

        audio?.Update();
        Present();
        // The start-up benchmark times the process up to this line.
        if (frameCount == 0) Log.Info("First frame shown");
        frameCount++;
        WaitForNextFrame();
        if (options.frames > 0 && frameCount >= options.frames) quit = true;
        return true;
    }

    void Draw() => renderer!.DrawFrame(Screen.width, Screen.height);

    void Present()
    {
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.Black);
        renderer!.Blit(GetScreenWidth(), GetScreenHeight());
        EndDrawing();
    }

    // What the devices did since the last frame. raylib keeps only the state at each poll of the
    // window system (and, for keys, a queue of presses), so the host polls again while it waits
    // for the next frame and keeps every change it sees: a press and release inside one frame
    // still count as a press and a release.
    readonly List<bool> buttonChanges = new();
    bool buttonDown;
    readonly List<KeyboardKey> keyPresses = new();
    readonly List<KeyboardKey> keyRepeats = new();
    readonly System.Text.StringBuilder typed = new();
    float wheel;
    bool pressedF12;
    bool closeAsked;
    bool pointerSeen, pointerJumped;
    Vector2 lastMouse;
    static readonly Vector2 NoPointer = new(-1, -1);
    double nextFrameAt;

    /// <summary>True while the host waits for the next frame and polls the devices (tests time their presses by it).</summary>
    public volatile bool waitingForFrame;

    /// <summary>Reads what the last poll of the window system brought (call after every poll).</summary>
    void Sample()
    {
        var down = IsMouseButtonDown(MouseButton.Left);
        if (down != buttonDown)
        {
            buttonChanges.Add(down);
            buttonDown = down;
        }
        for (var k = GetKeyPressed(); k != 0; k = GetKeyPressed()) keyPresses.Add((KeyboardKey)k);
        foreach (var rk in RepeatingKeys)
            if (IsKeyPressedRepeat(rk)) keyRepeats.Add(rk);
        for (var cp = GetCharPressed(); cp != 0; cp = GetCharPressed())
            if (cp >= 32 && cp <= 0x10FFFF && (cp < 0xD800 || cp > 0xDFFF)) typed.Append(char.ConvertFromUtf32(cp));
        wheel += GetMouseWheelMove();
        // raylib keeps a close request only until its next poll: it is caught after every one.
        if (WindowShouldClose()) closeAsked = true;
    }

    static readonly KeyboardKey[] RepeatingKeys = [KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right];

    /// <summary>
    /// Waits out the rest of the frame's time, polling the window system about once a
    /// millisecond, so that a short press between two frames is seen.
    /// </summary>
    void WaitForNextFrame()
    {
        Sample();
        if (options.targetFps <= 0)
        {
            nextFrameAt = GetTime();
            return;
        }
        var budget = 1.0 / options.targetFps;
        var now = GetTime();
        nextFrameAt = Math.Max(nextFrameAt + budget, now - budget);
        waitingForFrame = true;
        while (GetTime() < nextFrameAt - 0.0005)
        {
            Thread.Sleep(1);
            PollInputEvents();
            Sample();
        }
        waitingForFrame = false;
    }

    /// <summary>Input comes from code: what the devices did is dropped, so nothing piles up.</summary>
    void DiscardDevices()
    {
        buttonChanges.Clear();
        keyPresses.Clear();
        keyRepeats.Clear();
        typed.Clear();
        wheel = 0;
        pressedF12 = false;
    }

    void ReadDevices()
    {
        Sample();
        var dpi = GetWindowScaleDPI();
        var mouse = GetMousePosition();
        // Until the mouse moves, presses or turns its wheel, the pointer is nowhere, so no control
        // looks hovered at start: raylib puts it in the window's middle, and a window that opens
        // under a resting pointer learns where it rests in one jump, which is not a move either.
        if (!pointerSeen)
        {
            if (buttonChanges.Count > 0 || wheel != 0 || IsMouseButtonDown(MouseButton.Left) || IsMouseButtonDown(MouseButton.Right))
                pointerSeen = true;
            else if (mouse != lastMouse)
            {
                pointerSeen = pointerJumped;
                pointerJumped = true;
            }
            lastMouse = mouse;
        }
        Input.pointerPosition = pointerSeen ? new Vector2(mouse.X * dpi.X, mouse.Y * dpi.Y) : NoPointer;
        foreach (var change in buttonChanges) Input.SetPointerButton(change);
        Input.SetPointerButton(IsMouseButtonDown(MouseButton.Left));
        buttonChanges.Clear();
        Input.SetSecondaryButton(IsMouseButtonDown(MouseButton.Right));
        Input.SetMiddleButton(IsMouseButtonDown(MouseButton.Middle));
        Input.scroll = wheel;
        wheel = 0;
        pressedF12 = keyPresses.Contains(KeyboardKey.F12);
        foreach (var (key, rk) in KeyMap.Pairs)
        {
            var down = IsKeyDown(rk);
            var pressed = keyPresses.Contains(rk) || keyRepeats.Contains(rk);
            if (pressed)
            {
                // A fresh press even when the key was down at the last frame (released and pressed
                // again in between, or a held erase key repeating, as in any text field), and a
                // release in the same frame when it is up again already.
                if (Input.GetKey(key)) Input.SetKey(key, false);
                Input.SetKey(key, true);
                if (!down) Input.SetKey(key, false);
            }
            else
            {
                Input.SetKey(key, down);
            }
        }
        keyPresses.Clear();
        keyRepeats.Clear();
        ReadPad();
        if (typed.Length > 0)
        {
            Input.Type(typed.ToString());
            typed.Clear();
        }
    }

    static readonly (PadButton button, GamepadButton raylib)[] PadPairs =
    [
        (PadButton.Up, GamepadButton.LeftFaceUp), (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft), (PadButton.Right, GamepadButton.LeftFaceRight),
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2), (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
    ];

    /// <summary>How far the left stick must lean before it counts as a d-pad direction.</summary>
    const float StickLean = 0.5f;

    /// <summary>The first gamepad's buttons; the left stick leans like the d-pad.</summary>
    static void ReadPad()
    {
        if (!IsGamepadAvailable(0))
        {
            foreach (var (button, _) in PadPairs) Input.SetPad(button, false);
            return;
        }
        var x = GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        var y = GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        foreach (var (button, raylib) in PadPairs)
        {
            var down = IsGamepadButtonDown(0, raylib) || button switch
            {
                PadButton.Up => y < -StickLean,
                PadButton.Down => y > StickLean,
                PadButton.Left => x < -StickLean,
                PadButton.Right => x > StickLean,
                _ => false,
            };
            Input.SetPad(button, down);
        }
    }

    /// <summary>Writes the last drawn frame as a PNG. False (with a log line) when it cannot.</summary>
    public bool SaveScreenshot(string path)
    {
        if (renderer == null) return false;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("Cannot save a screenshot to " + path + ": " + e.Message);
            return false;
        }
        if (renderer.SaveTarget(path)) return true;
        Log.Warning("Cannot save a screenshot to " + path);
        return false;
    }

    /// <summary>The pixels of the last drawn frame, rows top to bottom.</summary>
    public FramePixels Capture() => renderer?.ReadTarget() ?? new FramePixels(0, 0, Array.Empty<byte>());

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Clipboard.Use(null, null);
        if (Audio.backend == audio) Audio.backend = null;
        audio?.Dispose();
        audio = null;
        renderer?.Dispose();
        renderer = null;
        CloseWindow();
    }
}
