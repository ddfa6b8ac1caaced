namespace Squareworks;

/// <summary>One square's values. Shared by reference: a cell record's plan and the level's list hold these.</summary>
public sealed class SquareValues
{
    public byte id;
    public int rotation;
    public Vector2Int tilePos;
    public bool inBottomGrid;
    /// <summary>The square's values of the level members added later; the rules never read them.</summary>
    public MemberValues extra = MemberValues.None;

    public SquareValues(byte id, int rotation, Vector2Int tilePos, bool isInBottom) => Set(id, rotation, tilePos, isInBottom);

    public SquareValues(bool inBottom)
    {
        inBottomGrid = inBottom;
    }

    /// <summary>Same kind, rotation and cell; the layer is not compared.</summary>
    public bool Equals(SquareValues? other) =>
        other != null && id == other.id && rotation == other.rotation && tilePos == other.tilePos;

    public SquareValues Copy() => new(id, rotation, tilePos, inBottomGrid) { extra = extra };

    /// <summary>All four values at once (a values object reused for another square).</summary>
    public void Set(byte id, int rotation, Vector2Int tilePos, bool isInBottom)
    {
        this.id = id;
        this.rotation = rotation;
        this.tilePos = tilePos;
        inBottomGrid = isInBottom;
    }

    public override string ToString() => $"id {id} rot {rotation} at {tilePos}{(inBottomGrid ? " bottom" : "")}";
}
