using Squareworks.Engine;

namespace Squareworks;

/// <summary>Turns the board's authored lists into the flat arrays of a level record.</summary>
internal static class LevelRecord
{
    public const string RotationWarning = "Rotation isn't mnultiple of 90. Roundring...";

    /// <summary>Fills <paramref name="r"/> from the board's lists.</summary>
    public static void Fill(CustomLevelData r, SquareValues[] squares, Vector2Int gridSize, EditSpace[] editSpaces)
    {
        var n = squares.Length;
        var e = editSpaces.Length;
        r.gridXSize = gridSize.x;
        r.gridYSize = gridSize.y;
        r.id = new byte[n];
        r.rotation = new int[n];
        r.tileXPos = new int[n];
        r.tileYPos = new int[n];
        r.atBottomGrig = new bool[n];
        r.editSpaceXPosition = new int[e];
        r.editSpaceYPosition = new int[e];
        r.editSpaceXSize = new int[e];
        r.editSpaceYSize = new int[e];
        for (var i = 0; i < n; i++)
        {
            var s = squares[i];
            if (s.rotation % 90 != 0)
            {
                Log.Warning(RotationWarning);
                // The square itself keeps the rounded value, so the board matches what is saved.
                s.rotation = 90 * (int)MathF.Round(s.rotation / 90f, MidpointRounding.ToEven);
            }
            r.id[i] = s.id;
            r.rotation[i] = s.rotation;
            r.tileXPos[i] = s.tilePos.x;
            r.tileYPos[i] = s.tilePos.y;
            r.atBottomGrig[i] = s.inBottomGrid;
        }
        for (var i = 0; i < e; i++)
        {
            var es = editSpaces[i];
            r.editSpaceXPosition[i] = es.bottomLeftPosition.x;
            r.editSpaceYPosition[i] = es.bottomLeftPosition.y;
            r.editSpaceXSize[i] = es.gridSize.x;
            r.editSpaceYSize[i] = es.gridSize.y;
        }
    }
}
