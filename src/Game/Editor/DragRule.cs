namespace Squareworks;

/// <summary>One record moving from a cell and layer to another cell (a square keeps its layer).</summary>
public readonly record struct RecordMove(Vector2Int from, bool bottom, Vector2Int to);

/// <summary>What a drop does.</summary>
public enum DragOutcome
{
    /// <summary>Onto a free cell: the held square moves there (or, new, is added there).</summary>
    Place,
    /// <summary>A new square onto an occupied cell: the occupants named in <see cref="DragPlan.removed"/> go, the new square comes.</summary>
    Replace,
    /// <summary>A board square onto an occupied cell: the records of <see cref="DragPlan.moves"/> change places.</summary>
    Swap,
    /// <summary>Dropped off the allowed cells in the level builder: the held square is deleted.</summary>
    Delete,
    /// <summary>Dropped off the allowed cells elsewhere: a board square goes back to its cell.</summary>
    Return,
    /// <summary>Dropped off the allowed cells elsewhere: a new square vanishes.</summary>
    Discard,
    /// <summary>
    /// Onto a cell whose squares would have to move or go, one of which the drag may not move: a
    /// board square goes back to its cell, a new one vanishes.
    /// </summary>
    Fixed,
}

/// <summary>
/// A planned drop: what happens and which records move. <see cref="moves"/> apply all at once,
/// each record moving by the first move that names its cell and layer.
/// </summary>
public readonly record struct DragPlan(DragOutcome outcome, RecordMove[] moves, (Vector2Int cell, bool bottom)[] removed);

/// <summary>Where a drag may pick up and drop: the board's size, its edit spaces and the mode.</summary>
/// <param name="size">The board size.</param>
/// <param name="spaces">The level's edit spaces.</param>
/// <param name="pickAnywhere">Squares may be picked up on any cell of the board (the level builder).</param>
/// <param name="dropAnywhere">Squares may be dropped on any cell of the board (a level with no pack: the builder).</param>
/// <param name="deleteOutside">A square dropped off the allowed cells is deleted instead of sent back (the level builder).</param>
public readonly record struct DragArea(Vector2Int size, IReadOnlyList<EditSpace> spaces, bool pickAnywhere, bool dropAnywhere, bool deleteOutside)
{
    /// <summary>A main level (and a custom level played in a pack): edit spaces only, misplaced squares go back.</summary>
    public static DragArea Play(Vector2Int size, IReadOnlyList<EditSpace> spaces) => new(size, spaces, false, false, false);

    public bool IsInsideBoard(Vector2Int cell) => cell.x >= 0 && cell.y >= 0 && cell.x < size.x && cell.y < size.y;

    public bool InEditSpace(Vector2Int cell)
    {
        foreach (var s in spaces)
            if (s.Contains(cell)) return true;
        return false;
    }

    public bool CanPickAt(Vector2Int cell) => IsInsideBoard(cell) && (pickAnywhere || InEditSpace(cell));

    public bool CanDropAt(Vector2Int cell) => IsInsideBoard(cell) && (dropAnywhere || InEditSpace(cell));

    /// <summary>A drag may move (or, with a new square, replace) a square of the kind: in the builder every one, elsewhere the kinds the player may move.</summary>
    public bool CanMove(int kind) => pickAnywhere || SquareKinds.PlayerMovable(kind);
}

/// <summary>Why a drag does not happen, for the player to be told whether the pointer or the cell cursor made it.</summary>
public enum DragRefusal
{
    /// <summary>The board runs: squares move again after a reset.</summary>
    Running,
    /// <summary>A run is paused: squares move again after a reset.</summary>
    Paused,
    /// <summary>A press on a cell outside the edit spaces.</summary>
    Outside,
    /// <summary>A press on an edit-space cell that holds no square.</summary>
    Empty,
    /// <summary>A press on a square the player may not move, or a drop that would move one.</summary>
    Fixed,
    /// <summary>A square dropped off the edit spaces went back to its cell.</summary>
    Returned,
}

/// <summary>
/// The rule of the drag tool, with no scene: which square a press picks up and what its drop does
/// to the level's records. The drag tool of the level scene and the solver both apply its plans.
/// </summary>
public static class DragRule
{
    /// <summary>The kind of the square a cell's record of a layer holds, or <see cref="Empty"/>.</summary>
    public delegate int KindAt(Vector2Int cell, bool bottom);

    /// <summary>What <see cref="KindAt"/> gives for a record that holds no square.</summary>
    public const int Empty = -1;

    /// <summary>
    /// The layer of the square a press on the cell picks up: the top one when it holds a square,
    /// else the bottom one. Null when nothing is picked up: the area lets no press pick there, both
    /// layers are empty, or the square is one the drag may not move (<see cref="DragArea.CanMove"/>).
    /// </summary>
    public static bool? PickLayer(DragArea area, Vector2Int cell, KindAt kindAt) =>
        Pick(area, cell, kindAt, out var layer) == null ? layer : null;

    /// <summary>
    /// Why a press on the cell picks nothing up, or null when it picks a square up (or the cell is
    /// off the board, where a press is no drag at all).
    /// </summary>
    public static DragRefusal? WhyNoPick(DragArea area, Vector2Int cell, KindAt kindAt)
    {
        var why = Pick(area, cell, kindAt, out _);
        return why == DragRefusal.Outside && !area.IsInsideBoard(cell) ? null : why;
    }

    static DragRefusal? Pick(DragArea area, Vector2Int cell, KindAt kindAt, out bool bottom)
    {
        bottom = false;
        // An edit space may reach past the board after a resize; such cells have no record to read.
        if (!area.CanPickAt(cell)) return DragRefusal.Outside;
        var kind = kindAt(cell, false);
        if (kind == Empty)
        {
            bottom = true;
            kind = kindAt(cell, true);
        }
        if (kind == Empty) return DragRefusal.Empty;
        return area.CanMove(kind) ? null : DragRefusal.Fixed;
    }

    /// <summary>What the player is told of a refusal, the same for the pointer and the cell cursor; the reset's key as the player set it.</summary>
    public static string Reason(DragRefusal refusal) => refusal switch
    {
        DragRefusal.Running => $"The board is running: reset the run ({Actions.KeyLabel(GameAction.Reset)}) to move squares again.",
        DragRefusal.Paused => $"The run is paused: reset it ({Actions.KeyLabel(GameAction.Reset)}) to move squares again.",
        DragRefusal.Outside => "Only squares in the edit spaces (the tinted cells) can be moved.",
        DragRefusal.Empty => "There is no square here to pick up.",
        DragRefusal.Fixed => "This square stays where the level puts it: it cannot be moved.",
        _ => "A square can be put down only in the edit spaces (the tinted cells): it went back.",
    };

    /// <summary>
    /// What dropping the held square on <paramref name="to"/> does. <paramref name="from"/> is the
    /// cell it was picked from, or null for a new square from the palette; <paramref name="bottom"/> its layer.
    /// </summary>
    public static DragPlan Plan(DragArea area, Vector2Int? from, bool bottom, Vector2Int to, KindAt kindAt)
    {
        if (!area.CanDropAt(to))
            return new(area.deleteOutside ? DragOutcome.Delete : from == null ? DragOutcome.Discard : DragOutcome.Return, [], []);

        var topKind = kindAt(to, false);
        var bottomKind = kindAt(to, true);
        if (topKind == Empty && bottomKind == Empty)
            return new(DragOutcome.Place, from is { } f ? [new RecordMove(f, bottom, to)] : [], []);

        // The top occupant counts when both layers hold one.
        var occupantBottom = topKind == Empty;
        var occupant = occupantBottom ? bottomKind : topKind;
        // Every square a drop moves or removes is one the drag may move, or nothing happens.
        var fixedPlan = new DragPlan(DragOutcome.Fixed, [], []);
        if (!area.CanMove(occupant)) return fixedPlan;
        if (from is not { } pick)
        {
            // A new square takes the place of the occupant, and of the one in its own layer too,
            // so that no square is left on screen without a record.
            var own = bottom ? bottomKind : topKind;
            if (occupantBottom == bottom || own == Empty) return new(DragOutcome.Replace, [], [(to, occupantBottom)]);
            return area.CanMove(own) ? new(DragOutcome.Replace, [], [(to, occupantBottom), (to, bottom)]) : fixedPlan;
        }
        // Within a layer the two squares change places; across layers the two cells exchange
        // everything they hold, which keeps each square in its own layer.
        if (occupantBottom == bottom) return new(DragOutcome.Swap, [new(pick, bottom, to), new(to, bottom, pick)], []);
        var otherHere = bottom ? bottomKind : topKind;
        var otherThere = kindAt(pick, !bottom);
        if (otherHere != Empty && !area.CanMove(otherHere) || otherThere != Empty && !area.CanMove(otherThere)) return fixedPlan;
        return new(DragOutcome.Swap, [new(pick, false, to), new(to, false, pick), new(pick, true, to), new(to, true, pick)], []);
    }

    /// <summary>Moves the records of a list by a plan's moves, all at once.</summary>
    public static void MoveRecords(List<SquareValues> records, RecordMove[] moves)
    {
        if (moves.Length == 0) return;
        foreach (var entry in records)
        {
            foreach (var m in moves)
            {
                if (entry.tilePos != m.from || entry.inBottomGrid != m.bottom) continue;
                entry.tilePos = m.to;
                break;
            }
        }
    }

    /// <summary>Removes the first record of each cell and layer named.</summary>
    public static void RemoveRecords(List<SquareValues> records, (Vector2Int cell, bool bottom)[] removed)
    {
        foreach (var (cell, bottom) in removed)
        {
            var index = records.FindIndex(v => v.tilePos == cell && v.inBottomGrid == bottom);
            if (index >= 0) records.RemoveAt(index);
        }
    }
}
