using Squareworks.Engine;

namespace Squareworks;

/// <summary>Switches the level scene between edit mode and play mode (<see cref="LevelManager.isMoving"/>).</summary>
public sealed class ModeSwitcher : Component
{
    public DragAndDrop? drag;
    public bool dragEnableOnPlay;

    protected override void Awake()
    {
        LevelManager.switcher = this;
        StartEdit();
    }

    public void StartPlay()
    {
        if (LevelManager.isMoving) return;
        LevelManager.gridScript?.resetButton?.ChangeTo(1, 0.1f, 0);
        LevelManager.isMoving = true;
        if (drag != null) drag.enabled = dragEnableOnPlay;
        var grid = LevelManager.gridScript;
        if (grid == null || !grid.session.isCustom) return;
        grid.CloseOpenEditorTab();
        SetTabAlpha(grid, 0.4f);
    }

    public void StartEdit()
    {
        if (!LevelManager.isMoving) return;
        LevelManager.gridScript?.resetButton?.ChangeTo(0, 0.1f, 0);
        LevelManager.isMoving = false;
        if (drag != null) drag.enabled = !dragEnableOnPlay;
        var grid = LevelManager.gridScript;
        if (grid != null && grid.session.isCustom) SetTabAlpha(grid, 1f);
    }

    static void SetTabAlpha(Grid grid, float alpha)
    {
        if (grid.editorTabs == null) return;
        foreach (var tab in grid.editorTabs.tabButtons)
            if (tab.background != null) tab.background.color = tab.background.color.WithAlpha(alpha);
    }
}
