using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Everything about one square kind but what it does at a step: its traits (a facing, blocks a
/// push, turned by a rotator, a monster, moved by the player), which the rules, the drag rule and
/// the text forms read from here and nowhere else, and what the builder, the pictures, the
/// catalogue, the tool's board text and the tests read. What a kind does lives in the rules (the
/// switch of the intent phase and the parts of the step it names).
/// </summary>
/// <param name="id">The kind's byte in levels and files; equal to its index in <see cref="SquareKinds.All"/>.</param>
/// <param name="name">The system's name of the kind, lower case.</param>
/// <param name="caption">The name the builder's palette shows.</param>
/// <param name="description">One line on what it does, for a player.</param>
/// <param name="taught">A level's hint explains the kind where the player first meets it (the board's basics need none).</param>
/// <param name="letter">The kind's letter in board text (the tool's output and the tests' board notation).</param>
/// <param name="bottom">Squares of the kind go to the bottom layer.</param>
/// <param name="color">Tint of its picture and colour of the burst when one is destroyed.</param>
/// <param name="facing">Its facing matters to the rules, so board text shows it with an arrow.</param>
/// <param name="blocksPush">A push stops before it; pulls, destroyers and rotators leave it alone.</param>
/// <param name="turnable">A rotator beside it turns it.</param>
/// <param name="monster">A monster: the level is won when none is left, and a square that runs into one takes it along.</param>
/// <param name="playerMovable">A player's drag may pick it up and move it within the edit spaces (the builder moves every square).</param>
/// <param name="picture">The name of its picture (painted by <c>Art/SquarePictures.cs</c>).</param>
/// <param name="paletteColumn">Column of its button in the builder's palette.</param>
/// <param name="paletteRow">Row of its button in the builder's palette.</param>
public sealed record SquareKind(
    byte id, string name, string caption, string description, bool taught, char letter, bool bottom, Color color, bool facing,
    bool blocksPush, bool turnable, bool monster, bool playerMovable, string picture, int paletteColumn, int paletteRow);

/// <summary>The table of square kinds, one row per kind, indexed by id.</summary>
public static class SquareKinds
{
    public static readonly IReadOnlyList<SquareKind> All =
    [
        // id, name, palette caption, description, taught by a hint,
        //     letter, bottom layer, colour, facing, blocks a push, turnable, monster, moved by the player,
        //     picture, palette column and row
        new(0, "wall", "Wall", "A wall never moves; nothing can push, turn or destroy it.", false,
            '#', false, Color.FromHex(0x8E98AA), false, true, false, false, true, "square/wall", 0, 0),
        new(1, "mover", "Mover", "A mover moves one cell forward at every step and pushes what is in front; a mover that is pushed still makes its own move.", false,
            'm', false, Color.FromHex(0xFF8A3D), true, false, true, false, true, "square/mover", 1, 0),
        new(2, "crate", "Crate", "A crate does nothing itself; other squares push, pull, turn and destroy it.", false,
            'C', false, Color.FromHex(0xC99A66), false, false, true, false, true, "square/crate", 2, 0),
        new(3, "duplicator", "Duplicator", "A duplicator copies the square behind it into the free cell in front.", true,
            'D', false, Color.FromHex(0xA57CFF), true, false, true, false, true, "square/duplicator", 3, 0),
        new(4, "clockwise rotator", "Rotator (clockwise)", "A clockwise rotator turns the squares beside it a quarter turn clockwise at every step.", true,
            'R', false, Color.FromHex(0x3DD68C), false, false, true, false, true, "square/rotatorClockwise", 4, 0),
        new(5, "counter-clockwise rotator", "Rotator (anticlockwise)", "A counter-clockwise rotator turns the squares beside it a quarter turn the other way, counter-clockwise.", true,
            'L', false, Color.FromHex(0xF6C945), false, false, true, false, true, "square/rotatorCounterClockwise", 5, 0),
        new(6, "puller", "Puller", "A puller draws the square behind it along, even from two cells back.", true,
            'P', false, Color.FromHex(0xFF6FB5), true, false, true, false, true, "square/puller", 6, 0),
        new(7, "portal", "Portal", "A square that steps onto a portal comes out of another portal; with three or more, the marks on each portal show which.", true,
            'O', true, Color.FromHex(0x5B8CFF), false, false, true, false, true, "square/portal", 0, 1),
        new(8, "destroyer", "Destroyer", "A destroyer destroys the squares beside it, but not walls, one step after they arrive.", true,
            'X', false, Color.FromHex(0xF0474F), false, false, true, false, true, "square/destroyer", 1, 1),
        new(9, "sensor", "Sensor", "A square arriving next to a sensor flips every toggle block connected to it.", true,
            'S', false, Color.FromHex(0x2BD2E3), false, false, true, false, true, "square/sensor", 2, 1),
        new(10, "solid toggle block", "Toggle block (solid)", "A solid toggle block stops everything until a sensor flips it open.", true,
            'T', false, Color.FromHex(0xE9E1CF), false, true, false, false, true, "square/toggleSolid", 3, 1),
        // The same block in its other state, dimmer.
        new(11, "open toggle block", "Toggle block (open)", "An open toggle block lets squares pass over it; when a sensor flips it solid, it crushes what stands on it.", true,
            't', true, Color.FromHex(0xC9BFA8), false, false, true, false, true, "square/toggleOpen", 4, 1),
        new(12, "monster", "Monster", "Run a square into every monster to win.", false,
            'M', true, Color.FromHex(0x9EE35A), false, false, true, true, true, "square/monster", 5, 1),
        new(13, "walking monster", "Walking monster", "Walking monsters walk like arrows. Put a square in the way to catch one.", true,
            'W', true, Color.FromHex(0xD4E94A), true, false, true, true, true, "square/walkingMonster", 6, 1),
    ];

    public static int Count => All.Count;

    public static bool IsKind(int id) => id >= 0 && id < All.Count;

    // Asked for every pick and swap of every arrangement a search walks: the column as an array.
    static readonly bool[] playerMovable = All.Select(k => k.playerMovable).ToArray();

    /// <summary>
    /// A player's drag may move a square of the kind. A record of no known kind is never drawn,
    /// so the player cannot take hold of it: no.
    /// </summary>
    public static bool PlayerMovable(int id) => (uint)id < (uint)playerMovable.Length && playerMovable[id];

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
