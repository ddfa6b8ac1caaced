using System.Numerics;
using Squareworks.Engine;
using static Squareworks.PanelRows;

namespace Squareworks;

/// <summary>The Board panel: width and height, a shift of everything by one cell, a new empty level.</summary>
public sealed class BoardPanel
{
    public required CanvasGroupFade panel;
    public required Button widthLess, widthMore, heightLess, heightMore;
    public required Label widthValue, heightValue, emptyHint;
    public required Button shiftLeft, shiftDown, shiftUp, shiftRight, emptyLevel;

    public static BoardPanel Build(UiKit kit, Func<string, float, CanvasGroupFade> Panel)
    {
        var board = Panel("Board Panel", 242);
        var bp = board.gameObject;
        Hint(kit, bp, "The board grows and shrinks at its top and right edges", 14);
        RowLabel(kit, bp, "Width Caption", "Width", Pad, 48, 80);
        var widthLess = Small(kit, bp, "Width Less", "−", Pad + 80, 48);
        var widthValue = RowLabel(kit, bp, "Width Value", "", Pad + 126, 48, 44, TextAlign.Center);
        var widthMore = Small(kit, bp, "Width More", "+", Pad + 170, 48);
        RowLabel(kit, bp, "Height Caption", "Height", 254, 48, 90);
        var heightLess = Small(kit, bp, "Height Less", "−", 254 + 90, 48);
        var heightValue = RowLabel(kit, bp, "Height Value", "", 254 + 136, 48, 44, TextAlign.Center);
        var heightMore = Small(kit, bp, "Height More", "+", 254 + 180, 48);
        RowLabel(kit, bp, "Shift Caption", "Shift all", Pad, 112, 120);
        var shiftLeft = Small(kit, bp, "Shift Left", "←", 150, 112, 58);
        var shiftDown = Small(kit, bp, "Shift Down", "↓", 150 + 66, 112, 58);
        var shiftUp = Small(kit, bp, "Shift Up", "↑", 150 + 132, 112, 58);
        var shiftRight = Small(kit, bp, "Shift Right", "→", 150 + 198, 112, 58);
        var emptyLevel = Small(kit, bp, "Empty Level", "New empty level", Pad, 176, 230, ButtonStyle.Danger, UiKit.BodySize - 4);
        var emptyHint = At(kit.Hint(bp, "Empty Hint", "Asks first if unsaved", new Vector2(230, RowHeight), TextAlign.Left), Pad + 244, 176);

        return new BoardPanel
        {
            panel = board, widthLess = widthLess, widthMore = widthMore, heightLess = heightLess, heightMore = heightMore,
            widthValue = widthValue, heightValue = heightValue, emptyHint = emptyHint,
            shiftLeft = shiftLeft, shiftDown = shiftDown, shiftUp = shiftUp, shiftRight = shiftRight, emptyLevel = emptyLevel,
        };
    }
}
