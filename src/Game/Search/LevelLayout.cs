namespace Squareworks.Search;

/// <summary>A level as plain lists: board size, edit spaces and squares in list order.</summary>
public sealed class LevelLayout
{
    public Vector2Int size;
    public List<EditSpace> spaces = new();
    public List<SquareValues> squares = new();

    public static LevelLayout From(LevelRecord data) => new()
    {
        size = new Vector2Int(data.gridXSize, data.gridYSize),
        spaces = data.EditSpaces().ToList(),
        squares = data.Squares().ToList(),
    };

    /// <summary>A main level from the game's content, or null when there is none.</summary>
    public static LevelLayout? MainLevel(int pack, int n)
    {
        GameContent.Register();
        var data = MainLevels.Load(pack, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return data == null ? null : From(data);
    }

    public LevelLayout Copy() => new()
    {
        size = size,
        spaces = spaces.Select(s => new EditSpace(s.bottomLeftPosition, s.gridSize)).ToList(),
        squares = squares.Select(s => s.Copy()).ToList(),
    };

    public CustomLevelData ToRecord() => new(squares.Select(s => s.Copy()).ToArray(), size, spaces.ToArray());

    /// <summary>The cells of every edit space inside the board, each once, row by row from the bottom.</summary>
    public List<Vector2Int> EditCells()
    {
        var cells = new List<Vector2Int>();
        for (var y = 0; y < size.y; y++)
            for (var x = 0; x < size.x; x++)
                if (RecordDrag.Allowed(new Vector2Int(x, y), spaces, size)) cells.Add(new Vector2Int(x, y));
        return cells;
    }

    /// <summary>
    /// The places in the list of the squares a player's drag can move: in an edit space and of a
    /// kind the drag rule lets the player move. What every count of movable squares counts.
    /// </summary>
    public List<int> PlayerMovable()
    {
        var area = DragArea.Play(size, spaces);
        var found = new List<int>();
        for (var i = 0; i < squares.Count; i++)
            if (area.CanPickAt(squares[i].tilePos) && area.CanMove(squares[i].id)) found.Add(i);
        return found;
    }

    /// <summary>Applies drags in order; the index of the first one that moved nothing, or -1.</summary>
    public int Apply(IEnumerable<Drag> drags)
    {
        var i = 0;
        foreach (var d in drags)
        {
            if (!RecordDrag.Apply(squares, spaces, size, d)) return i;
            i++;
        }
        return -1;
    }

    public int Monsters => squares.Count(s => s.inBottomGrid && LevelManager.IsMonsterKind(s.id));
}
