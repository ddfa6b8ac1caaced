using Squareworks.Engine;

namespace Squareworks;

public sealed partial class Grid
{
    /// <summary>Work of the board or of this controller is still due (a flip, a delayed destroy, a delayed spawn, a level switch).</summary>
    public bool HasPendingWork => HasPendingRoutines || board.HasPendingJobs;

    /// <summary>The board as it stands between two steps (see <see cref="BoardSnapshot"/>).</summary>
    public BoardSnapshot TakeSnapshot() => BoardSnapshot.Take(board, HasPendingWork);

    /// <summary>
    /// Shows a board taken earlier in this run: the controller's own pending work is cancelled,
    /// the square objects go and the board comes back as it was then, each piece shown anew. The
    /// floor, the edit spaces and the mode stay.
    /// </summary>
    public void ShowSnapshot(BoardSnapshot snapshot)
    {
        StopAllRoutines();
        views.Clear();
        if (squareParent != null)
            foreach (var child in squareParent.Children.ToArray()) GameObject.Destroy(child);
        var b = board;
        snapshot.PutBack(b);
        foreach (var (piece, values) in b.PiecesOnRecords()) views.Show(piece, values);
        GameManager.AudioManager?.StopSound("Whoosh");
    }
}
