/*
 * Drives the builder's row of tabs through hover, click, play and reset, and checks three results:
 * the tab colours, the selected tab and the panel that fades in or out. Most tests start from
 * Open, which hands over a harness with the tabs closed and known colours set, and the caller
 * disposes that harness. They act through the simulated pointer or call the TabGroup handlers
 * directly, then read the state back with Colors and Alphas. The selection changes at once, but a
 * panel needs TabGroup.PanelFadeTime to settle, so checks on a settled panel come after that wait.
 */
using Squareworks.Engine;
using Squareworks.Tests.Support;
using static Squareworks.Tests.Editor.BuilderSteps;

namespace Squareworks.Tests.Editor;

public class EditorTabTests
{
    /// <summary>
    /// The alpha of 0.5 differs from the 1 expected of a hovered or selected tab, so a test can
    /// tell whether alpha was replaced or merely kept.
    /// </summary>
    static readonly Color Idle = new(0.8f, 0.6f, 0.4f, 0.5f);
    static readonly Color HoverOverlay = new(0.9f, 0.7f, 0.95f, 0.2f);
    static readonly Color ActiveOverlay = new(0.5f, 0.6f, 0.7f, 0f);
    /// <summary>
    /// Per channel this is idle plus overlay minus one: 0.8 + 0.9 - 1 = 0.7, 0.6 + 0.7 - 1 = 0.3
    /// and 0.4 + 0.95 - 1 = 0.35. Alpha does not follow that sum; it is expected to be 1 whatever
    /// the overlay holds.
    /// </summary>
    static readonly Color Hovered = new(0.7f, 0.3f, 0.35f, 1f);
    /// <summary>
    /// The same sum with the active overlay: 0.8 + 0.5 - 1 = 0.3, 0.6 + 0.6 - 1 = 0.2 and 0.4 + 0.7
    /// - 1 = 0.1, again with alpha 1.
    /// </summary>
    static readonly Color Selected = new(0.3f, 0.2f, 0.1f, 1f);

    /// <summary>The builder open, its tabs subscribed, in colours that make every channel count.</summary>
    static (LevelHarness h, BuilderSceneObjects b, TabButton[] tabs) Open()
    {
        var h = new LevelHarness();
        h.OpenCustom(5, 5, [], [new EditSpace(new Vector2Int(1, 1), new Vector2Int(2, 2))]);
        h.Frames();
        // The builder comes up with the palette tab open, so it is closed here to give the tests a
        // state with nothing selected.
        CloseTabs(h);
        var b = h.scene.builder;
        b.tabs.tabColor = Idle;
        b.tabs.tabHoverOverlay = HoverOverlay;
        b.tabs.tabActiveOverlay = ActiveOverlay;
        // Setting the three colour fields does not count on a repaint; ResetTabs puts the new idle
        // colour on the tabs before a test reads them.
        b.tabs.ResetTabs();
        // The order here fixes the indices used below: 0 squares, 1 board, 2 edit spaces, 3 save.
        // Alphas lists the panels in the same order.
        var tabs = new[] { b.squaresTab, b.boardTab, b.editSpacesTab, b.saveTab }.Select(t => t.GetComponent<TabButton>()!).ToArray();
        return (h, b, tabs);
    }

    static Color[] Colors(TabButton[] tabs) => tabs.Select(t => t.background!.color).ToArray();

    /// <summary>
    /// An inactive panel gives -1 instead of its alpha, so a panel that has faded to 0 but is still
    /// active cannot pass for a closed one.
    /// </summary>
    static float[] Alphas(BuilderSceneObjects b) =>
        new[] { b.squaresPanel, b.boardPanel, b.editSpacesPanel, b.savePanel }.Select(p => p.gameObject.activeSelfFlag ? p.canvasGroup!.alpha : -1).ToArray();

    /// <summary>
    /// Compares to four decimals, because the blended channels come from float sums that need not
    /// hit the written constants exactly.
    /// </summary>
    static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 4);
        Assert.Equal(expected.g, actual.g, 4);
        Assert.Equal(expected.b, actual.b, 4);
        Assert.Equal(expected.a, actual.a, 4);
    }

    /// <summary>
    /// Builds its own harness because Open would close the very tab this test wants to find open.
    /// The second half closes the tabs and loads another level, which must not select the palette
    /// again.
    /// </summary>
    [Fact]
    public void The_builder_opens_on_the_palette_and_a_level_opened_later_keeps_the_tabs_as_they_are()
    {
        using var h = new LevelHarness();
        h.OpenCustom(5, 5, []);
        h.Frames();
        var b = h.scene.builder;
        Assert.Same(b.squaresTab.GetComponent<TabButton>(), b.tabs.selected);
        h.Seconds(TabGroup.PanelFadeTime);
        Assert.Equal(1f, b.squaresPanel.canvasGroup!.alpha);
        var open = Colors([b.squaresTab.GetComponent<TabButton>()!])[0];
        Assert.NotEqual(b.tabs.tabColor, open);
        CloseTabs(h);
        h.grid.loader.NewLevel(LevelSession.Builder("test"), 0);
        h.Frames(2);
        Assert.Null(b.tabs.selected);
    }

    [Fact]
    public void Every_tab_subscribes_once_and_starts_idle_and_closed()
    {
        var (h, b, tabs) = Open();
        using var _ = h;
        // Compares the whole list, so a tab that subscribed twice or in another order would fail
        // here.
        Assert.Equal(tabs, b.tabs.tabButtons);
        Assert.Null(b.tabs.selected);
        Assert.All(Colors(tabs), c => AssertColor(Idle, c));
        Assert.Equal(new[] { -1f, -1f, -1f, -1f }, Alphas(b));
    }

    [Fact]
    public void Hover_darkens_an_idle_tab_per_channel_and_leaving_restores_it_but_the_open_tab_keeps_its_colour()
    {
        var (h, b, tabs) = Open();
        using var _ = h;
        h.host.MovePointer(HeadlessHost.ScreenPointOf(b.boardTab));
        h.Frames();
        AssertColor(Hovered, tabs[1].background!.color);
        AssertColor(Idle, tabs[0].background!.color);

        h.Click(b.boardTab);
        AssertColor(Selected, tabs[1].background!.color);
        h.host.MovePointer(HeadlessHost.ScreenPointOf(b.saveTab));
        h.Frames();
        AssertColor(Hovered, tabs[3].background!.color);
        AssertColor(Selected, tabs[1].background!.color);
        // Going back over the selected tab must not blend the hover overlay into it, while the
        // save tab, just left, returns to idle.
        h.host.MovePointer(HeadlessHost.ScreenPointOf(b.boardTab));
        h.Frames();
        AssertColor(Selected, tabs[1].background!.color);
        AssertColor(Idle, tabs[3].background!.color);
        // A point away from the tabs, so that the pointer leaves the row altogether.
        h.host.MovePointer(new System.Numerics.Vector2(900, 20));
        h.Frames();
        AssertColor(Selected, tabs[1].background!.color);
        Assert.All(new[] { tabs[0], tabs[2], tabs[3] }, t => AssertColor(Idle, t.background!.color));
    }

    [Fact]
    public void A_click_opens_a_tab_another_switches_panels_and_a_click_on_the_open_tab_closes_it()
    {
        var (h, b, tabs) = Open();
        using var _ = h;
        h.Click(b.boardTab);
        Assert.Same(tabs[1], b.tabs.selected);
        h.Seconds(TabGroup.PanelFadeTime);
        Assert.Equal(new[] { -1f, 1f, -1f, -1f }, Alphas(b));

        h.Click(b.editSpacesTab);
        Assert.Same(tabs[2], b.tabs.selected);
        AssertColor(Idle, tabs[1].background!.color);
        // One step: the new panel comes in while the old one goes.
        h.Frames(3);
        var mid = Alphas(b);
        // Three frames into the switch both panels are partly visible, which proves that the fades
        // overlap; if one waited for the other, one value would sit at an end or read -1.
        Assert.InRange(mid[1], 0.01f, 0.99f);
        Assert.InRange(mid[2], 0.01f, 0.99f);
        h.Seconds(TabGroup.PanelFadeTime);
        Assert.Equal(new[] { -1f, -1f, 1f, -1f }, Alphas(b));

        // Clicking the selected tab clears the selection at once; its panel turns inactive after
        // the fade.
        h.Click(b.editSpacesTab);
        Assert.Null(b.tabs.selected);
        h.Seconds(TabGroup.PanelFadeTime);
        Assert.Equal(new[] { -1f, -1f, -1f, -1f }, Alphas(b));
        Assert.All(Colors(tabs), c => AssertColor(Idle, c));
    }

    [Fact]
    public void While_the_board_runs_hover_leave_and_click_change_nothing_and_the_tabs_are_dimmed()
    {
        var (h, b, tabs) = Open();
        using var _ = h;
        h.Press();
        h.Release();
        Assert.True(Live.grid.isMoving);
        var before = Colors(tabs);
        // Dimming shows in the alpha alone here: 0.4 in place of the idle 0.5.
        Assert.All(before, c => Assert.Equal(0.4f, c.a, 4));
        h.host.MovePointer(HeadlessHost.ScreenPointOf(b.squaresTab));
        h.Frames();
        h.Click(b.squaresTab);
        // Calls the handlers directly as well, so the tabs must stay unchanged even when the
        // events reach the group without passing through the pointer.
        b.tabs.OnTabEnter(tabs[2]);
        b.tabs.OnTabExit(tabs[2]);
        b.tabs.OnTabSelected(tabs[3]);
        h.Frames();
        Assert.Null(b.tabs.selected);
        Assert.Equal(before, Colors(tabs));
        Assert.Equal(new[] { -1f, -1f, -1f, -1f }, Alphas(b));
    }

    [Fact]
    public void Starting_play_closes_the_open_tab_and_editing_again_restores_the_tabs_without_reopening()
    {
        var (h, b, tabs) = Open();
        using var _ = h;
        OpenTab(h, b.boardTab);
        h.Press();
        h.Release();
        Assert.True(Live.grid.isMoving);
        Assert.Null(b.tabs.selected);
        h.Seconds(TabGroup.PanelFadeTime);
        Assert.Equal(new[] { -1f, -1f, -1f, -1f }, Alphas(b));
        // The dimmed tab keeps the idle red, green and blue and has its alpha set to 0.4, giving
        // (0.8, 0.6, 0.4, 0.4).
        Assert.All(Colors(tabs), c => AssertColor(Idle.WithAlpha(0.4f), c));

        h.ClickReset();
        Assert.False(Live.grid.isMoving);
        Assert.Null(b.tabs.selected);
        Assert.All(Colors(tabs), c => Assert.Equal(1f, c.a, 4));
    }

    [Fact]
    public void Closing_the_open_tab_works_in_play_mode_and_leaves_the_mode_as_it_was()
    {
        var (h, b, tabs) = Open();
        using var _ = h;
        b.tabs.OnTabSelected(tabs[0]);
        // Sets the flag by hand, after the tab is opened, because starting play properly would
        // already close the tab and a selection made while the board runs is ignored.
        Live.grid.isMoving = true;
        h.grid.editorTabs!.CloseOpen();
        Assert.True(Live.grid.isMoving);
        Assert.Null(b.tabs.selected);
        // A second call with nothing open must do nothing, not toggle a tab open.
        h.grid.editorTabs!.CloseOpen();
        Assert.Null(b.tabs.selected);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opening_or_closing_a_tab_takes_the_focus_off_the_edit_space(bool opening)
    {
        var (h, b, tabs) = Open();
        using var _ = h;
        // The same OnTabSelected call below opens the tab or closes it, depending on whether it is
        // already selected; this line prepares the closing case.
        if (!opening) b.tabs.OnTabSelected(tabs[2]);
        h.grid.spaceEditor.SwitchEditSpaceFocus();
        var visual = h.scene.floor.gameObject.GetChild(0).GetComponent<SpriteRenderer>()!;
        Assert.Equal(h.grid.editSpaceFocusColor, visual.color);
        b.tabs.OnTabSelected(tabs[2]);
        Assert.Equal(opening, b.tabs.selected == tabs[2]);
        // A focus of -1 means that no edit space is focused; the colour check after it shows that
        // the sprite on the floor followed.
        Assert.Equal(-1, Live.grid.spaceEditor.focus);
        Assert.Equal(h.grid.editSpaceColor, visual.color);
    }

    [Fact]
    public void Panels_belong_to_the_tabs_by_their_place_in_the_row_not_by_the_order_of_subscription()
    {
        using var h = new LevelHarness();
        var row = new GameObject("Row");
        row.AddComponent<RectTransform>();
        var group = row.AddComponent<TabGroup>();
        var buttons = new List<TabButton>();
        var panels = new List<CanvasGroupFade>();
        for (var i = 0; i < 3; i++)
        {
            var tab = new GameObject("Tab " + i, row);
            tab.AddComponent<Image>();
            tab.AddComponent<Button>();
            // The tabs join the group in the order 0, 1, 2, the same as their places in the row,
            // until one is moved below.
            buttons.Add(tab.AddComponent<TabButton>(t => t.tabGroup = group));
            var panel = new GameObject("Panel " + i);
            panel.AddComponent<CanvasGroup>(g => g.alpha = 0);
            panels.Add(panel.AddComponent<CanvasGroupFade>());
            panel.SetActive(false);
        }
        group.objectsToSwap.AddRange(panels);
        h.Frames();
        // The last tab moves to the front of the row: it now owns the first panel.
        buttons[2].gameObject.SetSiblingIndex(0);
        group.OnTabSelected(buttons[2]);
        h.Seconds(TabGroup.PanelFadeTime);
        // Matching by subscription order would have opened the third panel, since the clicked tab
        // was created last.
        Assert.Equal(new[] { true, false, false }, panels.Select(p => p.gameObject.activeSelfFlag));
        Assert.Equal(1f, panels[0].canvasGroup!.alpha);
    }
}
