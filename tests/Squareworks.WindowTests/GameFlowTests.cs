/*
 * Plays the menu and the first level through injected clicks, drags and keys, then checks each
 * stage twice: in the live scene objects and in the pixels of a screenshot. The helpers turn a
 * frame into shares between 0 and 1, so the assertions bear antialiasing and small shifts that
 * exact pixel comparison would not. The first test is one long chain in which each stage starts
 * from the screen the stage before left open, so its steps cannot be reordered. The second stays
 * on the settings page and its delete dialog.
 */
using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using Squareworks.Engine.Raylib;

namespace Squareworks.WindowTests;

/// <summary>
/// The game as a player meets it, in the real window: the menu, a pack, a first level solved by
/// dragging its mover and running the board, and the next level. A screenshot of every stage is
/// kept in the screenshots folder beside the test assembly.
/// </summary>
[Collection("Window")]
public class GameFlowTests(WindowFixture fixture)
{
    /// <summary>
    /// Each channel must be within the tolerance by itself; alpha is not compared. A tolerance of
    /// 0.1 allows about 25 steps of 255.
    /// </summary>
    static bool Near(Color a, Color b, float tolerance) =>
        MathF.Abs(a.r - b.r) <= tolerance && MathF.Abs(a.g - b.g) <= tolerance && MathF.Abs(a.b - b.b) <= tolerance;

    /// <summary>
    /// Samples a square of pixels around the centre and returns the share near the colour. Pixels
    /// outside the frame are left out of the total, and a square wholly outside gives 0 instead of
    /// dividing by zero. Around a whole-numbered centre, a half size of 12 samples 25 x 25 = 625
    /// pixels, so a share above 0.8 needs more than 500 hits.
    /// </summary>
    static float ShareNear(FramePixels frame, Vector2 centre, float halfSize, Color color, float tolerance = 0.1f)
    {
        int hits = 0, total = 0;
        for (var y = (int)(centre.Y - halfSize); y <= (int)(centre.Y + halfSize); y++)
            for (var x = (int)(centre.X - halfSize); x <= (int)(centre.X + halfSize); x++)
            {
                if (x < 0 || y < 0 || x >= frame.width || y >= frame.height) continue;
                total++;
                if (Near(frame.PixelAt(x, y), color, tolerance)) hits++;
            }
        return total == 0 ? 0 : hits / (float)total;
    }

    /// <summary>Share of bright, near-white pixels in a label's rectangle: glyphs, not an empty box.</summary>
    static float InkShare(FramePixels frame, WindowSession session, Label label)
    {
        // The label's rectangle is in canvas units; the canvas scale turns it into frame pixels.
        // Unlike ShareNear, the loop below does not clip, so the label has to lie within the
        // frame.
        var (x0, y0, x1, y1) = session.Run(() =>
        {
            var rt = label.rectTransform;
            var k = rt.canvas!.scaleFactor;
            var r = rt.rect;
            return ((int)(r.x * k), (int)(r.y * k), (int)((r.x + r.width) * k), (int)((r.y + r.height) * k));
        });
        int ink = 0, area = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                area++;
                var c = frame.PixelAt(x, y);
                // White sums to 3, so the limit asks for an average above about 0.77 a channel. A
                // grey of 0.7 sums to 2.1 and is not ink.
                if (c.r + c.g + c.b > 2.3f) ink++;
            }
        return area == 0 ? 0 : ink / (float)area;
    }

    /// <summary>How much of a cell shows a kind's colour, and the pixel size of a cell.</summary>
    static float KindShare(FramePixels frame, WindowSession session, int x, int y, int kind)
    {
        // The orthographic size is half the visible height in world units, so the frame height
        // over twice that size is the pixels in one cell: 720 rows at a size of 2.4 give 150.
        // Sampling 0.4 of that to each side covers the middle 80 % of the cell and keeps its
        // neighbours out. The camera is read now, not when the frame was taken, so it must not
        // have moved since.
        var at = session.WorldToScreen(new Vector2(x, y));
        var cellPixels = session.Run(() => frame.height / (2f * Camera.main!.orthographicSize));
        return ShareNear(frame, at, cellPixels * 0.4f, Palette.KindColor(kind));
    }

    [WindowFact]
    public void From_the_menu_through_a_pack_to_a_solved_first_level_and_the_next_one()
    {
        using var session = WindowSession.Game(fixture);
        session.Resize(WindowFixture.Width, WindowFixture.Height);
        // The opening black fade and the menu's entrance.
        session.Frames(75);
        var menu = session.Run(() => MenuScene.Current!);
        var shot = session.Screenshot("flow-1-menu");
        var title = session.Run(() => menu.mainPage.GetComponentInChildren<Label>()!);
        Assert.Equal("Squareworks", session.Run(() => title.text));
        // The lower bound fails when no glyphs are drawn, the upper one when the box is filled
        // solid.
        Assert.InRange(InkShare(shot, session, title), 0.03f, 0.6f);
        var continueAt = session.ScreenPointOf(menu.continueButton);
        Assert.True(ShareNear(shot, continueAt + new Vector2(120, 0), 12, Palette.Accent, 0.06f) > 0.8f, "the continue button is not drawn in the accent colour");

        session.Click(session.ScreenPointOf(menu.packsButton));
        session.Frames(30);
        shot = session.Screenshot("flow-2-packs");
        Assert.True(session.Run(() => menu.packsPage.activeInHierarchy && !menu.mainPage.activeInHierarchy), "the packs page is not the one shown");
        var first = menu.packs[0];
        var second = menu.packs[1];
        // These two texts hold only for a player without a single win, so the session must start
        // with fresh progress.
        Assert.Equal("0/13", session.Run(() => first.text!.text));
        Assert.Equal("Win 5 more levels to unlock", session.Run(() => second.text!.text));
        var firstAt = session.ScreenPointOf(first.thisButton!);
        var secondAt = session.ScreenPointOf(second.thisButton!);
        Assert.True(ShareNear(shot, firstAt + new Vector2(0, 10), 8, MenuScene.OpenPackColor, 0.06f) > 0.8f, "an open pack is not drawn in its colour");
        Assert.True(ShareNear(shot, secondAt + new Vector2(0, 10), 8, Pack.LockedColor, 0.06f) > 0.8f, "a locked pack is not drawn in the locked colour");

        // The pack opens the grid of its levels; the first is the one to play.
        session.Click(firstAt);
        // The click left the pointer over the page; moving it to a corner keeps a hover tint from
        // changing the colour sampled on the first card.
        session.MovePointer(new Vector2(5, 5), 30);
        shot = session.Screenshot("flow-2b-levels");
        Assert.True(session.Run(() => menu.levels.root.activeInHierarchy && menu.levels.cards.Count == 13), "the pack's levels are not shown");
        Assert.True(ShareNear(shot, session.ScreenPointOf(menu.levels.cards[0]) + new Vector2(-46, 0), 5, Palette.Accent, 0.08f) > 0.8f, "the next level does not stand out");
        session.Click(session.ScreenPointOf(menu.levels.cards[0]));
        // Both conditions are needed: the index tells which scene is active, and Current must
        // exist before the next line reads it. FramesUntil gives up after the stated number of
        // frames, which fails the assertion.
        Assert.True(session.FramesUntil(() => World.activeSceneIndex == LevelScene.Index && LevelScene.Current != null, 120), "the level scene did not open");
        session.Frames(20);
        var level = session.Run(() => LevelScene.Current!);
        Assert.Equal("1/13", session.Run(() => level.counterLabel.text));
        shot = session.Screenshot("flow-3-level");
        Assert.True(KindShare(shot, session, 1, 1, LevelManager.Mover) >= 0.3f, "the mover is not drawn on its cell");
        Assert.True(KindShare(shot, session, 3, 1, LevelManager.Wall) >= 0.3f, "a wall is not drawn on its cell");
        // The target cell is checked while still empty, so the same measurement after the drag can
        // only pass because the mover arrived there.
        Assert.True(KindShare(shot, session, 1, 0, LevelManager.Mover) < 0.05f, "the mover's target cell is not empty");
        Assert.InRange(InkShare(shot, session, level.counterLabel), 0.02f, 0.6f);

        session.Drag(session.WorldToScreen(new Vector2(1, 1)), session.WorldToScreen(new Vector2(1, 0)));
        session.Frames(2);
        shot = session.Screenshot("flow-4-placed");
        // An empty cell yields null here, which fails the comparison instead of throwing.
        Assert.Equal(LevelManager.Mover, session.Run(() => Live.board.GetSquare(1, 0, false).nextStepValues?.id));
        Assert.False(session.Run(() => Live.board.GetSquare(1, 1, false).IsOccupied));
        Assert.True(KindShare(shot, session, 1, 0, LevelManager.Mover) >= 0.3f, "the mover is not drawn where it was dropped");

        session.Click(session.ScreenPointOf(level.stepButton));
        // Winning shows as the monster count reaching zero. The win panel fades in after that, so
        // the next wait holds until its alpha is full before its button is clicked.
        Assert.True(session.FramesUntil(() => Live.board.monsterAmount == 0, 600), "the level was not won");
        Assert.True(session.FramesUntil(() => session.Run(() => level.winView.fade.canvasGroup!.alpha) >= 1, 120), "no win panel");
        session.Screenshot("flow-5-won");
        session.Click(session.ScreenPointOf(level.winView.next));
        // The same LevelScene object is read as before: the next level opens inside it, and only
        // the counter's text tells that it has changed.
        Assert.True(session.FramesUntil(() => session.Run(() => level.counterLabel.text) == "2/13", 300), "the next level did not open");
        session.Frames(40);
        shot = session.Screenshot("flow-6-next-level");
        Assert.Equal(1, session.Run(() => PlayerData.CompleatedLevelsAt(0)));
        Assert.InRange(InkShare(shot, session, level.counterLabel), 0.02f, 0.6f);
        var squares = session.Run(() => Live.board.levelObjects.Select(v => (v.id, v.tilePos)).ToArray());
        // A square counts as drawn when a fifth of its sampled area has its kind's colour, a
        // looser limit than the 0.3 used on the first level. One square may fall short: with 9 on
        // the board, 8 are enough.
        var drawn = squares.Count(s => KindShare(shot, session, s.tilePos.x, s.tilePos.y, s.id) >= 0.2f);
        Assert.True(drawn >= squares.Length - 1, $"only {drawn} of the next level's {squares.Length} squares are drawn in their colours");

        // Back to the pack's grid the level was chosen on: the cover opens over it, and the grid shows the win.
        session.Click(session.ScreenPointOf(level.backButton));
        // Comparing with the menu held from the start makes sure a newly built one is up. The
        // variable is then replaced, because the old menu's buttons and labels belong to a scene
        // that has been left.
        Assert.True(session.FramesUntil(() => World.activeSceneIndex == MenuScene.Index && MenuScene.Current != menu, 120), "the menu did not come back");
        session.Frames(40);
        menu = session.Run(() => MenuScene.Current!);
        shot = session.Screenshot("flow-7-back-in-the-grid");
        Assert.True(session.Run(() => menu.levels.root.activeInHierarchy && !menu.mainPage.activeInHierarchy), "the pack's grid is not the page shown");
        Assert.Equal("Pack 1: Pushes", session.Run(() => menu.levels.heading.text));
        Assert.InRange(InkShare(shot, session, session.Run(() => menu.levels.heading)), 0.01f, 0.6f);
        Assert.Equal(MenuLevelsPage.LevelState.Solved, session.Run(() => MenuLevelsPage.StateOf(0, 0)));
        session.Key(Key.Escape);
        session.Frames(30);
        // The pack card of the new menu must count the win, where the first menu read 0/13.
        Assert.Equal("1/13", session.Run(() => menu.packs[0].text!.text));
    }

    /// <summary>
    /// Reads the switches and the slider from pixels a fixed distance from their centres, so the
    /// window size set first matters. The pointer is parked in a corner before both screenshots to
    /// keep hovering out of the colours.
    /// </summary>
    [WindowFact]
    public void Settings_show_switches_and_sliders_and_deleting_progress_asks_over_a_dimmed_screen()
    {
        using var session = WindowSession.Game(fixture);
        session.Resize(WindowFixture.Width, WindowFixture.Height);
        session.Frames(75);
        var menu = session.Run(() => MenuScene.Current!);
        session.Click(session.ScreenPointOf(menu.settingsButton));
        session.Frames(30);
        session.MovePointer(new Vector2(5, 5), 10);
        var shot = session.Screenshot("settings");

        // "Always" is on: its switch's track is in the accent colour; "Faster squares" is off.
        var stepTrack = session.Run(() => menu.stepTypeToggle.gameObject.GetChild(0).GetComponent<Image>()!);
        var speedTrack = session.Run(() => menu.speedToggle.gameObject.GetChild(0).GetComponent<Image>()!);
        Assert.True(ShareNear(shot, session.ScreenPointOf(stepTrack) + new Vector2(-22, 0), 3, Palette.Accent, 0.08f) > 0.6f, "the step-mode switch does not show on");
        Assert.True(ShareNear(shot, session.ScreenPointOf(speedTrack) + new Vector2(22, 0), 3, Palette.Accent, 0.08f) < 0.1f, "the speed switch does not show off");
        Assert.InRange(InkShare(shot, session, session.Run(() => menu.buttons.StepToggleLabel()!)), 0.0f, 0.6f);
        // The music slider's fill reaches 70 % of its track.
        var (left, width, y) = session.Run(() =>
        {
            var rt = menu.musicSlider.rectTransform;
            var k = rt.canvas!.scaleFactor;
            return (rt.rect.x * k, rt.rect.width * k, rt.rect.center.Y * k);
        });
        // The two samples lie either side of the 70 % mark. On a track starting at 100 and 200
        // wide the fill ends at 240; the samples fall at 220, which must be accent, and 270, which
        // must not.
        Assert.True(ShareNear(shot, new Vector2(left + width * 0.6f, y), 2, Palette.Accent, 0.08f) > 0.6f, "the music fill is missing");
        Assert.True(ShareNear(shot, new Vector2(left + width * 0.85f, y), 2, Palette.Accent, 0.08f) < 0.1f, "the music fill runs past the value");

        // The same pixel is read before and after the dialog opens and only the two sums are
        // compared, so the check does not depend on the background's actual colour.
        var plain = shot.PixelAt(60, 360);
        session.Click(session.ScreenPointOf(menu.deleteProgressButton));
        session.Frames(20);
        session.MovePointer(new Vector2(5, 5), 2);
        shot = session.Screenshot("settings-delete-dialog");
        var dimmed = shot.PixelAt(60, 360);
        Assert.True(dimmed.r + dimmed.g + dimmed.b < plain.r + plain.g + plain.b, "the dialog does not dim what lies behind it");
        var confirm = session.ScreenPointOf(menu.confirmDeleteButton);
        Assert.True(ShareNear(shot, confirm + new Vector2(60, 0), 6, Palette.Warning, 0.08f) > 0.7f, "the delete button is not drawn in the warning colour");
        // Escape has to close the dialog without its confirm button ever being clicked.
        session.Key(Key.Escape);
        session.Frames(20);
        session.Screenshot("settings-after-escape");
        Assert.False(session.Run(() => menu.deleteDialog.gameObject.activeInHierarchy));
    }
}
