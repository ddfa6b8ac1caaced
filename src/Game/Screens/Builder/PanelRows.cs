using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>The builder panels' rows: placing at a point from a panel's top-left, hints, row labels, small buttons and a square's overlay.</summary>
public static class PanelRows
{
    public const float Pad = 22;
    public const float RowHeight = 46;
    public const float ColumnWidth = BuilderPanels.ColumnWidth;

    public static T At<T>(T element, float x, float y) where T : Component => UiKit.Place(element, UiKit.TopLeft, new Vector2(x, y));

    public static GameObject At(GameObject element, float x, float y) => UiKit.Place(element, UiKit.TopLeft, new Vector2(x, y));

    public static Label Hint(UiKit kit, GameObject panel, string text, float y, float width = ColumnWidth - 2 * Pad) =>
        At(kit.Hint(panel, "Hint", text, new Vector2(width, 26), TextAlign.Left), Pad, y);

    public static Label RowLabel(UiKit kit, GameObject panel, string name, string text, float x, float y, float width, TextAlign align = TextAlign.Left) =>
        At(kit.Text(panel, name, text, UiKit.BodySize - 4, new Vector2(width, RowHeight), Palette.Text, align), x, y);

    public static Button Small(UiKit kit, GameObject panel, string name, string caption, float x, float y, float width = RowHeight,
        ButtonStyle style = ButtonStyle.Secondary, float fontSize = 28) =>
        At(kit.Button(panel, name, caption, new Vector2(width, RowHeight), style, fontSize: fontSize), x, y);

    /// <summary>The light over a square's picture in the interface, as a child filling it; clear without pictures.</summary>
    public static Image SquareOverlay(UiKit kit, GameObject square)
    {
        var overlay = new GameObject("Overlay", square);
        overlay.AddComponent<RectTransform>().Stretch();
        return overlay.AddComponent<Image>(i =>
        {
            i.sprite = kit.Picture(Sprites.SquareOverlay);
            i.color = i.sprite == null ? Color.Clear : Color.White;
            i.raycastTarget = false;
        });
    }
}
