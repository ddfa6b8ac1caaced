using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>The frame the menu's pages are laid out in: its size in canvas units, and whether it is the tall one.</summary>
public readonly record struct MenuShape(float width, float height, bool tall)
{
    /// <summary>How far above the frame's bottom edge the pages' bottom row of buttons stands (the keys line lies below it).</summary>
    public float bottomRow => tall ? MenuFrame.TallBottomRow : MenuFrame.BottomRow;
}

/// <summary>
/// The frame the menu's pages are laid out in. The wide frame is 720 units tall, centred, and as
/// wide as the canvas between <see cref="MinWidth"/> and the reference width; it needs a canvas of
/// at least <see cref="MinWidth"/> x 720 units. A window taller than wide would draw that small,
/// its height left empty, so there the canvas takes the tall frame's reference instead:
/// <see cref="TallWidth"/> units wide (at least <see cref="TallMinWidth"/>) and as tall as the
/// window's shape makes it (at least <see cref="TallHeight"/>), so that the width sets the scale,
/// and the pages stack their columns down it. Of the two, the one that draws the menu larger at
/// the interface scale is used. Each page is told the frame's shape when it changes and lays
/// itself out for it.
/// </summary>
public sealed class MenuFrame : Component
{
    public const float MinWidth = 1140, Height = 720, FullWidth = 1280;
    public const float TallWidth = 800, TallMinWidth = 720, TallHeight = 1100;
    /// <summary>Where the bottom row of a page stands above the frame's bottom: the keys line takes one line below it, or two in the tall frame.</summary>
    public const float BottomRow = 64, TallBottomRow = 96;

    public RectTransform? frame;
    public MenuPage[] pages = [];
    /// <summary>Elements as wide as the frame less this margin each (the keys line).</summary>
    public readonly List<(RectTransform rect, float margin)> spans = new();
    /// <summary>The keys line: one line in the wide frame, wrapped to two in the tall one.</summary>
    public Label? hints;

    public MenuShape shape { get; private set; } = new(FullWidth, Height, false);
    public float width => shape.width;
    bool laidOut;

    /// <summary>Whether a window of this size draws the menu larger in the tall frame than in the wide one, at this interface scale.</summary>
    public static bool Tall(float width, float height, float scale)
    {
        var wide = MathF.Min(MathF.Min(width / FullWidth, height / Height) * scale, MathF.Min(width / MinWidth, height / Height));
        var tall = MathF.Min(MathF.Min(width / TallWidth, height / TallHeight) * scale, MathF.Min(width / TallMinWidth, height / TallHeight));
        // A square-ish window where both come out near equal keeps the wide pages.
        return tall > wide * 1.05f;
    }

    /// <summary>Gives the canvas the frame's reference and least size for the window's shape.</summary>
    public static bool Shape(Canvas canvas)
    {
        var tall = Tall(Screen.width, Screen.height, Canvas.interfaceScale);
        canvas.referenceResolution = tall ? new Vector2(TallWidth, TallHeight) : new Vector2(FullWidth, Height);
        canvas.minimumSize = tall ? new Vector2(TallMinWidth, TallHeight) : new Vector2(MinWidth, Height);
        return tall;
    }

    protected override void Update()
    {
        if (frame?.canvas is not { } canvas || canvas.GetComponent<RectTransform>() is not { } canvasRect) return;
        var tall = Shape(canvas);
        var r = canvasRect.rect;
        var next = tall
            ? new MenuShape(Math.Clamp(MathF.Floor(r.width), TallMinWidth, TallWidth), MathF.Max(TallHeight, MathF.Floor(r.height)), true)
            : new MenuShape(Math.Clamp(MathF.Floor(r.width), MinWidth, FullWidth), Height, false);
        if (laidOut && next == shape && frame.sizeDelta.X == next.width) return;
        laidOut = true;
        shape = next;
        frame.sizeDelta = new Vector2(next.width, next.height);
        foreach (var (rect, margin) in spans) rect.sizeDelta = new Vector2(next.width - 2 * margin, rect.sizeDelta.Y);
        if (hints != null)
        {
            hints.wrap = next.tall;
            hints.rectTransform.sizeDelta = new Vector2(hints.rectTransform.sizeDelta.X, next.tall ? 2 * UiKit.MenuSmallSize * TextFit.LineSpacing + 4 : 32);
        }
        foreach (var page in pages) page.Fit(next);
    }
}
