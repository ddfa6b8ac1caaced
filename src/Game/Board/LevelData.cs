namespace Squareworks;

/// <summary>The record of a main level: the custom level's members, the last one named <c>atBottomGrid</c>.</summary>
public sealed class LevelData : LevelRecord
{
    public bool[] atBottomGrid = [];

    internal override bool[] BottomLayer { get => atBottomGrid; set => atBottomGrid = value; }

    /// <summary>Fills the record from the board's lists exactly as a custom level record is built.</summary>
    public void SetValues(SquareValues[] squares, Vector2Int gridSize, EditSpace[] editSpaces) => Fill(squares, gridSize, editSpaces);
}
