/*
 * Makes each drag twice, once through RecordDrag.Apply on a layout's records and once by pointer
 * in the scene LevelRunner opens, and requires the same squares afterwards. Board builds a new
 * layout for each side, because Apply edits the lists it is given. The flag Apply returns is then
 * held against the scene's own before and after, and the scene's board against its records.
 */
using Squareworks.Sim;

namespace Squareworks.Tests.Levels;

/// <summary>The solver's drag on plain records against the real drag tool, driven by the pointer in a main level.</summary>
public sealed class RecordDragTests
{
    static SquareValues Sq(byte id, int x, int y, bool bottom = false, int rotation = 0) => new(id, rotation, new Vector2Int(x, y), bottom);

    /// <summary>
    /// Cell (1,1) holds a rotator over a bottom crate and (2,1) a lone bottom portal, so drags can
    /// meet a stacked cell and both layers. The edit space covers x and y from 0 to 2, which leaves
    /// the crate at (3,0) outside it.
    /// </summary>
    static LevelLayout Board() => new()
    {
        size = new Vector2Int(7, 4),
        spaces = [new EditSpace(new Vector2Int(0, 0), new Vector2Int(3, 3))],
        squares =
        [
            Sq(LevelManager.Mover, 0, 0, rotation: 270),
            Sq(LevelManager.Crate, 1, 0),
            Sq(LevelManager.Portal, 2, 1, bottom: true),
            Sq(LevelManager.RotatorCw, 1, 1),
            Sq(LevelManager.Crate, 1, 1, bottom: true),
            Sq(LevelManager.Wall, 4, 1),
            Sq(LevelManager.Crate, 3, 0),
            Sq(LevelManager.Monster, 6, 0, bottom: true),
        ],
    };

    /// <summary>
    /// After the label come from x, from y, to x and to y.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Drags() => new()
    {
        { "move to an empty cell", 0, 0, 0, 2 },
        { "swap with a square of the same layer", 0, 0, 1, 0 },
        { "swap a top square with a bottom one", 1, 0, 2, 1 },
        { "pick the top square of a stacked cell", 1, 1, 2, 2 },
        { "drop on a stacked cell", 0, 0, 1, 1 },
        { "drop outside the edit spaces", 0, 0, 3, 1 },
        { "pick up outside the edit spaces", 3, 0, 2, 0 },
        { "pick up an empty cell", 2, 2, 0, 0 },
        { "drop on its own cell", 1, 0, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Record_drag_matches_the_drag_tool(string what, int fx, int fy, int tx, int ty)
    {
        var drag = new Drag(new Vector2Int(fx, fy), new Vector2Int(tx, ty));
        var expected = Board();
        var changed = RecordDrag.Apply(expected.squares, expected.spaces, expected.size, drag);

        using var runner = new LevelRunner();
        runner.OpenLayout(Board(), asMainLevel: true);
        var before = runner.CurrentSquares();
        runner.DragWithPointer(drag);
        var after = runner.CurrentSquares();

        Assert.Equal(Describe(expected.squares), Describe(after));
        // Apply must return true exactly when the pointer drag altered the squares' text, so a
        // drag without effect has to be reported as such.
        Assert.True(changed == (Describe(before) != Describe(after)), what);
        // The board follows the records: every square stands where its record says, on its layer.
        foreach (var s in after)
        {
            var cell = Live.board.GetSquare(s.tilePos, s.inBottomGrid);
            Assert.True(cell.IsOccupied && cell.nextStepValues!.Equals(s), $"{what}: {s} is not on the board where its record says");
        }
    }

    /// <summary>
    /// Joins in list order, so both sides must also agree on the order of their records.
    /// </summary>
    static string Describe(IEnumerable<SquareValues> squares) => string.Join("; ", squares.Select(s => s.ToString()));
}
