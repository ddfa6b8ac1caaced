namespace Squareworks;

public sealed partial class CustomLevelData
{
    /// <summary>Builds the record from the board's authored lists (squares in list order).</summary>
    public CustomLevelData(SquareValues[] squares, Vector2Int gridSize, EditSpace[] editSpaces)
    {
        var r = LevelRecord.Build(squares, gridSize, editSpaces);
        gridXSize = r.gridXSize;
        gridYSize = r.gridYSize;
        editSpaceXPosition = r.editSpaceXPosition;
        editSpaceYPosition = r.editSpaceYPosition;
        editSpaceXSize = r.editSpaceXSize;
        editSpaceYSize = r.editSpaceYSize;
        id = r.id;
        rotation = r.rotation;
        tileXPos = r.tileXPos;
        tileYPos = r.tileYPos;
        atBottomGrig = r.atBottomGrig;
    }

    /// <summary>Takes over a main level's members as they are.</summary>
    public CustomLevelData(LevelData data)
    {
        gridXSize = data.gridXSize;
        gridYSize = data.gridYSize;
        editSpaceXPosition = data.editSpaceXPosition;
        editSpaceYPosition = data.editSpaceYPosition;
        editSpaceXSize = data.editSpaceXSize;
        editSpaceYSize = data.editSpaceYSize;
        id = data.id;
        rotation = data.rotation;
        tileXPos = data.tileXPos;
        tileYPos = data.tileYPos;
        atBottomGrig = data.atBottomGrid;
    }
}
