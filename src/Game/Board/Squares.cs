namespace Squareworks;

/// <summary>One cell record of one layer. An empty cell is a record whose <see cref="self"/> is null or gone.</summary>
public sealed class Squares
{
    public Moving? self;
    public SquareValues? nextStepValues;
    public Vector2Int coorComingHere;
    public byte nextState;
    public Moving? selfTransport;
    public SquareValues? nextStepTransport;

    public Squares(Moving? self, SquareValues? values)
    {
        this.self = self;
        nextStepValues = values;
        coorComingHere = LevelManager.minus1;
    }

    public Squares(Moving? self, SquareValues? values, Vector2Int comingHerePos)
    {
        this.self = self;
        nextStepValues = values;
        coorComingHere = comingHerePos;
    }

    /// <summary>The occupant is present and not yet removed by the scene.</summary>
    public bool IsOccupied => self != null && self.IsAlive;
}
