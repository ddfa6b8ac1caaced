using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The builder's edit-space tools on the board on screen: add one, move a focus through them,
/// move one side of the focused one, delete it. Edit space k is shown by visual k among the
/// floor's live children: a rebuild destroys the old visuals only at the end of the frame, so in
/// that frame the floor still holds them before the new ones, and they are skipped here.
/// </summary>
public sealed class EditSpaceEditor
{
    readonly Board board;
    readonly SpriteRenderer? floor;
    readonly Color color;
    readonly Color focusColor;
    readonly Action recreate;
    readonly Action<string> notify;

    /// <param name="floor">The board's floor, parent of the edit-space visuals.</param>
    /// <param name="color">An edit space's tint, and <paramref name="focusColor"/> the focused one's.</param>
    /// <param name="recreate">Rebuilds the scene from the board's records (which clears the focus).</param>
    /// <param name="notify">A short message for the player.</param>
    public EditSpaceEditor(Board board, SpriteRenderer? floor, Color color, Color focusColor,
        Action recreate, Action<string> notify)
    {
        this.board = board;
        this.floor = floor;
        this.color = color;
        this.focusColor = focusColor;
        this.recreate = recreate;
        this.notify = notify;
    }

    /// <summary>The focused edit space, by index; -1 for none (a rebuild clears it).</summary>
    public int focus = -1;

    readonly List<GameObject> editSpaceVisuals = new();

    /// <summary>The edit-space visuals that outlive this frame, in edit-space order.</summary>
    List<GameObject> EditSpaceVisuals()
    {
        editSpaceVisuals.Clear();
        if (floor == null) return editSpaceVisuals;
        foreach (var child in floor.gameObject.Children)
            if (child.IsAlive && !child.IsDestroyRequested) editSpaceVisuals.Add(child);
        return editSpaceVisuals;
    }

    void TintEditSpace(int index, Color color)
    {
        var visuals = EditSpaceVisuals();
        if (index < 0 || index >= visuals.Count) return;
        var sr = visuals[index].GetComponent<SpriteRenderer>();
        if (sr != null) sr.color = color;
    }

    public const string NoFreeCellText = "Every cell is in an edit space already";

    /// <summary>
    /// Adds a 1 x 1 edit space in the middle of the board, or on the free cell nearest to it when
    /// an edit space covers the middle (one on top of another would look like one), and focuses it.
    /// With every cell covered nothing is added, and the builder says so.
    /// </summary>
    public void AddNewEditSpace()
    {
        if (FreeCellNearMiddle() is not { } cell)
        {
            notify(NoFreeCellText);
            return;
        }
        board.editSpaces.Add(new EditSpace(cell, new Vector2Int(1, 1)));
        recreate();
        focus = board.editSpaces.Count - 1;
        TintEditSpace(focus, focusColor);
    }

    /// <summary>The cell no edit space covers nearest the board's middle (ties: lower rows, then left), or null.</summary>
    Vector2Int? FreeCellNearMiddle()
    {
        var size = board.gridSize;
        var middle = new Vector2Int(size.x / 2, size.y / 2);
        Vector2Int? best = null;
        var bestDistance = int.MaxValue;
        for (var y = 0; y < size.y; y++)
            for (var x = 0; x < size.x; x++)
            {
                if (board.IsEditSpace(new Vector2Int(x, y))) continue;
                var d = (x - middle.x) * (x - middle.x) + (y - middle.y) * (y - middle.y);
                if (d >= bestDistance) continue;
                bestDistance = d;
                best = new Vector2Int(x, y);
            }
        return best;
    }

    /// <summary>Moves the focus to the next edit space, from the last back to the first.</summary>
    public void SwitchEditSpaceFocus()
    {
        var count = EditSpaceVisuals().Count;
        if (focus != -1) TintEditSpace(focus, color);
        focus++;
        if (focus >= count) focus = 0;
        if (count > 0) TintEditSpace(focus, focusColor);
    }

    /// <summary>Deletes the focused edit space and its visual; the squares in it stay.</summary>
    public void DeleteSelectedEditSpace()
    {
        var visuals = EditSpaceVisuals();
        if (visuals.Count == 0 || focus == -1) return;
        var index = focus;
        if (index < 0 || index >= visuals.Count || index >= board.editSpaces.Count) return;
        GameObject.Destroy(visuals[index]);
        board.editSpaces.RemoveAt(index);
        focus = -1;
    }

    public void ChangeEditSpaceSizeTop(int amount) => ChangeEditSpaceSize(false, new Vector2Int(0, amount));
    public void ChangeEditSpaceSizeRight(int amount) => ChangeEditSpaceSize(false, new Vector2Int(amount, 0));
    public void ChangeEditSpaceSizeBottom(int amount) => ChangeEditSpaceSize(true, new Vector2Int(0, amount));
    public void ChangeEditSpaceSizeLeft(int amount) => ChangeEditSpaceSize(true, new Vector2Int(amount, 0));

    /// <summary>
    /// Moves one side of the focused edit space: outward for a positive amount, inward for a
    /// negative one. The bottom and left sides move the corner, so the opposite side stays put.
    /// A size of nothing or a corner off the board is refused.
    /// </summary>
    public void ChangeEditSpaceSize(bool BottomOrLeft, Vector2Int amount)
    {
        if (EditSpaceVisuals().Count == 0 || focus == -1) return;
        var focused = focus;
        if (focused < 0 || focused >= board.editSpaces.Count) return;
        var e = board.editSpaces[focused];
        var n = e.gridSize + amount;
        var c = BottomOrLeft ? e.bottomLeftPosition - amount : e.bottomLeftPosition;
        // A size below one cell is refused as well as a size of none.
        if (n.x <= 0 || n.y <= 0) return;
        if (!board.IsInsideBoard(c) || !board.IsInsideBoard(c + n - new Vector2Int(1, 1))) return;

        e.gridSize = n;
        e.bottomLeftPosition = c;
        recreate();
        focus = focused;
        TintEditSpace(focused, focusColor);
    }

    /// <summary>Focuses an edit space by its index (the pointer took hold of it on the board).</summary>
    public void FocusEditSpace(int index)
    {
        if (index < 0 || index >= board.editSpaces.Count) return;
        if (focus != -1 && focus != index) TintEditSpace(focus, color);
        focus = index;
        TintEditSpace(index, focusColor);
    }

    /// <summary>Clears the edit-space focus (a builder tab was opened or closed).</summary>
    public void UnselectEditSpace()
    {
        if (focus == -1) return;
        TintEditSpace(focus, color);
        focus = -1;
    }
}
