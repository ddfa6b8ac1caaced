namespace Squareworks;

/// <summary>One cell record of one layer. An empty cell is a record whose <see cref="self"/> is null or gone.</summary>
public sealed class Squares
{
    public Piece? self;
    public SquareValues? nextStepValues;
    public Vector2Int coorComingHere;
    public byte nextState;
    public Piece? selfTransport;
    public SquareValues? nextStepTransport;

    public Squares(Piece? self, SquareValues? values)
    {
        this.self = self;
        nextStepValues = values;
        coorComingHere = LevelManager.minus1;
    }

    public Squares(Piece? self, SquareValues? values, Vector2Int comingHerePos)
    {
        this.self = self;
        nextStepValues = values;
        coorComingHere = comingHerePos;
    }

    /// <summary>The occupant is present and not yet removed by the scene.</summary>
    public bool IsOccupied => self != null && self.IsAlive;

    /// <summary>Holds nothing, claims nothing, marks nothing, as a new record.</summary>
    public void Empty()
    {
        self = null;
        nextStepValues = null;
        coorComingHere = LevelManager.minus1;
        nextState = 0;
        selfTransport = null;
        nextStepTransport = null;
    }
}
