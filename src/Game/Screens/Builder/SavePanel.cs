using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using static Squareworks.PanelRows;

namespace Squareworks;

/// <summary>
/// The Save & load panel: the name and Save, the level as text (Copy, Paste), and the list of
/// stored levels with a filter, a wheel, a preview of the hovered level, rename and delete.
/// </summary>
public sealed class SavePanel
{
    public required CanvasGroupFade panel;
    public required SaveLoader saveLoader;
    public required TextInput saveName, filter;
    public required Button saveButton, refreshButton, copyButton, pasteButton, listCaption;
    public required Label saveStatus;
    public required LevelList levelList;
    public required LevelPreview preview;

    /// <summary>The level list: the height of an entry and the entries on a page.</summary>
    const float EntryHeight = 44, Rows = 5;
    public const float Height = 558;

    public static SavePanel Build(UiKit kit, GameObject column, Func<string, float, CanvasGroupFade> makePanel)
    {
        var save = makePanel("Save Panel", Height);
        var vp = save.gameObject;

        var input = At(kit.TextInput(vp, "Save Name", "Level name", new Vector2(330, 50)), Pad, 20);
        var saveButton = At(kit.Button(vp, "Save Button", "Save", new Vector2(128, 50), ButtonStyle.Primary, Sprites.IconCheck, UiKit.BodySize - 2), Pad + 340, 20);
        // Three lines under the name, wrapped, never below the smallest text size; a longer message (a paste's reason) is cut at a word.
        var status = At(kit.Text(vp, "Save Status", "", UiKit.SmallSize, new Vector2(ColumnWidth - 2 * Pad, 70), Palette.Warning, TextAlign.TopLeft, wrap: true), Pad, 74);
        var copy = At(kit.Button(vp, "Copy Button", "Copy as text", new Vector2(200, 38), ButtonStyle.Secondary, fontSize: UiKit.SmallSize), Pad, 146);
        var paste = At(kit.Button(vp, "Paste Button", "Paste as new level", new Vector2(250, 38), ButtonStyle.Secondary, fontSize: UiKit.SmallSize), Pad + 218, 146);

        // The caption switches the list between the stored levels and the game's own, which open as the start of a new level.
        var listCaption = At(kit.Button(vp, "List Caption", SaveLoader.YourLevelsText + " ▾", new Vector2(150, 38), ButtonStyle.Quiet, fontSize: UiKit.SmallSize), Pad - 8, 200);
        var filter = At(kit.TextInput(vp, "Filter", "Filter", new Vector2(182, 38)), Pad + 150, 200);
        var refresh = At(kit.Button(vp, "Refresh Button", "Refresh", new Vector2(118, 38), ButtonStyle.Quiet, fontSize: UiKit.SmallSize), ColumnWidth - Pad - 118, 200);

        const float listTop = 250;
        var listObject = new GameObject("Level List", vp);
        listObject.AddComponent<RectTransform>().Place(UiKit.TopLeft, new Vector2(Pad, listTop), new Vector2(ColumnWidth - 2 * Pad, Rows * EntryHeight + (Rows - 1) * 6));
        var empty = At(kit.Hint(vp, "Empty List", LevelList.NoLevelsText, new Vector2(ColumnWidth - 2 * Pad, EntryHeight)), Pad, listTop);
        var pagesY = listTop + Rows * (EntryHeight + 6) + 4;
        var previous = At(kit.Button(vp, "Previous Page", "▲", new Vector2(48, 36), ButtonStyle.Quiet, fontSize: UiKit.SmallSize), ColumnWidth / 2 - 130, pagesY);
        var pageLabel = At(kit.Text(vp, "Page", "", UiKit.SmallSize, new Vector2(160, 36), Palette.TextDim), ColumnWidth / 2 - 80, pagesY);
        var following = At(kit.Button(vp, "Next Page", "▼", new Vector2(48, 36), ButtonStyle.Quiet, fontSize: UiKit.SmallSize), ColumnWidth / 2 + 82, pagesY);
        var list = listObject.AddComponent<LevelList>(l =>
        {
            l.rowHeight = EntryHeight;
            l.rowSpacing = 6;
            l.rowsPerPage = (int)Rows;
            l.previous = previous;
            l.next = following;
            l.pageLabel = pageLabel;
            l.emptyLabel = empty;
            l.filterInput = filter;
        });
        save.gameObject.AddComponent<SavePanelFit>(f =>
        {
            f.panel = save.GetComponent<RectTransform>();
            f.list = listObject.GetComponent<RectTransform>();
            f.levels = list;
            f.pageControls.AddRange([previous.GetComponent<RectTransform>()!, pageLabel.rectTransform, following.GetComponent<RectTransform>()!]);
            (f.fullHeight, f.fullRows, f.rowStep, f.rowHeight, f.listTop) = (Height, (int)Rows, EntryHeight + 6, EntryHeight, listTop);
            // Clear of the top band's controls, and of the tab row the panel stands on.
            (f.top, f.bottom) = (HudMetrics.Edge + HudMetrics.BarHeight + HudMetrics.Gap, BuilderPanels.TabBottom + BuilderPanels.TabHeight);
        });
        previous.onClick.Add(() => list.Turn(-1));
        following.onClick.Add(() => list.Turn(1));
        filter.onValueChanged.Add(_ => list.firstRow = 0);

        // The preview lies beside the panel, over the board's edge, only while an entry is hovered.
        var previewFace = kit.Panel(vp, "Preview", new Vector2(232, 170));
        previewFace.raycastTarget = false;
        UiKit.Place(previewFace, UiKit.TopRight, new Vector2(232 + 12, listTop));
        // The level's title over its size line, which with the board moves down by the title's lines.
        var previewTitle = kit.Text(previewFace.gameObject, "Title", "", UiKit.SmallSize - 2, new Vector2(212, 0), Palette.Text, TextAlign.TopLeft);
        UiKit.Place(previewTitle, UiKit.TopLeft, new Vector2(12, 8));
        var previewInfo = kit.Text(previewFace.gameObject, "Size", "", UiKit.SmallSize - 2, new Vector2(212, 26), Palette.TextDim, TextAlign.Left);
        UiKit.Place(previewInfo, UiKit.TopLeft, new Vector2(12, 8));
        var boardObject = new GameObject("Board", previewFace.gameObject);
        var boardRect = boardObject.AddComponent<RectTransform>().Place(UiKit.Top, new Vector2(0, 40), new Vector2(200, 110));
        var preview = previewFace.gameObject.AddComponent<LevelPreview>(p =>
        {
            p.title = previewTitle;
            p.info = previewInfo;
            p.board = boardRect;
            p.faceTop = listTop;
        });
        previewFace.gameObject.SetActive(false);

        var entryTemplate = new Template("Level Entry", parent => MakeEntry(kit, parent!));
        var saveLoader = vp.AddComponent<SaveLoader>(s =>
        {
            s.saveName = input;
            s.loadButtonTemplate = entryTemplate;
            s.buttonParent = listObject;
            s.fade = save;
            s.status = status;
            s.preview = preview;
            s.listCaption = UiKit.CaptionOf(listCaption);
        });
        listCaption.onClick.Add(saveLoader.ToggleGameLevels);
        copy.onClick.Add(saveLoader.CopyAsText);
        paste.onClick.Add(saveLoader.PasteAsNewLevel);
        return new SavePanel
        {
            panel = save, saveLoader = saveLoader, saveName = input, filter = filter, saveButton = saveButton, refreshButton = refresh,
            copyButton = copy, pasteButton = paste, listCaption = listCaption, saveStatus = status, levelList = list, preview = preview,
        };
    }

    /// <summary>
    /// One entry of the level list: the entry opens its level; its first child, an icon-only delete
    /// control, deletes it; its second renames it. The name is cut to fit, with an ellipsis.
    /// </summary>
    static GameObject MakeEntry(UiKit kit, GameObject parent)
    {
        var width = ColumnWidth - 2 * Pad;
        var face = kit.Box(parent, "Level Entry", new Vector2(width, EntryHeight), Palette.ButtonNormal, 12, hits: true);
        var o = face.gameObject;
        var entry = o.AddComponent<Button>(b => b.disabledTint = new Color(0.62f, 0.64f, 0.7f, 0.6f));

        var deleteFace = kit.Box(o, "Delete", new Vector2(52, 36), Palette.Warning.WithAlpha(0.85f), 10, hits: true);
        UiKit.Place(deleteFace, UiKit.Right, new Vector2(-4, 0));
        var delete = deleteFace.gameObject.AddComponent<Button>();
        var icon = kit.Icon(deleteFace.gameObject, "Icon", Sprites.IconTrash, 24, Palette.Text);
        deleteFace.gameObject.AddComponent<ControlVisual>(v =>
        {
            v.control = delete;
            v.content.Add(icon);
        });
        // The name is the entry's first text; the rename control comes after it.
        var label = kit.Text(o, "Name", "", UiKit.BodySize - 4, new Vector2(width - 180, EntryHeight), Palette.Text, TextAlign.Left);
        UiKit.Place(label, UiKit.Left, new Vector2(18, 0));
        var rename = kit.Button(o, "Rename", "Rename", new Vector2(96, 36), ButtonStyle.Quiet, fontSize: UiKit.SmallSize - 2);
        UiKit.Place(rename, UiKit.Right, new Vector2(-62, 0));
        o.AddComponent<LevelEntry>(e =>
        {
            e.label = label;
            e.rename = rename;
        });
        o.AddComponent<ControlVisual>(v =>
        {
            v.control = entry;
            v.hover = new Color(1.25f, 1.25f, 1.3f, 1f);
            v.content.Add(label);
        });
        return o;
    }
}
