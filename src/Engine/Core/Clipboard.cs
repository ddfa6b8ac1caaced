namespace Squareworks.Engine;

/// <summary>
/// The system clipboard's text, as the host provides it. Without a host (headless runs) it is a
/// clipboard of this process alone; where the system's gives nothing back, the text this process
/// put there last is read.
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
            string? system = null;
            try
            {
                system = read?.Invoke();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning("The clipboard cannot be read: " + e.Message);
            }
            return string.IsNullOrEmpty(system) ? own : system;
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
