using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The builder's tools from the keyboard or the gamepad, at the level's cell cursor. Confirm acts
/// by the chosen tool: Paint paints the free cell, and every cell the cursor moves to while Confirm
/// is held (a taken cell is picked up and put down as without a brush), Fill fills from it, Pick
/// takes its square as the brush; Rectangle and Select anchor a corner there, the cursor then
/// moves the far corner and the next Confirm ends it (Back takes a rectangle back). With a
/// selection the arrows move it, and Confirm or Back put it down. With the Edit spaces tab open,
/// Confirm draws, moves and resizes edit spaces (<see cref="EditSpaceTool"/>). Erase, turn, pick,
/// copy, cut and paste act at the cursor through the tools' own keys.
/// </summary>
public sealed class BuilderKeys : Component, ICursorTools
{
    public BuilderBrush? brush;
    public RegionTool? region;
    public EditSpaceTool? spaces;
    public BoardCursor? cursor;
    public Toast? notice;

    enum Shape { None, Rectangle, Selecting, Stroke }

    Shape shape;
    Vector2Int anchor;

    /// <summary>A shape is being drawn with the keys: undo waits for its end.</summary>
    public bool busy => shape != Shape.None;

    static bool CanEdit => BuilderSession.Current is { canEdit: true };

    // Quiet with no shape under way: then its Update reads nothing.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => shape == Shape.None;

    protected override void Update()
    {
        // A shape under way ends when the tool, the tab or the mode that drew it does.
        if (shape == Shape.None) return;
        // A stroke lasts while Confirm is held.
        if (shape == Shape.Stroke && !Actions.Held(GameAction.Confirm))
        {
            shape = Shape.None;
            return;
        }
        var tool = shape switch { Shape.Rectangle => BrushTool.Rectangle, Shape.Stroke => BrushTool.Paint, _ => BrushTool.Select };
        if (!CanEdit || brush?.tool != tool || spaces?.active == true || cursor is not { onBoard: true }) Finish();
    }

    public bool Confirm(Vector2Int cell)
    {
        if (!CanEdit || brush == null) return false;
        if (spaces?.active == true)
        {
            spaces.KeyConfirm(cell, c => cursor?.MoveTo(c));
            return true;
        }
        if (shape != Shape.None)
        {
            // The shape is done as it stands.
            if (shape == Shape.Rectangle) brush.EndRectangle(keep: true);
            shape = Shape.None;
            notice?.Hide();
            return true;
        }
        switch (brush.tool)
        {
            case BrushTool.Select when region != null:
                if (region.hasSelection)
                {
                    region.Clear();
                    return true;
                }
                shape = Shape.Selecting;
                anchor = cell;
                region.Select(cell, new Vector2Int(1, 1));
                Tell(SelectingText());
                return true;
            case BrushTool.Pick:
                if (!brush.Pick(cell)) Tell(NothingToPickText);
                return true;
            case BrushTool.Rectangle when brush.kind >= 0:
                shape = Shape.Rectangle;
                brush.BeginRectangle(cell);
                Tell(RectangleText());
                return true;
            case BrushTool.Fill when brush.kind >= 0:
                brush.FillFrom(cell);
                return true;
            case BrushTool.Paint when brush.kind >= 0:
                // A taken cell is left to the pick-up, as a press of the pointer is. Held, Confirm
                // paints every cell the cursor moves to, one edit in all, as a drag of the pointer does.
                if (!brush.Paint(cell)) return false;
                shape = Shape.Stroke;
                return true;
            default:
                return false;
        }
    }

    public bool Arrow(Vector2Int direction)
    {
        // A selection moves with the arrows, and the cursor with it.
        if (shape != Shape.None || !CanEdit || region is not { active: true, hasSelection: true }) return false;
        if (region.MoveBy(direction) && cursor is { shown: true } c) c.MoveTo(c.cell + direction);
        return true;
    }

    public void Moved(Vector2Int cell)
    {
        if (spaces?.active == true) spaces.KeyFollow(cell);
        if (shape == Shape.Stroke) brush?.Paint(cell);
        else if (shape == Shape.Rectangle) brush?.ReshapeRectangle(cell);
        else if (shape == Shape.Selecting && region != null)
        {
            var r = EditSpaceEdits.Between(anchor, cell, brush?.grid?.board.gridSize ?? cell + new Vector2Int(1, 1));
            region.Select(r.bottomLeftPosition, r.gridSize);
        }
    }

    public bool Cancel()
    {
        if (spaces?.KeyCancel() == true) return true;
        if (shape == Shape.Rectangle) brush?.EndRectangle(keep: false);
        if (shape == Shape.Selecting) region?.Clear();
        if (shape == Shape.Stroke)
        {
            // What the stroke painted stays; Back goes on to what it does otherwise.
            shape = Shape.None;
            return false;
        }
        if (shape != Shape.None)
        {
            shape = Shape.None;
            notice?.Hide();
            return true;
        }
        // A selection is put down before Back closes the panel.
        if (region is { active: true, hasSelection: true })
        {
            region.Clear();
            return true;
        }
        return false;
    }

    public void Finish()
    {
        spaces?.KeyFinish();
        if (shape == Shape.Rectangle) brush?.EndRectangle(keep: true);
        shape = Shape.None;
    }

    void Tell(string text) => notice?.Show(text);

    static string K(GameAction a) => Actions.KeyLabel(a);

    public static string RectangleText() => $"Rectangle to the cursor: {K(GameAction.Confirm)} ends it, {K(GameAction.Back)} takes it back";
    public static string SelectingText() => $"Selecting to the cursor: {K(GameAction.Confirm)} ends it, {K(GameAction.Back)} drops it";
    public const string NothingToPickText = "Nothing to pick here: the cell is empty";
}
