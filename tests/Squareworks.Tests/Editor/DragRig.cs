using System.Numerics;
using Squareworks.Engine;
using Squareworks.Tests.Board;
using Squareworks.Tests.Frontend;

namespace Squareworks.Tests.Editor;

/// <summary>
/// The parts of the level scene the drag tool works with: the scene controller and its camera,
/// the mode switcher, the tool itself, a canvas for controls and an audio manager whose sounds are
/// recorded. A level is set up from a plain list of squares.
/// </summary>
public sealed class DragRig : IDisposable
{
    readonly TempDataFolder data = new();
    public HeadlessHost host => data.host;
    public readonly SoundRecorder sounds;
    public readonly Grid grid;
    public readonly Camera camera;
    public readonly DragAndDrop drag;
    public readonly ModeSwitcher switcher;
    public readonly GameObject canvas;

    public DragRig()
    {
        (_, sounds) = SoundRecorder.Manager();
        camera = new GameObject("camera").AddComponent<Camera>();
        var squares = new GameObject("squares");
        var template = new Template("square", parent =>
        {
            var o = new GameObject("square", parent);
            o.AddComponent<SpriteRenderer>();
            new GameObject("symbol", o);
            return o;
        });
        grid = new GameObject("grid").AddComponent<Grid>(g =>
        {
            g.squareTemplate = template;
            g.squareParent = squares;
            g.levelCamera = camera;
        });
        var gridRef = grid;
        drag = new GameObject("drag").AddComponent<DragAndDrop>(d =>
        {
            d.mainCamera = camera;
            d.grid = gridRef;
        });
        var dragRef = drag;
        switcher = new GameObject("switcher").AddComponent<ModeSwitcher>(m =>
        {
            m.drag = dragRef;
            m.grid = gridRef;
        });
        canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        host.Step();
    }

    /// <summary>Opens a board of the given size: a main level of pack 0 unless <paramref name="builder"/>.</summary>
    public void Open(int width, int height, EditSpace[] editSpaces, SquareValues[] squares, bool builder = false)
    {
        grid.session = builder ? LevelSession.Builder("") : LevelSession.Main(0, 0);
        Live.board.gridSize = new Vector2Int(width, height);
        Live.board.editSpaces = editSpaces.ToList();
        Live.board.levelObjects = squares.ToList();
        grid.stage.RecreateLevel();
        host.Step();
        sounds.played.Clear();
    }

    public static SquareValues Square(byte id, int x, int y, bool bottom = false, int rotation = 0) =>
        new(id, rotation, new Vector2Int(x, y), bottom);

    public Vector2 Screen(float x, float y) => camera.WorldToScreen(new Vector2(x, y));

    /// <summary>Press at one point, move through the middle, release at another, one frame each.</summary>
    public void DragFromTo(Vector2 from, Vector2 to) => host.Drag(from, to);

    public void DragCells(int fx, int fy, int tx, int ty) => DragFromTo(Screen(fx, fy), Screen(tx, ty));

    public Squares Cell(int x, int y, bool bottom) => Live.board.GetSquare(x, y, bottom);

    /// <summary>The level's records as (id, x, y, bottom), in list order.</summary>
    public (byte, int, int, bool)[] Records() =>
        Live.board.levelObjects.Select(v => (v.id, v.tilePos.x, v.tilePos.y, v.inBottomGrid)).ToArray();

    public Button AddButton(Vector2 screenCentre, Vector2 size)
    {
        var o = new GameObject("button", canvas);
        var k = canvas.GetComponent<Canvas>()!.scaleFactor;
        o.AddComponent<RectTransform>().Place(Vector2.Zero, screenCentre / k - size / 2, size, Vector2.Zero);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    public void Dispose()
    {
        Squareworks.Engine.Audio.backend = null;
        data.Dispose();
    }
}
