using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Shows the open main level's hint (its own, and the kinds the player has not had explained),
/// or the hint line a custom level's designer gave it,
/// while the player arranges the squares, and fades it out while the board runs. A revealed drag
/// of the solution takes its place, and while the pointer rests on a square the band names the
/// square's kind and what it does.
/// </summary>
public sealed class LevelHint : Component
{
    public Label? label;
    public CanvasGroup? group;
    /// <summary>A revealed hint of the solution takes the band's place of the level's own hint.</summary>
    public StuckHelp? help;
    /// <summary>The board's camera, to find the square under the pointer.</summary>
    public Camera? camera;
    public DragAndDrop? drag;
    public Grid? grid;
    Board board => grid!.board;
    bool isMoving => grid?.isMoving == true;

    /// <summary>Each kind's name and line, made once.</summary>
    static string[]? kindLines;

    public static string KindLine(int id)
    {
        // The description names the kind itself ("A mover moves ..."): no caption before it.
        kindLines ??= SquareKinds.All.Select(k => k.description).ToArray();
        return id >= 0 && id < kindLines.Length ? kindLines[id] : "";
    }

    /// <summary>The kind of the square under the pointer (the upper layer first), or -1.</summary>
    public int HoveredKind()
    {
        // The builder names its kinds in its own palette; its panels take the band's place there.
        if (camera == null || grid?.session.inBuilder == true || drag?.heldObject != null) return -1;
        var world = camera.ScreenToWorld(Input.pointerPosition);
        var cell = new Vector2Int((int)MathF.Round(world.X), (int)MathF.Round(world.Y));
        if (!board.IsInsideBoard(cell)) return -1;
        foreach (var bottom in Layers)
        {
            var r = board.GetSquare(cell, bottom);
            // Whether a control covers the pointer is asked last: it goes through every control.
            if (r.IsOccupied && r.nextStepValues != null) return UI.IsPointerOverControl() ? -1 : r.nextStepValues.id;
        }
        return -1;
    }

    static readonly bool[] Layers = [false, true];

    /// <summary>A custom level's own hint line as it is played (the builder's panels take the band while designing), or null.</summary>
    string? CustomHint(LevelSession? session) =>
        session is { isCustom: true, inBuilder: false } && grid?.board.levelValues.Text(Level.HintMember) is { Length: > 0 } text ? text : null;

    /// <summary>The band's text size, and the smallest it may shrink to so that a long line still fits its box.</summary>
    public float fontSize = 21, smallestSize = UiKit.SmallestText;

    /// <summary>The band: told every text it may show, so that its panel is made tall enough for them.</summary>
    public LevelFooter? footer;
    ulong gatheredKinds = ulong.MaxValue;
    string? gatheredHint;
    float fittedWidth = -1, fittedScale = -1, fittedHeight = -1;

    /// <summary>The largest size, down to <see cref="smallestSize"/>, at which the wrapped text fits the box's height.</summary>
    void FitText()
    {
        if (label == null) return;
        var rect = label.rectTransform.rect;
        fittedWidth = rect.width;
        fittedHeight = rect.height;
        fittedScale = label.rectTransform.canvas?.scaleFactor ?? 1;
        label.fontSize = TextFit.Size(label.text, fontSize, Math.Min(fontSize, TextFit.Smallest(label, smallestSize)), rect.width, rect.height);
    }
    /// <summary>
    /// The texts the band may show: the level's hint and, where the pointer names kinds (not in the
    /// builder), the line of every kind on the board. Gathered again when either changes; the kinds
    /// are read from the board at rest and only ever added for a level, so the band keeps its
    /// height (and the board its framing) while a run destroys squares.
    /// </summary>
    void Gather()
    {
        if (footer == null || grid == null) return;
        var kinds = gatheredKinds == ulong.MaxValue ? 0UL : gatheredKinds;
        if (!grid.session.inBuilder && !isMoving)
        {
            var size = board.gridSize;
            for (var x = 0; x < size.x; x++)
                for (var y = 0; y < size.y; y++)
                    foreach (var bottom in Layers)
                    {
                        var r = board.GetSquare(new Vector2Int(x, y), bottom);
                        if (r.IsOccupied && r.nextStepValues is { id: < 64 } v) kinds |= 1UL << v.id;
                    }
        }
        if (kinds == gatheredKinds && hint == gatheredHint) return;
        gatheredKinds = kinds;
        gatheredHint = hint;
        footer.hintTexts.Clear();
        if (hint != null) footer.hintTexts.Add(hint);
        for (var k = 0; k < 64; k++)
            if ((kinds & (1UL << k)) != 0) footer.hintTexts.Add(KindLine(k));
        footer.hintTextsVersion++;
    }

    (LevelSession? session, bool held)? shownFor;
    string? hint;

    // Quiet once its text is the one it would show, its band is made for it and has faded all the way.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt)
    {
        if (label == null || group == null) return true;
        if ((grid?.session, PlayerData.moveWhenPressed) != shownFor) return false;
        var scale = label.rectTransform.canvas?.scaleFactor ?? 1;
        if (label.rectTransform.rect.width != fittedWidth || scale != fittedScale || label.rectTransform.rect.height != fittedHeight) return false;
        var kind = HoveredKind();
        var shown = kind >= 0 ? KindLine(kind) : help?.RevealedText ?? hint;
        if (label.text != (shown ?? label.text)) return false;
        if (shown != null && footer != null && !footer.hintTexts.Contains(shown)) return false;
        return group.alpha == (shown != null && (kind >= 0 || !isMoving) ? 1f : 0f);
    }

    /// <summary>
    /// Reads the open level's hint and gathers the texts the band may show. The bands' reflow calls
    /// it first in a frame (before the board is framed), so a level opens with its band's height
    /// settled; the component's own update calls it again, which then finds nothing new.
    /// </summary>
    public void Refresh()
    {
        if (label == null) return;
        // The step mode is part of what the hint says: it names the run control as the control reads.
        var session = grid?.session;
        var level = (session, PlayerData.moveWhenPressed);
        if (level != shownFor)
        {
            shownFor = level;
            hint = session is { isKnownMain: true } ? LevelHints.For(session.pack, session.name!) : CustomHint(session);
            // Another level: its texts are gathered afresh.
            gatheredKinds = ulong.MaxValue;
            label.text = hint ?? "";
        }
        Gather();
    }

    protected override void Update()
    {
        if (label == null || group == null) return;
        Refresh();
        // The band is as wide as the window leaves it: a new width (or scale) fits the text again.
        var scale = label.rectTransform.canvas?.scaleFactor ?? 1;
        if (label.rectTransform.rect.width != fittedWidth || scale != fittedScale || label.rectTransform.rect.height != fittedHeight) FitText();
        var kind = HoveredKind();
        var shown = kind >= 0 ? KindLine(kind) : help?.RevealedText ?? hint;
        // A text the band was not made for (a revealed drag) joins the texts it is made tall enough for.
        if (shown != null && footer != null && !footer.hintTexts.Contains(shown))
        {
            footer.hintTexts.Add(shown);
            footer.hintTextsVersion++;
        }
        if (label.text != (shown ?? label.text))
        {
            label.text = shown!;
            FitText();
        }
        var target = shown != null && (kind >= 0 || !isMoving) ? 1f : 0f;
        group.alpha = MathF.Abs(group.alpha - target) < 0.05f ? target : group.alpha + MathF.Sign(target - group.alpha) * Time.deltaTime * 6f;
    }
}
