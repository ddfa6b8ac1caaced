using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Lays out the entries of the builder's level list in rows: as many as fit, scrolled by the
/// mouse wheel over the list or a page at a time by its arrow controls, and only those whose name
/// holds the filter's text (in any case). Entries that are being removed in this frame take no row.
/// </summary>
public sealed class LevelList : LayoutGroup
{
    public float rowHeight = 44;
    public float rowSpacing = 6;
    public int rowsPerPage = 5;
    /// <summary>The first row shown.</summary>
    public int firstRow;
    public Button? previous;
    public Button? next;
    public Label? pageLabel;
    /// <summary>Shown while the list has no entries to show.</summary>
    public Label? emptyLabel;
    public TextInput? filterInput;

    public const string NoLevelsText = "No saved levels yet";
    public const string NoMatchText = "No level name holds this text";

    readonly List<GameObject> entries = new();
    readonly List<GameObject> shown = new();
    int shownFirst = -1, shownCount = -1;

    public string filter => filterInput?.text.Trim() ?? "";

    /// <summary>The entries that stay past this frame, in list order.</summary>
    public List<GameObject> LiveEntries()
    {
        entries.Clear();
        foreach (var child in gameObject.Children)
            if (child.IsAlive && !child.IsDestroyRequested) entries.Add(child);
        return entries;
    }

    /// <summary>The live entries that pass the filter, in list order.</summary>
    public List<GameObject> MatchingEntries()
    {
        var f = filter;
        shown.Clear();
        foreach (var e in LiveEntries())
            if (f.Length == 0 || (SaveLoader.NameOf(e) ?? "").Contains(f, StringComparison.OrdinalIgnoreCase)) shown.Add(e);
        return shown;
    }

    public void Turn(int pages) => Scroll(pages * Math.Max(1, rowsPerPage));

    public void Scroll(int rows) => firstRow = Math.Clamp(firstRow + rows, 0, Math.Max(0, MatchingEntries().Count - rowsPerPage));

    protected override void Update()
    {
        if (Input.scroll == 0 || !gameObject.activeInHierarchy) return;
        var canvas = rectTransform.canvas;
        if (canvas == null || !rectTransform.rect.Contains(canvas.ScreenToCanvas(Input.pointerPosition))) return;
        Scroll(Input.scroll > 0 ? -1 : 1);
    }

    public override void SetLayoutVertical()
    {
        var rows = Math.Max(1, rowsPerPage);
        var live = LiveEntries().Count;
        var list = MatchingEntries();
        firstRow = Math.Clamp(firstRow, 0, Math.Max(0, list.Count - rows));
        var width = rectTransform.rect.width;
        foreach (var e in entries)
            if (!list.Contains(e) && e.activeSelfFlag) e.SetActive(false);
        for (var j = 0; j < list.Count; j++)
        {
            var entry = list[j];
            var visible = j >= firstRow && j < firstRow + rows;
            if (entry.activeSelfFlag != visible) entry.SetActive(visible);
            if (!visible) continue;
            entry.GetComponent<RectTransform>()?.SetTopLeftAndSize(0, (j - firstRow) * (rowHeight + rowSpacing), width, rowHeight);
        }
        var scrolls = list.Count > rows;
        if (previous != null)
        {
            if (previous.gameObject.activeSelfFlag != scrolls) previous.gameObject.SetActive(scrolls);
            previous.interactable = firstRow > 0;
        }
        if (next != null)
        {
            if (next.gameObject.activeSelfFlag != scrolls) next.gameObject.SetActive(scrolls);
            next.interactable = firstRow + rows < list.Count;
        }
        if (pageLabel != null && (shownFirst != firstRow || shownCount != list.Count))
        {
            shownFirst = firstRow;
            shownCount = list.Count;
            pageLabel.text = scrolls ? $"{firstRow + 1}–{Math.Min(list.Count, firstRow + rows)} of {list.Count}" : "";
        }
        if (emptyLabel != null)
        {
            var none = list.Count == 0;
            if (emptyLabel.gameObject.activeSelfFlag != none) emptyLabel.gameObject.SetActive(none);
            var text = live == 0 ? NoLevelsText : NoMatchText;
            if (none && emptyLabel.text != text) emptyLabel.text = text;
        }
    }
}
