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

    /// <summary>How many lines a wrapped label needs for the text in a width, broken at spaces as the renderer breaks it.</summary>
    public static int Lines(string text, float fontSize, float width)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var count = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            count++;
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var tried = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Width(tried, fontSize) > width)
                {
                    count++;
                    line = word;
                }
                else line = tried;
            }
        }
        return count;
    }
}
