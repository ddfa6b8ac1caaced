namespace Squareworks;

public sealed partial class CustomLevelData
{
    /// <summary>Builds the record from the board's authored lists (squares in list order).</summary>
    public CustomLevelData(SquareValues[] squares, Vector2Int gridSize, EditSpace[] editSpaces)
    {
        LevelRecord.Fill(this, squares, gridSize, editSpaces);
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
