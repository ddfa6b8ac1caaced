using System.Numerics;
using Squareworks.Engine;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Editor;

/// <summary>The drag tool as the built level scene wires it: its camera, edit mode only, the scene's controls.</summary>
public class DragInLevelSceneTests
{
    static Vector2 ScreenOf(LevelHarness h, float x, float y) => h.scene.camera.WorldToScreen(new Vector2(x, y));

    static void DragCells(LevelHarness h, int fx, int fy, int tx, int ty) => h.host.Drag(ScreenOf(h, fx, fy), ScreenOf(h, tx, ty));

    [Fact]
    public void The_first_level_is_solved_by_dragging_its_mover_and_running_the_board()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        DragCells(h, 1, 1, 1, 0);
        Assert.Equal(LevelManager.Mover, LevelHarness.KindAt(1, 0));
        Assert.Contains((LevelManager.Mover, 1, 0, 270, false), LevelHarness.DesignedState());

        h.Press();
        h.Release();
        Assert.True(h.host.StepUntil(() => Live.board.monsterAmount == 0, 1200), "the level was not won");
        h.GoOn();
        Assert.True(h.host.StepUntil(() => h.scene.counterLabel.text == "2/13", 600), "the next level did not open");
    }

    [Fact]
    public void Once_the_board_runs_the_squares_stay_where_they_are()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        h.Press();
        h.Release();
        h.Frames(2);
        Assert.False(h.scene.drag.enabled);
        // Wherever the running mover is now, a press on its cell lifts nothing and the design stays.
        var mover = LevelHarness.BoardState().Single(s => s.id == LevelManager.Mover);
        DragCells(h, mover.x, mover.y, 0, 2);
        Assert.Null(h.scene.drag.heldObject);
        Assert.Contains((LevelManager.Mover, 1, 1, 270, false), LevelHarness.DesignedState());
        Assert.DoesNotContain(LevelHarness.BoardState(), s => s.x == 0 && s.y == 2);
    }

    [Fact]
    public void A_press_on_a_control_that_lies_over_the_board_picks_nothing_up()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        // Put the menu control right over the mover's cell (a press alone does not leave the scene).
        var at = ScreenOf(h, 1, 1);
        var k = h.scene.canvas.scaleFactor;
        h.scene.backButton.rectTransform.Place(Vector2.Zero, at / k - new Vector2(40, 40), new Vector2(80, 80), Vector2.Zero);
        h.Frames();
        h.host.PointerDown(at);
        h.Frames();
        Assert.Null(h.scene.drag.heldObject);
        Assert.Equal(new Vector2Int(1, 1), h.scene.drag.pickPos);
    }
}
