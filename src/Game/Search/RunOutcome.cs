namespace Squareworks.Search;

/// <summary>How a run of a level ended.</summary>
public readonly record struct RunOutcome(bool won, int steps, bool repeated)
{
    public override string ToString() =>
        won ? $"won in {steps} steps" : repeated ? $"not won: the board repeats after {steps} steps" : $"not won in {steps} steps";
}
