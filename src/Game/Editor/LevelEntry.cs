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
}
