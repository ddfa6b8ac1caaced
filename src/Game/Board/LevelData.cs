namespace Squareworks;

/// <summary>The record of a main level: the custom level's members, the last one named <c>atBottomGrid</c>.</summary>
public sealed class LevelData
{
    public int gridXSize;
    public int gridYSize;
    public int[] editSpaceXPosition = [];
    public int[] editSpaceYPosition = [];
    public int[] editSpaceXSize = [];
    public int[] editSpaceYSize = [];
    public byte[] id = [];
    public int[] rotation = [];
    public int[] tileXPos = [];
    public int[] tileYPos = [];
    public bool[] atBottomGrid = [];

    /// <summary>Fills the record from the board's lists exactly as a custom level record is built.</summary>
    public void SetValues(SquareValues[] squares, Vector2Int gridSize, EditSpace[] editSpaces)
    {
        var r = new CustomLevelData(squares, gridSize, editSpaces);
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
        atBottomGrid = r.atBottomGrig;
    }
}
