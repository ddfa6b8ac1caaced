using System.Numerics;
using System.Runtime.InteropServices;
using Squareworks.Engine;

namespace Squareworks.WindowTests;

/// <summary>
/// Presses that the window system delivers faster than a frame: every one counts once. The events
/// come from outside the game through the X test extension, as a real mouse and keyboard would.
/// </summary>
[Collection("Window")]
public class ShortPressTests(WindowFixture fixture)
{
    sealed class Counter : Component
    {
        public int spaces, clicks;
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Space)) spaces++;
        }
    }

    /// <summary>A connection of its own to the display, sending fake device events.</summary>
    sealed class FakeDevices : IDisposable
    {
        [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
        [DllImport("libX11.so.6")] static extern byte XKeysymToKeycode(IntPtr display, UIntPtr keysym);
        [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, int press, UIntPtr delay);
        [DllImport("libXtst.so.6")] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int press, UIntPtr delay);
        [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, UIntPtr delay);

        readonly IntPtr display = XOpenDisplay(IntPtr.Zero);
        public bool ok => display != IntPtr.Zero;

        public void Move(int x, int y)
        {
            XTestFakeMotionEvent(display, -1, x, y, UIntPtr.Zero);
            XFlush(display);
        }

        public void Click(int heldMs)
        {
            XTestFakeButtonEvent(display, 1, 1, UIntPtr.Zero);
            XFlush(display);
            if (heldMs > 0) Thread.Sleep(heldMs);
            XTestFakeButtonEvent(display, 1, 0, UIntPtr.Zero);
            XFlush(display);
        }

        public void TapSpace(int heldMs)
        {
            var code = XKeysymToKeycode(display, (UIntPtr)0x20);
            XTestFakeKeyEvent(display, code, 1, UIntPtr.Zero);
            XFlush(display);
            if (heldMs > 0) Thread.Sleep(heldMs);
            XTestFakeKeyEvent(display, code, 0, UIntPtr.Zero);
            XFlush(display);
        }

        public void Dispose()
        {
            if (ok) XCloseDisplay(display);
        }
    }

    [WindowFact]
    public void Clicks_and_key_taps_shorter_than_a_frame_each_count_once()
    {
        Counter? counter = null;
        Button? button = null;
        using var session = new WindowSession(fixture, () =>
        {
            World.RegisterScene(0, () =>
            {
                var kit = new UiKit(pictures: true);
                var canvas = kit.Canvas("Canvas").gameObject;
                button = kit.Button(canvas, "Target", "Click me", new Vector2(600, 400));
                counter = canvas.AddComponent<Counter>();
                var c = counter;
                button.onClick.Add(() => c.clicks++);
            });
            World.LoadSceneNow(0);
        });
        session.Resize(1280, 720);
        session.Frames(3);
        using var devices = new FakeDevices();
        Assert.True(devices.ok, "no connection to the display");
        var host = fixture.host!;
        var (wx, wy) = session.Run(() =>
        {
            var p = Raylib_cs.Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        });
        var centre = session.ScreenPointOf(button!);
        devices.Move(wx + (int)centre.X, wy + (int)centre.Y);

        // Each press starts as the host begins to wait for a frame, so that on a busy machine it
        // is not lost to a frame whose own work outlasts it (that case the window library cannot
        // help: it keeps no queue of button events).
        void AtFrameWait()
        {
            var deadline = DateTime.UtcNow.AddSeconds(5);
            while (host.waitingForFrame && DateTime.UtcNow < deadline) Thread.Sleep(1);
            while (!host.waitingForFrame && DateTime.UtcNow < deadline) Thread.Sleep(1);
        }

        void Play(Action<FakeDevices> send)
        {
            session.Run(() =>
            {
                host.injectInput = false;
                // Long frames leave a long wait in each, as a game that is not busy has.
                host.options.targetFps = 8;
            });
            try
            {
                var sender = Task.Run(() => send(devices));
                session.Run(() =>
                {
                    for (var i = 0; i < 12; i++) host.Step();
                    while (!sender.IsCompleted) host.Step();
                    for (var i = 0; i < 12; i++) host.Step();
                });
                sender.Wait();
            }
            finally
            {
                session.Run(() =>
                {
                    host.injectInput = true;
                    host.options.targetFps = 0;
                    Input.SetPointerButton(false);
                    host.Step();
                });
            }
        }

        // Presses held for 40 ms, down and up while the host waits between two frames: the window
        // system is polled during the wait. (A press and release that both fall inside one frame's
        // own work, or come at the same instant, are beyond the window library: it keeps no queue
        // of button events.)
        Play(d =>
        {
            for (var i = 0; i < 10; i++)
            {
                AtFrameWait();
                d.Click(40);
            }
        });
        var clicks = session.Run(() => counter!.clicks);
        Assert.True(clicks == 10, $"{clicks} of 10 short clicks counted");

        // Key taps with no time between press and release: the window library queues key presses.
        Play(d =>
        {
            for (var i = 0; i < 10; i++)
            {
                AtFrameWait();
                d.TapSpace(0);
            }
        });
        var spaces = session.Run(() => counter!.spaces);
        Assert.True(spaces == 10, $"{spaces} of 10 key taps counted");
        session.Screenshot("short-presses");
    }
}
