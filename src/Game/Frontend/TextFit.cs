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
    /// Sets the label's text and the size at which it fits its box. A text that does not fit even
    /// at the smallest size (a message quoting a long pasted line) is cut at a word, with an
    /// ellipsis, rather than drawn smaller or over what lies under the box.
    /// </summary>
    public static void Show(Label label, string text, float largest, float smallest)
    {
        var r = label.rectTransform.rect;
        var size = Size(text, largest, Math.Min(largest, Smallest(label, smallest)), r.width, r.height);
        label.text = Holds(text, size, r.width, r.height) ? text : Cut(text, size, r.width, r.height);
        label.fontSize = size;
    }

    static bool Holds(string text, float size, float width, float height) =>
        TextMetrics.Lines(text, size, width) * size * LineSpacing <= height + 0.01f;

    /// <summary>The longest start of the text, cut at a space (or a character, in a word longer than a line), that fits the box with an ellipsis.</summary>
    public static string Cut(string text, float size, float width, float height)
    {
        int low = 0, high = text.Length;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (Holds(text[..mid].TrimEnd() + "…", size, width, height)) low = mid;
            else high = mid - 1;
        }
        var end = text.LastIndexOf(' ', Math.Max(0, low - 1), Math.Max(0, low));
        var kept = end > low / 2 ? text[..end] : text[..low];
        return kept.TrimEnd() + "…";
    }
}
