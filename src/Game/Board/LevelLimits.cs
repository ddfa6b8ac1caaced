using System.Globalization;

namespace Squareworks;

/// <summary>
/// What every level's board keeps to, whoever made it: 1 x 1 up to 19 x 9 cells
/// (<see cref="LevelManager.maxGridSize"/>, which is one past the largest), every square on a cell
/// of it and alone in its layer there (a cell holds one top and one bottom square), every edit
/// space inside it. The game's own levels are held to it by the tool's verify.
/// </summary>
public static class LevelLimits
{
    public static Vector2Int Largest => new(LevelManager.maxGridSize.x - 1, LevelManager.maxGridSize.y - 1);

    /// <summary>The first thing of the level that breaks the limits, said in a line; null when none does.</summary>
    public static string? Problem(Vector2Int size, IEnumerable<SquareValues> squares, IEnumerable<EditSpace> spaces)
    {
        var max = Largest;
        if (size.x < 1 || size.y < 1 || size.x > max.x || size.y > max.y)
            return Text($"the board is {size.x} x {size.y} cells; a board has 1 x 1 up to {max.x} x {max.y}");
        var taken = new HashSet<(Vector2Int, bool)>();
        var i = 0;
        foreach (var s in squares)
        {
            i++;
            var c = s.tilePos;
            var layer = s.inBottomGrid ? "bottom" : "top";
            if (c.x < 0 || c.y < 0 || c.x >= size.x || c.y >= size.y)
                return Text($"square {i} ({s.id}) at {c.x},{c.y} is off the {size.x} x {size.y} board");
            if (!taken.Add((c, s.inBottomGrid)))
                return Text($"square {i} ({s.id}) at {c.x},{c.y} is a second square in that cell's {layer} layer");
        }
        foreach (var e in spaces)
        {
            var (at, extent) = (e.bottomLeftPosition, e.gridSize);
            if (extent.x < 1 || extent.y < 1 || at.x < 0 || at.y < 0 || at.x + extent.x > size.x || at.y + extent.y > size.y)
                return Text($"the edit space at {at.x},{at.y} of {extent.x} x {extent.y} is not inside the {size.x} x {size.y} board");
        }
        return null;
    }

    static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
