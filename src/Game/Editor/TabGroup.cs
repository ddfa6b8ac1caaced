using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The level builder's row of tabs: colours its tabs for idle, hover and selected, keeps at most
/// one tab selected, and fades the selected tab's panel in and every other panel out. Clicking the
/// selected tab closes it. Nothing answers while the board runs.
/// </summary>
public sealed class TabGroup : Component
{
    /// <summary>The level scene's controller: while its board is in play the tabs take no selection.</summary>
    public Grid? grid;
    public List<TabButton> tabButtons = new();
    /// <summary>Panel i belongs to the tab that is child i of the tabs' parent.</summary>
    public List<CanvasGroupFade> objectsToSwap = new();
    public Color tabColor = new(0.3f, 0.36f, 0.48f, 1f);
    public Color tabHoverOverlay = new(0.93f, 0.93f, 0.93f, 1f);
    public Color tabActiveOverlay = new(0.84f, 0.81f, 0.76f, 1f);
    public TabButton? selected;

    /// <summary>Seconds of a panel's fade in or out.</summary>
    public const float PanelFadeTime = 0.15f;

    public void Subscribe(TabButton button)
    {
        tabButtons ??= new List<TabButton>();
        tabButtons.Add(button);
        // A tab selected before its first frame (the builder opens on one) takes its colour now.
        if (button == selected) SetColor(button, Darkened(tabActiveOverlay));
    }

    public void OnTabEnter(TabButton button)
    {
        if (grid?.isMoving == true) return;
        ResetTabs();
        if (selected == null || button != selected) SetColor(button, Darkened(tabHoverOverlay));
    }

    public void OnTabExit(TabButton button)
    {
        if (grid?.isMoving == true) return;
        ResetTabs();
    }

    /// <summary>Opens a tab, or closes it when it is the open one, and fades the panels to match.</summary>
    public void OnTabSelected(TabButton button)
    {
        if (grid?.isMoving == true) return;
        if (button == selected)
        {
            selected = null;
            ResetTabs();
        }
        else
        {
            selected = button;
            ResetTabs();
            SetColor(button, Darkened(tabActiveOverlay));
        }

        var k = selected != null ? selected.gameObject.GetSiblingIndex() : -1;
        for (var i = 0; i < objectsToSwap.Count; i++)
        {
            var panel = objectsToSwap[i];
            if (panel == null || !panel.IsAlive) continue;
            panel.ChangeTo(i == k ? 1 : 0, PanelFadeTime, 0);
        }

        grid?.spaceEditor.UnselectEditSpace();
    }

    /// <summary>
    /// Closes the open tab, even in play mode: selections are ignored while the board runs, so
    /// play mode is lowered for just this call.
    /// </summary>
    public void CloseOpen()
    {
        if (selected == null) return;
        if (grid == null)
        {
            OnTabSelected(selected);
            return;
        }
        var wasMoving = grid.isMoving;
        grid.isMoving = false;
        try
        {
            OnTabSelected(selected);
        }
        finally
        {
            grid.isMoving = wasMoving;
        }
    }

    /// <summary>Every tab but the selected one takes the idle colour.</summary>
    public void ResetTabs()
    {
        if (tabButtons == null) return;
        foreach (var tab in tabButtons)
            if (tab != selected) SetColor(tab, tabColor);
    }

    /// <summary>
    /// A panel closed by its own controls (after a save or a load) closes its tab too, so that the
    /// next click on the tab opens the panel again instead of closing what is already gone.
    /// </summary>
    public void PanelClosed(CanvasGroupFade panel)
    {
        if (selected == null) return;
        var k = selected.gameObject.GetSiblingIndex();
        if (k < 0 || k >= objectsToSwap.Count || objectsToSwap[k] != panel) return;
        selected = null;
        ResetTabs();
    }

    /// <summary>The tab colour darkened per channel by an overlay's distance from white; alpha 1.</summary>
    Color Darkened(Color overlay) =>
        new(tabColor.r - (1 - overlay.r), tabColor.g - (1 - overlay.g), tabColor.b - (1 - overlay.b), 1);

    static void SetColor(TabButton tab, Color color)
    {
        if (tab != null && tab.background != null) tab.background.color = color;
    }
}
