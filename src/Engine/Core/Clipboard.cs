namespace Squareworks.Engine;

/// <summary>
/// The system clipboard's text, as the host provides it. Without a host (headless runs) it is a
/// clipboard of this process alone. With one, the system's text is the answer even when empty:
/// another program may have cleared it since this process last wrote it.
/// </summary>
public static class Clipboard
{
    static Func<string>? read;
    static Action<string>? write;
    static string own = "";

    /// <summary>Called by a host that has a system clipboard.</summary>
    public static void Use(Func<string>? reader, Action<string>? writer)
    {
        read = reader;
        write = writer;
    }

    public static string text
    {
        get
        {
            if (read == null) return own;
            try
            {
                return read() ?? "";
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning("The clipboard cannot be read: " + e.Message);
                return "";
            }
        }
        set
        {
            own = value ?? "";
            try
            {
                write?.Invoke(own);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning("The clipboard cannot be written: " + e.Message);
            }
        }
    }

    /// <summary>Back to a clipboard of this process alone, empty.</summary>
    public static void Reset()
    {
        read = null;
        write = null;
        own = "";
    }
}
