using Squareworks.Engine;

namespace Squareworks;

/// <summary>A short line of text that shows for a few seconds and fades, never in the pointer's way.</summary>
public sealed class Toast : Component
{
    public Label? label;
    public CanvasGroupFade? fade;
    public float seconds = 4f;
    /// <summary>The panel behind the text: it grows downwards when a message needs more lines (a folder's path).</summary>
    public RectTransform? face;
    public float baseHeight;
    public const int MaxLines = 4;

    public string text => label?.text ?? "";

    public bool isShown => gameObject.activeSelfFlag && (fade?.canvasGroup?.alpha ?? 0) > 0;

    /// <summary>Whether the notice shows <paramref name="message"/> (as its sentence).</summary>
    public bool Shows(string message) => text == Sentence(message);

    /// <summary>A message as a sentence: one that ends without a stop of its own gets a full stop.</summary>
    public static string Sentence(string message)
    {
        var end = message.TrimEnd();
        if (end.Length == 0) return message;
        var last = end[^1];
        return last is '.' or '!' or '?' or '…' or ':' ? end : end + ".";
    }

    public void Hide()
    {
        if (fade?.canvasGroup != null) fade.canvasGroup.alpha = 0;
        if (fade != null) fade.totalLerpTime = 0;
        gameObject.SetActive(false);
    }

    void Fit(Label l)
    {
        if (face == null || baseHeight <= 0) return;
        var lineHeight = l.fontSize * 1.2f;
        var lines = Math.Min(MaxLines, Lines(l.text, l.fontSize, l.rectTransform.sizeDelta.X));
        var height = MathF.Max(baseHeight, lines * lineHeight + 12);
        face.sizeDelta = new System.Numerics.Vector2(face.sizeDelta.X, height);
        l.rectTransform.sizeDelta = new System.Numerics.Vector2(l.rectTransform.sizeDelta.X, height - 8);
    }

    /// <summary>Lines of a text wrapped at spaces within a width (a word longer than a line is cut wherever it must be).</summary>
    static int Lines(string text, float fontSize, float width)
    {
        var lines = 1;
        var line = 0f;
        var space = TextMetrics.Width(" ", fontSize);
        foreach (var word in text.Split(' '))
        {
            var w = TextMetrics.Width(word, fontSize);
            if (line > 0 && line + space + w > width)
            {
                lines++;
                line = 0;
            }
            while (w > width)
            {
                lines++;
                w -= width;
            }
            line += (line > 0 ? space : 0) + w;
        }
        return lines;
    }

    public void Show(string message)
    {
        if (string.IsNullOrEmpty(message)) return;
        if (label != null)
        {
            label.text = Sentence(message);
            Fit(label);
        }
        gameObject.SetActive(true);
        if (fade?.canvasGroup != null) fade.canvasGroup.alpha = 1;
        fade?.ChangeTo(0, 0.4f, seconds);
    }
}
