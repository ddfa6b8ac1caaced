namespace Squareworks;

/// <summary>
/// Whole-board mirrors and quarter turns as functions of a level's design: squares, facings and
/// edit spaces move together, and the squares keep their order in the list (portals pair by it).
/// A mirror also swaps the two rotators, whose turns a mirror image reverses. Mirroring twice, or
/// turning four times, gives the design back exactly (rotations of facing kinds as 0 to 270).
/// </summary>
public static class LevelTransform
{
    /// <summary>Mirrors left and right: column x becomes column W-1-x, and facings left and right swap.</summary>
    public static Level MirrorLeftRight(Level d) =>
        Map(d, d.Size, p => new Vector2Int(d.Size.x - 1 - p.x, p.y), r => -r, mirror: true,
            e => e with { At = new Vector2Int(d.Size.x - e.At.x - e.Size.x, e.At.y) });

    /// <summary>Mirrors top and bottom: row y becomes row H-1-y, and facings up and down swap.</summary>
    public static Level MirrorUpDown(Level d) =>
        Map(d, d.Size, p => new Vector2Int(p.x, d.Size.y - 1 - p.y), r => 180 - r, mirror: true,
            e => e with { At = new Vector2Int(e.At.x, d.Size.y - e.At.y - e.Size.y) });

    /// <summary>
    /// Turns the board a quarter: counter-clockwise for a positive <paramref name="quarters"/>,
    /// clockwise for a negative one. Null when the turned board would not fit (at most one less
    /// than <see cref="LevelManager.maxGridSize"/> on each axis).
    /// </summary>
    public static Level? Turn(Level d, int quarters)
    {
        var turns = ((quarters % 4) + 4) % 4;
        if (turns % 2 == 1 && !FitsTurned(d.Size)) return null;
        return turns switch
        {
            0 => d,
            1 => TurnLeft(d),
            2 => HalfTurn(d),
            _ => TurnLeft(HalfTurn(d)),
        };
    }

    /// <summary>Half a turn: (x, y) goes to (W-1-x, H-1-y); the board keeps its size.</summary>
    static Level HalfTurn(Level d) =>
        Map(d, d.Size, p => new Vector2Int(d.Size.x - 1 - p.x, d.Size.y - 1 - p.y), r => r + 180, mirror: false,
            e => e with { At = new Vector2Int(d.Size.x - e.At.x - e.Size.x, d.Size.y - e.At.y - e.Size.y) });

    /// <summary>The board turned a quarter fits: its height becomes the width and its width the height.</summary>
    public static bool FitsTurned(Vector2Int size) => size.y < LevelManager.maxGridSize.x && size.x < LevelManager.maxGridSize.y;

    /// <summary>A quarter counter-clockwise: (x, y) goes to (H-1-y, x); facings turn by +90 degrees.</summary>
    static Level TurnLeft(Level d) =>
        Map(d, new Vector2Int(d.Size.y, d.Size.x), p => new Vector2Int(d.Size.y - 1 - p.y, p.x), r => r + 90, mirror: false,
            e => e with { At = new Vector2Int(d.Size.y - e.At.y - e.Size.y, e.At.x), Size = new Vector2Int(e.Size.y, e.Size.x) });

    static Level Map(Level d, Vector2Int size, Func<Vector2Int, Vector2Int> cell, Func<int, int> facing, bool mirror, Func<LevelSpace, LevelSpace> space)
    {
        var squares = d.Squares.Select(s => s with
        {
            Id = mirror ? Mirrored(s.Id) : s.Id,
            // A kind without a facing keeps its stored rotation: it means nothing to the rules.
            Rotation = LevelText.HasDirection(s.Id) ? Normal(facing(s.Rotation)) : s.Rotation,
            Cell = cell(s.Cell),
        });
        return d.With(size, squares, d.Spaces.Select(space));
    }

    /// <summary>The kind a mirror shows: a clockwise rotator turns the other way in the mirror image.</summary>
    static byte Mirrored(byte id) => id switch
    {
        LevelManager.RotatorCw => LevelManager.RotatorCcw,
        LevelManager.RotatorCcw => LevelManager.RotatorCw,
        _ => id,
    };

    static int Normal(int degrees) => ((degrees % 360) + 360) % 360;
}
