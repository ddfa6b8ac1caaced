/*
 * Looks at the messages a player gets, each in a freshly opened level: the mute badge, the notice
 * after a refused pick, the caption of the run control, and the punctuation of notices. Several of
 * them name a key, so the tests rebind it first and expect the new key in the text. Input goes
 * through the headless host as real keys and pointer events, with a few frames for the scene to
 * react.
 */
using System.Numerics;
using Squareworks.Engine;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Scene;

/// <summary>What the level scene shows where it used to stay silent: the mute state, a refused drag, the held run control.</summary>
public class PlayerSignalsTests
{
    /// <summary>
    /// Turns a cell into the screen point the pointer has to hit; one cell is one world unit.
    /// </summary>
    static Vector2 ScreenOf(LevelHarness h, float x, float y) => h.scene.camera.WorldToScreen(new Vector2(x, y));

    [Fact]
    public void M_shows_that_the_sound_is_off_until_it_is_pressed_again()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        h.Frames(2);
        // Single also checks that the scene holds exactly one badge component.
        var badge = World.FindAll<MuteBadge>().Single().badge!;
        Assert.False(badge.activeInHierarchy);
        h.host.PressKey(Key.M);
        Assert.True(h.audio.muted);
        Assert.True(badge.activeInHierarchy);
        Assert.Equal(MuteBadge.Text(), badge.GetComponentInChildren<Label>()!.text);
        h.host.PressKey(Key.M);
        Assert.False(badge.activeInHierarchy);

        // A mute key the player set is the one the badge names.
        Assert.True(GameSettings.Current.Rebind(GameAction.Mute, Key.J, out _));
        h.host.PressKey(Key.J);
        Assert.True(badge.activeInHierarchy);
        Assert.Equal("Sound off (J)", badge.GetComponentInChildren<Label>()!.text);
    }

    /// <summary>
    /// A pick refused while the board runs or a run is paused: the pointer and the cell cursor say
    /// the same sentence, which names the reset's key as the player set it.
    /// </summary>
    [Theory]
    [InlineData(false, false, DragRefusal.Running)]
    [InlineData(true, false, DragRefusal.Paused)]
    [InlineData(false, true, DragRefusal.Running)]
    [InlineData(true, true, DragRefusal.Paused)]
    public void A_pick_while_the_board_runs_or_is_paused_says_why_nothing_moves_alike_for_the_pointer_and_the_cursor(bool paused, bool byKeys, DragRefusal why)
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        h.Frames(2);
        Assert.True(GameSettings.Current.Rebind(GameAction.Reset, Key.J, out _));
        h.Click(h.scene.stepButton);
        h.Frames(2);
        // The first click started the run; a second one pauses it. Play mode stays on in both
        // cases, so the pick is refused either way, but for a different reason.
        if (paused) h.Click(h.scene.stepButton);
        Assert.True(Live.grid.isMoving);
        var notice = h.scene.builder.notice;
        Assert.False(notice.isShown);
        // Both ways try to pick up the square at (1, 1). They must end in the same sentence from
        // DragRule.Reason, so a text changed for one and not for the other fails here.
        if (byKeys)
        {
            h.scene.cursor.MoveTo(new Vector2Int(1, 1));
            h.host.PressKey(Key.Enter);
        }
        else h.host.Drag(ScreenOf(h, 1, 1), ScreenOf(h, 1, 0));
        h.Frames(2);
        Assert.True(notice.isShown, "the refused drag said nothing");
        Assert.Equal(DragRule.Reason(why), notice.text);
        // J is the key bound to the reset above, which shows that the sentence follows the
        // player's setting.
        Assert.Contains("(J)", notice.text);
        Assert.EndsWith(".", notice.text);
    }

    [Fact]
    public void In_the_step_mode_when_pressed_the_run_control_says_hold_and_running_while_held()
    {
        using var h = new LevelHarness(_ => PlayerData.moveWhenPressed = true);
        PlayerData.moveWhenPressed = true;
        h.OpenMain(0, 0);
        h.Frames(2);
        var caption = h.scene.run.runCaption;
        Assert.Equal(PlayControls.HoldText, caption.text);
        // Down and up are sent separately, because the caption has to be read while the control is
        // still held.
        h.host.PointerDown(HeadlessHost.ScreenPointOf(h.scene.stepButton));
        h.Frames(2);
        Assert.Equal(PlayControls.HeldText, caption.text);
        h.host.PointerUp(HeadlessHost.ScreenPointOf(h.scene.stepButton));
        h.Frames(2);
        Assert.Equal(PlayControls.HoldText, caption.text);
    }
    /// <summary>
    /// Only the end of the text matters: a letter gets a full stop, while a full stop, a question
    /// mark or an ellipsis is left alone. The exclamation mark inside the second message plays no
    /// part, as that text already ends in a full stop.
    /// </summary>
    [Theory]
    [InlineData("Every cell is in an edit space already", "Every cell is in an edit space already.")]
    [InlineData("Pack 2 is open! Pick it in the menu's packs.", "Pack 2 is open! Pick it in the menu's packs.")]
    [InlineData("Save the changes?", "Save the changes?")]
    [InlineData("\"b\" is damaged and was skipped", "\"b\" is damaged and was skipped.")]
    [InlineData("Listing the arrangements…", "Listing the arrangements…")]
    public void A_notice_ends_as_a_sentence_with_a_full_stop_unless_it_has_a_stop_of_its_own(string message, string shown)
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        h.Frames(2);
        h.grid.notice!.Show(message);
        Assert.Equal(shown, h.grid.notice.text);
    }
}
