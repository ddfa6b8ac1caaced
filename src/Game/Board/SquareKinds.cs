using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Everything about one square kind that is not a rule: what the builder, the pictures, the
/// catalogue, the tool's board text and the tests read. What a kind does lives in the rules
/// (the switch of the intent phase and the parts of the step it names).
/// </summary>
/// <param name="id">The kind's byte in levels and files; equal to its index in <see cref="SquareKinds.All"/>.</param>
/// <param name="name">The system's name of the kind, lower case.</param>
/// <param name="caption">The name the builder's palette shows.</param>
/// <param name="description">One line on what it does, for a player.</param>
/// <param name="letter">The kind's letter in board text (the tool's output and the tests' board notation).</param>
/// <param name="bottom">Squares of the kind go to the bottom layer.</param>
/// <param name="color">Tint of its picture and colour of the burst when one is destroyed.</param>
/// <param name="facing">Its facing matters to the rules, so board text shows it with an arrow.</param>
/// <param name="picture">The name of its picture (painted by <c>Art/SquarePictures.cs</c>).</param>
/// <param name="paletteColumn">Column of its button in the builder's palette.</param>
/// <param name="paletteRow">Row of its button in the builder's palette.</param>
public sealed record SquareKind(
    byte id, string name, string caption, string description, char letter, bool bottom, Color color, bool facing,
    string picture, int paletteColumn, int paletteRow);

/// <summary>The table of square kinds, one row per kind, indexed by id.</summary>
public static class SquareKinds
{
    public static readonly SquareKind[] All =
    {
        new(0, "wall", "Wall", "Never moves; nothing can push, turn or destroy it.",
            '#', false, Color.FromHex(0x8E98AA), false, "square/wall", 0, 0),
        new(1, "mover", "Mover", "Moves one cell forward every step and pushes what is in front.",
            'm', false, Color.FromHex(0xFF8A3D), true, "square/mover", 1, 0),
        new(2, "crate", "Crate", "Does nothing itself; others push, pull, turn and destroy it.",
            'C', false, Color.FromHex(0xC99A66), false, "square/crate", 2, 0),
        new(3, "duplicator", "Duplicator", "Copies the square behind it into the empty cell in front.",
            'D', false, Color.FromHex(0xA57CFF), true, "square/duplicator", 3, 0),
        new(4, "clockwise rotator", "Rotator (clockwise)", "Turns its four neighbours a quarter clockwise every step.",
            'R', false, Color.FromHex(0x3DD68C), false, "square/rotatorClockwise", 4, 0),
        new(5, "counter-clockwise rotator", "Rotator (anticlockwise)", "Turns its four neighbours a quarter anticlockwise every step.",
            'L', false, Color.FromHex(0xF6C945), false, "square/rotatorCounterClockwise", 5, 0),
        new(6, "puller", "Puller", "Draws the square behind it one cell forward.",
            'P', false, Color.FromHex(0xFF6FB5), true, "square/puller", 6, 0),
        new(7, "portal", "Portal", "Sends a square that arrives on it on to another portal.",
            'O', true, Color.FromHex(0x5B8CFF), false, "square/portal", 0, 1),
        new(8, "destroyer", "Destroyer", "Destroys its four neighbours every step.",
            'X', false, Color.FromHex(0xF0474F), false, "square/destroyer", 1, 1),
        new(9, "sensor", "Sensor", "Flips the toggle blocks it touches when a square arrives next to it.",
            'S', false, Color.FromHex(0x2BD2E3), false, "square/sensor", 2, 1),
        new(10, "solid toggle block", "Toggle block (solid)", "Blocks like a wall until a sensor opens it.",
            'T', false, Color.FromHex(0xE9E1CF), false, "square/toggleSolid", 3, 1),
        // The same block in its other state, dimmer.
        new(11, "open toggle block", "Toggle block (open)", "Lets squares pass until a sensor closes it.",
            't', true, Color.FromHex(0xC9BFA8), false, "square/toggleOpen", 4, 1),
        new(12, "monster", "Monster", "Destroy every monster to win: run a square into it.",
            'M', true, Color.FromHex(0x9EE35A), false, "square/monster", 5, 1),
        new(13, "walking monster", "Walking monster", "A monster that walks forward like a mover.",
            'W', true, Color.FromHex(0xD4E94A), true, "square/walkingMonster", 6, 1),
    };

    public static int Count => All.Length;

    public static bool IsKind(int id) => id >= 0 && id < All.Length;

    /// <summary>The row of a kind, or null for an id that is none.</summary>
    public static SquareKind? Get(int id) => IsKind(id) ? All[id] : null;

    /// <summary>The kind of a board-text letter, or -1.</summary>
    public static int OfLetter(char letter)
    {
        foreach (var k in All)
            if (k.letter == letter) return k.id;
        return -1;
    }

    /// <summary>Every kind's letter, in id order.</summary>
    public static string Letters { get; } = string.Concat(All.Select(k => k.letter));

    /// <summary>Columns and rows of the builder's palette.</summary>
    public static (int columns, int rows) PaletteSize =>
        (All.Max(k => k.paletteColumn) + 1, All.Max(k => k.paletteRow) + 1);
}
