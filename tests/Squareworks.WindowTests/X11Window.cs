using System.Runtime.InteropServices;

namespace Squareworks.WindowTests;

/// <summary>
/// What a window manager and a real mouse do to a window, through the X server: the close of its
/// close button or Alt+F4 (the WM_DELETE_WINDOW message of the window-manager protocol, which the
/// window library turns into the window's close request), and the pointer moved over it. The
/// window is found by its title.
/// </summary>
public static class X11Window
{
    const string X11 = "libX11.so.6";
    const int ClientMessage = 33;

    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct ClientMessageEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(16)] public int sendEvent;
        [FieldOffset(24)] public IntPtr display;
        [FieldOffset(32)] public IntPtr window;
        [FieldOffset(40)] public IntPtr messageType;
        [FieldOffset(48)] public int format;
        [FieldOffset(56)] public IntPtr data0;
        [FieldOffset(64)] public IntPtr data1;
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)] static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(X11)] static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, bool onlyIfExists);
    [DllImport(X11)] static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, ref ClientMessageEvent e);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XWarpPointer(IntPtr display, IntPtr from, IntPtr to, int fromX, int fromY, uint fromWidth, uint fromHeight, int x, int y);

    /// <summary>Moves the real pointer to (x, y) inside the window titled <paramref name="title"/>.</summary>
    public static bool MovePointer(string title, int x, int y)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return false;
        try
        {
            var window = Find(display, XDefaultRootWindow(display), title);
            if (window == IntPtr.Zero) return false;
            XWarpPointer(display, IntPtr.Zero, window, 0, 0, 0, 0, x, y);
            XFlush(display);
            return true;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>Asks the window titled <paramref name="title"/> to close; false when there is no such window.</summary>
    public static bool Close(string title)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return false;
        try
        {
            var window = Find(display, XDefaultRootWindow(display), title);
            if (window == IntPtr.Zero) return false;
            var e = new ClientMessageEvent
            {
                type = ClientMessage,
                sendEvent = 1,
                display = display,
                window = window,
                messageType = XInternAtom(display, "WM_PROTOCOLS", false),
                format = 32,
                data0 = XInternAtom(display, "WM_DELETE_WINDOW", false),
                data1 = IntPtr.Zero,
            };
            XSendEvent(display, window, false, IntPtr.Zero, ref e);
            XFlush(display);
            return true;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    static IntPtr Find(IntPtr display, IntPtr window, string title)
    {
        if (XFetchName(display, window, out var name) != 0 && name != IntPtr.Zero)
        {
            var text = Marshal.PtrToStringAnsi(name);
            XFree(name);
            if (text == title) return window;
        }
        if (XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return IntPtr.Zero;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var found = Find(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), title);
                if (found != IntPtr.Zero) return found;
            }
            return IntPtr.Zero;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }
}
