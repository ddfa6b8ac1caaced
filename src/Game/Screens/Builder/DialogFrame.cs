using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The frame of the builder's modal dialogs: a dim layer over the scene that takes every click,
/// a centred panel with its title at the top left, and answers along the panel's bottom right.
/// </summary>
internal static class DialogFrame
{
    public const float Width = 560, Margin = 24, AnswerHeight = 52, AnswerGap = 12;

    /// <summary>The dialog's layer (hidden by its owner once built), its panel and its title.</summary>
    public static (GameObject layer, GameObject panel, Label title) Build(UiKit kit, GameObject canvas, string name, float height, string heading)
    {
        var layer = new GameObject(name, canvas);
        layer.AddComponent<RectTransform>().Stretch();
        kit.Blocker(layer, "Dim");
        var panel = kit.Panel(layer, "Panel", new Vector2(Width, height));
        UiKit.Place(panel, UiKit.Centre, Vector2.Zero);
        var p = panel.gameObject;
        var title = kit.Text(p, "Title", heading, UiKit.BodySize + 2, new Vector2(Width - 2 * Margin, 44), Palette.Text, TextAlign.Left);
        UiKit.Place(title, UiKit.TopLeft, new Vector2(Margin, 20));
        return (layer, p, title);
    }

    /// <summary>An answer button on the panel, placed by <see cref="PlaceAnswer"/>.</summary>
    public static Button Answer(UiKit kit, GameObject panel, string name, string caption, ButtonStyle style, float width) =>
        kit.Button(panel, name, caption, new Vector2(width, AnswerHeight), style, fontSize: UiKit.SmallSize + 2);

    /// <summary>Puts an answer at the panel's bottom, <paramref name="right"/> units in from the right margin.</summary>
    public static Button PlaceAnswer(Button answer, float right) => UiKit.Place(answer, UiKit.BottomRight, new Vector2(-Margin - right, -22));
}
