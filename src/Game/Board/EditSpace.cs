namespace Squareworks;

/// <summary>A rectangle of cells in which the player may arrange squares.</summary>
public sealed class EditSpace
{
    public Vector2Int bottomLeftPosition;
    public Vector2Int gridSize;
    /// <summary>The edit space's values of the level members added later.</summary>
    public MemberValues extra = MemberValues.None;

    public EditSpace(Vector2Int bottomLeftPosition, Vector2Int size)
    {
        this.bottomLeftPosition = bottomLeftPosition;
        gridSize = size;
    }

    public bool Contains(Vector2Int cell) =>
        cell.x >= bottomLeftPosition.x && cell.x < bottomLeftPosition.x + gridSize.x &&
        cell.y >= bottomLeftPosition.y && cell.y < bottomLeftPosition.y + gridSize.y;
}
