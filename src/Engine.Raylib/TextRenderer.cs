using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Squareworks.Engine.Raylib;

/// <summary>
/// Lays out and draws labels: alignment in a rectangle, word wrap, explicit line breaks. The font
/// is the DejaVu Sans that ships beside the game (Fonts/), loaded once at a large size with mipmaps
/// so that it stays smooth at every window size; a system font stands in only when that file is
/// missing, and raylib's built-in font when there is none at all.
/// Layout works on index ranges of the label's string and allocates nothing per frame.
/// </summary>
sealed unsafe class TextRenderer : IDisposable
{
    const int BaseSize = 64;
    const float LineSpacing = 1.2f;
    Font font;
    readonly bool ownFont;
    /// <summary>The characters the atlas was asked for; a label with others makes it load them too.</summary>
    readonly HashSet<int> loaded = new();
    /// <summary>Characters the font file has no glyph for: each is drawn as a box with its code, so two names never look alike.</summary>
    readonly HashSet<int> missing = new();
    readonly float spacingPerSize;
    readonly List<(int start, int end, float width)> lines = new();

    /// <summary>The font file the text is drawn with; null for raylib's built-in font.</summary>
    public readonly string? fontFile;

    /// <summary>The glyphs and their atlas with its mipmaps, made on the CPU, ready to upload.</summary>
    internal sealed class Atlas
    {
        public string path = "";
        public int[] codepoints = [];
        public GlyphInfo* glyphs;
        public Rectangle* recs;
        public Raylib_cs.Image image;
    }

    static Task<Atlas?>? preparing;

    /// <summary>
    /// Starts rasterising the font and building its atlas, mipmaps included, on a worker thread
    /// (none of it needs the window), so that the window's thread only uploads the atlas when the
    /// renderer is made. The game calls it before it opens its window.
    /// </summary>
    public static void Prepare() => preparing ??= Task.Run(() => MakeAtlas(FindFontFile()));

    static Atlas? MakeAtlas(string? path)
    {
        if (path == null) return null;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var atlas = Rasterise(file, Codepoints());
        if (atlas != null) atlas.path = path;
        return atlas;
    }

    /// <summary>The glyphs of <paramref name="codepoints"/> at the base size, packed into an atlas with mipmaps; null when the file has no usable font.</summary>
    internal static Atlas? Rasterise(byte[] file, int[] codepoints)
    {
        var atlas = new Atlas { codepoints = codepoints };
        fixed (byte* data = file)
        fixed (int* cps = atlas.codepoints)
            atlas.glyphs = LoadFontData(data, file.Length, BaseSize, cps, atlas.codepoints.Length, FontType.Default);
        if (atlas.glyphs == null) return null;
        atlas.image = PackAtlas(atlas.glyphs, atlas.codepoints.Length, out atlas.recs);
        return atlas;
    }

    const int AtlasWidth = 1024, MaxAtlasWidth = 8192;

    /// <summary>Places the glyphs in rows of <paramref name="width"/>, in <paramref name="order"/>, and returns the height they take (a multiple of four, which keeps the first mipmap levels' rows whole).</summary>
    static int Layout(GlyphInfo* glyphs, int[] order, int width, Rectangle* recs)
    {
        int x = 0, y = 0, rowHeight = 0;
        foreach (var i in order)
        {
            var w = glyphs[i].Image.Width + 2 * GlyphPadding;
            var h = glyphs[i].Image.Height + 2 * GlyphPadding;
            if (x + w > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            recs[i] = new Rectangle(x + GlyphPadding, y + GlyphPadding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        return Math.Max(4, (y + rowHeight + 3) & ~3);
    }
    internal const int GlyphPadding = 4;

    /// <summary>
    /// Packs the glyphs into rows of an atlas <see cref="AtlasWidth"/> wide (wider for many) and only as tall as they
    /// need, tallest first, each with <see cref="GlyphPadding"/> clear pixels around it, and adds its
    /// mipmaps in the same buffer. raylib's own packer makes a square of a power of two, four times
    /// the size this font needs at the base size, which the window then keeps as a texture for the
    /// whole run. White with the glyph's coverage as alpha, the layout raylib's text drawing expects.
    /// The glyphs' own bitmaps are freed once copied: drawing needs only the atlas. Memory comes
    /// from raylib's allocator, since unloading the font and the image frees it there.
    /// </summary>
    static Raylib_cs.Image PackAtlas(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        var order = new int[count];
        for (var i = 0; i < count; i++) order[i] = i;
        Array.Sort(order, (a, b) => glyphs[b].Image.Height != glyphs[a].Image.Height
            ? glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height)
            : a.CompareTo(b));
        recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));
        // Wider for a large set of glyphs (a name typed in many scripts), so the atlas stays within
        // the texture sizes every graphics card takes.
        var width = AtlasWidth;
        var height = Layout(glyphs, order, width, recs);
        while (height > width && width < MaxAtlasWidth)
        {
            width *= 2;
            height = Layout(glyphs, order, width, recs);
        }
        var own = width * height * 2;
        var total = own + MipmapChain.SizeBelow(width, height, 2);
        var pixels = (byte*)MemAlloc((uint)total);
        for (var p = 0; p < own; p += 2)
        {
            pixels[p] = 255;
            pixels[p + 1] = 0;
        }
        for (var i = 0; i < count; i++)
        {
            var g = glyphs[i].Image;
            var source = (byte*)g.Data;
            if (source == null) continue;
            int left = (int)recs[i].X, top = (int)recs[i].Y;
            for (var row = 0; row < g.Height; row++)
                for (var col = 0; col < g.Width; col++)
                    pixels[((top + row) * width + left + col) * 2 + 1] = source[row * g.Width + col];
            UnloadImage(g);
            glyphs[i].Image.Data = null;
        }
        // White stays white in every level, and each level's alpha is the mean of what it covers.
        MipmapChain.Fill(new ReadOnlySpan<byte>(pixels, own), width, height, 2, new Span<byte>(pixels + own, total - own));
        return new Raylib_cs.Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = MipmapChain.Levels(width, height),
            Format = PixelFormat.UncompressedGrayAlpha,
        };
    }

    public TextRenderer()
    {
        Prepare();
        var atlas = preparing!.GetAwaiter().GetResult();
        preparing = null;
        if (atlas != null)
        {
            font = Upload(atlas);
            ownFont = font.Texture.Id != 0;
            if (ownFont)
            {
                fontFile = atlas.path;
                loaded.UnionWith(atlas.codepoints);
            }
            else UnloadFont(font);
        }
        if (ownFont)
        {
            SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            FindMissing();
            spacingPerSize = 0f;
        }
        else
        {
            Log.Warning($"The game's font {ShippedFont} is missing and no system font was found; text uses the built-in font.");
            font = GetFontDefault();
            spacingPerSize = 0.1f;
        }
    }

    /// <summary>The font of a rasterised atlas, its texture uploaded (id 0 when that failed) and its CPU copy freed.</summary>
    static Font Upload(Atlas atlas)
    {
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = atlas.codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = LoadTextureFromImage(atlas.image),
            Recs = atlas.recs,
            Glyphs = atlas.glyphs,
        };
        UnloadImage(atlas.image);
        return font;
    }

    /// <summary>The game's own font, copied beside the program at build time.</summary>
    static string ShippedFont => Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");

    /// <summary>The shipped font; failing that, DejaVu Sans in the usual data folders, or a common system font elsewhere.</summary>
    static string? FindFontFile()
    {
        if (File.Exists(ShippedFont)) return ShippedFont;
        Log.Warning($"The game's font {ShippedFont} is missing; looking for a system font instead.");
        var dirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        // The default that the XDG base-directory convention gives when the variable is unset.
        if (string.IsNullOrWhiteSpace(dirs)) dirs = "/usr/local/share:/usr/share";
        foreach (var dir in dirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var rel in new[] { "fonts/truetype/dejavu/DejaVuSans.ttf", "fonts/TTF/DejaVuSans.ttf", "fonts/dejavu/DejaVuSans.ttf" })
            {
                var p = Path.Combine(dir, rel);
                if (File.Exists(p)) return p;
            }
        }
        var system = Environment.GetFolderPath(Environment.SpecialFolder.Fonts, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(system))
            foreach (var name in new[] { "DejaVuSans.ttf", "segoeui.ttf", "arial.ttf" })
            {
                var p = Path.Combine(system, name);
                if (File.Exists(p)) return p;
            }
        return null;
    }

    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        // Punctuation and symbols that labels use: dashes, quotes, bullet, ellipsis, arrows, check and cross.
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193,
            0x21BA, 0x21BB, 0x2212, 0x00D7, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x25A0, 0x25CF, 0x2605, 0x2606, 0x23F8,
        });
        return list.Distinct().ToArray();
    }

    /// <summary>Loads the atlas again with every character of <paramref name="text"/> that it lacks.</summary>
    void EnsureGlyphs(string text)
    {
        if (fontFile == null) return;
        List<int>? added = null;
        for (var i = 0; i < text.Length;)
        {
            var cp = CodepointAt(text, i, out var n);
            i += n;
            if (cp < 32 || loaded.Contains(cp)) continue;
            (added ??= new List<int>()).Add(cp);
            loaded.Add(cp);
        }
        if (added == null) return;
        Atlas? atlas = null;
        try
        {
            atlas = Rasterise(File.ReadAllBytes(fontFile), loaded.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Cannot read the font " + fontFile + " again for new characters: " + e.Message);
        }
        var next = atlas == null ? default : Upload(atlas);
        if (next.Texture.Id == 0)
        {
            if (atlas != null) UnloadFont(next);
            foreach (var cp in added) missing.Add(cp);
            return;
        }
        UnloadFont(font);
        font = next;
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        FindMissing();
    }

    /// <summary>A glyph that the font file lacks comes back empty: no advance and no picture.</summary>
    void FindMissing()
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            if (g.Value > 32 && g.AdvanceX == 0 && font.Recs[i].Width <= 0) missing.Add(g.Value);
        }
    }

    /// <summary>The code of a character without a glyph, drawn small inside its box.</summary>
    static string Hex(int codepoint) => codepoint.ToString("X4", System.Globalization.CultureInfo.InvariantCulture);

    float Advance(int codepoint, float scale, float spacing)
    {
        if (missing.Contains(codepoint)) return (Hex(codepoint).Length * 0.36f + 0.2f) * scale * font.BaseSize + spacing;
        var index = GetGlyphIndex(font, codepoint);
        var g = font.Glyphs[index];
        var adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index].Width;
        return adv * scale + spacing;
    }

    static int CodepointAt(string s, int i, out int length)
    {
        var c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        length = 1;
        return c;
    }

    float RunWidth(string s, int start, int end, float scale, float spacing)
    {
        var w = 0f;
        for (var i = start; i < end;)
        {
            var cp = CodepointAt(s, i, out var n);
            w += Advance(cp, scale, spacing);
            i += n;
        }
        return w > 0 ? w - spacing : 0;
    }

    /// <summary>Breaks the text into lines that fit <paramref name="maxWidth"/> (no limit when wrap is off).</summary>
    void Layout(string text, float size, bool wrap, float maxWidth)
    {
        lines.Clear();
        var scale = size / font.BaseSize;
        var spacing = size * spacingPerSize;
        var lineStart = 0;
        var i = 0;
        while (i <= text.Length)
        {
            if (i == text.Length || text[i] == '\n')
            {
                AddWrapped(text, lineStart, i, scale, spacing, wrap, maxWidth);
                lineStart = i + 1;
            }
            i++;
        }
    }

    void AddWrapped(string s, int start, int end, float scale, float spacing, bool wrap, float maxWidth)
    {
        if (!wrap || maxWidth <= 0)
        {
            lines.Add((start, end, RunWidth(s, start, end, scale, spacing)));
            return;
        }
        var lineStart = start;
        while (true)
        {
            var width = 0f;
            var lastBreak = -1;
            var i = lineStart;
            var broke = false;
            while (i < end)
            {
                var cp = CodepointAt(s, i, out var n);
                if (cp == ' ') lastBreak = i;
                var adv = Advance(cp, scale, spacing);
                if (width + adv - spacing > maxWidth && i > lineStart && cp != ' ')
                {
                    // Break at the last space of the line; a word longer than the line breaks where it overflows.
                    var cut = lastBreak > lineStart ? lastBreak : i;
                    lines.Add((lineStart, cut, RunWidth(s, lineStart, cut, scale, spacing)));
                    lineStart = cut;
                    while (lineStart < end && s[lineStart] == ' ') lineStart++;
                    broke = true;
                    break;
                }
                width += adv;
                i += n;
            }
            if (broke && lineStart < end) continue;
            if (!broke) lines.Add((lineStart, end, RunWidth(s, lineStart, end, scale, spacing)));
            return;
        }
    }

    /// <summary>Draws text inside a pixel rectangle.</summary>
    public void Draw(string text, float x, float y, float w, float h, float size, TextAlign align, bool wrap, RColor color)
    {
        if (string.IsNullOrEmpty(text) || size < 1f || color.A == 0) return;
        EnsureGlyphs(text);
        Layout(text, size, wrap, w);
        var lineHeight = size * LineSpacing;
        var total = lines.Count * lineHeight;
        var vertical = align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => 0f,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => 1f,
            _ => 0.5f,
        };
        var horizontal = align switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => 0f,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => 1f,
            _ => 0.5f,
        };
        var scale = size / font.BaseSize;
        var spacing = size * spacingPerSize;
        // The extra line spacing sits half above, half below, so one centred line is centred on its glyphs.
        var top = y + (h - total) * vertical + (lineHeight - size) * 0.5f;
        for (var li = 0; li < lines.Count; li++)
        {
            var (start, end, width) = lines[li];
            var penX = MathF.Round(x + (w - width) * horizontal);
            var penY = MathF.Round(top + li * lineHeight);
            for (var i = start; i < end;)
            {
                var cp = CodepointAt(text, i, out var n);
                if (missing.Contains(cp)) DrawMissing(cp, penX, penY, size, scale, spacing, color);
                else if (cp != ' ' && cp != '\t') DrawTextCodepoint(font, cp, new Vector2(penX, penY), size, color);
                penX += Advance(cp, scale, spacing);
                i += n;
            }
        }
    }

    void DrawMissing(int cp, float x, float y, float size, float scale, float spacing, RColor color)
    {
        var w = Advance(cp, scale, spacing) - spacing - size * 0.08f;
        DrawRectangleLinesEx(new Rectangle(x + size * 0.04f, y + size * 0.12f, w, size * 0.8f), MathF.Max(1, size * 0.05f), color);
        var hex = Hex(cp);
        var small = size * 0.42f;
        var pen = x + size * 0.04f + (w - hex.Length * small * 0.6f) * 0.5f;
        foreach (var ch in hex)
        {
            DrawTextCodepoint(font, ch, new Vector2(MathF.Round(pen), MathF.Round(y + size * 0.3f)), small, color);
            pen += small * 0.6f;
        }
    }

    /// <summary>Width and height in pixels that the text takes at a size (no wrap).</summary>
    public Vector2 Measure(string text, float size)
    {
        EnsureGlyphs(text);
        Layout(text, size, false, 0);
        var w = 0f;
        foreach (var l in lines) w = MathF.Max(w, l.width);
        return new Vector2(w, lines.Count * size * LineSpacing);
    }

    public void Dispose()
    {
        if (ownFont) UnloadFont(font);
    }
}
