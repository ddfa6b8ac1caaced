using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>The builder's row beside the menu control: undo, redo, and test play of the level.</summary>
public sealed class BuilderToolbar
{
    public required GameObject row;
    public required Button undo, redo, play;

    /// <summary>Canvas units: the row's left edge, its distance from the top, its height.</summary>
    public const float Left = 190, Top = 24, Height = 56;

    public static BuilderToolbar Build(GameObject canvas)
    {
        var row = new GameObject("Builder Toolbar", canvas);
        row.AddComponent<RectTransform>().Place(UiKit.TopLeft, new Vector2(Left, Top), new Vector2(340, Height));
        Button Make(string name, string caption, float x, float width, ButtonStyle style) =>
            UiKit.Place(UiKit.Button(row, name, caption, new Vector2(width, Height), style, fontSize: UiKit.SmallSize + 2), UiKit.TopLeft, new Vector2(x, 0));
        var undo = Make("Undo", "Undo", 0, 100, ButtonStyle.Secondary);
        var redo = Make("Redo", "Redo", 108, 100, ButtonStyle.Secondary);
        var play = Make("Test Play", BuilderSession.PlayText, 216, 124, ButtonStyle.Primary);
        row.SetActive(false);
        return new BuilderToolbar { row = row, undo = undo, redo = redo, play = play };
    }
}
