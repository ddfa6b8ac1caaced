using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Keeps the save panel between the top band and the tab row in a short canvas (a small window
/// at a larger interface scale): the level list shows fewer entries a page, and the panel is as
/// much shorter, instead of running over the Menu button and off the window's top.
/// </summary>
public sealed class SavePanelFit : Component
{
    public RectTransform? panel, list;
    public LevelList? levels;
    /// <summary>The page controls under the list, moved up with its last row.</summary>
    public readonly List<RectTransform> pageControls = new();
    public float fullHeight, rowStep, rowHeight, listTop, bottom, top;
    public int fullRows;

    int shownRows = -1;

    protected override void Update()
    {
        if (panel?.canvas?.GetComponent<RectTransform>() is not { } canvas || list == null || levels == null) return;
        var room = canvas.rect.height - top - bottom;
        var rest = fullHeight - fullRows * rowStep;
        var rows = Math.Clamp((int)MathF.Floor((room - rest) / rowStep), 1, fullRows);
        if (rows == shownRows) return;
        shownRows = rows;
        panel.sizeDelta = new Vector2(panel.sizeDelta.X, rest + rows * rowStep);
        list.sizeDelta = new Vector2(list.sizeDelta.X, rows * rowStep - (rowStep - rowHeight));
        levels.rowsPerPage = rows;
        foreach (var c in pageControls) c.anchoredPosition = new Vector2(c.anchoredPosition.X, listTop + rows * rowStep + 4);
    }
}
