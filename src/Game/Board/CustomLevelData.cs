namespace Squareworks;

/// <summary>
/// The record of a custom level file. Its members are those of <see cref="LevelRecord"/>, in the
/// order of <see cref="LevelRecord.Members"/>, which is the file's; the last one is written as it
/// stands (<c>atBottomGrig</c>), so do not rename or reorder them.
/// </summary>
public sealed class CustomLevelData : LevelRecord
{
    public bool[] atBottomGrig = [];

    internal override bool[] BottomLayer { get => atBottomGrig; set => atBottomGrig = value; }

    /// <summary>An empty record; the file reader fills it member by member.</summary>
    public CustomLevelData() { }

    /// <summary>Builds the record from the board's authored lists (squares in list order).</summary>
    public CustomLevelData(SquareValues[] squares, Vector2Int gridSize, EditSpace[] editSpaces) => Fill(squares, gridSize, editSpaces);

    /// <summary>Takes over a main level's members as they are.</summary>
    public CustomLevelData(LevelData data) => data.CopyTo(this);
}
