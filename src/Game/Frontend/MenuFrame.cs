using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The frame the menu's pages are laid out in: 720 units tall, centred, and as wide as the canvas
/// between <see cref="MinWidth"/> and the reference width. The menu's canvas needs at least
/// <see cref="MinWidth"/> x 720 units, so a tall window draws it as large as its width holds that
/// (in a window as wide as the reference shape it is the reference size). Each page is told the
/// width when it changes and fits its rows to it.
/// </summary>
public sealed class MenuFrame : Component
{
    public const float MinWidth = 1140, Height = 720, FullWidth = 1280;

    public RectTransform? frame;
    public MenuPage[] pages = [];
    /// <summary>Elements as wide as the frame less this margin each (the keys line).</summary>
    public readonly List<(RectTransform rect, float margin)> spans = new();

    public float width { get; private set; } = FullWidth;

    protected override void Update()
    {
        if (frame?.canvas?.GetComponent<RectTransform>() is not { } canvas) return;
        var w = Math.Clamp(MathF.Floor(canvas.rect.width), MinWidth, FullWidth);
        if (w == width && frame.sizeDelta.X == w) return;
        width = w;
        frame.sizeDelta = new Vector2(w, Height);
        foreach (var (rect, margin) in spans) rect.sizeDelta = new Vector2(w - 2 * margin, rect.sizeDelta.Y);
        foreach (var page in pages) page.FitWidth(w);
    }
}
