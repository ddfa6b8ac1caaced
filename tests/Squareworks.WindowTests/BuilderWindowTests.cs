/*
 * Walks one session through the builder and checks each stage by panel opacity, by screen
 * rectangles that must not overlap and by sampled pixels. The stages share one window, and which
 * tab is open carries over from one to the next. As a click on the open tab closes it, adding or
 * removing a tab click changes what later clicks do. The mover is placed before the level is saved
 * and listed, and the board is grown to its largest size at the end.
 */
using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using Squareworks.Engine.Raylib;
using static Squareworks.WindowTests.BuilderScreen;

namespace Squareworks.WindowTests;

/// <summary>
/// The level builder in the real window: from the menu's "Level builder" through each tab, a
/// square placed from the palette, a saved level in the list. A screenshot of every stage is kept.
/// </summary>
[Collection("Window")]
public class BuilderWindowTests(WindowFixture fixture)
{
    [WindowFact]
    public void The_builder_shows_each_tab_beside_the_board_and_places_saves_and_lists_a_level()
    {
        using var session = WindowSession.Game(fixture);
        OpenBuilder(session);
        var level = session.Run(() => LevelScene.Current!);
        var b = level.builder;
        // The builder opens on its palette; a click on the tab closes it.
        var shot = session.Screenshot("builder-0-opened");
        // Comparing with exactly 1 means the fade must be over, which the frames run at the end of
        // OpenBuilder allow for.
        Assert.Equal(1f, session.Run(() => b.squaresPanel.canvasGroup!.alpha));
        // Both rectangles are in screen pixels, the board's from its world corners and the panel's
        // from its rect times the canvas scale. Overlap compares strictly, so edges that only
        // touch pass.
        Assert.False(Overlap(BoardOnScreen(session), OnScreen(session, b.squaresPanel)), "the palette covers the board");
        session.Click(session.ScreenPointOf(b.squaresTab));
        session.Frames(30);
        shot = session.Screenshot("builder-1-closed");
        Assert.True(session.Run(() => b.tabs.gameObject.activeInHierarchy), "the tabs are not shown in the builder");
        Assert.False(Overlap(BoardOnScreen(session), OnScreen(session, b.tabs)), "the tab row covers the board");

        // The tabs are closed when the loop starts, so the first click opens Squares and each
        // later one switches to a tab that is not open. The same tab twice in a row would be
        // closed by its second click.
        var panels = new (Button tab, CanvasGroupFade panel, string name)[]
        {
            (b.squaresTab, b.squaresPanel, "squares"), (b.boardTab, b.boardPanel, "board"),
            (b.editSpacesTab, b.editSpacesPanel, "edit-spaces"), (b.saveTab, b.savePanel, "save"),
        };
        // Shots 0 and 1 are taken above, so the loop's run from builder-2-squares to
        // builder-5-save.
        var n = 2;
        foreach (var (tab, panel, name) in panels)
        {
            session.Click(session.ScreenPointOf(tab));
            session.Frames(30);
            shot = session.Screenshot($"builder-{n++}-{name}");
            Assert.Equal(1f, session.Run(() => panel.canvasGroup!.alpha));
            Assert.False(Overlap(BoardOnScreen(session), OnScreen(session, panel)), $"the {name} panel covers the board");
            Assert.False(Overlap(BoardOnScreen(session), OnScreen(session, level.stepButton)), $"the run control covers the board beside the {name} panel");
        }

        // A mover from the palette onto the middle cell, turned to face right first.
        session.Click(session.ScreenPointOf(b.squaresTab));
        session.Frames(20);
        session.Click(session.ScreenPointOf(b.rotateRight));
        session.Frames(10);
        var from = session.ScreenPointOf(b.palette[LevelManager.Mover]);
        var to = session.WorldToScreen(new Vector2(2, 2));
        // The drag is made step by step, not with session.Drag, so that the screen can be checked
        // while the square is carried. The pointer must be on the palette entry before the button
        // goes down, since the press picks up what lies under it.
        session.MovePointer(from);
        session.Run(() => Input.SetPointerButton(true));
        session.Frames(2);
        // Over the panel the carried square is drawn above the interface.
        var over = from + new Vector2(0, -70);
        session.MovePointer(over, 2);
        shot = session.Screenshot("builder-6a-carrying");
        Assert.True(session.Run(() => b.layout.ghost!.gameObject.activeInHierarchy), "no carried square over the panel");
        Assert.True(Near(shot.PixelAt((int)over.X - 12, (int)over.Y - 12), Palette.KindColor(LevelManager.Mover), 0.2f), "the carried square is not drawn over the panel");
        // Twelve even steps with the button held, from 1/12 of the way to exactly the target cell
        // at i = 12.
        for (var i = 1; i <= 12; i++) session.MovePointer(Vector2.Lerp(over, to, i / 12f));
        // The button is still down here, so it is the pointer's place over the board that hides
        // the ghost, not the drop.
        Assert.False(session.Run(() => b.layout.ghost!.gameObject.activeInHierarchy), "the carried square is still drawn in the interface over the board");
        session.Run(() => Input.SetPointerButton(false));
        session.Frames(20);
        shot = session.Screenshot("builder-6-placed");
        // An empty cell gives null, which fails the comparison instead of throwing.
        Assert.Equal(LevelManager.Mover, session.Run(() => Live.board.GetSquare(new Vector2Int(2, 2), false).nextStepValues?.id));
        var cell = session.WorldToScreen(new Vector2(2, 2));
        Assert.True(Near(shot.PixelAt((int)cell.X - 20, (int)cell.Y - 20), Palette.KindColor(LevelManager.Mover), 0.2f), "the new mover is not drawn on its cell");

        // Saved under a typed name, the level shows in the list.
        session.Click(session.ScreenPointOf(b.saveTab));
        session.Frames(20);
        // The field is clicked first so that it receives the typed text.
        session.Click(session.ScreenPointOf(b.saveName));
        session.Type("My first level");
        session.Frames(5);
        session.Click(session.ScreenPointOf(b.saveButton));
        session.Frames(30);
        session.Click(session.ScreenPointOf(b.saveTab));
        session.Frames(30);
        shot = session.Screenshot("builder-7-listed");
        var names = session.Run(() => b.levelList.LiveEntries().Select(e => e.GetComponentInChildren<Label>(true)!.text).ToArray());
        // The whole list is compared, so a level left over from elsewhere would fail this as well
        // as a missing one.
        Assert.Equal(new[] { "My first level" }, names);

        // The name is set directly, replacing the typed one. The save refuses it, and the reason
        // must appear in the panel's status text.
        session.Run(() => b.saveName.text = "a/b");
        session.Click(session.ScreenPointOf(b.saveButton));
        session.Frames(10);
        session.Screenshot("builder-8-refused-name");
        Assert.Equal(Toast.Sentence(SaveLoader.MessageBadName), session.Run(() => b.saveStatus.text));

        // The largest board beside the board panel, and with the tabs closed.
        session.Click(session.ScreenPointOf(b.boardTab));
        session.Frames(20);
        // The board starts at 5x5, with (2, 2) as its middle cell, so 14 steps wider and 4 higher
        // give 19x9.
        for (var i = 0; i < 14; i++) session.Click(session.ScreenPointOf(b.widthMore));
        for (var i = 0; i < 4; i++) session.Click(session.ScreenPointOf(b.heightMore));
        session.Frames(10);
        session.Screenshot("builder-9-largest");
        Assert.Equal(new Vector2Int(19, 9), session.Run(() => Live.board.gridSize));
        Assert.False(Overlap(BoardOnScreen(session), OnScreen(session, b.boardPanel)), "the board panel covers the largest board");
        // The board tab is open, so this click closes it and the largest board is then checked
        // against the tab row alone.
        session.Click(session.ScreenPointOf(b.boardTab));
        session.Frames(20);
        session.Screenshot("builder-10-largest-closed");
        Assert.False(Overlap(BoardOnScreen(session), OnScreen(session, b.tabs)), "the tabs cover the largest board");
    }
}
