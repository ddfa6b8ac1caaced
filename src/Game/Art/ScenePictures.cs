using System.Numerics;
using Squareworks.Engine;
using static Squareworks.Art.Sdf;

namespace Squareworks.Art;

/// <summary>The pictures around the squares: floor, edit-space cells, background, particles, overlays, panels.</summary>
static class ScenePictures
{
    /// <summary>
    /// Draw units of the floor and edit-space visuals per cell. Their tiles are one unit of the
    /// picture; drawn with <c>tileUnit</c> = this value under an object scaled by its inverse, one tile spans one cell.
    /// </summary>
    public const float CellDrawUnits = 1.58f;
    const int TileSize = 64;

    static Vector2 P(float x, float y) => new(x, y);

    /// <summary>A glossy highlight for the child that stays upright on every square; kept inside the
    /// body's inscribed circle, so it never shows past the corners while the square turns.</summary>
    public static Sprite Overlay(string name)
    {
        const int n = SquarePictures.Size;
        var p = new Painter(n, n);
        var c = new Vector2(n / 2f);
        Shape gloss = q =>
        {
            var d = (q - new Vector2(c.X, c.Y - 16)) / new Vector2(36, 20);
            return (d.Length() - 1f) * 20f;
        };
        p.Fill(Intersect(gloss, Circle(c, 46f)), new Color(1f, 1f, 1f, 0.13f), soft: 10f);
        return p.ToSprite(name, SquarePictures.PixelsPerUnit);
    }

    /// <summary>One cell of dark slate with a faint line round it: tiles join into the board's grid (one unit).</summary>
    public static Sprite FloorTile(string name)
    {
        var p = new Painter(TileSize, TileSize);
        p.Fill(_ => -100f, Palette.Floor);
        var half = TileSize / 2f;
        var cell = Box(new Vector2(half), new Vector2(half), 0f);
        // 1.5 px on each side of the tile: two neighbouring tiles make one 3 px line.
        p.Fill(Intersect(cell, Ring(cell, 1.5f)), Palette.FloorLine);
        p.Fill(Circle(new Vector2(half), 1.6f), Palette.FloorLine.WithAlpha(0.6f));
        return p.ToSprite(name, TileSize);
    }

    /// <summary>One edit-space cell: a translucent white fill with a soft border, coloured by its tint.</summary>
    public static Sprite EditSpaceTile(string name)
    {
        var p = new Painter(TileSize, TileSize);
        var half = TileSize / 2f;
        var inner = Box(new Vector2(half), new Vector2(half - 4f), 9f);
        p.Fill(inner, new Color(1f, 1f, 1f, 0.35f));
        p.Fill(Ring(Grow(inner, -1.5f), 1.5f), new Color(1f, 1f, 1f, 0.85f), soft: 2.5f);
        return p.ToSprite(name, TileSize);
    }

    /// <summary>A hint's mark of one cell: a bright ring just inside the cell over a soft fill.</summary>
    public static Sprite HintMark(string name)
    {
        var p = new Painter(TileSize, TileSize);
        var half = TileSize / 2f;
        var inner = Box(new Vector2(half), new Vector2(half - 2f), 10f);
        p.Fill(inner, new Color(1f, 1f, 1f, 0.22f));
        p.Fill(Ring(Grow(inner, -5f), 5f), Color.White, soft: 1.5f);
        return p.ToSprite(name, TileSize);
    }

    // Seven segments of a digit in a 20 x 40 box (y down): top, top right, bottom right, bottom,
    // bottom left, top left, middle; and which of them each digit lights.
    static readonly (Vector2 a, Vector2 b)[] segments =
    [
        (P(0, 0), P(20, 0)), (P(20, 0), P(20, 20)), (P(20, 20), P(20, 40)), (P(0, 40), P(20, 40)),
        (P(0, 20), P(0, 40)), (P(0, 0), P(0, 20)), (P(0, 20), P(20, 20)),
    ];
    static readonly string[] lit = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];

    static Shape Digit(int n, Vector2 topLeft) =>
        Union(lit[n].Select(c => segments[c - 'a']).Select(s => Segment(topLeft + s.a, topLeft + s.b, 3.6f)).ToArray());

    /// <summary>A portal's place in the list: a light digit on a dark disc with a blue rim.</summary>
    public static Sprite PortalNumber(string name, int n)
    {
        var p = new Painter(TileSize, TileSize);
        var c = new Vector2(TileSize / 2f);
        p.Fill(Circle(c, 30f), new Color(0.06f, 0.08f, 0.16f, 0.9f), soft: 1.5f);
        p.Fill(Ring(Circle(c, 28f), 2.5f), SquareKinds.All[LevelManager.Portal].color, soft: 1.5f);
        p.Fill(Digit(n, P(22, 12)), Color.White, soft: 1.2f);
        return p.ToSprite(name, TileSize);
    }

    /// <summary>Where a portal sends: an arrow and the digit of the other portal on a portal-blue plate.</summary>
    public static Sprite PortalSends(string name, int n)
    {
        var p = new Painter(TileSize * 3 / 2, TileSize);
        p.Fill(Box(new Vector2(48, 32), new Vector2(46, 30), 14f), SquareKinds.All[LevelManager.Portal].color.WithAlpha(0.95f), soft: 1.5f);
        p.Fill(Union(Segment(P(12, 32), P(34, 32), 3.6f), Polyline(3.6f, P(25, 22), P(35, 32), P(25, 42))), Color.White, soft: 1.2f);
        p.Fill(Digit(n, P(52, 12)), Color.White, soft: 1.2f);
        return p.ToSprite(name, TileSize);
    }

    /// <summary>High contrast: a square's edge as a light line inside a dark one, drawn over the square's own edge.</summary>
    public static Sprite SquareOutline(string name)
    {
        const int n = SquarePictures.Size;
        var p = new Painter(n, n);
        var body = Box(new Vector2(n / 2f), new Vector2(54f), 18f);
        p.Fill(Ring(body, 5f), new Color(0.02f, 0.02f, 0.04f, 1f), soft: 1f);
        p.Fill(Ring(Grow(body, -4f), 2.2f), Color.White, soft: 1f);
        return p.ToSprite(name, SquarePictures.PixelsPerUnit);
    }

    /// <summary>High contrast: a floor cell with a bright line round it, so every cell of the board stands apart.</summary>
    public static Sprite StrongFloorTile(string name)
    {
        var p = new Painter(TileSize, TileSize);
        p.Fill(_ => -100f, Palette.Floor);
        var half = TileSize / 2f;
        var cell = Box(new Vector2(half), new Vector2(half), 0f);
        p.Fill(Intersect(cell, Ring(cell, 2f)), Palette.StrongFloorLine);
        return p.ToSprite(name, TileSize);
    }

    /// <summary>
    /// The cell cursor: a hollow frame on the cell's edge, light with a dark rim on both sides, so
    /// that it reads on every floor and square and hides nothing inside the cell.
    /// </summary>
    public static Sprite CellCursor(string name)
    {
        var p = new Painter(TileSize, TileSize);
        var half = TileSize / 2f;
        var outer = Box(new Vector2(half), new Vector2(half - 0.5f), 8f);
        p.Fill(Intersect(outer, Ring(Grow(outer, -3.5f), 3.5f)), new Color(0.04f, 0.05f, 0.08f, 0.95f), soft: 1f);
        p.Fill(Ring(Grow(outer, -3.5f), 2f), Palette.CursorColor, soft: 1f);
        return p.ToSprite(name, TileSize);
    }

    /// <summary>The corners of an edit-space cell as four short white brackets, tinted like the space.</summary>
    public static Sprite EditSpaceMark(string name)
    {
        var p = new Painter(TileSize, TileSize);
        const float inset = 3f, arm = 14f, width = 3.5f;
        var far = TileSize - inset;
        foreach (var (x, y, dx, dy) in new[] { (inset, inset, 1f, 1f), (far, inset, -1f, 1f), (inset, far, 1f, -1f), (far, far, -1f, -1f) })
        {
            p.Fill(Box(new Vector2(x + dx * arm / 2, y + dy * width / 2), new Vector2(arm / 2, width / 2), 1.2f), Color.White);
            p.Fill(Box(new Vector2(x + dx * width / 2, y + dy * arm / 2), new Vector2(width / 2, arm / 2), 1.2f), Color.White);
        }
        return p.ToSprite(name, TileSize);
    }

    /// <summary>
    /// Behind the board: a dark gradient with a vignette and a few large faint squares. At scale 1 it
    /// covers a view of half-height 2.8 units at any width up to 21:9.
    /// </summary>
    public static Sprite Background(string name)
    {
        const int w = 960, h = 384;
        const float ppu = h / 6.4f;
        var p = new Painter(w, h);
        var top = Color.FromHex(0x1B2233);
        var bottom = Color.FromHex(0x10141E);
        p.Fill(_ => -1000f, q =>
        {
            var t = q.Y / h;
            var c = Color.Lerp(top, bottom, t);
            var v = Vector2.Distance(q / new Vector2(w, h), new Vector2(0.5f, 0.45f));
            var k = 1f - 0.35f * Math.Clamp(v * v * 2.2f, 0f, 1f);
            return new Color(c.r * k, c.g * k, c.b * k, 1f);
        });
        var rng = new Random(7);
        for (var i = 0; i < 26; i++)
        {
            var x = (float)rng.NextDouble() * w;
            var y = (float)rng.NextDouble() * h;
            var s = 14f + (float)rng.NextDouble() * 34f;
            var angle = (float)rng.NextDouble() * 90f;
            var box = Rotate(Box(P(x, y), new Vector2(s), s * 0.3f), P(x, y), angle);
            var alpha = 0.018f + 0.025f * (float)rng.NextDouble();
            var bounds = ((int)(x - s * 1.5f) - 2, (int)(y - s * 1.5f) - 2, (int)(x + s * 1.5f) + 2, (int)(y + s * 1.5f) + 2);
            if (i % 3 == 0) p.Fill(box, new Color(1f, 1f, 1f, alpha), 1f, bounds);
            else p.Fill(Ring(box, 1.5f), new Color(1f, 1f, 1f, alpha * 1.6f), 1f, bounds);
        }
        return p.ToSprite(name, ppu);
    }

    /// <summary>A small rounded square for particle bursts; white, so the burst's colours show as they are.</summary>
    public static Sprite Particle(string name)
    {
        const int n = 16;
        var p = new Painter(n, n);
        p.Fill(Box(new Vector2(n / 2f), new Vector2(n / 2f - 2f), 3f), Color.White);
        return p.ToSprite(name, n);
    }

    /// <summary>The scene-transition cover: a field of dark rounded squares, drawn stretched over the window.</summary>
    public static Sprite TransitionCover(string name)
    {
        const int w = 320, h = 180, cell = 20;
        var p = new Painter(w, h);
        p.Fill(_ => -1000f, Palette.Background);
        for (var y = 0; y < h / cell; y++)
            for (var x = 0; x < w / cell; x++)
            {
                var c = P(x * cell + cell / 2f, y * cell + cell / 2f);
                var shade = ((x + y) % 2 == 0) ? 0.05f : 0.025f;
                p.Fill(Box(c, new Vector2(cell / 2f - 2.5f), 3.5f), new Color(1f, 1f, 1f, shade), 1f,
                    (x * cell, y * cell, x * cell + cell, y * cell + cell));
            }
        return p.ToSprite(name, 1f);
    }

    /// <summary>A white rounded panel with a soft shadow, for nine-slice drawing (tint it).</summary>
    public static Sprite Panel(string name)
    {
        const int n = 64;
        const int border = 24;
        var p = new Painter(n, n);
        var box = Box(new Vector2(n / 2f, n / 2f - 1f), new Vector2(n / 2f - 8f), 12f);
        p.Fill(Grow(Box(new Vector2(n / 2f, n / 2f + 2f), new Vector2(n / 2f - 8f), 12f), 1f), new Color(0f, 0f, 0f, 0.45f), soft: 8f);
        p.Fill(box, Color.White);
        return p.ToSprite(name, 64f, border);
    }
}
