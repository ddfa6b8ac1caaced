namespace Squareworks;

public static partial class LevelManager
{
    /// <summary>Drops from the level's records every square outside the board; the rest keep their order.</summary>
    /// <returns>How many were dropped.</returns>
    public static int DeleteOutsideSquares()
    {
        var dropped = 0;
        for (var i = levelObjects.Count - 1; i >= 0; i--)
        {
            if (IsInsideBoard(levelObjects[i].tilePos)) continue;
            levelObjects.RemoveAt(i);
            dropped++;
        }
        return dropped;
    }
}
