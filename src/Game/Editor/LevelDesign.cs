namespace Squareworks;

/// <summary>
/// The level as designed at one moment: board size, squares in list order and edit spaces, as
/// copies. The builder's undo keeps one per edit and compares the board against the last saved one.
/// </summary>
public sealed class LevelDesign
{
    public readonly Vector2Int size;
    public readonly SquareValues[] squares;
    public readonly EditSpace[] spaces;

    public LevelDesign(Vector2Int size, IEnumerable<SquareValues> squares, IEnumerable<EditSpace> spaces)
    {
        this.size = size;
        this.squares = squares.Select(s => s.Copy()).ToArray();
        this.spaces = spaces.Select(e => new EditSpace(e.bottomLeftPosition, e.gridSize)).ToArray();
    }

    /// <summary>The authored lists of <paramref name="board"/> as they are now.</summary>
    public static LevelDesign Current(Board board) => new(board.gridSize, board.levelObjects, board.editSpaces);

    public static LevelDesign From(LevelRecord data) =>
        new(new Vector2Int(data.gridXSize, data.gridYSize), data.Squares().ToList(), data.EditSpaces().ToList());

    public CustomLevelData ToRecord() => new(squares.Select(s => s.Copy()).ToArray(), size, spaces.ToArray());

    /// <summary>True when the authored lists of <paramref name="board"/> hold exactly this design; allocates nothing.</summary>
    public bool MatchesCurrent(Board board)
    {
        if (board.gridSize != size) return false;
        var list = board.levelObjects;
        if (list.Count != squares.Length || board.editSpaces.Count != spaces.Length) return false;
        for (var i = 0; i < squares.Length; i++)
        {
            var a = list[i];
            var b = squares[i];
            if (a.id != b.id || a.rotation != b.rotation || a.tilePos != b.tilePos || a.inBottomGrid != b.inBottomGrid) return false;
        }
        for (var i = 0; i < spaces.Length; i++)
        {
            var a = board.editSpaces[i];
            if (a.bottomLeftPosition != spaces[i].bottomLeftPosition || a.gridSize != spaces[i].gridSize) return false;
        }
        return true;
    }

    /// <summary>True when both hold the same board, squares in the same order and edit spaces.</summary>
    public bool SameAs(LevelDesign other)
    {
        if (other.size != size || other.squares.Length != squares.Length || other.spaces.Length != spaces.Length) return false;
        for (var i = 0; i < squares.Length; i++)
        {
            var a = squares[i];
            var b = other.squares[i];
            if (a.id != b.id || a.rotation != b.rotation || a.tilePos != b.tilePos || a.inBottomGrid != b.inBottomGrid) return false;
        }
        for (var i = 0; i < spaces.Length; i++)
            if (spaces[i].bottomLeftPosition != other.spaces[i].bottomLeftPosition || spaces[i].gridSize != other.spaces[i].gridSize) return false;
        return true;
    }

    /// <summary>Makes this design the authored lists of <paramref name="board"/>, with fresh empty layers; the caller rebuilds the scene.</summary>
    public void Restore(Board board)
    {
        board.SetEmptyGrid(size.x, size.y);
        board.levelObjects.Clear();
        board.levelObjects.AddRange(squares.Select(s => s.Copy()));
        board.editSpaces = spaces.Select(e => new EditSpace(e.bottomLeftPosition, e.gridSize)).ToList();
    }
}

/// <summary>
/// Undo and redo for the builder: the level's designs, one per edit, for as long as the level is
/// open, and the design last saved (or opened), against which unsaved changes are told.
/// </summary>
public sealed class EditHistory
{
    readonly List<LevelDesign> states = new();
    int at = -1;
    LevelDesign? saved;

    /// <summary>The board whose design this keeps: the builder's board on screen, handed over when the builder is bound.</summary>
    public Board board = new();

    public bool canUndo => at > 0;
    public bool canRedo => at >= 0 && at < states.Count - 1;
    public int count => states.Count;

    /// <summary>A level was opened: the history starts from it, and it counts as saved.</summary>
    public void Start(bool asSaved = true)
    {
        states.Clear();
        states.Add(LevelDesign.Current(board));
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
        if (states[at].MatchesCurrent(board)) return false;
        states.RemoveRange(at + 1, states.Count - at - 1);
        states.Add(LevelDesign.Current(board));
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
            if (saved != null) return !saved.MatchesCurrent(board);
            return board.levelObjects.Count > 0 || board.editSpaces.Count > 0;
        }
    }

    /// <summary>Whether a design differs from what was last saved or opened (the board now, when null).</summary>
    public bool IsDirty(LevelDesign? design)
    {
        if (design == null) return isDirty;
        if (saved != null) return !saved.SameAs(design);
        return design.squares.Length > 0 || design.spaces.Length > 0;
    }

    public void MarkSaved() => saved = LevelDesign.Current(board);

    /// <summary>The level's file is gone: the board is work that exists nowhere else now.</summary>
    public void MarkUnsaved() => saved = null;
}
