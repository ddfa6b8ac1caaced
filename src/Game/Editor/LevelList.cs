using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Lays out the entries of the builder's level list in rows, a page at a time, with controls to
/// turn the pages. Entries that are being removed in this frame take no row.
/// </summary>
public sealed class LevelList : LayoutGroup
{
    public float rowHeight = 44;
    public float rowSpacing = 6;
    public int rowsPerPage = 5;
    public int page;
    public Button? previous;
    public Button? next;
    public Label? pageLabel;
    /// <summary>Shown while the list has no entries.</summary>
    public Label? emptyLabel;

    readonly List<GameObject> entries = new();
    int shownPage = -1, shownPages = -1;

    public int pageCount => Math.Max(1, (LiveEntries().Count + rowsPerPage - 1) / Math.Max(1, rowsPerPage));

    /// <summary>The entries that stay past this frame, in list order.</summary>
    public List<GameObject> LiveEntries()
    {
        entries.Clear();
        foreach (var child in gameObject.Children)
            if (child.IsAlive && !child.IsDestroyRequested) entries.Add(child);
        return entries;
    }

    public void Turn(int pages) => page = Math.Clamp(page + pages, 0, pageCount - 1);

    public override void SetLayoutVertical()
    {
        var rows = Math.Max(1, rowsPerPage);
        var list = LiveEntries();
        var pages = Math.Max(1, (list.Count + rows - 1) / rows);
        page = Math.Clamp(page, 0, pages - 1);
        var width = rectTransform.rect.width;
        for (var j = 0; j < list.Count; j++)
        {
            var entry = list[j];
            var shown = j / rows == page;
            if (entry.activeSelfFlag != shown) entry.SetActive(shown);
            if (!shown) continue;
            entry.GetComponent<RectTransform>()?.SetTopLeftAndSize(0, j % rows * (rowHeight + rowSpacing), width, rowHeight);
        }
        var paged = pages > 1;
        if (previous != null)
        {
            if (previous.gameObject.activeSelfFlag != paged) previous.gameObject.SetActive(paged);
            previous.interactable = page > 0;
        }
        if (next != null)
        {
            if (next.gameObject.activeSelfFlag != paged) next.gameObject.SetActive(paged);
            next.interactable = page < pages - 1;
        }
        if (pageLabel != null && (shownPage != page || shownPages != pages))
        {
            shownPage = page;
            shownPages = pages;
            pageLabel.text = paged ? $"{page + 1} / {pages}" : "";
        }
        if (emptyLabel != null && emptyLabel.gameObject.activeSelfFlag != (list.Count == 0))
            emptyLabel.gameObject.SetActive(list.Count == 0);
    }
}
