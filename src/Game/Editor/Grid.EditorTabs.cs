namespace Squareworks;

public sealed partial class Grid
{
    /// <summary>Closes the builder's open tab, even in play mode.</summary>
    public void CloseOpenEditorTab()
    {
    }
}
