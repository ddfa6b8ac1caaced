using System.Numerics;
using Squareworks.Engine;

namespace Squareworks.Art;

/// <summary>The part of the world a board picture shows, in world units (y up).</summary>
public readonly record struct BoardArea(float left, float bottom, float right, float top)
{
    public float width => right - left;
    public float height => top - bottom;

    /// <summary>Whether a picture reaching <paramref name="reach"/> round <paramref name="centre"/> can show in the area.</summary>
    public bool Touches(Vector2 centre, float reach) =>
        centre.X + reach > left && centre.X - reach < right && centre.Y + reach > bottom && centre.Y - reach < top;
}

/// <summary>
/// Pictures of a board for showing to others: a still one as PNG, and a recorded run as a looping
/// GIF with the level's name in a title strip over the board. Both are painted on the CPU from
/// the draw lists the world gave (<see cref="DrawItem"/>), with the game's own pictures, and both
/// use one fixed palette in which every kind keeps its colour.
/// </summary>
public static class RunPictures
{
    /// <summary>Pixels a cell at most (the pictures' detail is still clear), and the largest picture of a board.</summary>
    public const int MaxCell = 48, MinCell = 12, MaxWidth = 960, MaxHeight = 540;

    /// <summary>Cells of floor colour round the board, so that its outer squares do not touch the edge.</summary>
    public const float Margin = 0.25f;

    /// <summary>The title strip: the pixel font at this scale, with this much room round its line (which holds the marks of accented letters).</summary>
    public const int TitleScale = 2, TitlePad = 4;
    public const int TitleHeight = TitleFont.LineHeight * TitleScale + 2 * TitlePad;

    /// <summary>The area a board of the given world bounds is pictured in: the board and its margin.</summary>
    public static BoardArea WithMargin(BoardArea board) =>
        new(board.left - Margin, board.bottom - Margin, board.right + Margin, board.top + Margin);

    /// <summary>Pixels a cell for an area: as large as the bounds allow, at most <see cref="MaxCell"/>; <paramref name="cell"/> asks for a size.</summary>
    public static int CellSize(BoardArea area, int? cell = null)
    {
        if (cell is { } asked) return Math.Clamp(asked, 4, MaxCell);
        var fit = (int)MathF.Floor(MathF.Min(MaxWidth / MathF.Max(1f, area.width), (MaxHeight - TitleHeight) / MathF.Max(1f, area.height)));
        return Math.Clamp(fit, MinCell, MaxCell);
    }

    /// <summary>Paints one frame of the board area at <paramref name="cell"/> pixels a cell.</summary>
    public static SoftwareCanvas Paint(BoardArea area, int cell, IEnumerable<DrawItem> items)
    {
        var w = Math.Max(1, (int)MathF.Round(area.width * cell));
        var h = Math.Max(1, (int)MathF.Round(area.height * cell));
        var canvas = new SoftwareCanvas(w, h, area.left, area.top, cell);
        canvas.Clear(Palette.CameraBackground);
        canvas.Draw(items);
        return canvas;
    }

    /// <summary>A still picture of the board as PNG (indexed colours when <paramref name="indexed"/>, which is far smaller).</summary>
    public static byte[] Png(BoardArea area, IEnumerable<DrawItem> items, int? cell = null, bool indexed = false)
    {
        var canvas = Paint(area, CellSize(area, cell), items);
        if (!indexed) return PngEncoder.Rgb(canvas.width, canvas.height, canvas.pixels);
        var palette = CreatePalette();
        var indices = new byte[canvas.width * canvas.height];
        palette.Map(canvas.pixels, indices);
        return PngEncoder.Indexed(canvas.width, canvas.height, indices, palette);
    }

    /// <summary>
    /// A recorded run as a looping GIF: a title strip with <paramref name="title"/> (and
    /// <paramref name="caption"/> at its right) over the board, one frame per recorded frame,
    /// each shown <paramref name="frameSeconds"/>.
    /// </summary>
    public static byte[] Gif(BoardArea area, IReadOnlyList<DrawItem[]> frames, string title, string caption, float frameSeconds, int? cell = null)
    {
        if (frames.Count == 0) throw new ArgumentException("a run has at least one frame", nameof(frames));
        var size = CellSize(area, cell);
        var palette = CreatePalette();
        var first = Paint(area, size, frames[0]);
        var w = first.width;
        var h = first.height + TitleHeight;
        var strip = TitleStrip(w, title, caption);
        var gif = new GifEncoder(w, h, palette, (int)MathF.Round(frameSeconds * 100f));

        var stripIndices = new byte[w * TitleHeight];
        palette.Map(strip, stripIndices);
        // Frames are painted a batch at a time side by side, then encoded in order.
        var batch = Math.Max(1, Environment.ProcessorCount);
        var painted = new SoftwareCanvas[Math.Min(batch, frames.Count)];
        for (var start = 0; start < frames.Count; start += batch)
        {
            var n = Math.Min(batch, frames.Count - start);
            Parallel.For(0, n, i => painted[i] = start + i == 0 ? first : Paint(area, size, frames[start + i]));
            for (var i = 0; i < n; i++)
            {
                var indices = new byte[w * h];
                stripIndices.CopyTo(indices, 0);
                palette.Map(painted[i].pixels, indices.AsSpan(stripIndices.Length));
                gif.AddFrame(indices);
                painted[i] = null!;
            }
        }
        return gif.Finish();
    }

    /// <summary>RGBA pixels of the title strip: the name at the left, the caption at the right when both fit.</summary>
    public static byte[] TitleStrip(int width, string title, string caption)
    {
        var rgba = new byte[width * TitleHeight * 4];
        var (r, g, b, _) = Palette.Panel.ToBytes();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
            rgba[i + 3] = 255;
        }
        var room = width - 2 * TitlePad;
        var captionWidth = TitleFont.Measure(caption, TitleScale);
        var gap = 3 * TitleFont.Advance * TitleScale;
        var showCaption = caption.Length > 0 && captionWidth + gap + TitleFont.Measure("Pack", TitleScale) <= room;
        var name = TitleFont.Fit(title, TitleScale, showCaption ? room - captionWidth - gap : room);
        var top = TitlePad + TitleFont.Above * TitleScale;
        TitleFont.Draw(rgba, width, TitleHeight, name, TitlePad, top, TitleScale, Palette.Text);
        if (showCaption) TitleFont.Draw(rgba, width, TitleHeight, caption, width - TitlePad - captionWidth, top, TitleScale, Palette.TextDim);
        return rgba;
    }

    /// <summary>Each kind's shades, from its deep symbol ink to its body lit by the square's highlight.</summary>
    static readonly float[] KindShades = [1f, 0.9f, 0.8f, 0.65f, 0.5f, 0.35f, 0.17f];
    static readonly float[] KindLights = [0.07f, 0.13f];

    /// <summary>
    /// The fixed palette of board pictures: every kind's colour exactly, with its shades; the
    /// floor, edit spaces and the title strip's colours; and an even spread of other colours
    /// for what lies between (particles, edges). A new one for each picture: its table of
    /// nearest colours fills as the picture is mapped.
    /// </summary>
    public static IndexedPalette CreatePalette()
    {
        var colours = new List<(byte, byte, byte)>();
        void Add(Color c)
        {
            var (r, g, b, _) = c.ToBytes();
            if (!colours.Contains((r, g, b))) colours.Add((r, g, b));
        }
        foreach (var kind in SquareKinds.All)
        {
            var c = kind.color;
            foreach (var k in KindShades) Add(new Color(c.r * k, c.g * k, c.b * k));
            foreach (var k in KindLights) Add(Color.Lerp(c, Color.White, k));
        }
        var floor = Palette.Floor;
        Add(floor);
        Add(Palette.FloorLine);
        Add(Palette.CameraBackground);
        foreach (var space in new[] { Palette.EditSpace, Palette.EditSpaceFocus })
            foreach (var a in new[] { 0.35f, 0.6f, 0.85f, 1f })
                Add(Color.Lerp(floor, space.WithAlpha(1f), space.a * a));
        Add(Palette.Panel);
        Add(Palette.Text);
        Add(Palette.TextDim);
        Add(Color.White);
        Add(Color.Black);
        // The spread: 5 levels of red and green, 4 of blue.
        for (var r = 0; r < 5; r++)
            for (var g = 0; g < 5; g++)
                for (var b = 0; b < 4; b++)
                    Add(new Color(r / 4f, g / 4f, b / 3f));
        return new IndexedPalette(colours.Take(255).ToList());
    }
}
