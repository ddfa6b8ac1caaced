namespace Squareworks;

/// <summary>
/// Undo and redo for the builder: the level's designs as <see cref="Level"/> values, one per
/// edit, for as long as the level is open, and the design last saved (or opened), against which
/// unsaved changes are told. A level's every member is in the value, so undo keeps them all.
/// </summary>
public sealed class EditHistory
{
    readonly List<Level> states = new();
    int at = -1;
    Level? saved;

    /// <summary>The board whose design this keeps: the builder's board on screen, handed over when the builder is bound.</summary>
    public Board board = new();

    public bool canUndo => at > 0;
    public bool canRedo => at >= 0 && at < states.Count - 1;
    public int count => states.Count;

    /// <summary>A level was opened: the history starts from it, and it counts as saved.</summary>
    public void Start(bool asSaved = true)
    {
        states.Clear();
        states.Add(Level.Of(board));
        at = 0;
        saved = asSaved ? states[0] : null;
    }

    /// <summary>Records the board as a new step when it differs from the current one; true when it did.</summary>
    public bool Capture()
    {
        if (at < 0)
        {
            Start();
            return false;
        }
        if (states[at].IsOn(board)) return false;
        states.RemoveRange(at + 1, states.Count - at - 1);
        states.Add(Level.Of(board));
        at++;
        return true;
    }

    /// <summary>Puts the design one edit back into the authored lists; the caller rebuilds the scene.</summary>
    public bool Undo()
    {
        Capture();
        if (!canUndo) return false;
        at--;
        states[at].Restore(board);
        return true;
    }

    public bool Redo()
    {
        Capture();
        if (!canRedo) return false;
        at++;
        states[at].Restore(board);
        return true;
    }

    /// <summary>The board differs from what was last saved or opened; a level never saved (pasted) counts while it has squares or edit spaces.</summary>
    public bool isDirty
    {
        get
        {
            if (saved != null) return !saved.IsOn(board);
            return board.levelObjects.Count > 0 || board.editSpaces.Count > 0 || !board.levelValues.IsEmpty;
        }
    }

    /// <summary>Whether a design differs from what was last saved or opened (the board now, when null).</summary>
    public bool IsDirty(Level? design)
    {
        if (design == null) return isDirty;
        if (saved != null) return !saved.SameAs(design);
        return design.Squares.Count > 0 || design.Spaces.Count > 0 || !design.Values.IsEmpty;
    }

    public void MarkSaved() => saved = Level.Of(board);

    /// <summary>The level's file is gone: the board is work that exists nowhere else now.</summary>
    public void MarkUnsaved() => saved = null;
}
