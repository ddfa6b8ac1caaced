namespace Squareworks;

/// <summary>
/// The board between two steps, kept so that a run can be looked back through: a copy of the
/// board (<see cref="Board.Clone"/>) with its records, pieces, monster count and anything still
/// pending. Put back, the board on screen goes on from there exactly as it did.
/// </summary>
public sealed class BoardSnapshot
{
    readonly Board board;

    BoardSnapshot(Board board, bool complete)
    {
        this.board = board;
        this.complete = complete;
    }

    /// <summary>False when work of the rules or the scene was still pending as it was taken.</summary>
    public bool complete { get; }

    /// <summary>A copy of <paramref name="board"/> as it stands.</summary>
    public static BoardSnapshot Take(Board board, bool pendingWork) => new(board.Clone(), !pendingWork);

    /// <summary>Puts this board back into <paramref name="into"/> (its step timer and listeners stay its own).</summary>
    public void PutBack(Board into) => into.RestoreFrom(board);
}
