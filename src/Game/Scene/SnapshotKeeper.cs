using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Takes the board on screen as it stands between two steps and puts such a board back, for the
/// run's timeline. What is still pending counts as part of a board: the board's own jobs and the
/// routines of the scene's controller (a delayed spawn, destroy or level switch).
/// </summary>
public sealed class SnapshotKeeper
{
    readonly Board board;
    readonly SquareViews views;
    readonly Component routines;

    /// <param name="routines">The component whose routines hold the scene's pending work.</param>
    public SnapshotKeeper(Board board, SquareViews views, Component routines)
    {
        this.board = board;
        this.views = views;
        this.routines = routines;
    }

    /// <summary>Work of the board or of the controller is still due (a flip, a delayed destroy, a delayed spawn, a level switch).</summary>
    public bool HasPendingWork => routines.HasPendingRoutines || board.HasPendingJobs;

    /// <summary>The board as it stands between two steps (see <see cref="BoardSnapshot"/>).</summary>
    public BoardSnapshot TakeSnapshot() => BoardSnapshot.Take(board, HasPendingWork);

    /// <summary>
    /// Shows a board taken earlier in this run: the controller's pending work is cancelled, the
    /// square objects go and the board comes back as it was then, each piece shown anew. The
    /// floor, the edit spaces and the mode stay.
    /// </summary>
    public void ShowSnapshot(BoardSnapshot snapshot)
    {
        routines.StopAllRoutines();
        views.Clear();
        views.DestroyAll();
        snapshot.PutBack(board);
        foreach (var (piece, values) in board.PiecesOnRecords()) views.Show(piece, values);
        GameManager.AudioManager?.StopSound("Whoosh");
    }
}
