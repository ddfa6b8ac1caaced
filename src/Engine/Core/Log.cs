namespace Squareworks.Engine;

public enum LogLevel { Info, Warning }

public readonly record struct LogLine(LogLevel Level, string Text);

public interface ILogSink
{
    void Write(LogLevel level, string text);
}

/// <summary>Keeps every line in order; tests and the command-line tool read it back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public readonly List<LogLine> Lines = new();
    public void Write(LogLevel level, string text) => Lines.Add(new LogLine(level, text));
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);
    public IEnumerable<string> Texts => Lines.Select(l => l.Text);
    public void Clear() => Lines.Clear();
}

/// <summary>Writes "[info] text" / "[warning] text" lines to a writer (the console by default).</summary>
public sealed class TextLogSink(TextWriter writer, bool withLevel = true) : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        if (withLevel) writer.WriteLine(level == LogLevel.Warning ? "[warning] " + text : "[info] " + text);
        else writer.WriteLine(text);
    }
}

/// <summary>The diagnostic log: information and warning lines, delivered to every sink in order.</summary>
public static class Log
{
    // Lines come from the frame loop and now and then from a worker thread (the progress writer):
    // one line at a time reaches the sinks.
    static readonly object gate = new();
    static readonly List<ILogSink> sinks = new();

    public static void AddSink(ILogSink sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks.Remove(sink);
    }

    public static void ClearSinks()
    {
        lock (gate) sinks.Clear();
    }

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    static void Write(LogLevel level, string text)
    {
        lock (gate)
            foreach (var s in sinks) s.Write(level, text);
    }
}
