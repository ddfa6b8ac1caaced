using Squareworks.Engine;

namespace Squareworks;

public sealed partial class Grid
{
    /// <summary>The board as it stands between two steps (see <see cref="BoardSnapshot"/>).</summary>
    public BoardSnapshot TakeSnapshot() => BoardSnapshot.Take(HasPendingRoutines);

    /// <summary>
    /// Shows a board taken earlier in this run: whatever is pending is cancelled, the square
    /// objects go and the board's records and objects come back as they were then. The floor,
    /// the edit spaces and the mode stay.
    /// </summary>
    public void ShowSnapshot(BoardSnapshot snapshot)
    {
        StopAllRoutines();
        if (squareParent != null)
            foreach (var child in squareParent.Children.ToArray()) GameObject.Destroy(child);
        squarePool.Clear();
        snapshot.PutBack(squareTemplate!, squareParent, (m, v) => squarePool.Placed(squareTemplate!, m, v));
        GameManager.AudioManager?.StopSound("Whoosh");
    }
}
