using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Frames the board inside the part of the window that the interface leaves free, so that no
/// control ever lies over a cell. The free part is the largest rectangle clear of every active
/// element of <see cref="obstacles"/> (the interface's bands, in any window shape) and of the
/// strips <see cref="reservedLeft"/> and the others (screen pixels; the builder reserves its open
/// panel's column there). The board is zoomed out until it fits that rectangle, never zoomed in
/// beyond the framing of <see cref="LevelStage.SetupCamera"/>, and centred in it.
/// </summary>
public sealed class BoardFraming : Component
{
    public Grid? grid;
    Board board => grid!.board;
    public Camera? levelCamera;
    public float reservedLeft, reservedTop, reservedRight, reservedBottom;

    /// <summary>Interface elements the board must stay clear of while they are active.</summary>
    public readonly List<RectTransform> obstacles = new();

    /// <summary>Screen pixels kept between the board's outer cells and an obstacle.</summary>
    public float clearance = 6f;

    /// <summary>
    /// The builder's view of the board: how many times closer than the framing (1 = the board
    /// fits), and how far the view is moved, in cells. The framing keeps both (see BoardView).
    /// </summary>
    public float zoom = 1;
    public System.Numerics.Vector2 pan;

    /// <summary>The free rectangle of the last frame, in screen pixels.</summary>
    public UIRect freeArea { get; private set; }

    readonly List<UIRect> rects = new(), lastRects = new();
    readonly List<float> xs = new(), ys = new();
    readonly List<(UIRect rect, float scale)> candidates = new();
    (UIRect, float, float, float) lastKey;
    UIRect lastFree;

    // It shows the state it reads and acts on input: a frame with neither changes nothing.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => true;

    protected override void Update()
    {
        if (grid == null || levelCamera == null || Screen.height <= 0) return;
        var w = (float)board.gridSize.x;
        var h = (float)board.gridSize.y;
        float sw = Screen.width, sh = Screen.height;
        var margin = grid.extraCameraZoomOut;
        var designed = MathF.Max(w * 0.2825f, h * 0.5f) + margin;

        // Never closer than the rebuild's framing: at most this many pixels a cell.
        var free = FreeArea(w + 2 * margin, h + 2 * margin, sh / (2f * designed));
        freeArea = free;
        var fitWidth = (w * 0.5f + margin) * sh / MathF.Max(1f, free.width);
        var fitHeight = (h * 0.5f + margin) * sh / MathF.Max(1f, free.height);
        var size = MathF.Max(designed, MathF.Max(fitWidth, fitHeight)) / MathF.Max(1, zoom);
        if (size != levelCamera.orthographicSize) levelCamera.orthographicSize = size;
        if (grid.bg != null)
        {
            // The background covers the whole view, whatever the window's shape.
            var k = BackgroundFit.Scale(size);
            var s = grid.bg.transform.localScale;
            if (s.X != k || s.Y != k) grid.bg.transform.localScale = new Vector3(k, k, s.Z);
        }

        // The board's centre goes to the centre of the free part of the screen.
        var pixelsPerUnit = sh / (2f * size);
        var centre = free.center;
        var offsetX = (centre.X - sw * 0.5f) / pixelsPerUnit;
        var offsetY = (centre.Y - sh * 0.5f) / pixelsPerUnit;
        var p = levelCamera.transform.position;
        var target = new Vector3((w - 1) * 0.5f - offsetX + pan.X, (h - 1) * 0.5f + offsetY + pan.Y, p.Z);
        if (target != p) levelCamera.transform.position = target;
    }

    /// <summary>
    /// The rectangle, clear of every obstacle, in which a board of the given proportions (in
    /// cells, margins included) is drawn largest, at most at <paramref name="cellCap"/> pixels a
    /// cell. Its sides lie on the window's edges or the obstacles' sides, so trying each
    /// combination of those finds it. Of the rectangles that draw the board nearly as large (a
    /// tenth smaller at most), the one whose middle is nearest the window's wins: a board in the
    /// middle reads better than a slightly larger one pushed into a corner.
    /// </summary>
    UIRect FreeArea(float boardWidth, float boardHeight, float cellCap)
    {
        float sw = Screen.width, sh = Screen.height;
        var outer = new UIRect(reservedLeft, reservedTop, MathF.Max(1f, sw - reservedLeft - reservedRight), MathF.Max(1f, sh - reservedTop - reservedBottom));
        rects.Clear();
        foreach (var o in obstacles)
        {
            if (o == null || !o.IsAlive || !o.gameObject.activeInHierarchy) continue;
            var canvas = o.canvas;
            var k = canvas?.scaleFactor ?? 1f;
            var r = o.rect;
            rects.Add(new UIRect(r.x * k - clearance, r.y * k - clearance, r.width * k + 2 * clearance, r.height * k + 2 * clearance));
        }
        // The search is only run again when something it depends on has changed.
        var key = (outer, boardWidth, boardHeight, cellCap);
        if (key == lastKey && SameRects()) return lastFree;
        lastKey = key;
        lastRects.Clear();
        lastRects.AddRange(rects);

        xs.Clear();
        ys.Clear();
        xs.Add(outer.x);
        xs.Add(outer.x + outer.width);
        ys.Add(outer.y);
        ys.Add(outer.y + outer.height);
        foreach (var r in rects)
        {
            AddInside(xs, r.x, outer.x, outer.x + outer.width);
            AddInside(xs, r.x + r.width, outer.x, outer.x + outer.width);
            AddInside(ys, r.y, outer.y, outer.y + outer.height);
            AddInside(ys, r.y + r.height, outer.y, outer.y + outer.height);
        }

        candidates.Clear();
        var bestScale = 0f;
        foreach (var left in xs)
            foreach (var right in xs)
            {
                if (right <= left) continue;
                foreach (var top in ys)
                    foreach (var bottom in ys)
                    {
                        if (bottom <= top) continue;
                        var scale = MathF.Min(cellCap, MathF.Min((right - left) / boardWidth, (bottom - top) / boardHeight));
                        if (scale < bestScale * 0.9f) continue;
                        var candidate = new UIRect(left, top, right - left, bottom - top);
                        if (!Clear(candidate)) continue;
                        candidates.Add((candidate, scale));
                        bestScale = MathF.Max(bestScale, scale);
                    }
            }
        var best = outer;
        var bestOff = float.MaxValue;
        var chosenScale = 0f;
        foreach (var (rect, scale) in candidates)
        {
            if (scale < bestScale * 0.9f) continue;
            var c = rect.center;
            var off = MathF.Abs(c.X - sw * 0.5f) + MathF.Abs(c.Y - sh * 0.5f);
            if (off < bestOff - 0.5f || (off < bestOff + 0.5f && scale > chosenScale))
            {
                best = rect;
                bestOff = off;
                chosenScale = scale;
            }
        }
        lastFree = best;
        return best;
    }

    bool SameRects()
    {
        if (rects.Count != lastRects.Count) return false;
        for (var i = 0; i < rects.Count; i++)
            if (rects[i] != lastRects[i]) return false;
        return true;
    }

    static void AddInside(List<float> list, float v, float min, float max)
    {
        if (v > min && v < max) list.Add(v);
    }

    bool Clear(UIRect a)
    {
        foreach (var b in rects)
            if (a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height) return false;
        return true;
    }
}
