namespace Squareworks;

/// <summary>Which layers a region of the board takes.</summary>
public enum RegionLayers { Both, Top, Bottom }

/// <summary>
/// A rectangle of the board's squares taken as a small level of its own: copied out, removed,
/// placed back somewhere (over what was there), mirrored and turned, all as functions of designs.
/// A region holds squares only; the edit spaces stay with the board. Its text is the level text
/// of that small level, so it travels through the clipboard like any level.
/// </summary>
public static class RegionEdits
{
    static bool Takes(RegionLayers layers, bool bottom) => layers == RegionLayers.Both || (layers == RegionLayers.Bottom) == bottom;

    static bool Inside(Vector2Int p, Vector2Int min, Vector2Int size) =>
        p.x >= min.x && p.y >= min.y && p.x < min.x + size.x && p.y < min.y + size.y;

    /// <summary>The squares of the rectangle (on the layers taken) as a level of the rectangle's size, in list order.</summary>
    public static Level Extract(Level d, Vector2Int min, Vector2Int size, RegionLayers layers) =>
        new(size, d.Squares.Where(s => Inside(s.Cell, min, size) && Takes(layers, s.Bottom)).Select(s => s with { Cell = s.Cell - min }), []);

    /// <summary>The design without the squares of the rectangle on the layers taken.</summary>
    public static Level Remove(Level d, Vector2Int min, Vector2Int size, RegionLayers layers) =>
        d.With(squares: d.Squares.Where(s => !(Inside(s.Cell, min, size) && Takes(layers, s.Bottom))));

    /// <summary>
    /// The region's squares put with its bottom-left cell at <paramref name="at"/>: each replaces
    /// what lies on its layer of its cell, and squares that would fall off the board are left out.
    /// The board's other squares keep their order; the region's follow them in theirs.
    /// </summary>
    public static Level Place(Level d, Level region, Vector2Int at)
    {
        var placed = region.Squares.Select(s => s with { Cell = s.Cell + at }).Where(s => Inside(s.Cell, Vector2Int.zero, d.Size)).ToList();
        var taken = placed.Select(s => (s.Cell, s.Bottom)).ToHashSet();
        return d.With(squares: d.Squares.Where(s => !taken.Contains((s.Cell, s.Bottom))).Concat(placed));
    }

    /// <summary>The region moved by <paramref name="by"/>: lifted, then put down over what lies there.</summary>
    public static Level Move(Level d, Vector2Int min, Vector2Int size, RegionLayers layers, Vector2Int by) =>
        Place(Remove(d, min, size, layers), Extract(d, min, size, layers), min + by);

    /// <summary>The region changed in place by <paramref name="change"/> (a mirror or a turn of it), put back at its bottom-left cell; null when the change refuses.</summary>
    public static (Level design, Vector2Int size)? Change(Level d, Vector2Int min, Vector2Int size, RegionLayers layers, Func<Level, Level?> change)
    {
        if (change(Extract(d, min, size, layers)) is not { } changed) return null;
        return (Place(Remove(d, min, size, layers), changed, min), changed.Size);
    }

    /// <summary>The level text of a region, for the clipboard.</summary>
    public static string Text(Level region) => LevelText.Write(region);
}
