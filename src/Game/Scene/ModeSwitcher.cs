/*
 * Flips the grid's isMoving flag and brings the reset button, dragging and editor tabs into line
 * with it; asking for the mode already on changes nothing.
 */
using Squareworks.Engine;

namespace Squareworks;

/// <summary>Switches the level scene between edit mode and play mode (<see cref="Grid.isMoving"/>).</summary>
public sealed class ModeSwitcher : Component
{
    public DragAndDrop? drag;
    /// <summary>
    /// Drag's enabled state during play; StartEdit sets the opposite, so false allows dragging only
    /// while editing.
    /// </summary>
    public bool dragEnableOnPlay;
    /// <summary>The controller whose mode this switches.</summary>
    public Grid? grid;

    protected override void Awake()
    {
        if (grid != null) grid.switcher = this;
        StartEdit();
    }

    public void StartPlay()
    {
        if (grid == null || grid.isMoving) return;
        grid.resetButton?.ChangeTo(1, 0.1f, 0);
        grid.isMoving = true;
        if (drag != null) drag.enabled = dragEnableOnPlay;
        // Main levels stop here, tabs untouched; for custom ones the open tab closes and the
        // buttons dim until StartEdit restores full alpha.
        if (!grid.session.isCustom) return;
        grid.editorTabs?.CloseOpen();
        SetTabAlpha(grid, 0.4f);
    }

    public void StartEdit()
    {
        if (grid == null || !grid.isMoving) return;
        grid.resetButton?.ChangeTo(0, 0.1f, 0);
        grid.isMoving = false;
        if (drag != null) drag.enabled = !dragEnableOnPlay;
        if (grid.session.isCustom) SetTabAlpha(grid, 1f);
    }

    static void SetTabAlpha(Grid grid, float alpha)
    {
        if (grid.editorTabs == null) return;
        foreach (var tab in grid.editorTabs.tabButtons)
            if (tab.background != null) tab.background.color = tab.background.color.WithAlpha(alpha);
    }
}
