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
    public static LevelDesign MirrorLeftRight(LevelDesign d) =>
        Map(d, d.size, p => new Vector2Int(d.size.x - 1 - p.x, p.y), r => -r, mirror: true,
            e => new EditSpace(new Vector2Int(d.size.x - e.bottomLeftPosition.x - e.gridSize.x, e.bottomLeftPosition.y), e.gridSize));

    /// <summary>Mirrors top and bottom: row y becomes row H-1-y, and facings up and down swap.</summary>
    public static LevelDesign MirrorUpDown(LevelDesign d) =>
        Map(d, d.size, p => new Vector2Int(p.x, d.size.y - 1 - p.y), r => 180 - r, mirror: true,
            e => new EditSpace(new Vector2Int(e.bottomLeftPosition.x, d.size.y - e.bottomLeftPosition.y - e.gridSize.y), e.gridSize));

    /// <summary>
    /// Turns the board a quarter: counter-clockwise for a positive <paramref name="quarters"/>,
    /// clockwise for a negative one. Null when the turned board would not fit (at most one less
    /// than <see cref="LevelManager.maxGridSize"/> on each axis).
    /// </summary>
    public static LevelDesign? Turn(LevelDesign d, int quarters)
    {
        var turns = ((quarters % 4) + 4) % 4;
        if (turns % 2 == 1 && !FitsTurned(d.size)) return null;
        return turns switch
        {
            0 => new LevelDesign(d.size, d.squares, d.spaces),
            1 => TurnLeft(d),
            2 => HalfTurn(d),
            _ => TurnLeft(HalfTurn(d)),
        };
    }

    /// <summary>Half a turn: (x, y) goes to (W-1-x, H-1-y); the board keeps its size.</summary>
    static LevelDesign HalfTurn(LevelDesign d) =>
        Map(d, d.size, p => new Vector2Int(d.size.x - 1 - p.x, d.size.y - 1 - p.y), r => r + 180, mirror: false,
            e => new EditSpace(new Vector2Int(d.size.x - e.bottomLeftPosition.x - e.gridSize.x, d.size.y - e.bottomLeftPosition.y - e.gridSize.y), e.gridSize));

    /// <summary>The board turned a quarter fits: its height becomes the width and its width the height.</summary>
    public static bool FitsTurned(Vector2Int size) => size.y < LevelManager.maxGridSize.x && size.x < LevelManager.maxGridSize.y;

    /// <summary>A quarter counter-clockwise: (x, y) goes to (H-1-y, x); facings turn by +90 degrees.</summary>
    static LevelDesign TurnLeft(LevelDesign d) =>
        Map(d, new Vector2Int(d.size.y, d.size.x), p => new Vector2Int(d.size.y - 1 - p.y, p.x), r => r + 90, mirror: false,
            e => new EditSpace(new Vector2Int(d.size.y - e.bottomLeftPosition.y - e.gridSize.y, e.bottomLeftPosition.x), new Vector2Int(e.gridSize.y, e.gridSize.x)));

    static LevelDesign Map(LevelDesign d, Vector2Int size, Func<Vector2Int, Vector2Int> cell, Func<int, int> facing, bool mirror, Func<EditSpace, EditSpace> space)
    {
        var squares = d.squares.Select(s =>
        {
            var id = mirror ? Mirrored(s.id) : s.id;
            // A kind without a facing keeps its stored rotation: it means nothing to the rules.
            var rotation = LevelText.HasDirection(s.id) ? Normal(facing(s.rotation)) : s.rotation;
            return new SquareValues(id, rotation, cell(s.tilePos), s.inBottomGrid);
        });
        return new LevelDesign(size, squares, d.spaces.Select(space));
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
