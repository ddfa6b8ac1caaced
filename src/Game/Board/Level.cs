namespace Squareworks;

/// <summary>One square of a level as designed: kind, rotation, cell, layer, and its values of the members added later.</summary>
public sealed record LevelSquare(byte Id, int Rotation, Vector2Int Cell, bool Bottom)
{
    public MemberValues Extra { get; init; } = MemberValues.None;

    public static LevelSquare Of(SquareValues s) => new(s.id, s.rotation, s.tilePos, s.inBottomGrid) { Extra = s.extra };

    /// <summary>A values object for a board's authored list (the board changes those; the level never changes).</summary>
    public SquareValues ToValues() => new(Id, Rotation, Cell, Bottom) { extra = Extra };
}

/// <summary>One edit space of a level as designed: its bottom-left cell, its size, and its values of the members added later.</summary>
public sealed record LevelSpace(Vector2Int At, Vector2Int Size)
{
    public MemberValues Extra { get; init; } = MemberValues.None;

    public static LevelSpace Of(EditSpace e) => new(e.bottomLeftPosition, e.gridSize) { Extra = e.extra };

    public EditSpace ToEditSpace() => new(At, Size) { extra = Extra };

    public bool Contains(Vector2Int cell) => cell.x >= At.x && cell.x < At.x + Size.x && cell.y >= At.y && cell.y < At.y + Size.y;
}

/// <summary>
/// A level as designed, as one immutable value: the board size, the squares in list order (the
/// order they are spawned in, which pairs portals), the edit spaces, and the values of every
/// other member of <see cref="LevelRecord.AllMembers"/> (a title, a member added later). The
/// file reads into one, the builder edits them (its undo keeps them), a board starts from one
/// (<see cref="Board.Open"/>) and the text form writes one. <see cref="LevelRecord"/> is only
/// the file's shape.
/// </summary>
public sealed class Level
{
    public Level(Vector2Int size, IEnumerable<LevelSquare> squares, IEnumerable<LevelSpace> spaces, MemberValues? values = null)
    {
        Size = size;
        Squares = squares.ToArray();
        Spaces = spaces.ToArray();
        Values = values ?? MemberValues.None;
    }

    public Vector2Int Size { get; }

    public IReadOnlyList<LevelSquare> Squares { get; }

    public IReadOnlyList<LevelSpace> Spaces { get; }

    /// <summary>The level's values of the board members without a typed place here (its title, author and hint among them).</summary>
    public MemberValues Values { get; }

    public static IReadOnlyList<LevelMember> Members => LevelRecord.AllMembers;

    public static readonly LevelMember TitleMember = LevelRecord.Member("title");
    public static readonly LevelMember AuthorMember = LevelRecord.Member("author");
    public static readonly LevelMember HintMember = LevelRecord.Member("hint");

    public string Title => Values.Text(TitleMember);
    public string Author => Values.Text(AuthorMember);
    public string Hint => Values.Text(HintMember);

    public static Level Empty(int width, int height) => new(new Vector2Int(width, height), [], []);

    public Level With(Vector2Int? size = null, IEnumerable<LevelSquare>? squares = null, IEnumerable<LevelSpace>? spaces = null, MemberValues? values = null) =>
        new(size ?? Size, squares ?? Squares, spaces ?? Spaces, values ?? Values);

    /// <summary>The same level with one board member's value (a default value clears it).</summary>
    public Level WithValue(LevelMember member, object? value) => With(values: Values.With(member, value));

    // ---- the record

    /// <summary>The level a record holds: its squares as many as <c>rotation</c> has entries, every member through the table.</summary>
    public static Level From(LevelRecord record)
    {
        var squares = record.Squares().Select(LevelSquare.Of).ToArray();
        var spaces = record.EditSpaces().Select(LevelSpace.Of).ToArray();
        var values = MemberValues.None;
        foreach (var m in Members)
        {
            if (!m.Extra) continue;
            var stored = m.Get(record);
            switch (m.Group)
            {
                case LevelMemberGroup.Board:
                    values = values.With(m, stored);
                    break;
                case LevelMemberGroup.Square:
                    for (var i = 0; i < squares.Length && stored is Array a && i < a.Length; i++)
                        squares[i] = squares[i] with { Extra = squares[i].Extra.With(m, a.GetValue(i)) };
                    break;
                case LevelMemberGroup.EditSpace:
                    for (var i = 0; i < spaces.Length && stored is Array a && i < a.Length; i++)
                        spaces[i] = spaces[i] with { Extra = spaces[i].Extra.With(m, a.GetValue(i)) };
                    break;
            }
        }
        return new Level(new Vector2Int(record.gridXSize, record.gridYSize), squares, spaces, values);
    }

    /// <summary>The record of the level (a rotation that is no quarter turn is rounded, with a warning, as the file has always held them).</summary>
    public CustomLevelData ToRecord()
    {
        var record = new CustomLevelData(Squares.Select(s => new SquareValues(s.Id, s.Rotation, s.Cell, s.Bottom)).ToArray(), Size,
            Spaces.Select(e => new EditSpace(e.At, e.Size)).ToArray());
        foreach (var m in Members)
        {
            if (!m.Extra) continue;
            switch (m.Group)
            {
                case LevelMemberGroup.Board:
                    m.Set(record, Values.Get(m));
                    break;
                case LevelMemberGroup.Square:
                    m.Set(record, Column(m, Squares.Select(s => s.Extra)));
                    break;
                case LevelMemberGroup.EditSpace:
                    m.Set(record, Column(m, Spaces.Select(e => e.Extra)));
                    break;
            }
        }
        return record;
    }

    static Array Column(LevelMember m, IEnumerable<MemberValues> entries)
    {
        var values = entries.ToArray();
        var column = (Array)m.DefaultFor(values.Length);
        for (var i = 0; i < values.Length; i++) column.SetValue(values[i].Get(m), i);
        return column;
    }

    // ---- a board

    /// <summary>The level a board's authored lists hold now.</summary>
    public static Level Of(Board board) =>
        new(board.gridSize, board.levelObjects.Select(LevelSquare.Of), board.editSpaces.Select(LevelSpace.Of), board.levelValues);

    /// <summary>Makes this the authored lists of <paramref name="board"/>, with fresh empty layers; the caller rebuilds the scene.</summary>
    public void Restore(Board board) => board.Open(this);

    /// <summary>True when a board's authored lists hold exactly this level; allocates nothing (the builder asks every frame).</summary>
    public bool IsOn(Board board)
    {
        if (board.gridSize != Size || !board.levelValues.Equals(Values)) return false;
        var list = board.levelObjects;
        if (list.Count != Squares.Count || board.editSpaces.Count != Spaces.Count) return false;
        for (var i = 0; i < Squares.Count; i++)
        {
            var a = list[i];
            var b = Squares[i];
            if (a.id != b.Id || a.rotation != b.Rotation || a.tilePos != b.Cell || a.inBottomGrid != b.Bottom || !a.extra.Equals(b.Extra)) return false;
        }
        for (var i = 0; i < Spaces.Count; i++)
        {
            var a = board.editSpaces[i];
            var b = Spaces[i];
            if (a.bottomLeftPosition != b.At || a.gridSize != b.Size || !a.extra.Equals(b.Extra)) return false;
        }
        return true;
    }

    /// <summary>True when both hold the same board, squares in the same order, edit spaces and values.</summary>
    public bool SameAs(Level other) =>
        ReferenceEquals(this, other) || (other.Size == Size && other.Values.Equals(Values)
            && other.Squares.SequenceEqual(Squares) && other.Spaces.SequenceEqual(Spaces));

    /// <summary>The same squares in the same cells, kinds and facings (the arrangement; edit spaces and values aside).</summary>
    public bool SameSquares(Level other) => other.Squares.SequenceEqual(Squares);

    /// <summary>The monsters the level starts with (those on the bottom layer, where monsters live).</summary>
    public int Monsters => Squares.Count(s => s.Bottom && LevelManager.IsMonsterKind(s.Id));
}
