/*
 * Drives the builder through the session's pointer and key input and checks both the board's data
 * and the pixels drawn. Each test starts its own WindowSession and opens the builder with
 * BuilderScreen, then either fills Live.board directly or works on the board the builder opens
 * with. Input is followed by a few frames before its result is read, so that the game has acted on
 * it. Steps within a test build on the ones before, so the expected cells depend on the earlier
 * moves and change if the steps are reordered.
 */
using System.Numerics;
using Squareworks.Engine;
using static Squareworks.WindowTests.BuilderScreen;

namespace Squareworks.WindowTests;

/// <summary>The builder's power tools in the real window: the whole board mirrored and turned, edit spaces drawn on the board.</summary>
[Collection("Window")]
public class BuilderToolsWindowTests(WindowFixture fixture)
{
    /// <summary>
    /// Shift has to be down before the key is sent and is let go right after it, because a modifier
    /// left down would still count for the input that follows. The frames at the end let the
    /// builder act before the caller reads the board.
    /// </summary>
    static void WithShift(WindowSession session, Key key)
    {
        session.Run(() => Input.SetKey(Key.LeftShift, true));
        session.Key(key);
        session.Run(() => Input.SetKey(Key.LeftShift, false));
        session.Frames(3);
    }

    /// <summary>
    /// Gives the id and rotation of the square on a cell, or (-1, 0) when the cell is not occupied,
    /// so a test can recognise an empty cell by the id -1.
    /// </summary>
    static (int id, int rotation) At(WindowSession session, int x, int y) => session.Run(() =>
    {
        var r = Live.board.GetSquare(new Vector2Int(x, y), false);
        return r.IsOccupied ? (r.nextStepValues!.id, r.nextStepValues.rotation) : (-1, 0);
    });

    /// <summary>
    /// The expected cells follow from the 6x3 board. The left-right mirror sends x to 5 - x, so the
    /// mover goes from (0, 0) to (5, 0) and its rotation from 270 to 90, while the wall goes from
    /// (1, 2) to (4, 2).
    /// </summary>
    [WindowFact]
    public void The_board_is_mirrored_and_turned_with_the_mouse_and_the_keyboard()
    {
        using var session = WindowSession.Game(fixture);
        OpenBuilder(session);
        var level = session.Run(() => LevelScene.Current!);
        var b = level.builder;
        session.Run(() =>
        {
            Live.board.SetEmptyGrid(6, 3);
            Live.board.levelObjects.Add(new SquareValues(LevelManager.Mover, 270, new Vector2Int(0, 0), false));
            Live.board.levelObjects.Add(new SquareValues(LevelManager.Wall, 0, new Vector2Int(1, 2), false));
            Live.board.editSpaces.Add(new EditSpace(new Vector2Int(0, 0), new Vector2Int(2, 1)));
            // The stage is recreated last, once the lists hold the whole level.
            level.grid.stage.RecreateLevel();
        });
        OpenTab(session, b.boardTab);
        session.Screenshot("tools-1-board-panel");

        session.Click(session.ScreenPointOf(b.boardParts.mirrorLeftRight));
        session.Frames(5);
        session.Screenshot("tools-2-mirrored-question");
        Assert.True(session.Run(() => b.dialog.isOpen), "the first mirror does not offer Check");
        // The dialog has to be answered before the next input. This answer leaves the mirrored
        // board in place, as the next check shows.
        session.Click(session.ScreenPointOf(b.dialog.answers[1]));
        session.Frames(5);
        Assert.Equal((LevelManager.Mover + 0, 90), At(session, 5, 0));

        // The up-down mirror sends y to 2 - y: the mover goes from (5, 0) to (5, 2) and the wall
        // from (4, 2) to (4, 0), both with their rotation kept.
        WithShift(session, Key.V);
        Assert.Equal((LevelManager.Mover + 0, 90), At(session, 5, 2));
        Assert.Equal((LevelManager.Wall + 0, 0), At(session, 4, 0));

        // A quarter turn swaps width and height, and Shift+Q turns the board back, so the mover
        // must be at (5, 2) with rotation 90 again afterwards.
        session.Click(session.ScreenPointOf(b.boardParts.turnRight));
        session.Frames(5);
        Assert.Equal(new Vector2Int(3, 6), session.Run(() => Live.board.gridSize));
        WithShift(session, Key.Q);
        Assert.Equal(new Vector2Int(6, 3), session.Run(() => Live.board.gridSize));
        var shot = session.Screenshot("tools-3-mirrored-and-turned");
        Assert.Equal((LevelManager.Mover + 0, 90), At(session, 5, 2));
        var cell = session.WorldToScreen(new Vector2(5, 2));
        Assert.True(Near(shot.PixelAt((int)cell.X - 20, (int)cell.Y - 20), Art.Palette.KindColor(LevelManager.Mover), 0.2f), "the mirrored mover is not drawn on its cell");
        // The edit space covered columns 0 and 1 of row 0, so the mirrors put it on columns 4 and
        // 5 of row 2. Its bottom left is therefore (4, 2), not the mirrored corner (5, 2).
        var space = session.Run(() => Live.board.editSpaces.Single());
        Assert.Equal((new Vector2Int(4, 2), new Vector2Int(2, 1)), (space.bottomLeftPosition, space.gridSize));
    }

    [WindowFact]
    public void An_edit_space_is_drawn_by_dragging_on_the_board_then_moved_and_resized()
    {
        using var session = WindowSession.Game(fixture);
        OpenBuilder(session);
        var b = session.Run(() => LevelScene.Current!.builder);
        OpenTab(session, b.editSpacesTab);
        // Both end cells count: 3 - 1 + 1 = 3 columns and 2 - 1 + 1 = 2 rows.
        session.Drag(session.WorldToScreen(new Vector2(1, 1)), session.WorldToScreen(new Vector2(3, 2)));
        session.Frames(5);
        var shot = session.Screenshot("tools-4-edit-space-drawn");
        var space = session.Run(() => Live.board.editSpaces.Single());
        Assert.Equal((new Vector2Int(1, 1), new Vector2Int(3, 2)), (space.bottomLeftPosition, space.gridSize));
        // The new edit space is drawn in its tint on the cells it covers.
        var inside = session.WorldToScreen(new Vector2(2.3f, 1.3f));
        // This point has the same column and the same offset within its cell as the first, but
        // lies in row 3, above the space's rows 1 and 2. The two pixels must differ by more than
        // 0.03 in at least one colour channel.
        var outside = session.WorldToScreen(new Vector2(2.3f, 3.3f));
        Assert.False(Near(shot.PixelAt((int)inside.X, (int)inside.Y), shot.PixelAt((int)outside.X, (int)outside.Y), 0.03f), "the drawn edit space is not shown");

        // Starting on a cell inside the space carries the whole space, here two rows up, from (1,
        // 1) to (1, 3).
        session.Drag(session.WorldToScreen(new Vector2(2, 1)), session.WorldToScreen(new Vector2(2, 3)));
        // The space now covers columns 1 to 3, so its right edge is at x = 3.5. A drag from 3.42,
        // just inside that edge, resizes instead of moving: one cell to the right makes the width
        // 4 and leaves the bottom left alone.
        session.Drag(session.WorldToScreen(new Vector2(3.42f, 3)), session.WorldToScreen(new Vector2(4.42f, 3)));
        session.Frames(5);
        session.Screenshot("tools-5-edit-space-moved-resized");
        // Single fails if either drag drew a second space instead of changing the first.
        space = session.Run(() => Live.board.editSpaces.Single());
        Assert.Equal((new Vector2Int(1, 3), new Vector2Int(4, 2)), (space.bottomLeftPosition, space.gridSize));
    }

    static void Ctrl(WindowSession session, Key key)
    {
        session.Run(() => Input.SetKey(Key.LeftControl, true));
        session.Key(key);
        session.Run(() => Input.SetKey(Key.LeftControl, false));
        session.Frames(3);
    }

    [WindowFact]
    public void A_region_is_selected_moved_copied_to_another_level_and_pasted_there()
    {
        using var session = WindowSession.Game(fixture);
        OpenBuilder(session);
        var level = session.Run(() => LevelScene.Current!);
        var b = level.builder;
        session.Run(() =>
        {
            Live.board.SetEmptyGrid(5, 4);
            Live.board.levelObjects.Add(new SquareValues(LevelManager.Mover, 270, new Vector2Int(0, 3), false));
            Live.board.levelObjects.Add(new SquareValues(LevelManager.Crate, 0, new Vector2Int(1, 3), false));
            Live.board.levelObjects.Add(new SquareValues(LevelManager.Wall, 0, new Vector2Int(4, 0), false));
            level.grid.stage.RecreateLevel();
        });
        session.Frames(30);
        // The tool buttons are indexed by the BrushTool value, so their order has to match that
        // enum.
        session.Click(session.ScreenPointOf(b.squaresParts.tools[(int)BrushTool.Select]));
        session.Frames(5);
        session.Drag(session.WorldToScreen(new Vector2(0, 3)), session.WorldToScreen(new Vector2(1, 3)));
        session.Frames(5);
        var shot = session.Screenshot("tools-6-region-selected");
        var region = session.Run(() => b.session.regionTool!);
        Assert.Equal((new Vector2Int(0, 3), new Vector2Int(2, 1)), session.Run(() => (region.min, region.size)));
        // The selection's marks show on its cells in the accent colour.
        Assert.True(session.Run(() => region.outline!.gameObject.activeInHierarchy), "the selection is not shown");

        // Starting on a selected cell moves the region instead of selecting anew. The drag goes
        // one right and two down, which takes the mover from (0, 3) to (1, 1) and the crate from
        // (1, 3) to (2, 1).
        session.Drag(session.WorldToScreen(new Vector2(1, 3)), session.WorldToScreen(new Vector2(2, 1)));
        session.Frames(30);
        session.Screenshot("tools-7-region-moved");
        Assert.Equal((LevelManager.Mover + 0, 270), At(session, 1, 1));
        Assert.Equal((LevelManager.Crate + 0, 0), At(session, 2, 1));
        Assert.Equal(-1, At(session, 0, 3).id);

        Ctrl(session, Key.C);
        // Only the region is copied: "m>" is the mover at rotation 270 and "C" the crate, while
        // the wall at (4, 0) lies outside it.
        Assert.Equal("squareworks level 1\nsize 2x1\nm> C\n", session.Run(() => Clipboard.text));

        // Another level: a new empty one (the question answered with Discard).
        OpenTab(session, b.boardTab);
        session.Click(session.ScreenPointOf(b.emptyLevel));
        session.Frames(3);
        if (session.Run(() => b.dialog.isOpen)) session.Click(session.ScreenPointOf(b.dialog.answers[1]));
        session.Frames(30);
        // With the board empty here, the squares found later can only come from the paste.
        Assert.Empty(session.Run(() => Live.board.levelObjects.ToArray()));
        OpenTab(session, b.squaresTab);
        // The paste goes by the pointer's cell, so the pointer must be in place before Ctrl+V. The
        // region's left cell lands on (3, 4) and the crate beside it on (4, 4).
        session.MovePointer(session.WorldToScreen(new Vector2(3, 4)), 3);
        Ctrl(session, Key.V);
        session.Frames(10);
        shot = session.Screenshot("tools-8-region-pasted");
        Assert.Equal((LevelManager.Mover + 0, 270), At(session, 3, 4));
        Assert.Equal((LevelManager.Crate + 0, 0), At(session, 4, 4));
        var cell = session.WorldToScreen(new Vector2(3, 4));
        Assert.True(Near(shot.PixelAt((int)cell.X - 20, (int)cell.Y - 20), Art.Palette.KindColor(LevelManager.Mover), 0.2f), "the pasted mover is not drawn");
    }
}
