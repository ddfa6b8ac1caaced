using System.Collections;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// At the end of every frame, the squares a tool destroyed after the board's frame (a drop that
/// replaces or deletes, the brush, the palette) leave the board, as a destroyed object leaves the
/// scene at the end of its frame. A component of its own, so that the controller's routines are
/// only the work it has pending.
/// </summary>
sealed class BoardFrameEnd : Component
{
    public Grid? grid;

    protected override void Start() => StartRoutine(EndOfFrames());

    // Its one routine only removes what a tool destroyed between frames: nothing, in a frame with none.
    protected override bool RoutinesQuietInFrame(float dt) => grid == null || !grid.IsAlive || !grid.board.HasPendingRemovals;

    IEnumerator EndOfFrames()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (grid != null && grid.IsAlive) grid.board.EndFrame();
        }
    }
}
