using System.Numerics;

namespace Squareworks;

/// <summary>
/// What crosses scenes: the board on screen, the level scene's
/// controller and mode switcher, and the fixed tables. The rules themselves are the
/// <see cref="Board"/>'s; the members below that read or change the board are the board on
/// screen's, kept here for the scene, the builder and the tools that work on that one board.
/// </summary>
public static partial class LevelManager
{
    public static bool isMoving;
    public static Grid? gridScript;
    public static ModeSwitcher? switcher;
    /// <summary>The board the level scene shows (a search or a preview makes boards of its own).</summary>
    public static Board board = new();
    public static SquareIDs[] squareIds = [];
    public static Vector2Int maxGridSize = new(20, 10);
    public static readonly Vector2Int minus1 = Board.minus1;
    public static readonly int[] LevelCountAtIndex = { 13, 5, 6, 5, 5, 5, 7, 6, 3 };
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

    /// <summary>Restores every field to its initial value (tests, and a fresh start of the tool).</summary>
    public static void ResetState()
    {
        isMoving = false;
        gridScript = null;
        switcher = null;
        board = new Board();
        squareIds = [];
        maxGridSize = new Vector2Int(20, 10);
    }

    // The board on screen.
    public static IBoardScene? boardScene { get => board.sink; set => board.sink = value; }
    public static Squares[] grid => board.grid;
    public static Squares[] bottomGrid => board.bottomGrid;
    public static Vector2Int gridSize { get => board.gridSize; set => board.gridSize = value; }
    public static List<SquareValues> levelObjects { get => board.levelObjects; set => board.levelObjects = value; }
    public static List<EditSpace> editSpaces { get => board.editSpaces; set => board.editSpaces = value; }
    public static int monsterAmount { get => board.monsterAmount; set => board.monsterAmount = value; }
    public static float stepTime { get => board.stepTime; set => board.stepTime = value; }
    public static bool lastCommitRanToEnd => board.lastCommitRanToEnd;

    public static int GetPos(Vector2Int v) => board.GetPos(v);
    public static Vector2Int GetPos(int index) => board.GetPos(index);
    public static bool IsInsideBoard(int x, int y) => board.IsInsideBoard(x, y);
    public static bool IsInsideBoard(Vector2Int v) => board.IsInsideBoard(v);
    public static Squares GetSquare(Vector2Int v, bool useBottomGrid) => board.GetSquare(v, useBottomGrid);
    public static Squares GetSquare(int x, int y, bool useBottomGrid) => board.GetSquare(x, y, useBottomGrid);
    public static Squares GetSquare(Vector2Int v, bool doesLayerMatter, bool bottomLayer) => board.GetSquare(v, doesLayerMatter, bottomLayer);
    public static Squares GetSquare(int x, int y, bool doesLayerMatter, bool bottomLayer) => board.GetSquare(x, y, doesLayerMatter, bottomLayer);
    public static void ResetPos(Vector2Int pos, bool bottom) => board.ResetPos(pos, bottom);
    public static void ResetPos(int x, int y, bool bottom) => board.ResetPos(x, y, bottom);
    public static void SetEmptyGrid(int gridSizeX, int gridSizeY) => board.SetEmptyGrid(gridSizeX, gridSizeY);
    public static Vector2Int[] GetAdjacentSquares(int x, int y, bool onlyBottomOrTop, bool bottom, bool diagonal) =>
        board.GetAdjacentSquares(x, y, onlyBottomOrTop, bottom, diagonal);
    public static Vector2Int[] GetAdjacentSquares(Vector2Int v, bool onlyBottomOrTop, bool bottom, bool diagonal) =>
        board.GetAdjacentSquares(v, onlyBottomOrTop, bottom, diagonal);
    public static bool IsEditSpace(int x, int y) => board.IsEditSpace(new Vector2Int(x, y));
    public static bool IsEditSpace(Vector2Int cell) => board.IsEditSpace(cell);
    public static int DeleteOutsideSquares() => board.DeleteOutsideSquares();
    public static void SetDataValues(CustomLevelData data) => board.SetDataValues(data);

    public static void DoStep() => board.DoStep();
    public static void SetupSquareValues(List<Vector2Int> checkAfterSetupList) => board.SetupSquareValues(checkAfterSetupList);
    public static void CheckAfterSetupList(List<Vector2Int> list) => board.CheckAfterSetupList(list);
    public static void MoveObjects(float time) => board.MoveObjects(time);
    public static void ResetValues() => board.ResetValues();
    public static void DecreaseMonsters() => board.DecreaseMonsters();
    public static void PrintBoard() => board.PrintBoard();
    public static bool Move(int x, int y, Vector2Int movingDir, bool useBottom) => board.Move(x, y, movingDir, useBottom);
    public static bool Move(Vector2Int pos, Vector2Int movingDir, bool useBottom) => board.Move(pos, movingDir, useBottom);
    public static bool RetreatIfCantGo(List<TwoVectors> list, int index, Vector2Int movingDir, bool bottom) =>
        board.RetreatIfCantGo(list, index, movingDir, bottom);
    public static void BackOut(List<TwoVectors> list, int index, Vector2Int movingDir, bool bottom) => board.BackOut(list, index, movingDir, bottom);
    public static void TryAddingToList(List<TwoVectors> list, TwoVectors item, bool bottom) => board.TryAddingToList(list, item, bottom);
    public static bool CantGoToPos(int x, int y, bool bottom) => board.CantGoToPos(x, y, bottom);
    public static bool CantGoToPos(Vector2Int v, bool bottom) => board.CantGoToPos(v, bottom);
    public static void ChangeWhereSquareIsGoing(bool bottom, int xWho, int yWho, int xWhere, int yWhere, bool resetOld) =>
        board.ChangeWhereSquareIsGoing(bottom, xWho, yWho, xWhere, yWhere, resetOld);
    public static void ChangeWhereSquareIsGoing(Vector2 who, Vector2 where, bool bottom) => board.ChangeWhereSquareIsGoing(who, where, bottom);
    public static Vector2Int TileWhereThisIsGoing(Vector2Int v, bool bottom) => board.TileWhereThisIsGoing(v, bottom);
    public static Squares? SquareWhereThisIsGoing(int x, int y, bool bottom) => board.SquareWhereThisIsGoing(x, y, bottom);

    public static Vector2Int FacingOf(int rotation) => Board.FacingOf(rotation);
    public static bool IsUnmovable(int kind) => Board.IsUnmovable(kind);
    public static bool IsMonsterKind(int kind) => Board.IsMonsterKind(kind);
    public static Engine.Color KindColor(int kind) => Board.KindColor(kind);
    public static Vector2Int ToVector2Int(Vector3 vector) => Board.ToVector2Int(vector);
    public static Vector2Int ToVector2Int(Vector2 vector) => new((int)vector.X, (int)vector.Y);
}
