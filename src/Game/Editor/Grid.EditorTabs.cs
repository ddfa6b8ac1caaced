namespace Squareworks;

public sealed partial class Grid
{
    /// <summary>
    /// Closes the builder's open tab, even in play mode: the tab group ignores selections while
    /// the board runs, so the flag is lowered for just this call.
    /// </summary>
    public void CloseOpenEditorTab()
    {
        if (editorTabs == null || editorTabs.selected == null) return;
        var wasMoving = isMoving;
        isMoving = false;
        try
        {
            editorTabs.OnTabSelected(editorTabs.selected);
        }
        finally
        {
            isMoving = wasMoving;
        }
    }
}
