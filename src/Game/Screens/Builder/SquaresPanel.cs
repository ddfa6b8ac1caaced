using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using static Squareworks.PanelRows;

namespace Squareworks;

/// <summary>The Squares panel: the palette of every kind (laid out from the table of kinds), the turn of new squares and the brush.</summary>
public sealed class SquaresPanel
{
    public required CanvasGroupFade panel;
    public required NewSquareButton[] palette;
    public required GameObject previews;
    public required Label kindName, facing;
    public required Button rotateLeft, rotateRight;
    public required BuilderBrush brush;
    /// <summary>The brush's tools, by <see cref="BrushTool"/>.</summary>
    public required Button[] tools;
    /// <summary>The selection's buttons: layers, copy, cut, paste, delete.</summary>
    public required Button[] regionButtons;

    public static SquaresPanel Build(UiKit kit, GameObject column, Func<string, float, CanvasGroupFade> Panel)
    {
        // The palette's grid comes from the table of kinds; its cells shrink if more columns are added.
        var (columns, rows) = SquareKinds.PaletteSize;
        const float gap = 6;
        var cell = MathF.Min(60, (ColumnWidth - 2 * Pad - (columns - 1) * gap) / columns);
        var gridLeft = (ColumnWidth - (columns * cell + (columns - 1) * gap)) / 2;
        var rotateY = 48 + rows * (cell + gap) + 14;
        var toolsY = rotateY + RowHeight + 8;
        var regionY = toolsY + RowHeight + 6;
        var brushY = regionY + RowHeight + 6;
        var squares = Panel("Squares Panel", brushY + 30 + 26 + Pad);
        var sp = squares.gameObject;
        Hint(kit, sp, "Drag a square, or click to paint", 14, 280);
        var kindName = At(kit.Text(sp, "Kind Name", "", UiKit.SmallSize, new Vector2(190, 26), Palette.Text, TextAlign.Right),
            ColumnWidth - Pad - 190, 14);
        // The top-left corner of a kind's palette cell.
        Vector2 CellAt(int id) => new(gridLeft + SquareKinds.All[id].paletteColumn * (cell + gap), 48 + SquareKinds.All[id].paletteRow * (cell + gap));
        var faces = new Image[SquareKinds.Count];
        var palette = new NewSquareButton[SquareKinds.Count];
        for (var id = 0; id < SquareKinds.Count; id++)
        {
            var corner = CellAt(id);
            var face = At(kit.Box(sp, "Palette " + id, new Vector2(cell, cell), Palette.ButtonHover, 12, hits: true), corner.X, corner.Y);
            face.gameObject.AddComponent<Button>(b => b.hoverTint = b.pressedTint = Color.White);
            faces[id] = face;
            var kind = (byte)id;
            palette[id] = face.gameObject.AddComponent<NewSquareButton>(n =>
            {
                n.id = kind;
                n.tabHover = new Color(0.86f, 0.86f, 0.88f, 1f);
            });
        }
        // The previews lie over the buttons and let the pointer through; each is one child, with its overlay as its own child.
        var previews = new GameObject("Editor Squares", sp);
        previews.AddComponent<RectTransform>().Stretch();
        for (var id = 0; id < SquareKinds.Count; id++)
        {
            var preview = new GameObject("Preview " + id, previews);
            preview.AddComponent<RectTransform>().Place(UiKit.TopLeft, CellAt(id) + new Vector2(cell / 2), new Vector2(cell * 44 / 60, cell * 44 / 60), UiKit.Centre);
            preview.AddComponent<Image>(i =>
            {
                i.sprite = kit.KindPicture(id);
                i.color = Palette.KindColor(id);
                i.raycastTarget = false;
            });
            SquareOverlay(kit, preview);
        }
        var rotateLeft = Small(kit, sp, "Rotate Left", "↺", Pad, rotateY, 56, fontSize: 30);
        var rotateRight = Small(kit, sp, "Rotate Right", "↻", ColumnWidth - Pad - 56, rotateY, 56, fontSize: 30);
        var facing = RowLabel(kit, sp, "Facing", BuilderPanels.FacingText(0), Pad + 64, rotateY, ColumnWidth - 2 * Pad - 128, TextAlign.Center);
        // The brush's tools, in the order of BrushTool.
        string[] toolNames = ["Paint", "Rectangle", "Fill", "Pick", "Select"];
        var toolWidth = (ColumnWidth - 2 * Pad - (toolNames.Length - 1) * 8) / toolNames.Length;
        var toolButtons = new Button[toolNames.Length];
        for (var t = 0; t < toolNames.Length; t++)
            toolButtons[t] = Small(kit, sp, toolNames[t] + " Tool", toolNames[t], Pad + t * (toolWidth + 8), toolsY, toolWidth, fontSize: UiKit.SmallSize);
        // What the Select tool's selection can do, by button as by key.
        string[] regionNames = [RegionTool.LayersText(RegionLayers.Both), "Copy", "Cut", "Paste", "Delete"];
        var regionButtons = new Button[regionNames.Length];
        // Each as wide as its longest caption at the smallest readable size, the rest of the row shared out.
        var longest = regionNames.Select(n => TextMetrics.Width(n, UiKit.SmallestText)).ToArray();
        longest[0] = Enum.GetValues<RegionLayers>().Max(l => TextMetrics.Width(RegionTool.LayersText(l), UiKit.SmallestText));
        var spare = (ColumnWidth - 2 * Pad - (regionNames.Length - 1) * 8 - longest.Sum()) / regionNames.Length;
        var regionX = Pad;
        for (var t = 0; t < regionNames.Length; t++)
        {
            var width = longest[t] + spare;
            regionButtons[t] = Small(kit, sp, regionNames[t] + " Region", regionNames[t], regionX, regionY, width, ButtonStyle.Quiet, UiKit.SmallestText);
            regionX += width + 8;
        }
        var brushLabel = At(kit.Text(sp, "Brush", BuilderBrush.NoBrushText, UiKit.SmallSize - 2, new Vector2(ColumnWidth - 2 * Pad, 30), Palette.TextDim, TextAlign.Left), Pad, brushY);
        var kindKeys = At(kit.Text(sp, "Kind Keys", "", UiKit.SmallestText, new Vector2(ColumnWidth - 2 * Pad, 26), Palette.TextDim, TextAlign.Left), Pad, brushY + 30);
        var brush = column.AddComponent<BuilderBrush>(br =>
        {
            br.paletteFaces = faces;
            br.brushLabel = brushLabel;
            br.rotateLeft = rotateLeft;
            br.rotateRight = rotateRight;
            br.selectedOutline = Palette.Accent;
            br.brushOnColor = Palette.Accent;
            br.toolButtons = toolButtons;
            br.kindKeysLabel = kindKeys;
            br.brushOffColor = Palette.TextDim;
        });

        return new SquaresPanel
        {
            panel = squares, palette = palette, previews = previews, kindName = kindName, facing = facing,
            rotateLeft = rotateLeft, rotateRight = rotateRight, brush = brush, tools = toolButtons, regionButtons = regionButtons,
        };
    }
}
