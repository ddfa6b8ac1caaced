namespace Squareworks;

public static partial class LevelManager
{
    /// <summary>True when some edit space covers the cell; false when there are none.</summary>
    public static bool IsEditSpace(int x, int y)
    {
        foreach (var e in editSpaces)
        {
            if (x >= e.bottomLeftPosition.x && x < e.bottomLeftPosition.x + e.gridSize.x &&
                y >= e.bottomLeftPosition.y && y < e.bottomLeftPosition.y + e.gridSize.y)
                return true;
        }
        return false;
    }

    public static bool IsEditSpace(Vector2Int cell) => IsEditSpace(cell.x, cell.y);
}
