using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// With three or more portals (<see cref="PortalRoutes.MinShown"/>), marks each with its place in
/// the level's list (top left) and the place of the portal it sends to (top right, after an
/// arrow): which portal a square comes out of is the list's order, which the board alone does
/// not show. The marks follow the portals as they are dragged and slide.
/// </summary>
public sealed class PortalMarks : Component
{
    /// <summary>The controller whose board's portals these mark.</summary>
    public Grid? grid;
    /// <summary>The pictures of places 1 to 9, by place (index 0 unused); null where pictures are not painted.</summary>
    public Sprite?[] numbers = new Sprite?[Sprites.MaxPortalNumber + 1], sends = new Sprite?[Sprites.MaxPortalNumber + 1];

    public const float Scale = 0.4f;
    static readonly Vector3 NumberCorner = new(-0.28f, 0.28f, 0), SendsCorner = new(0.22f, 0.28f, 0);
    /// <summary>Over the squares and their layer badges.</summary>
    const int SortingOrder = 6;

    readonly Vector2Int[] cells = new Vector2Int[Sprites.MaxPortalNumber];
    readonly int[] sendsTo = new int[Sprites.MaxPortalNumber];
    readonly List<(SpriteRenderer number, SpriteRenderer sends)> marks = new();
    GameObject? holder;

    /// <summary>How many portals are marked now (0 below three portals, or above nine, which the pictures cannot number).</summary>
    public int Shown { get; private set; }

    /// <summary>The mark of the <paramref name="i"/>th portal in the list: its place, the place it sends to and where the place is drawn.</summary>
    public (int place, int sendsTo, Vector2 at) Mark(int i)
    {
        var p = marks[i].number.transform.position;
        return (i + 1, sendsTo[i], new Vector2(p.X, p.Y));
    }

    // It shows the state it reads and acts on input: a frame with neither changes nothing.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => true;

    protected override void Update()
    {
        var count = PortalRoutes.Fill(grid!.board.levelObjects, cells, sendsTo);
        Shown = count >= PortalRoutes.MinShown && count <= Sprites.MaxPortalNumber ? count : 0;
        while (marks.Count < Shown) marks.Add(NewMark());
        for (var i = 0; i < marks.Count; i++)
        {
            var (number, to) = marks[i];
            var show = i < Shown;
            if (number.gameObject.activeSelfFlag != show)
            {
                number.gameObject.SetActive(show);
                to.gameObject.SetActive(show);
            }
            if (!show) continue;
            number.sprite = numbers[i + 1];
            to.sprite = sends[sendsTo[i]];
            var at = PortalPosition(cells[i]);
            number.transform.position = at + NumberCorner;
            to.transform.position = at + SendsCorner;
        }
    }

    /// <summary>Where the portal of the cell is drawn: its object while it slides, else the cell.</summary>
    Vector3 PortalPosition(Vector2Int cell)
    {
        if (grid!.board.IsInsideBoard(cell))
        {
            var r = grid.board.GetSquare(cell, true);
            if (r.self != null && r.self.IsAlive && r.nextStepValues?.id == LevelManager.Portal) return r.self.position;
        }
        return new Vector3(cell.x, cell.y, 0);
    }

    (SpriteRenderer, SpriteRenderer) NewMark()
    {
        holder ??= new GameObject("Portal Marks");
        SpriteRenderer Part(string name) => new GameObject(name, holder).AddComponent<SpriteRenderer>(r =>
        {
            r.sortingOrder = SortingOrder;
            r.gameObject.transform.localScale = new Vector3(Scale, Scale, 1);
        });
        return (Part("Portal Number"), Part("Portal Sends"));
    }

    protected override void OnDestroy()
    {
        if (holder != null && holder.IsAlive) GameObject.Destroy(holder);
    }
}
