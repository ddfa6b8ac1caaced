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

    public void Hide()
    {
        if (fade?.canvasGroup != null) fade.canvasGroup.alpha = 0;
        if (fade != null) fade.totalLerpTime = 0;
        gameObject.SetActive(false);
    }

    public void Show(string message)
    {
        if (string.IsNullOrEmpty(message)) return;
        if (label != null) label.text = message;
        gameObject.SetActive(true);
        if (fade?.canvasGroup != null) fade.canvasGroup.alpha = 1;
        fade?.ChangeTo(0, 0.4f, seconds);
    }
}
