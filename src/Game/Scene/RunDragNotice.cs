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
    public PlayControls? controls;

    public const string RunningText = "The board is running: reset the run (R) to move squares again.";
    public const string PausedText = "The run is paused: reset it (R) to move squares again.";

    protected override void Update()
    {
        if (grid?.levelCamera is not { } camera || !LevelManager.isMoving || grid.switchingLevels || !Input.pointerPressed) return;
        if (UI.IsPointerOverControl() || BuilderSession.Current?.modalOpen == true) return;
        var world = camera.ScreenToWorld(Input.pointerPosition);
        var cell = new Vector2Int((int)MathF.Round(world.X), (int)MathF.Round(world.Y));
        var size = LevelManager.gridSize;
        if (cell.x < 0 || cell.y < 0 || cell.x >= size.x || cell.y >= size.y) return;
        grid.notice?.Show(controls?.Running == true || (grid.pointerDown && !PlayerData.moveWhenPressed) ? RunningText : PausedText);
    }
}
