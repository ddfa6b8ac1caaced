/*
 * Checks the layout of the level scene by measuring it in window pixels. The first class turns
 * visible interface elements and board cells into rectangles and reports each pair that overlaps
 * and each cell outside the window, for the main levels and for a large builder board. The second
 * checks that the footer's line of keys fits its row, suits the device last used and shortens in
 * small windows. Both set Screen.width and Screen.height and let some frames pass before
 * measuring, because the layout follows the window as frames run.
 */
using System.Numerics;
using Squareworks.Engine;
using Squareworks.Tests.Support;

namespace Squareworks.Tests.Scene;

/// <summary>No control, label or panel of the level scene lies over a cell of the board, at any window shape.</summary>
public class BoardClearanceTests
{
    /// <summary>
    /// Width to height is about 1.78, 3, 0.72 and again 1.78 in a small window, so both a short and
    /// a narrow window are covered.
    /// </summary>
    public static readonly (int width, int height)[] Sizes = [(1280, 720), (1920, 640), (720, 1000), (640, 360)];

    /// <summary>Screen rectangles of the interface's visible elements (full-screen layers left out).</summary>
    static List<(string name, UIRect rect)> ControlRects()
    {
        var list = new List<(string, UIRect)>();
        foreach (var g in UI.DrawList())
        {
            var rt = g.GetComponent<RectTransform>();
            var canvas = rt?.canvas;
            // Only elements on a canvas with sorting order 0 are measured; those on other layers
            // are left out.
            if (rt == null || canvas == null || canvas.sortingOrder != 0) continue;
            // An image that is practically transparent hides nothing, so it does not count as
            // covering a cell.
            if (g is Image { color.a: <= 0.001f }) continue;
            var k = canvas.scaleFactor;
            var r = rt.rect;
            // Rectangles are in canvas units and are scaled to window pixels, the unit that
            // CellRect returns.
            var screen = new UIRect(r.x * k, r.y * k, r.width * k, r.height * k);
            // Both sides must reach 95 percent: in a 1280 by 720 window that is 1216 by 684. A bar
            // across the full width but only 60 high is therefore still checked.
            if (screen.width >= Screen.width * 0.95f && screen.height >= Screen.height * 0.95f) continue;
            list.Add((g.gameObject.name, screen));
        }
        return list;
    }

    static UIRect CellRect(Camera camera, int x, int y)
    {
        // A cell is centred on its whole coordinates and reaches half a unit each way. World y
        // grows upwards and screen y downwards, so the corner at y + 0.5 is the top left and the
        // height comes out positive.
        var a = camera.WorldToScreen(new Vector2(x - 0.5f, y + 0.5f));
        var b = camera.WorldToScreen(new Vector2(x + 0.5f, y - 0.5f));
        return new UIRect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>
    /// The overlap must exceed the tolerance on both axes, so edges that touch or differ by
    /// rounding do not count. If a ends at 100 and b starts at 99.6, 100.1 &lt; 100 is false and
    /// they do not meet; if b starts at 99, they do.
    /// </summary>
    static bool Meet(UIRect a, UIRect b, float tolerance = 0.5f) =>
        a.x + tolerance < b.x + b.width && b.x + tolerance < a.x + a.width &&
        a.y + tolerance < b.y + b.height && b.y + tolerance < a.y + a.height;

    /// <summary>Every (control, cell) pair that meets, and every cell outside the window.</summary>
    static List<string> Faults(Camera camera)
    {
        var faults = new List<string>();
        // Controls are collected once for the whole board, so call this only after the layout has
        // settled.
        var controls = ControlRects();
        var size = Live.board.gridSize;
        var screen = new UIRect(0, 0, Screen.width, Screen.height);
        for (var x = 0; x < size.x; x++)
            for (var y = 0; y < size.y; y++)
            {
                var cell = CellRect(camera, x, y);
                // The same half pixel of rounding is allowed at the window's edges.
                if (cell.x < -0.5f || cell.y < -0.5f || cell.x + cell.width > screen.width + 0.5f || cell.y + cell.height > screen.height + 0.5f)
                    faults.Add($"cell ({x},{y}) outside the window");
                foreach (var (name, rect) in controls)
                    if (Meet(rect, cell)) faults.Add($"{name} over cell ({x},{y})");
            }
        return faults;
    }

    /// <summary>
    /// Gives one test case per level pack, so a failure names the pack.
    /// </summary>
    public static IEnumerable<object[]> Packs() => Enumerable.Range(0, LevelManager.LevelCountAtIndex.Length).Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Packs))]
    public void No_control_meets_a_cell_of_any_main_level_at_any_window_shape(int pack)
    {
        using var h = new LevelHarness();
        // Faults are gathered over all sizes and levels before the assertion, so one run shows the
        // whole picture.
        var faults = new List<string>();
        foreach (var (width, height) in Sizes)
            for (var n = 0; n < LevelManager.LevelCountAtIndex[pack]; n++)
            {
                // The size is set before the level opens, so the level is laid out for this window
                // from the start.
                Screen.width = width;
                Screen.height = height;
                h.OpenMain(pack, n);
                h.Frames(30);
                foreach (var f in Faults(h.scene.camera)) faults.Add($"{width}x{height} level {pack}/{n} editing: {f}");
                // Running shows the reset control and fades the hint: the board stays where it was.
                h.Press();
                h.Release();
                h.Frames(20);
                foreach (var f in Faults(h.scene.camera)) faults.Add($"{width}x{height} level {pack}/{n} running: {f}");
            }
        // Prints the first 40 faults at most, since one misplaced control can meet many cells in
        // many levels.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(40)));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 640)]
    [InlineData(720, 1000)]
    public void A_full_builder_board_is_clear_of_the_builder_controls_with_a_panel_open(int width, int height)
    {
        using var h = new LevelHarness();
        Screen.width = width;
        Screen.height = height;
        // Crates in opposite corners, (0,0) and (18,8), span the whole 19 by 9 board.
        h.OpenCustom(19, 9, [LevelHarness.Sq(LevelManager.Crate, 0, 0), LevelHarness.Sq(LevelManager.Crate, 18, 8)]);
        h.Frames(5);
        Assert.Empty(Faults(h.scene.camera));
        h.Click(h.scene.builder.squaresTab);
        // Gives the opened panel time to reach its place before the cells are measured again.
        h.Frames(40);
        Assert.Empty(Faults(h.scene.camera));
    }
}

/// <summary>
/// Compares the measured width of the footer's text with the width of its row. The text depends on
/// the mode, the device last used and the window's size.
/// </summary>
public class KeysLineTests
{
    [Fact]
    public void The_keys_line_fits_its_band_in_play_and_beside_the_builder_tabs()
    {
        using var h = new LevelHarness();
        h.OpenMain(0, 0);
        h.Frames(2);
        // The footer belongs to the open scene, so it is fetched again after OpenCustom further
        // down.
        var keys = h.scene.footer.keys;
        Assert.Equal(LevelFooter.KeysLine(false, false), keys.text);
        Assert.True(TextMetrics.Width(keys.text, keys.fontSize) <= keys.rectTransform.rect.width, "the level's keys do not fit their line");
        foreach (var key in new[] { "Space", "S step", "R reset", "Ctrl+Z", "Ctrl+Y", "L restore", "H hint", "Esc", "Enter move squares", "Tab controls" })
            Assert.Contains(key, keys.text);
        // A gamepad's button pressed: the line names the buttons.
        Input.SetPad(PadButton.Y, true);
        h.Frames(2);
        Assert.Equal(LevelFooter.KeysLine(false, true), keys.text);
        Assert.Contains("Start run", keys.text);
        Assert.True(TextMetrics.Width(keys.text, keys.fontSize) <= keys.rectTransform.rect.width, "the gamepad's buttons do not fit their line");
        Input.SetPad(PadButton.Y, false);
        // A key press after the gamepad makes the keyboard the current device again; the builder's
        // line below is expected in its keyboard form.
        h.host.PressKey(Key.D9);

        h.OpenCustom(5, 5, [LevelHarness.Sq(LevelManager.Crate, 0, 0)]);
        h.Frames(2);
        keys = h.scene.footer.keys;
        Assert.Equal(LevelFooter.KeysLine(true, false), keys.text);
        Assert.True(TextMetrics.Width(keys.text, keys.fontSize) <= keys.rectTransform.rect.width, "the builder's keys do not fit their line");
        var tabs = h.scene.editorTabs.GetComponent<RectTransform>()!.rect;
        // Fitting its own width is not enough: the row must also start at or beyond the right edge
        // of the tabs.
        Assert.True(keys.rectTransform.rect.x >= tabs.x + tabs.width, "the keys line runs under the builder's tabs");
    }

    /// <summary>
    /// The builder's gamepad line names the chords held with Select where its row is wide enough,
    /// points to them in a small window, and tells them while Select is held; always within its row.
    /// </summary>
    [Theory]
    [InlineData(800, 450)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void The_builder_s_gamepad_line_makes_its_select_chords_known_in_every_window(int width, int height)
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, [LevelHarness.Sq(LevelManager.Crate, 0, 0)]);
        Screen.width = width;
        Screen.height = height;
        // Any press on the pad switches the line to button names, and they stay after the release.
        Input.SetPad(PadButton.Left, true);
        h.Frames(2);
        Input.SetPad(PadButton.Left, false);
        h.Frames(2);
        var keys = h.scene.footer.keys;
        // Reads the text anew at each call, so the same check serves the normal line and the one
        // shown while Select is held.
        void Fits() => Assert.True(TextMetrics.Width(keys.text, keys.fontSize) <= keys.rectTransform.rect.width, $"\"{keys.text}\" runs past its row");
        Fits();
        Assert.StartsWith("A edit  RT panels", keys.text);
        Assert.EndsWith("B back", keys.text);
        // Either form is accepted, since the width of the row decides whether the chords are
        // written out or only pointed to.
        Assert.True(keys.text.Contains("Select+X/Y mirror, +←/→/RS turn", StringComparison.Ordinal) || keys.text.Contains("hold Select: more", StringComparison.Ordinal), keys.text);
        Input.SetPad(PadButton.Select, true);
        h.Frames(2);
        Assert.StartsWith("Select held:  X/Y mirror", keys.text);
        Assert.EndsWith("RS turn square", keys.text);
        Fits();
        Input.SetPad(PadButton.Select, false);
        h.Frames(2);
        // Releasing Select has to bring back the normal line.
        Assert.DoesNotContain("held:", keys.text);
    }

    /// <summary>In a small window the builder's row beside its tabs is short: the line keeps its first keys and the way back, within the window.</summary>
    [Theory]
    [InlineData(800, 450)]
    [InlineData(1000, 600)]
    public void In_a_small_window_the_builder_s_keys_line_leaves_out_entries_instead_of_running_off_the_edge(int width, int height)
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, [LevelHarness.Sq(LevelManager.Crate, 0, 0)]);
        // The window shrinks after the scene has opened, so the line has to adapt to a change of
        // size and not only at the start.
        Screen.width = width;
        Screen.height = height;
        h.Frames(3);
        var keys = h.scene.footer.keys;
        Assert.True(TextMetrics.Width(keys.text, keys.fontSize) <= keys.rectTransform.rect.width, $"\"{keys.text}\" runs past the window's edge");
        Assert.StartsWith("Space run", keys.text);
        // The first entry and the way back must both survive, so entries are dropped from the
        // middle and not cut off at the end.
        Assert.EndsWith("Esc back", keys.text);
        // A wide window again: the whole line.
        Screen.width = 1600;
        Screen.height = 900;
        h.Frames(3);
        // The full text returns, which shows that shortening did not lose the dropped entries for
        // good.
        Assert.Equal(LevelFooter.KeysLine(true, false), keys.text);
    }
}
