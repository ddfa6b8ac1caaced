/*
 * Checks the keyboard shortcuts on a one-row board where a single mover has room to travel. Space
 * has to follow the player's step mode, R has to stop the board and restore its design, and Escape
 * has to lead to scene 0.
 */
using Squareworks.Engine;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Scene;

public class LevelKeysTests
{
    [Theory]
    [InlineData(false, true)]  // "Always": a tap keeps the board running
    [InlineData(true, false)]  // "When pressed": it runs only while Space is held
    public void Space_runs_the_board_like_the_step_control(bool moveWhenPressed, bool keepsRunning)
    {
        using var h = new LevelHarness();
        PlayerData.moveWhenPressed = moveWhenPressed;
        h.OpenCustom(8, 1, [LevelHarness.Sq(LevelManager.Mover, 0, 0, 270)]);
        h.host.KeyDown(Key.Space);
        h.Frames(2); // keys are read in the update pass, after this frame's step timer
        Assert.True(Live.grid.isMoving);
        Assert.Equal(1, h.steps);
        h.host.KeyUp(Key.Space);
        h.Frames(60);
        // Sixty frames leave time for further steps. A board that keeps running passes one step,
        // while one that stops with the key stays at one.
        Assert.Equal(keepsRunning, h.steps > 1);
    }

    [Fact]
    public void R_resets_a_running_board_and_escape_goes_back_to_the_menu()
    {
        using var h = new LevelHarness();
        h.OpenCustom(8, 1, [LevelHarness.Sq(LevelManager.Mover, 0, 0, 270)]);
        // On a board at rest, R must not set it running.
        h.host.PressKey(Key.R);
        Assert.False(Live.grid.isMoving);
        h.Press();
        h.Release();
        h.Frames(60);
        Assert.True(Live.grid.isMoving);
        h.host.PressKey(Key.R);
        Assert.False(Live.grid.isMoving);
        Assert.Equal(new Vector2Int(0, 0), Live.board.levelObjects[0].tilePos);
        Assert.True(Live.board.GetSquare(new Vector2Int(0, 0), false).IsOccupied);

        h.host.PressKey(Key.Escape);
        h.Frames(60);
        Assert.Equal(0, World.activeSceneIndex);
    }
}
