/*
 * Turns the current world and user interface into one picture, kept on the graphics card between
 * frames. DrawFrame is the way in: it sizes the target, opens it with the blending the frame
 * needs, and runs DrawWorld and then DrawInterface, which share the texture cache, the box shader
 * and the text renderer. Blit, SaveTarget and ReadTarget work on whatever the last DrawFrame left
 * in the target and do nothing useful before the first one. When a frame throws, EndIfDrawing has
 * to run before anything else is drawn, or raylib stays pointed at the target. Construction and
 * Dispose both create or free GPU objects, so they need an open window.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Squareworks.Engine.Raylib;

/// <summary>
/// Draws the scene graph into an off-screen target of the window's render size: the world
/// through the active camera (sprites and particle bursts in sorting order, then creation order),
/// then every canvas of the user interface. The target is shown by <see cref="Blit"/> and read
/// back for screenshots. Nothing here allocates per frame.
/// </summary>
sealed unsafe class Renderer : IDisposable
{
    /// <summary>
    /// One drawable of the world pass, with either sprite or burst set, so that both kinds sort
    /// together in one list.
    /// </summary>
    struct WorldItem
    {
        public int order;
        /// <summary>
        /// Position in the World.FindAll walk, which breaks ties between equal sorting orders.
        /// </summary>
        public int index;
        public SpriteRenderer? sprite;
        public ParticleBurst? burst;
    }

    // GL blend factors: colour blends as usual, alpha accumulates so the target stays opaque.
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    readonly TextureCache textures = new();
    readonly RoundedBoxes boxes = new();
    readonly TextRenderer text = new();

    /// <summary>The font file labels are drawn with; null for raylib's built-in font.</summary>
    public string? FontFile => text.fontFile;
    readonly Texture2D particle;
    readonly List<WorldItem> items = new();
    /// <summary>
    /// Span sorting is not stable, so equal orders need the index to keep their place from frame to
    /// frame. Items (order 0, index 5), (0, 2) and (-1, 9) come out as (-1, 9), (0, 2), (0, 5).
    /// </summary>
    static readonly Comparison<WorldItem> ItemOrder = (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index);
    /// <summary>
    /// Id 0 means that no target exists, which is what the read and show methods test before using
    /// it.
    /// </summary>
    RenderTexture2D target;
    int targetWidth, targetHeight;
    /// <summary>
    /// True from the opening of the target to its closing; it stays true when drawing throws, which
    /// is how EndIfDrawing knows there is something to close.
    /// </summary>
    bool drawing;

    public Renderer()
    {
        particle = MakeParticleTexture();
        // A static hook through which text widths are measured with this renderer's font; Dispose
        // clears it again.
        TextMetrics.measure = (s, size) => text.Measure(s, size).X;
    }

    static Texture2D MakeParticleTexture()
    {
        // A soft-edged square for bursts that bring no picture of their own.
        const int n = 16;
        // The clear pixels are white rather than black, so bilinear filtering at the soft edge
        // does not mix in a dark fringe.
        var image = GenImageColor(n, n, new RColor((byte)255, (byte)255, (byte)255, (byte)0));
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Distance beyond a core reaching 4 pixels from the centre; 3 more pixels of
                // rounding are taken off in d. On a middle row, x = 0 gives 3.5 - 3 = 0.5 and
                // alpha 0, while x = 1 gives 2.5 - 3 = -0.5 and alpha 1, so a clear ring one pixel
                // wide surrounds the square.
                var dx = MathF.Max(MathF.Abs(x + 0.5f - n / 2f) - (n / 2f - 4f), 0);
                var dy = MathF.Max(MathF.Abs(y + 0.5f - n / 2f) - (n / 2f - 4f), 0);
                var d = MathF.Sqrt(dx * dx + dy * dy) - 3f;
                var a = Math.Clamp(0.5f - d, 0f, 1f);
                ImageDrawPixel(ref image, x, y, new RColor((byte)255, (byte)255, (byte)255, (byte)(a * 255)));
            }
        var t = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    void EnsureTarget(int w, int h)
    {
        // The target is kept while the size stays the same; a change of size frees the old one
        // first and loses its picture.
        if (target.Id != 0 && w == targetWidth && h == targetHeight) return;
        if (target.Id != 0) UnloadRenderTexture(target);
        target = LoadColourTarget(w, h);
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        targetWidth = w;
        targetHeight = h;
    }

    /// <summary>
    /// A target with a colour texture and no depth buffer: everything is drawn in order, without a
    /// depth test, and raylib's own render texture adds a depth buffer as large as the picture
    /// (3.5 MiB at 1280 x 720, cleared every frame). Falls back to raylib's when the driver refuses it.
    /// </summary>
    static RenderTexture2D LoadColourTarget(int w, int h)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo != 0)
        {
            var colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            // Both the texture and the framebuffer must be good. Otherwise each is released below
            // before raylib's own target is tried, so a refusal leaks nothing.
            if (colour != 0 && Rlgl.FramebufferComplete(fbo))
                return new RenderTexture2D
                {
                    Id = fbo,
                    Texture = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                };
            if (colour != 0) Rlgl.UnloadTexture(colour);
            Rlgl.UnloadFramebuffer(fbo);
        }
        return LoadRenderTexture(w, h);
    }

    public void DrawFrame(int w, int h)
    {
        // A size of zero would make no valid texture, so each side is at least one pixel.
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        EnsureTarget(w, h);
        textures.NextFrame();
        BeginTextureMode(target);
        drawing = true;
        // CustomSeparate uses the factors set here, so they come before BeginBlendMode. Drawing
        // alpha 0.5 over an opaque pixel gives 0.5 * 1 + 1 * 0.5 = 1; with source alpha as the
        // alpha factor too it would give 0.75 and leave the target partly see-through.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        DrawWorld(w, h);
        DrawInterface();
        EndBlendMode();
        EndTextureMode();
        drawing = false;
    }

    /// <summary>Closes the target after a frame that failed half-way through drawing.</summary>
    public void EndIfDrawing()
    {
        if (!drawing) return;
        // The failure may have come while a box was being drawn with its shader, so that mode is
        // ended as well as the two DrawFrame opens.
        EndShaderMode();
        EndBlendMode();
        EndTextureMode();
        drawing = false;
    }

    /// <summary>Shows the last frame, stretched to the window (render size and window size differ on high-DPI screens).</summary>
    public void Blit(int screenWidth, int screenHeight)
    {
        if (target.Id == 0) return;
        // Render textures are stored bottom-up: a negative source height flips them.
        DrawTexturePro(target.Texture, new Rectangle(0, 0, targetWidth, -targetHeight),
            new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0, RColor.White);
    }

    // ---------------------------------------------------------------- world

    static Camera? ActiveCamera()
    {
        // The main camera wins while it is alive and enabled; failing that, the first enabled
        // camera in World.FindAll order is used, and null means there is no view of the world at
        // all.
        var main = Camera.main;
        if (main != null && main.IsAlive && main.isActiveAndEnabled) return main;
        foreach (var c in World.FindAll<Camera>())
            if (c.isActiveAndEnabled) return c;
        return null;
    }

    void DrawWorld(int w, int h)
    {
        var camera = ActiveCamera();
        if (camera == null)
        {
            // The target still holds the previous frame, so it is cleared even without a camera;
            // the interface is then drawn over black.
            ClearBackground(RColor.Black);
            return;
        }
        // The background's own alpha is ignored: the target has to start opaque for the blending
        // to keep it so.
        var bg = camera.backgroundColor.WithAlpha(1f);
        ClearBackground(bg.ToRaylib());

        items.Clear();
        var index = 0;
        foreach (var c in World.FindAll<Component>())
        {
            // Counted before the filters below, so skipped components leave gaps; only the
            // relative order matters.
            index++;
            if (c is SpriteRenderer sr)
            {
                // DrawSprite relies on this test for a sprite that is not null.
                if (sr.sprite == null || sr.color.a <= 0f || !sr.isActiveAndEnabled) continue;
                items.Add(new WorldItem { order = sr.sortingOrder, index = index, sprite = sr });
            }
            else if (c is ParticleBurst pb)
            {
                if (pb.particles.Count == 0 || !pb.isActiveAndEnabled) continue;
                items.Add(new WorldItem { order = pb.sortingOrder, index = index, burst = pb });
            }
        }
        // Sorts the list's own storage in place; the list must not grow or shrink while the span
        // is in use.
        CollectionsMarshal.AsSpan(items).Sort(ItemOrder);

        // orthographicSize is half the visible height in world units: with h = 720 and a size of
        // 5, one unit is 720 / 10 = 72 pixels. The floor keeps a size of zero from dividing by
        // zero.
        var pixelsPerUnit = h / (2f * MathF.Max(0.0001f, camera.orthographicSize));
        foreach (var item in items)
        {
            if (item.sprite != null) DrawSprite(item.sprite, camera, w, h, pixelsPerUnit);
            else if (item.burst != null) DrawBurst(item.burst, camera, w, h, pixelsPerUnit);
        }
    }

    void DrawSprite(SpriteRenderer sr, Camera camera, int w, int h, float ppu)
    {
        var sprite = sr.sprite!;
        var t = sr.transform;
        var p = t.position;
        var scale = t.lossyScale;
        var local = sr.LocalDrawSize;
        // The size takes the scale without its sign; a negative scale mirrors the picture further
        // down through the source rectangle.
        var sizeX = local.X * MathF.Abs(scale.X) * ppu;
        var sizeY = local.Y * MathF.Abs(scale.Y) * ppu;
        if (sizeX < 0.01f || sizeY < 0.01f) return;
        var centre = camera.WorldToScreen(new Vector2(p.X, p.Y), w, h);
        // Cull what lies wholly off screen (the bounding circle covers every rotation).
        var reach = 0.5f * MathF.Sqrt(sizeX * sizeX + sizeY * sizeY);
        // A 60 x 80 sprite has a reach of 50, so with its centre at x = -49 it is still drawn and
        // at x = -51 it is skipped.
        if (centre.X + reach < 0 || centre.Y + reach < 0 || centre.X - reach > w || centre.Y - reach > h) return;

        var tiled = sr.drawMode == SpriteDrawMode.Tiled;
        var tex = textures.Get(sprite, tiled);
        float srcW = tex.Width, srcH = tex.Height;
        if (tiled)
        {
            // A source rectangle larger than the texture repeats it. With a tile 2 units wide and
            // a local width of 6, srcW is three texture widths, so three copies show. The unscaled
            // local size is used, so scaling the object stretches its tiles instead of adding
            // more.
            var tile = sprite.worldSize * MathF.Max(0.0001f, sr.tileUnit);
            srcW = tex.Width * (local.X / MathF.Max(0.0001f, tile.X));
            srcH = tex.Height * (local.Y / MathF.Max(0.0001f, tile.Y));
        }
        // raylib mirrors a picture whose source width or height is negative.
        if (scale.X < 0) srcW = -srcW;
        if (scale.Y < 0) srcH = -srcH;
        // The destination's x and y are where the origin lands, and the origin passed below is
        // half the size, so the sprite is centred there and turns about its middle.
        var dest = new Rectangle(centre.X, centre.Y, sizeX, sizeY);
        // World angles turn counter-clockwise with y up; on screen (y down) that is the opposite sense.
        DrawTexturePro(tex, new Rectangle(0, 0, srcW, srcH), dest, new Vector2(sizeX * 0.5f, sizeY * 0.5f), -t.rawWorldAngle, sr.color.ToRaylib());
    }

    void DrawBurst(ParticleBurst burst, Camera camera, int w, int h, float ppu)
    {
        // Bursts without a sprite share the soft square made in the constructor.
        var tex = burst.sprite != null ? textures.Get(burst.sprite) : particle;
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        var list = burst.particles;
        for (var i = 0; i < list.Count; i++)
        {
            var pt = list[i];
            var fade = ParticleBurst.Fade(pt);
            if (fade <= 0f) continue;
            // One size serves both sides, so the whole picture is drawn as a square; below half a
            // pixel it is skipped.
            var size = pt.size * ppu;
            if (size < 0.5f) continue;
            var c = camera.WorldToScreen(pt.position, w, h);
            DrawTexturePro(tex, src, new Rectangle(c.X, c.Y, size, size), new Vector2(size * 0.5f, size * 0.5f), -pt.angle,
                pt.color.ToRaylib(fade));
        }
    }

    // ---------------------------------------------------------------- interface

    void DrawInterface()
    {
        // Drawn in list order, so later entries cover earlier ones.
        var list = UI.DrawList();
        for (var i = 0; i < list.Count; i++)
        {
            var g = list[i];
            var rt = g.GetComponent<RectTransform>();
            if (rt == null) continue;
            var canvas = rt.canvas;
            // Canvas units become pixels here: at a factor of 1.5, a rectangle at (100, 20) of 200
            // x 40 is drawn at (150, 30) as 300 x 60. Font sizes, radii and outlines must be
            // multiplied by the same k.
            var k = canvas?.scaleFactor ?? 1f;
            var r = rt.rect;
            var x = r.x * k;
            var y = r.y * k;
            var w = r.width * k;
            var h = r.height * k;
            if (w <= 0 || h <= 0) continue;
            switch (g)
            {
                case Image image:
                    DrawImage(image, x, y, w, h, k);
                    break;
                case Label label:
                    var lc = label.DrawColor();
                    if (lc.a > 0) text.Draw(label.text, x, y, w, h, label.fontSize * k, label.alignment, label.wrap, lc.ToRaylib());
                    break;
            }
        }
    }

    void DrawImage(Image image, float x, float y, float w, float h, float k)
    {
        var color = image.DrawColor();
        // Zero stands for no visible outline, whatever the reason, and the tests below rely on
        // that.
        var outlineAlpha = image.outlineWidth > 0 && image.outlineColor.a > 0 ? image.GroupAlpha() : 0f;
        // A clear fill can still carry a visible outline, so both must be invisible to skip the
        // image.
        if (color.a <= 0 && outlineAlpha <= 0) return;
        if (image.sprite == null)
        {
            boxes.Draw(x, y, w, h, image.cornerRadius * k, color.ToRaylib(), outlineAlpha > 0 ? image.outlineWidth * k : 0,
                image.outlineColor.ToRaylib(outlineAlpha));
            return;
        }
        var sprite = image.sprite;
        var tex = textures.Get(sprite);
        var tint = color.ToRaylib();
        // Keeping the aspect takes precedence over the border: such a sprite is fitted whole,
        // never sliced.
        if (sprite.border > 0 && !image.preserveAspect)
        {
            DrawNineSlice(tex, sprite.border, x, y, w, h, k, tint);
        }
        else
        {
            if (image.preserveAspect && sprite.width > 0 && sprite.height > 0)
            {
                // The smaller ratio makes the whole picture fit. A 64 x 64 sprite in a 200 x 100
                // rectangle gets 1.5625, becomes 100 x 100 and moves right by 50. The parameters
                // themselves are overwritten, so the outline below follows the fitted picture and
                // not the full rectangle.
                var fit = MathF.Min(w / sprite.width, h / sprite.height);
                var fw = sprite.width * fit;
                var fh = sprite.height * fit;
                x += (w - fw) * 0.5f;
                y += (h - fh) * 0.5f;
                w = fw;
                h = fh;
            }
            // A picture turns with its object about the rectangle's centre (counter-clockwise positive, as in the world).
            var angle = image.transform.rawWorldAngle;
            if (angle != 0)
                DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(x + w * 0.5f, y + h * 0.5f, w, h),
                    new Vector2(w * 0.5f, h * 0.5f), -angle, tint);
            else
                DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(x, y, w, h), Vector2.Zero, 0, tint);
        }
        // Drawn after the picture with a transparent fill, so only the outline band covers it.
        if (outlineAlpha > 0)
            boxes.Draw(x, y, w, h, image.cornerRadius * k, RColor.Blank, image.outlineWidth * k, image.outlineColor.ToRaylib(outlineAlpha));
    }

    /// <summary>Corners keep their size (in canvas units, one per sprite pixel), edges and centre stretch.</summary>
    static void DrawNineSlice(Texture2D tex, int border, float x, float y, float w, float h, float k, RColor tint)
    {
        // Capped at half the texture's shorter side so that opposite corners never overlap: a
        // border of 20 on a 32 x 32 texture becomes 16.
        float b = Math.Min(border, Math.Min(tex.Width, tex.Height) / 2);
        // On screen the corner also stops at half the rectangle: b = 8 at k = 2 asks for 16, but a
        // 100 x 20 rectangle allows only 10, and the corners shrink.
        var d = MathF.Min(b * k, MathF.Min(w, h) * 0.5f);
        // Four cut positions on each axis bound three slices; slice col runs from entry col to col
        // + 1, in the source and destination alike.
        Span<float> sx = stackalloc float[] { 0, b, tex.Width - b, tex.Width };
        Span<float> sy = stackalloc float[] { 0, b, tex.Height - b, tex.Height };
        Span<float> dx = stackalloc float[] { x, x + d, x + w - d, x + w };
        Span<float> dy = stackalloc float[] { y, y + d, y + h - d, y + h };
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                var dw = dx[col + 1] - dx[col];
                var dh = dy[row + 1] - dy[row];
                // Corners that meet leave the middle row or column with no size, so there is
                // nothing to stretch.
                if (dw <= 0 || dh <= 0) continue;
                DrawTexturePro(tex, new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]),
                    new Rectangle(dx[col], dy[row], dw, dh), Vector2.Zero, 0, tint);
            }
    }

    // ---------------------------------------------------------------- read back

    public bool SaveTarget(string path)
    {
        // False means that nothing has been drawn yet or that the export failed.
        if (target.Id == 0) return false;
        var image = LoadImageFromTexture(target.Texture);
        ImageFlipVertical(ref image);
        var ok = ExportImage(image, path);
        UnloadImage(image);
        return ok;
    }

    /// <summary>
    /// Copies the last frame as four bytes per pixel (RGBA), top row first; before any frame it
    /// returns an empty 0 x 0 picture.
    /// </summary>
    public FramePixels ReadTarget()
    {
        if (target.Id == 0) return new FramePixels(0, 0, Array.Empty<byte>());
        var image = LoadImageFromTexture(target.Texture);
        ImageFlipVertical(ref image);
        // The copy below counts on exactly four bytes per pixel.
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[image.Width * image.Height * 4];
        // The pixels live in raylib's memory until UnloadImage, so they are copied to the managed
        // array first.
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        var result = new FramePixels(image.Width, image.Height, bytes);
        UnloadImage(image);
        return result;
    }

    public void Dispose()
    {
        // Cleared before the font goes, so that no measurement reaches a released renderer.
        TextMetrics.measure = null;
        textures.Dispose();
        boxes.Dispose();
        text.Dispose();
        UnloadTexture(particle);
        if (target.Id != 0) UnloadRenderTexture(target);
        // Back to Id 0, so Blit, SaveTarget and ReadTarget see that there is no target.
        target = default;
    }
}
