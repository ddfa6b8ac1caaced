using Squareworks.Engine;

namespace Squareworks;

/// <summary>Shrinks a wrapped label's text, within a range of sizes, until its lines fit the label's box.</summary>
public static class TextFit
{
    /// <summary>The renderer's line height per unit of text size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>The largest size from <paramref name="largest"/> down to <paramref name="smallest"/> at which the text's lines fit the box's height.</summary>
    public static float Size(string text, float largest, float smallest, float width, float height)
    {
        var size = largest;
        while (size > smallest && TextMetrics.Lines(text, size, width) * size * LineSpacing > height) size--;
        return size;
    }

    /// <summary>Sets the label's text and the size at which it fits its box.</summary>
    public static void Show(Label label, string text, float largest, float smallest)
    {
        var r = label.rectTransform.rect;
        label.text = text;
        label.fontSize = Size(text, largest, smallest, r.width, r.height);
    }
}
