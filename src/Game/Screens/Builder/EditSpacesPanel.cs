/*
 * Lays out the controls for editing edit spaces on a panel obtained from the caller's delegate,
 * and returns them with no click handlers attached. BuilderPanels.Build hands the status label and
 * some of the buttons to the layout component, and BuilderPanels.Bind later connects the buttons
 * to the grid's space editor. Positions are measured from the panel's top-left corner, with y
 * growing downwards.
 */
using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using static Squareworks.PanelRows;

namespace Squareworks;

/// <summary>The Edit spaces panel: add, focus the next, delete, and move each side of the focused one.</summary>
public sealed class EditSpacesPanel
{
    public required CanvasGroupFade panel;
    public required Button add, next, delete;
    public required Label status;
    /// <summary>Grow and shrink controls of the focused edit space's sides: top, right, bottom, left.</summary>
    public required Button[] grow, shrink;

    public static EditSpacesPanel Build(UiKit kit, Func<string, float, CanvasGroupFade> Panel)
    {
        var spaces = Panel("Edit Spaces Panel", 306);
        var ep = spaces.gameObject;
        Hint(kit, ep, "Players move squares only inside edit spaces", 14);
        var add = Small(kit, ep, "Add Edit Space", "Add", Pad, 48, 144, fontSize: UiKit.BodySize - 4);
        var next = Small(kit, ep, "Next Edit Space", "Next", Pad + 156, 48, 144, fontSize: UiKit.BodySize - 4);
        // The three buttons fill the row between the margins: this one starts at 22 + 312 = 334
        // and ends at 490, which is ColumnWidth - Pad.
        var delete = Small(kit, ep, "Delete Edit Space", "Delete", Pad + 312, 48, 156, ButtonStyle.Danger, UiKit.BodySize - 4);
        var spaceStatus = At(kit.Text(ep, "Edit Space Status", "", UiKit.SmallSize, new Vector2(ColumnWidth - 2 * Pad, 28), Palette.TextDim, TextAlign.Left), Pad, 104);
        // Bind pairs its resize operations with the buttons by index, so this order must match its
        // array of sides.
        var sideNames = new[] { "Top", "Right", "Bottom", "Left" };
        var grow = new Button[4];
        var shrink = new Button[4];
        for (var s = 0; s < 4; s++)
        {
            // Even indexes take the left column and the first two the upper row: Bottom, s = 2,
            // lands at x 22, y 194.
            var x = s % 2 == 0 ? Pad : 270f;
            var y = s < 2 ? 140f : 194f;
            RowLabel(kit, ep, sideNames[s] + " Caption", sideNames[s], x, y, 100);
            shrink[s] = Small(kit, ep, sideNames[s] + " Shrink", "−", x + 100, y);
            grow[s] = Small(kit, ep, sideNames[s] + " Grow", "+", x + 154, y);
        }

        // Ends at 250 + 48 = 298, inside the panel's height of 306; a taller hint needs a taller
        // panel.
        At(kit.Text(ep, "Board Hint", EditSpaceTool.HintText(), UiKit.SmallSize - 2, new Vector2(ColumnWidth - 2 * Pad, 48), Palette.TextDim, TextAlign.TopLeft, wrap: true), Pad, 250);

        return new EditSpacesPanel { panel = spaces, add = add, next = next, delete = delete, status = spaceStatus, grow = grow, shrink = shrink };
    }
}
