using Squareworks.Engine;

namespace Squareworks;

/// <summary>A short line of text that shows for a few seconds and fades, never in the pointer's way.</summary>
public sealed class Toast : Component
{
    public Label? label;
    public CanvasGroupFade? fade;
    public float seconds = 4f;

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

    public void Show(string message)
    {
        if (string.IsNullOrEmpty(message)) return;
        if (label != null) label.text = Sentence(message);
        gameObject.SetActive(true);
        if (fade?.canvasGroup != null) fade.canvasGroup.alpha = 1;
        fade?.ChangeTo(0, 0.4f, seconds);
    }
}
