using System.Numerics;

namespace Squareworks.Engine;

/// <summary>
/// One picture as the world draws it in a frame: where its centre stands, how large it is and how
/// far it is turned, all in world units and degrees (counter-clockwise), with its tint. A tiled
/// picture repeats <see cref="tiles"/> times across its size. A list of these is everything a
/// frame shows of the world, so it can be kept and painted later, on any thread.
/// </summary>
public readonly record struct DrawItem(Sprite sprite, Color tint, Vector2 centre, Vector2 size, float angle, Vector2 tiles, bool tiled)
{
    /// <summary>Half the diagonal: how far from the centre the picture reaches at any angle.</summary>
    public float Reach => 0.5f * size.Length();
}

/// <summary>
/// The world's pictures in drawing order, as the window draws them: sprite renderers and particle
/// bursts sorted by their sorting order, then by creation order.
/// </summary>
public static class WorldDrawList
{
    struct Entry
    {
        public int order;
        public int index;
        public DrawItem item;
    }

    static readonly Comparison<Entry> ByOrder = (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index);

    /// <summary>
    /// Appends what the world draws now to <paramref name="into"/>. <paramref name="include"/>
    /// picks the objects (a recorder leaves out what lies off the board); null takes every one.
    /// </summary>
    public static void Collect(List<DrawItem> into, Func<GameObject, bool>? include = null)
    {
        var entries = new List<Entry>();
        var index = 0;
        foreach (var c in World.FindAll<Component>())
        {
            index++;
            if (c is SpriteRenderer sr)
            {
                if (sr.sprite == null || sr.color.a <= 0f || !sr.isActiveAndEnabled) continue;
                if (include != null && !include(sr.gameObject)) continue;
                var t = sr.transform;
                var p = t.position;
                var scale = t.lossyScale;
                var local = sr.LocalDrawSize;
                var size = new Vector2(local.X * MathF.Abs(scale.X), local.Y * MathF.Abs(scale.Y));
                if (size.X <= 0 || size.Y <= 0) continue;
                var tiles = Vector2.One;
                var tiled = sr.drawMode == SpriteDrawMode.Tiled;
                if (tiled)
                {
                    var tile = sr.sprite.worldSize * MathF.Max(0.0001f, sr.tileUnit);
                    tiles = new Vector2(local.X / MathF.Max(0.0001f, tile.X), local.Y / MathF.Max(0.0001f, tile.Y));
                }
                entries.Add(new Entry
                {
                    order = sr.sortingOrder,
                    index = index,
                    item = new DrawItem(sr.sprite, sr.color, new Vector2(p.X, p.Y), size, t.rawWorldAngle, tiles, tiled),
                });
            }
            else if (c is ParticleBurst pb)
            {
                // A burst without a picture of its own is drawn by the window with a soft square;
                // the recorder has none, and such bursts are only the menu's.
                if (pb.sprite == null || pb.particles.Count == 0 || !pb.isActiveAndEnabled) continue;
                if (include != null && !include(pb.gameObject)) continue;
                foreach (var pt in pb.particles)
                {
                    var fade = ParticleBurst.Fade(pt);
                    if (fade <= 0f || pt.size <= 0f) continue;
                    entries.Add(new Entry
                    {
                        order = pb.sortingOrder,
                        index = index,
                        item = new DrawItem(pb.sprite, pt.color.WithAlpha(pt.color.a * fade), pt.position, new Vector2(pt.size, pt.size), pt.angle, Vector2.One, false),
                    });
                }
            }
        }
        // A stable order: particles of one burst keep theirs.
        var sorted = entries.Select((e, i) => (e, i)).OrderBy(x => x.e, Comparer<Entry>.Create(ByOrder)).ThenBy(x => x.i);
        foreach (var (e, _) in sorted) into.Add(e.item);
    }
}
