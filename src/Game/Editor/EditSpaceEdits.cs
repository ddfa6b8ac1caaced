namespace Squareworks;

/// <summary>Which part of an edit space a press on the board takes hold of.</summary>
public enum EditSpaceGrip { None, Inside, Left, Right, Bottom, Top }

/// <summary>
/// Edit spaces shaped with the pointer on the board, as functions of cells and rectangles: which
/// edit space and which of its sides a point is on, the rectangle a drag draws, and an edit space
/// moved or resized by a drag, always inside the board and never smaller than one cell.
/// </summary>
public static class EditSpaceEdits
{
    /// <summary>How far from a side, in cells, a press still takes hold of that side.</summary>
    public const float SideReach = 0.22f;

    /// <summary>
    /// The edit space under a world point and the part of it held there: a side near its edge, or
    /// the inside. The last edit space in the list is on top (it is drawn last); -1 for none.
    /// </summary>
    public static (int index, EditSpaceGrip grip) Hit(IReadOnlyList<EditSpace> spaces, float x, float y)
    {
        for (var i = spaces.Count - 1; i >= 0; i--)
        {
            var e = spaces[i];
            // Cell c covers c - 0.5 to c + 0.5 in world units.
            float left = e.bottomLeftPosition.x - 0.5f, bottom = e.bottomLeftPosition.y - 0.5f;
            float right = left + e.gridSize.x, top = bottom + e.gridSize.y;
            if (x < left || x > right || y < bottom || y > top) continue;
            var grip = x - left < SideReach ? EditSpaceGrip.Left
                : right - x < SideReach ? EditSpaceGrip.Right
                : y - bottom < SideReach ? EditSpaceGrip.Bottom
                : top - y < SideReach ? EditSpaceGrip.Top
                : EditSpaceGrip.Inside;
            return (i, grip);
        }
        return (-1, EditSpaceGrip.None);
    }

    /// <summary>The rectangle from one cell to another (either corner first), cut to the board.</summary>
    public static EditSpace Between(Vector2Int a, Vector2Int b, Vector2Int board)
    {
        a = Clamp(a, board);
        b = Clamp(b, board);
        var min = new Vector2Int(Math.Min(a.x, b.x), Math.Min(a.y, b.y));
        var max = new Vector2Int(Math.Max(a.x, b.x), Math.Max(a.y, b.y));
        return new EditSpace(min, max - min + new Vector2Int(1, 1));
    }

    /// <summary>
    /// An edit space as a drag by <paramref name="by"/> cells leaves it: moved whole (held inside,
    /// stopping at the board's edges) or with one side moved (the opposite side stays; at least one
    /// cell is kept, and the side stops at the board's edge).
    /// </summary>
    public static EditSpace Dragged(EditSpace e, EditSpaceGrip grip, Vector2Int by, Vector2Int board)
    {
        int left = e.bottomLeftPosition.x, bottom = e.bottomLeftPosition.y;
        int right = left + e.gridSize.x - 1, top = bottom + e.gridSize.y - 1;
        switch (grip)
        {
            case EditSpaceGrip.Inside:
                var moved = new Vector2Int(Math.Clamp(left + by.x, 0, board.x - e.gridSize.x), Math.Clamp(bottom + by.y, 0, board.y - e.gridSize.y));
                return new EditSpace(moved, e.gridSize);
            case EditSpaceGrip.Left:
                left = Math.Clamp(left + by.x, 0, right);
                break;
            case EditSpaceGrip.Right:
                right = Math.Clamp(right + by.x, left, board.x - 1);
                break;
            case EditSpaceGrip.Bottom:
                bottom = Math.Clamp(bottom + by.y, 0, top);
                break;
            case EditSpaceGrip.Top:
                top = Math.Clamp(top + by.y, bottom, board.y - 1);
                break;
            default:
                return new EditSpace(e.bottomLeftPosition, e.gridSize);
        }
        return new EditSpace(new Vector2Int(left, bottom), new Vector2Int(right - left + 1, top - bottom + 1));
    }

    /// <summary>True when the two rectangles share a cell.</summary>
    public static bool Overlap(EditSpace a, EditSpace b) =>
        a.bottomLeftPosition.x < b.bottomLeftPosition.x + b.gridSize.x && b.bottomLeftPosition.x < a.bottomLeftPosition.x + a.gridSize.x &&
        a.bottomLeftPosition.y < b.bottomLeftPosition.y + b.gridSize.y && b.bottomLeftPosition.y < a.bottomLeftPosition.y + a.gridSize.y;

    static Vector2Int Clamp(Vector2Int c, Vector2Int board) => new(Math.Clamp(c.x, 0, board.x - 1), Math.Clamp(c.y, 0, board.y - 1));
}
