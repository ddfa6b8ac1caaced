namespace Squareworks;

public static partial class LevelManager
{
    /// <summary>Drops from the level's records every square outside the board; the rest keep their order.</summary>
    public static void DeleteOutsideSquares()
    {
        for (var i = levelObjects.Count - 1; i >= 0; i--)
            if (!IsInsideBoard(levelObjects[i].tilePos)) levelObjects.RemoveAt(i);
    }
}
