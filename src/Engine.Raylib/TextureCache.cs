using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RImage = Raylib_cs.Image;

namespace Squareworks.Engine.Raylib;

/// <summary>
/// GPU copies of the game's sprites: uploaded the first time a sprite is drawn, uploaded again
/// when its <see cref="Sprite.version"/> changes, and dropped when unused for a while.
/// </summary>
sealed unsafe class TextureCache : IDisposable
{
    sealed class Entry
    {
        public Texture2D texture;
        public int version;
        public bool repeat;
        public long lastUsed;
    }

    const long UnusedFramesBeforeRelease = 1800;
    readonly Dictionary<Sprite, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Sprite> stale = new();
    long frame;

    /// <summary>Called once per drawn frame; releases textures of sprites not drawn for a long time.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % 600 != 0) return;
        stale.Clear();
        foreach (var (sprite, e) in entries)
            if (frame - e.lastUsed > UnusedFramesBeforeRelease) stale.Add(sprite);
        foreach (var s in stale)
        {
            UnloadTexture(entries[s].texture);
            entries.Remove(s);
        }
        stale.Clear();
    }

    /// <summary>The texture of a sprite; <paramref name="repeat"/> asks for wrapping (tiled drawing).</summary>
    public Texture2D Get(Sprite sprite, bool repeat = false)
    {
        if (!entries.TryGetValue(sprite, out var e))
        {
            e = new Entry { texture = Upload(sprite), version = sprite.version };
            entries[sprite] = e;
        }
        else if (e.version != sprite.version)
        {
            if (e.texture.Width == sprite.width && e.texture.Height == sprite.height)
            {
                fixed (byte* p = sprite.pixels) UpdateTexture(e.texture, p);
                GenTextureMipmaps(ref e.texture);
            }
            else
            {
                UnloadTexture(e.texture);
                e.texture = Upload(sprite);
                e.repeat = false;
            }
            e.version = sprite.version;
        }
        if (repeat != e.repeat)
        {
            SetTextureWrap(e.texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            e.repeat = repeat;
        }
        e.lastUsed = frame;
        return e.texture;
    }

    static Texture2D Upload(Sprite sprite)
    {
        Texture2D t;
        // Mipmaps keep small pictures smooth when the window is small or the board is large. They
        // are made on the CPU (by the thread that painted the picture, as a rule) and uploaded
        // with it: a software GPU makes them far more slowly on the window's thread.
        var (smaller, count) = sprite.Mipmaps();
        // One contiguous copy for the upload only: the sprite keeps its pixels and levels apart.
        var size = sprite.pixels.Length + smaller.Length;
        var data = (byte*)NativeMemory.Alloc((nuint)size);
        try
        {
            sprite.pixels.CopyTo(new Span<byte>(data, sprite.pixels.Length));
            smaller.CopyTo(new Span<byte>(data + sprite.pixels.Length, smaller.Length));
            var image = new RImage
            {
                Data = data,
                Width = sprite.width,
                Height = sprite.height,
                Mipmaps = count,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free(data);
        }
        SetTextureFilter(t, TextureFilter.Trilinear);
        SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) UnloadTexture(e.texture);
        entries.Clear();
    }
}
