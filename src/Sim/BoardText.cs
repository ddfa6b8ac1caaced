using System.Text;

namespace Squareworks.Sim;

/// <summary>
/// The board as a few lines of text, top row first, one column per cell: the kind's letter from
/// the table of kinds (<see cref="SquareKinds"/>) and an arrow for the facing where it matters;
/// "top/bottom" where both layers hold a square, <c>.</c> for an empty cell, <c>?</c> for an id
/// that is no kind.
/// </summary>
public static class BoardText
{
    /// <summary>The letter and facing of one square, e.g. "m>".</summary>
    public static string Token(SquareValues v)
    {
        if (SquareKinds.Get(v.id) is not { } kind) return "?";
        return kind.facing ? kind.letter.ToString() + Arrow(v.rotation) : kind.letter.ToString();
    }

    public static char Arrow(int rotation) => (((rotation % 360) + 360) % 360) switch
    {
        0 => '^',
        90 => '<',
        180 => 'v',
        270 => '>',
        _ => '?',
    };

    /// <summary>A live board (the level scene's).</summary>
    public static string Render(Board board)
    {
        var size = board.gridSize;
        var cells = new string[size.x * size.y];
        for (var i = 0; i < cells.Length; i++)
        {
            var top = board.grid[i];
            var bottom = board.bottomGrid[i];
            var t = top.IsOccupied && top.nextStepValues != null ? Token(top.nextStepValues) : null;
            var b = bottom.IsOccupied && bottom.nextStepValues != null ? Token(bottom.nextStepValues) : null;
            cells[i] = t != null && b != null ? t + "/" + b : t ?? b ?? ".";
        }
        return Grid(size, (x, y) => cells[x + y * size.x]);
    }

    /// <summary>A level's squares, with the edit-space cells marked by brackets.</summary>
    public static string Render(LevelLayout level)
    {
        var size = level.size;
        return Grid(size, (x, y) =>
        {
            var cell = new Vector2Int(x, y);
            var t = level.squares.FirstOrDefault(s => s.tilePos == cell && !s.inBottomGrid);
            var b = level.squares.FirstOrDefault(s => s.tilePos == cell && s.inBottomGrid);
            var text = t != null && b != null ? Token(t) + "/" + Token(b) : t != null ? Token(t) : b != null ? Token(b) : ".";
            return RecordDrag.Allowed(cell, level.spaces, size) ? "[" + text + "]" : text;
        });
    }

    static string Grid(Vector2Int size, Func<int, int, string> cell)
    {
        var width = 1;
        for (var y = 0; y < size.y; y++)
            for (var x = 0; x < size.x; x++)
                width = Math.Max(width, cell(x, y).Length);
        var sb = new StringBuilder();
        for (var y = size.y - 1; y >= 0; y--)
        {
            for (var x = 0; x < size.x; x++)
            {
                if (x > 0) sb.Append(' ');
                sb.Append(cell(x, y).PadRight(width));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
