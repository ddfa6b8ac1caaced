using Squareworks.Engine;

namespace Squareworks;

/// <summary>Shrinks a wrapped label's text, within a range of sizes, until its lines fit the label's box.</summary>
public static class TextFit
{
    /// <summary>The renderer's line height per unit of text size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>No text is drawn smaller than this many pixels, whatever it has to fit.</summary>
    public const float ReadablePixels = 11.5f;

    /// <summary>The smallest size a label may shrink to on its canvas: <paramref name="smallest"/>, or more where the canvas is scaled down.</summary>
    public static float Smallest(Label label, float smallest) =>
        label.rectTransform.canvas is { } canvas ? MathF.Max(smallest, MathF.Ceiling(ReadablePixels / canvas.scaleFactor)) : smallest;

    /// <summary>The largest size from <paramref name="largest"/> down to <paramref name="smallest"/> at which the text's lines fit the box's height.</summary>
    public static float Size(string text, float largest, float smallest, float width, float height)
    {
        var size = largest;
        while (size > smallest && TextMetrics.Lines(text, size, width) * size * LineSpacing > height) size--;
        return size;
    }

    /// <summary>
    /// The text as it fits a box at a size: a word wider than the box (a long file name) keeps the
    /// start that fits, with an ellipsis, and text past the box's last line gives way to one.
    /// </summary>
    public static string Shorten(string text, float size, float width, float height)
    {
        var words = text.Split(' ');
        for (var i = 0; i < words.Length; i++)
        {
            if (TextMetrics.Width(words[i], size) <= width) continue;
            var w = words[i];
            while (w.Length > 1 && TextMetrics.Width(w + "…", size) > width) w = w[..^1];
            words[i] = w + "…";
        }
        var shown = string.Join(' ', words);
        var lines = Math.Max(1, (int)MathF.Floor(height / (size * LineSpacing) + 0.001f));
        if (TextMetrics.Lines(shown, size, width) <= lines) return shown;
        var count = words.Length;
        while (count > 1 && TextMetrics.Lines(string.Join(' ', words.Take(count)) + " …", size, width) > lines) count--;
        return string.Join(' ', words.Take(count)) + " …";
    }

    /// <summary>
    /// Sets the label's text and the size at which it fits its box. A text that does not fit even
    /// at the smallest size (a message quoting a long pasted line) is shortened as <see cref="Shorten"/>
    /// does, rather than drawn smaller or over what lies under the box.
    /// </summary>
    public static void Show(Label label, string text, float largest, float smallest)
    {
        var r = label.rectTransform.rect;
        var size = Size(text, largest, Math.Min(largest, Smallest(label, smallest)), r.width, r.height);
        label.text = Holds(text, size, r.width, r.height) ? text : Shorten(text, size, r.width, r.height);
        label.fontSize = size;
    }

    static bool Holds(string text, float size, float width, float height) =>
        TextMetrics.Lines(text, size, width) * size * LineSpacing <= height + 0.01f;
}
