using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The builder's whole-board operations on the board on screen. Each edits the level's records
/// and has the stage rebuild the scene from them; the board grows and shrinks at its right
/// and top edges, so squares keep their cells.
/// </summary>
public sealed class BoardEditor
{
    readonly Board board;
    readonly LevelStage stage;
    readonly Func<bool> playing;
    readonly Action<string> notify;
    readonly SaveLoader? saveLoader;
    readonly GameObject? palette;

    /// <param name="playing">Play mode is on: the board is not to be turned or mirrored.</param>
    /// <param name="notify">A short message for the player.</param>
    /// <param name="saveLoader">The save panel, whose name an empty level clears.</param>
    /// <param name="palette">The palette's previews, one per kind in catalogue order, turned with new squares.</param>
    public BoardEditor(Board board, LevelStage stage, Func<bool> playing, Action<string> notify,
        SaveLoader? saveLoader, GameObject? palette)
    {
        this.board = board;
        this.stage = stage;
        this.playing = playing;
        this.notify = notify;
        this.saveLoader = saveLoader;
        this.palette = palette;
    }

    /// <summary>The turn new squares get from the palette (kinds with a facing only).</summary>
    public int editorRotation;

    /// <summary>Starts an empty 5 x 5 level without edit spaces or name.</summary>
    public void EmptyLevel()
    {
        board.Open(Level.Empty(5, 5));
        if (saveLoader?.saveName is { } saveName) saveName.text = "";
        stage.RecreateLevel();
    }

    public void MoveObjectsUp() => MoveAll(Vector2Int.up);
    public void MoveObjectsRight() => MoveAll(Vector2Int.right);
    public void MoveObjectsDown() => MoveAll(Vector2Int.down);
    public void MoveObjectsLeft() => MoveAll(Vector2Int.left);

    /// <summary>
    /// Shifts every square and edit space by one step. Edit spaces are clipped at the board's
    /// edges and vanish when nothing of them is left; squares that leave the board are deleted.
    /// </summary>
    public void MoveAll(Vector2Int dir)
    {
        foreach (var square in board.levelObjects) square.tilePos += dir;

        var boardSize = board.gridSize;
        var spaces = board.editSpaces;
        for (var i = 0; i < spaces.Count;)
        {
            var e = spaces[i];
            var c = e.bottomLeftPosition + dir;
            var n = e.gridSize;
            var removed = false;
            if (c.x < 0 || c.y < 0)
            {
                // Pushed past the left or bottom edge: it stays and loses the row or column beyond it.
                c -= dir;
                n += dir;
                removed = n.x <= 0 || n.y <= 0;
            }
            else if (c.x + n.x > boardSize.x || c.y + n.y > boardSize.y)
            {
                // Reaches past the right or top edge: its far side stays at the edge.
                n -= dir;
                removed = n.x <= 0 || n.y <= 0;
            }
            if (removed)
            {
                spaces.RemoveAt(i);
                continue;
            }
            e.bottomLeftPosition = c;
            e.gridSize = n;
            i++;
        }

        TellLost(board.DeleteOutsideSquares());
        stage.RecreateLevel();
    }

    /// <summary>What the builder says when an edit at the edge deleted squares.</summary>
    public static string SquaresLostText(int count) =>
        (count == 1 ? "1 square left" : $"{count} squares left") + " the board: Undo brings them back";

    // Squares deleted at an edge are easy to miss: say so (the edit is one undo step like any other).
    void TellLost(int count)
    {
        if (count > 0) notify(SquaresLostText(count));
    }

    public void MirrorBoardLeftRight() => TransformBoard(LevelTransform.MirrorLeftRight, "Mirrored");
    public void MirrorBoardUpDown() => TransformBoard(LevelTransform.MirrorUpDown, "Mirrored");
    public void TurnBoardLeft() => TransformBoard(d => LevelTransform.Turn(d, 1), "Turned");
    public void TurnBoardRight() => TransformBoard(d => LevelTransform.Turn(d, -1), "Turned");

    public static string TurnRefusedText(Vector2Int size) =>
        $"A {size.x} x {size.y} board turned would be {size.x} rows high: a board has at most {LevelManager.maxGridSize.y - 1} rows";

    /// <summary>A mirror or turn of the whole board happened ("Mirrored", "Turned"); the builder tells what it may change.</summary>
    public event Action<string>? BoardTransformed;

    /// <summary>
    /// Replaces the level's design with a mirror or turn of it and rebuilds; a board that would
    /// not fit when turned is refused with a word, and nothing changes.
    /// </summary>
    void TransformBoard(Func<Level, Level?> transform, string done)
    {
        if (playing()) return;
        var size = board.gridSize;
        if (transform(Level.Of(board)) is not { } next)
        {
            notify(TurnRefusedText(size));
            return;
        }
        next.Restore(board);
        stage.RecreateLevel();
        BoardTransformed?.Invoke(done);
    }

    public void ChangeGridSizeHorizontal(int amount) => ChangeGridSize(new Vector2Int(amount, 0));
    public void ChangeGridSizeVertical(int amount) => ChangeGridSize(new Vector2Int(0, amount));

    /// <summary>
    /// Grows or shrinks the board at its right and top edges, within 1 x 1 and one less than
    /// <see cref="LevelManager.maxGridSize"/> on each axis; a size beyond that is refused and nothing changes.
    /// </summary>
    public void ChangeGridSize(Vector2Int amount)
    {
        var w = board.gridSize.x;
        var h = board.gridSize.y;
        var max = LevelManager.maxGridSize;
        if (h + amount.y < 1 || h + amount.y >= max.y || w + amount.x < 1 || w + amount.x >= max.x) return;

        board.SetEmptyGrid(w + amount.x, h + amount.y);
        var boardSize = board.gridSize;
        var spaces = board.editSpaces;
        for (var i = 0; i < spaces.Count;)
        {
            var e = spaces[i];
            var c = e.bottomLeftPosition;
            if (c.x + e.gridSize.x > boardSize.x || c.y + e.gridSize.y > boardSize.y)
            {
                e.gridSize += amount;
                if (e.gridSize.x <= 0 || e.gridSize.y <= 0)
                {
                    spaces.RemoveAt(i);
                    continue;
                }
            }
            i++;
        }

        TellLost(board.DeleteOutsideSquares());
        stage.RecreateLevel();
    }

    /// <summary>
    /// Turns the rotation that new squares get, and the palette's previews of kinds with a facing
    /// with it; each preview's overlay turns back so that it keeps its orientation on screen.
    /// </summary>
    public void RotateSquares(int amount)
    {
        editorRotation += amount;
        if (editorRotation < 0) editorRotation += 360;
        else if (editorRotation > 360) editorRotation -= 360;

        if (palette == null) return;
        // Preview k shows kind k; only kinds that face a way turn (a turned monster would look like a walking one).
        var kind = -1;
        foreach (var preview in palette.Children)
        {
            if (!LevelText.HasDirection(++kind)) continue;
            preview.transform.angle = preview.transform.rawWorldAngle + amount;
            if (preview.childCount > 0)
            {
                var overlay = preview.GetChild(0).transform;
                overlay.angle = overlay.rawWorldAngle - amount;
            }
        }
    }
}
