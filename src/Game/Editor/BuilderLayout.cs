using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Keeps the builder's interface in step with the level: shows the board size, the turn of new
/// squares and the edit-space focus, makes unusable controls look so, and draws a new square
/// over the panels while it is carried there. (The board's framing keeps clear of the open panel.)
/// </summary>
public sealed class BuilderLayout : Component
{
    public TabGroup? tabs;
    public Grid? grid;
    Board board => grid!.board;
    public BoardFraming? framing;

    public Label? widthValue, heightValue, facing, editSpaceStatus;
    public Button? widthLess, widthMore, heightLess, heightMore;
    public Button? deleteEditSpace, nextEditSpace;
    public Button[] sideControls = [];

    /// <summary>
    /// Shows a new square from the palette over the panels while it is carried there: the square
    /// itself is drawn in the world, under the interface, until the pointer reaches the board.
    /// </summary>
    public DragAndDrop? drag;
    public Image? ghost;
    public Image? ghostOverlay;
    /// <summary>The carried square's enlargement, as the drag tool shows it over the board.</summary>
    public float ghostScale = 1.12f;

    Vector2Int shownSize = new(-1, -1);
    int shownRotation = int.MinValue, shownFocus = int.MinValue, shownSpaces = -1;

    /// <summary>The notice line of the top band's middle (see <see cref="HudReflow"/>).</summary>
    public RectTransform? notice;
    float noticeX = float.NaN, reflowY = float.NaN, placedY = float.NaN;

    // It shows the state it reads and acts on input: a frame with neither changes nothing.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => true;

    protected override void Update()
    {
        ShowState();
        ShowGhost();
        KeepNoticeBesideColumn();
    }

    /// <summary>
    /// In a narrow canvas the top band's middle takes a row of its own under the header, where the
    /// panels' column stands: there the notice moves right of the column, and under the run
    /// controls' step count, so it covers neither.
    /// </summary>
    void KeepNoticeBesideColumn()
    {
        if (notice == null || tabs == null || notice.canvas?.GetComponent<RectTransform>() is not { } canvas) return;
        if (float.IsNaN(noticeX)) noticeX = notice.anchoredPosition.X;
        // The band's reflow owns the row's height: a height other than the one set here is its own.
        if (notice.anchoredPosition.Y != placedY) reflowY = notice.anchoredPosition.Y;
        var width = canvas.rect.width;
        var half = notice.sizeDelta.X * 0.5f;
        var (x, y) = (noticeX, reflowY);
        if (tabs.gameObject.activeInHierarchy && width < HudReflow.TopRowWidth)
        {
            x = MathF.Min(BuilderPanels.Edge + BuilderPanels.ColumnWidth + HudMetrics.Gap + half, width - HudMetrics.Edge - half) - width * 0.5f;
            y = MathF.Max(y, RunControls.Height + HudMetrics.Gap);
        }
        placedY = y;
        if (notice.anchoredPosition != new System.Numerics.Vector2(x, y)) notice.anchoredPosition = new System.Numerics.Vector2(x, y);
    }

    void ShowGhost()
    {
        if (ghost == null) return;
        var held = drag?.heldObject;
        var values = drag?.valueTempStorage;
        var canvas = ghost.rectTransform.canvas;
        var camera = framing?.levelCamera;
        var show = held != null && held.IsAlive && values != null && drag!.pickPos == LevelManager.minus1
            && canvas != null && camera != null && PointerOverPanel(canvas);
        if (ghost.gameObject.activeSelfFlag != show) ghost.gameObject.SetActive(show);
        if (!show) return;
        var kinds = grid?.kinds ?? LevelManager.squareIds;
        var kind = values!.id < kinds.Length ? kinds[values.id] : null;
        ghost.sprite = kind?.sprite;
        ghost.color = kind?.color ?? Color.White;
        var cell = Screen.height / (2f * MathF.Max(0.01f, camera!.orthographicSize)) / canvas!.scaleFactor * ghostScale;
        ghost.rectTransform.Place(Vector2Zero, canvas.ScreenToCanvas(Input.pointerPosition), new System.Numerics.Vector2(cell, cell), Centre);
        ghost.transform.localAngle = held!.rawAngle;
        if (ghostOverlay != null && grid?.views.ViewOf(held) is { childCount: > 0 } shown)
            ghostOverlay.transform.localAngle = shown.GetChild(0).transform.rawWorldAngle - shown.transform.rawWorldAngle;
    }

    static readonly System.Numerics.Vector2 Vector2Zero = System.Numerics.Vector2.Zero;
    static readonly System.Numerics.Vector2 Centre = new(0.5f, 0.5f);

    bool PointerOverPanel(Canvas canvas)
    {
        if (tabs == null) return false;
        var p = canvas.ScreenToCanvas(Input.pointerPosition);
        foreach (var panel in tabs.objectsToSwap)
        {
            if (panel == null || !panel.gameObject.activeInHierarchy) continue;
            if (panel.GetComponent<RectTransform>()?.rect.Contains(p) == true) return true;
        }
        return tabs.GetComponent<RectTransform>()?.rect.Contains(p) == true;
    }

    /// <summary>How far the open panel is faded in, 0 to 1; 0 outside the builder.</summary>
    public float PanelOpenness()
    {
        if (tabs == null || !tabs.gameObject.activeInHierarchy) return 0;
        var open = 0f;
        foreach (var panel in tabs.objectsToSwap)
        {
            if (panel == null || !panel.gameObject.activeInHierarchy || panel.canvasGroup == null) continue;
            open = MathF.Max(open, panel.canvasGroup.alpha);
        }
        return open;
    }

    void ShowState()
    {
        var size = board.gridSize;
        if (size != shownSize)
        {
            shownSize = size;
            SetText(widthValue, size.x.ToString(System.Globalization.CultureInfo.InvariantCulture));
            SetText(heightValue, size.y.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var max = LevelManager.maxGridSize;
            SetUsable(widthLess, size.x > 1);
            SetUsable(widthMore, size.x + 1 < max.x);
            SetUsable(heightLess, size.y > 1);
            SetUsable(heightMore, size.y + 1 < max.y);
        }
        if (grid != null && grid.boardEditor.editorRotation != shownRotation)
        {
            shownRotation = grid.boardEditor.editorRotation;
            SetText(facing, BuilderPanels.FacingText(shownRotation));
        }
        var focus = grid?.spaceEditor.focus ?? -1;
        var count = board.editSpaces.Count;
        if (focus != shownFocus || count != shownSpaces)
        {
            shownFocus = focus;
            shownSpaces = count;
            var focused = focus >= 0 && focus < count;
            SetText(editSpaceStatus, count == 0 ? "No edit spaces yet: add one"
                : focused ? $"Edit space {focus + 1} of {count} selected: move its sides below"
                : count == 1 ? "1 edit space, none selected: press Next" : $"{count} edit spaces, none selected: press Next");
            SetUsable(deleteEditSpace, focused);
            SetUsable(nextEditSpace, count > 0);
            foreach (var control in sideControls) SetUsable(control, focused);
        }
    }

    static void SetUsable(Button? control, bool usable)
    {
        if (control != null) control.interactable = usable;
    }

    static void SetText(Label? label, string text)
    {
        if (label != null && label.text != text) label.text = text;
    }
}
