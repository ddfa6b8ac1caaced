using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// One entry of the builder's level list: the level it stands for, and its name as shown, cut
/// with an ellipsis where it is longer than the entry (never inside a character).
/// </summary>
public sealed class LevelEntry : Component
{
    public string levelName = "";
    public Label? label;
    public Button? rename;

    public void Show(string name)
    {
        levelName = name;
        if (label == null) return;
        label.text = Fit(name, label.fontSize, label.rectTransform.rect.width);
    }

    /// <summary>The text as it fits a width: whole, or its start and "…".</summary>
    public static string Fit(string text, float fontSize, float width)
    {
        if (width <= 0 || TextMetrics.Width(text, fontSize) <= width) return text;
        var end = 0;
        while (end < text.Length)
        {
            var next = TextInput.Next(text, end);
            if (TextMetrics.Width(text[..next] + "…", fontSize) > width) break;
            end = next;
        }
        return text[..end] + "…";
    }

    /// <summary>
    /// The text broken into at most <paramref name="maxLines"/> lines of a width, at spaces where
    /// it can (a word longer than a line is broken between characters), the last line cut with
    /// "…" when more is left; the lines joined by line breaks.
    /// </summary>
    public static string FitLines(string text, float fontSize, float width, int maxLines)
    {
        var lines = new List<string>();
        var rest = text.Trim();
        while (rest.Length > 0 && lines.Count < maxLines - 1)
        {
            if (TextMetrics.Width(rest, fontSize) <= width) break;
            // The longest start that fits, ended at a space where there is one.
            int end = 0, space = -1;
            while (end < rest.Length)
            {
                var next = TextInput.Next(rest, end);
                if (TextMetrics.Width(rest[..next], fontSize) > width) break;
                end = next;
                if (end < rest.Length && rest[end] == ' ') space = end;
            }
            if (end == 0) end = TextInput.Next(rest, 0);
            var cut = end < rest.Length && rest[end] == ' ' ? end : space > 0 ? space : end;
            lines.Add(rest[..cut].TrimEnd());
            rest = rest[cut..].TrimStart();
        }
        if (rest.Length > 0) lines.Add(Fit(rest, fontSize, width));
        return string.Join("\n", lines);
    }
}
