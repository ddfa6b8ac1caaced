using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// While the board runs or a run is paused, squares cannot be dragged (the run starts from the
/// arrangement, which a reset brings back): a press on the board says so, instead of doing
/// nothing without a word.
/// </summary>
public sealed class RunDragNotice : Component
{
    public Grid? grid;
    Board board => grid!.board;
    bool isMoving => grid?.isMoving == true;
    /// <summary>The drag tool, which says why it takes nothing (the cell cursor asks it the same).</summary>
    public DragAndDrop? drag;

    // It shows the state it reads and acts on input: a frame with neither changes nothing.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => true;

    protected override void Update()
    {
        if (grid?.levelCamera is not { } camera || !isMoving || grid.switchingLevels || !Input.pointerPressed) return;
        if (UI.IsPointerOverControl() || BuilderSession.Current?.modalOpen == true) return;
        var world = camera.ScreenToWorld(Input.pointerPosition);
        var cell = new Vector2Int((int)MathF.Round(world.X), (int)MathF.Round(world.Y));
        var size = board.gridSize;
        if (cell.x < 0 || cell.y < 0 || cell.x >= size.x || cell.y >= size.y) return;
        if (drag?.WhyNoPick(cell) is { } why) grid.notice?.Show(DragRule.Reason(why));
    }
}
