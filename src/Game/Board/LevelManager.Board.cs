using System.Numerics;

namespace Squareworks;

/// <summary>
/// The fixed tables of the game's levels (the packs' sizes, where each unlocks, the largest
/// board), the level files of the data folder, and the rules' pure helpers by kind. It keeps no
/// state: the board on screen is the level scene controller's (<see cref="Grid.board"/>), the
/// open level is its <see cref="LevelSession"/>.
/// </summary>
public static partial class LevelManager
{
    /// <summary>The square catalogue, entry k for kind k; the level scene attaches each kind's picture once.</summary>
    public static readonly SquareIDs[] squareIds = SquareCatalogue.Load();
    public static readonly Vector2Int maxGridSize = new(20, 10);
    public static readonly Vector2Int minus1 = Board.minus1;
    public static readonly int[] LevelCountAtIndex = { 13, 5, 6, 5, 5, 5, 7, 6, 6 };
    public static readonly int[] unlockLevelAt = { 0, 5, 9, 13, 18, 24, 30, 40, 52 };

    /// <summary>
    /// The packs of the main game, whose counts the progress file holds. The bonus pack after
    /// them opens once all of their levels are won and keeps its count in "game.stats", so the
    /// progress file's record stays as it was.
    /// </summary>
    public const int MainPackCount = 8;

    /// <summary>The bonus pack's index (0-based): the ninth pack.</summary>
    public const int BonusPack = 8;

    /// <summary>The levels of the main game (every pack before the bonus pack).</summary>
    public static int MainLevelCount => LevelCountAtIndex.Take(MainPackCount).Sum();

    public static bool IsBonusPack(int pack) => pack == BonusPack;

    public const byte Wall = Board.Wall, Mover = Board.Mover, Crate = Board.Crate, Duplicator = Board.Duplicator,
        RotatorCw = Board.RotatorCw, RotatorCcw = Board.RotatorCcw, Puller = Board.Puller, Portal = Board.Portal,
        Destroyer = Board.Destroyer, Sensor = Board.Sensor, SolidToggle = Board.SolidToggle, OpenToggle = Board.OpenToggle,
        Monster = Board.Monster, WalkingMonster = Board.WalkingMonster;

    public static Vector2Int FacingOf(int rotation) => Board.FacingOf(rotation);
    public static bool IsUnmovable(int kind) => Board.IsUnmovable(kind);
    public static bool IsMonsterKind(int kind) => Board.IsMonsterKind(kind);
    public static Engine.Color KindColor(int kind) => Board.KindColor(kind);
    public static Vector2Int ToVector2Int(Vector3 vector) => Board.ToVector2Int(vector);
    public static Vector2Int ToVector2Int(Vector2 vector) => new((int)vector.X, (int)vector.Y);
}
