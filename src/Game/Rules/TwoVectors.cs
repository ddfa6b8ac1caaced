namespace Squareworks;

/// <summary>
/// One entry of a push's move list: a cell, and the cell of the square that will enter it as
/// part of the push ((-1, -1) when none is known).
/// </summary>
public sealed class TwoVectors
{
    public int x;
    public int y;
    public Vector2Int comingHere;

    public TwoVectors(int x, int y) : this(x, y, LevelManager.minus1) { }

    public TwoVectors(Vector2Int pos) : this(pos.x, pos.y, LevelManager.minus1) { }

    public TwoVectors(int x, int y, Vector2Int comingHere)
    {
        this.x = x;
        this.y = y;
        this.comingHere = comingHere;
    }

    public TwoVectors(Vector2Int pos, Vector2Int comingHere) : this(pos.x, pos.y, comingHere) { }

    public void SetValues(int x, int y, Vector2Int comingHere)
    {
        this.x = x;
        this.y = y;
        this.comingHere = comingHere;
    }

    /// <summary>Same cell; <see cref="comingHere"/> is not compared.</summary>
    public bool SamePos(Vector2Int pos) => x == pos.x && y == pos.y;

    public Vector2Int Pos => new(x, y);
}
