using System.Numerics;

namespace Squareworks;

/// <summary>
/// Everything that crosses scenes: the board's two layers, the open level's identity and
/// authored records, the fixed tables, and the operations of the rules and of level storage.
/// </summary>
public static partial class LevelManager
{
    public static string? levelName;
    public static int folderInt;
    public static bool isCustomLevel;
    public static bool isMoving;
    public static Grid? gridScript;
    public static ModeSwitcher? switcher;
    /// <summary>The rules' only way into the scene (the level scene controller registers itself).</summary>
    public static IBoardScene? boardScene;
    public static Squares[] grid = [];
    public static Squares[] bottomGrid = [];
    public static Vector2Int gridSize;
    public static List<SquareValues> levelObjects = new();
    public static List<EditSpace> editSpaces = new();
    public static int monsterAmount;
    public static SquareIDs[] squareIds = [];
    public static Vector2Int maxGridSize = new(20, 10);
    public static readonly Vector2Int minus1 = new(-1, -1);
    public static readonly int[] LevelCountAtIndex = { 13, 5, 6, 5, 5, 5, 7, 6, 2 };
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
    public static readonly int[] unmovableBlocks = { 0, 10 };
    public static float stepTime = 0.35f;

    /// <summary>Kinds by id, for readable rules; everything else about a kind is in <see cref="SquareKinds"/>.</summary>
    public const byte Wall = 0, Mover = 1, Crate = 2, Duplicator = 3, RotatorCw = 4, RotatorCcw = 5, Puller = 6,
        Portal = 7, Destroyer = 8, Sensor = 9, SolidToggle = 10, OpenToggle = 11, Monster = 12, WalkingMonster = 13;

    /// <summary>Restores every field to its initial value (tests, and a fresh start of the tool).</summary>
    public static void ResetState()
    {
        levelName = null;
        folderInt = 0;
        isCustomLevel = false;
        isMoving = false;
        gridScript = null;
        switcher = null;
        boardScene = null;
        grid = [];
        bottomGrid = [];
        gridSize = Vector2Int.zero;
        levelObjects = new List<SquareValues>();
        editSpaces = new List<EditSpace>();
        monsterAmount = 0;
        squareIds = [];
        maxGridSize = new Vector2Int(20, 10);
        stepTime = 0.35f;
        ResetRuleState();
    }

    static partial void ResetRuleState();

    public static int GetPos(Vector2Int v) => v.x + v.y * gridSize.x;

    public static Vector2Int GetPos(int index) => new(index % gridSize.x, index / gridSize.x);

    public static bool IsInsideBoard(int x, int y) => x >= 0 && x < gridSize.x && y >= 0 && y < gridSize.y;

    public static bool IsInsideBoard(Vector2Int v) => IsInsideBoard(v.x, v.y);

    public static Squares GetSquare(Vector2Int v, bool useBottomGrid) => (useBottomGrid ? bottomGrid : grid)[GetPos(v)];

    public static Squares GetSquare(int x, int y, bool useBottomGrid) => GetSquare(new Vector2Int(x, y), useBottomGrid);

    /// <summary>With the layer not mattering: the bottom-first record of the cell.</summary>
    public static Squares GetSquare(Vector2Int v, bool doesLayerMatter, bool bottomLayer)
    {
        if (doesLayerMatter) return GetSquare(v, bottomLayer);
        var index = GetPos(v);
        var bottom = bottomGrid[index];
        return bottom.IsOccupied ? bottom : grid[index];
    }

    public static Squares GetSquare(int x, int y, bool doesLayerMatter, bool bottomLayer) =>
        GetSquare(new Vector2Int(x, y), doesLayerMatter, bottomLayer);

    /// <summary>The layer the full-board passes act on: top when its occupant is live, else bottom.</summary>
    public static bool ScanLayerIsBottom(Vector2Int v) => !grid[GetPos(v)].IsOccupied;

    public static void ResetPos(Vector2Int pos, bool bottom)
    {
        var r = GetSquare(pos, bottom);
        r.self = null;
        r.nextStepValues = null;
        r.coorComingHere = minus1;
    }

    public static void ResetPos(int x, int y, bool bottom) => ResetPos(new Vector2Int(x, y), bottom);

    public static Vector2Int ToVector2Int(Vector2 vector) => new((int)vector.X, (int)vector.Y);

    public static Vector2Int ToVector2Int(Vector3 vector) => new((int)vector.X, (int)vector.Y);

    public static void SetEmptyGrid(int gridSizeX, int gridSizeY)
    {
        gridSize = new Vector2Int(gridSizeX, gridSizeY);
        var count = Math.Max(0, gridSizeX) * Math.Max(0, gridSizeY);
        var top = new Squares[count];
        var bottom = new Squares[count];
        for (var i = 0; i < count; i++)
        {
            top[i] = new Squares(null, null);
            bottom[i] = new Squares(null, null);
        }
        grid = top;
        bottomGrid = bottom;
    }

    static readonly Vector2Int[] neighbourOffsets =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(1, 1), new(1, -1), new(-1, 1), new(-1, -1),
    };

    /// <summary>The occupied neighbour cells, right, left, up, down (then the diagonals).</summary>
    public static Vector2Int[] GetAdjacentSquares(int x, int y, bool onlyBottomOrTop, bool bottom, bool diagonal)
    {
        var result = new List<Vector2Int>(diagonal ? 8 : 4);
        var n = diagonal ? 8 : 4;
        for (var i = 0; i < n; i++)
        {
            var c = new Vector2Int(x + neighbourOffsets[i].x, y + neighbourOffsets[i].y);
            if (!IsInsideBoard(c)) continue;
            if (GetSquare(c, onlyBottomOrTop, bottom).IsOccupied) result.Add(c);
        }
        return result.ToArray();
    }

    public static Vector2Int[] GetAdjacentSquares(Vector2Int v, bool onlyBottomOrTop, bool bottom, bool diagonal) =>
        GetAdjacentSquares(v.x, v.y, onlyBottomOrTop, bottom, diagonal);

    /// <summary>
    /// The same neighbour query into a caller's buffer (at least 4 long, 8 with diagonals), for
    /// the step's hot paths; returns how many cells were written.
    /// </summary>
    public static int GetAdjacentSquares(int x, int y, bool onlyBottomOrTop, bool bottom, bool diagonal, Vector2Int[] into)
    {
        var count = 0;
        var n = diagonal ? 8 : 4;
        for (var i = 0; i < n; i++)
        {
            var c = new Vector2Int(x + neighbourOffsets[i].x, y + neighbourOffsets[i].y);
            if (!IsInsideBoard(c)) continue;
            if (GetSquare(c, onlyBottomOrTop, bottom).IsOccupied) into[count++] = c;
        }
        return count;
    }

    /// <summary>The facing direction of a rotation: up at 0, left at 90, down at 180, right at 270.</summary>
    public static Vector2Int FacingOf(int rotation)
    {
        var r = ((rotation % 360) + 360) % 360;
        return r switch
        {
            0 => Vector2Int.up,
            90 => Vector2Int.left,
            180 => Vector2Int.down,
            270 => Vector2Int.right,
            _ => RoundedFacing(r),
        };
    }

    static Vector2Int RoundedFacing(int degrees)
    {
        // Not a quarter turn: turn (0, 1) and round each component, halves to even.
        var rad = degrees * Math.PI / 180.0;
        return new Vector2Int((int)Math.Round(-Math.Sin(rad), MidpointRounding.ToEven), (int)Math.Round(Math.Cos(rad), MidpointRounding.ToEven));
    }

    public static bool IsUnmovable(int kind) => kind == unmovableBlocks[0] || kind == unmovableBlocks[1];

    public static bool IsMonsterKind(int kind) => (kind & ~1) == 12;
}
