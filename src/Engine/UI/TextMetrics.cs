namespace Squareworks.Engine;

/// <summary>
/// The width a line of text takes when drawn, in the units of its font size. The window's text
/// renderer answers; without one (headless runs) an even estimate per character stands in.
/// </summary>
public static class TextMetrics
{
    public static Func<string, float, float>? measure;

    public static float Width(string text, float fontSize) =>
        string.IsNullOrEmpty(text) ? 0 : measure?.Invoke(text, fontSize) ?? text.Length * fontSize * 0.55f;
}
