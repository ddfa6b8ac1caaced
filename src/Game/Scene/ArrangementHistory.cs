using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Undo and redo of the player's arrangement: every drag that changes the level's squares is
/// one step back, without limit while the level stays open, and restoring the level's own
/// layout is one more. Each arrangement is a <see cref="Level"/> value of the level's records, so
/// the rules and the drag tool know nothing of it. The builder has its own editing and keeps no history here.
/// </summary>
public sealed class ArrangementHistory : Component
{
    public Grid? grid;
    Board board => grid!.board;
    public DragAndDrop? drag;

    readonly List<Level> undo = new(), redo = new();
    Level? original;
    Level? beforeDrag;
    bool holding;

    public bool CanUndo => Enabled && undo.Count > 0;
    public bool CanRedo => Enabled && redo.Count > 0;
    public bool CanRestore => Enabled && original is { } o && !o.IsOn(board);
    public int UndoCount => undo.Count;

    /// <summary>
    /// The drags that lead from the level's own layout to the arrangement on the board: those made
    /// since the layout last was the level's own (an undone drag no longer counts, a restore starts
    /// again from none).
    /// </summary>
    public int DragsFromOriginal
    {
        get
        {
            if (original is not { } o || o.IsOn(board)) return 0;
            for (var i = undo.Count - 1; i >= 0; i--)
                if (undo[i].SameAs(o)) return undo.Count - i;
            return undo.Count;
        }
    }

    /// <summary>Main levels and custom levels played as a pack; the builder edits the level itself.</summary>
    public bool Enabled => grid?.session.arrangementUndo != false;

    protected override void Start()
    {
        if (grid != null) grid.loader.LevelOpened += Opened;
        if (grid?.session.name != null) Opened();
    }

    /// <summary>A level has opened: its layout is the one to restore, and the history starts afresh.</summary>
    void Opened() => StartAfresh();

    /// <summary>The board's arrangement is the one to restore from now on (a level opened, test play begun), with no history.</summary>
    public void StartAfresh()
    {
        undo.Clear();
        redo.Clear();
        original = Current(board);
        beforeDrag = null;
        holding = false;
    }

    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => drag == null || holding == (drag.heldObject != null);

    protected override void Update()
    {
        if (drag == null) return;
        var held = drag.heldObject != null;
        if (held && !holding) beforeDrag = Current(board);
        if (!held && holding && beforeDrag != null)
        {
            if (!beforeDrag.IsOn(board)) Push(beforeDrag);
            beforeDrag = null;
        }
        holding = held;
    }

    void Push(Level before)
    {
        undo.Add(before);
        redo.Clear();
    }

    public static Level Current(Board board) => Level.Of(board);

    /// <summary>Puts <paramref name="layout"/> on the board as one undoable change.</summary>
    public void ApplyAsChange(Level layout)
    {
        if (Busy()) return;
        Push(Current(board));
        Apply(layout);
    }

    /// <summary>How many undos lead back to the latest arrangement that <paramref name="wanted"/> accepts; -1 when none does.</summary>
    public int UndosTo(Func<Level, bool> wanted)
    {
        for (var i = undo.Count - 1; i >= 0; i--)
            if (wanted(undo[i])) return undo.Count - i;
        return -1;
    }

    public void Undo()
    {
        if (!CanUndo || Busy()) return;
        redo.Add(Current(board));
        var layout = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        Apply(layout);
    }

    public void Redo()
    {
        if (!CanRedo || Busy()) return;
        undo.Add(Current(board));
        var layout = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        Apply(layout);
    }

    /// <summary>Puts the level's squares back where the level has them, as one undoable change.</summary>
    public void RestoreLayout()
    {
        if (!CanRestore || Busy()) return;
        Push(Current(board));
        Apply(original!);
    }

    /// <summary>Nothing changes while a square is held or the next level is on its way.</summary>
    bool Busy() => grid == null || grid.switchingLevels || (drag != null && drag.heldObject != null);

    void Apply(Level layout)
    {
        board.levelObjects.Clear();
        foreach (var s in layout.Squares) board.levelObjects.Add(s.ToValues());
        // A running board is reset with it: the change always starts from the level's arrangement.
        grid!.StopAllRoutines();
        grid.stage.RecreateLevel();
    }
}
