using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// What the view makes its objects from. The scene sets them on its controller, which keeps them
/// here; the view reads them as it goes, so one set after the scene is made (a test's board)
/// still counts.
/// </summary>
public sealed class SquareViewParts
{
    /// <summary>A square object; none, and pieces go unshown.</summary>
    public Template? squareTemplate;
    /// <summary>The parent of every square object.</summary>
    public GameObject? squareParent;
    /// <summary>The burst of a destroyed square; none, and destroys show no burst.</summary>
    public Template? destroyParticles;
}

/// <summary>
/// The level scene as a view of its board: an object for every piece the board reports, placed
/// and turned as the piece stands after each board frame, removed when the piece goes; the
/// bursts and sounds the board asks for. The board's report goes here; it is handed the
/// templates and parent to make objects from, the catalogue of kinds it draws, and what a win does.
/// </summary>
public sealed class SquareViews : IBoardScene
{
    readonly SquareViewParts parts;
    readonly SquareIDs[] kinds;
    readonly Action won;
    readonly Dictionary<Piece, GameObject> views = new();
    // Square objects of destroyed squares, shown again for the next new square.
    readonly SquarePool pool = new();
    // Bursts that have ended, kept hidden for the next destroy instead of made anew each time.
    readonly Stack<ParticleBurst> spareBursts = new();
    Action<ParticleBurst>? keepBurst;

    /// <param name="kinds">The catalogue of kinds, with the pictures the scene draws them with.</param>
    /// <param name="won">What follows a win the board reports.</param>
    public SquareViews(SquareViewParts parts, SquareIDs[] kinds, Action won)
    {
        this.parts = parts;
        this.kinds = kinds;
        this.won = won;
    }

    /// <summary>The object that shows a piece, or null.</summary>
    public GameObject? ViewOf(Piece? piece) =>
        piece != null && views.TryGetValue(piece, out var o) && o.IsAlive ? o : null;

    /// <summary>Puts a piece and its object at a point at once (a square carried by the pointer, a drop).</summary>
    public void Place(Piece piece, Vector3 at)
    {
        piece.position = at;
        if (ViewOf(piece) is { } o) o.transform.position = at;
    }

    /// <summary>Forgets every object and every one kept for reuse (the caller destroys the objects).</summary>
    public void Clear()
    {
        views.Clear();
        pool.Clear();
    }

    /// <summary>Destroys every object under the squares' parent (at the end of this frame), the one a drag carries too.</summary>
    public void DestroyAll()
    {
        if (parts.squareParent != null)
            foreach (var child in parts.squareParent.Children.ToArray()) GameObject.Destroy(child);
    }

    /// <summary>Forgets the objects kept for reuse: a rebuild makes them anew.</summary>
    public void ClearPool() => pool.Clear();

    /// <summary>Shows a piece the board holds with a new object (a snapshot put back).</summary>
    public void Show(Piece piece, SquareValues v) => ((IBoardScene)this).Spawned(piece, v);

    void IBoardScene.Spawned(Piece piece, SquareValues v)
    {
        var template = parts.squareTemplate;
        if (template == null) return;
        var parent = parts.squareParent;
        if (!pool.TryTake(template, parent, out var obj)) obj = template.Instantiate(parent);
        views[piece] = obj;
        obj.transform.position = piece.position;
        obj.transform.angle = piece.rawAngle;
        // The overlay keeps the light of the picture from one side, as the square was made.
        if (obj.childCount > 0) obj.GetChild(0).transform.localAngle = -piece.madeAngle;
        if (v.id >= kinds.Length) return;
        var kind = kinds[v.id];
        var sr = obj.GetComponent<SpriteRenderer>();
        if (sr == null) return;
        sr.sprite = kind.sprite;
        sr.color = kind.color;
        if (v.inBottomGrid) sr.sortingOrder = -1;
    }

    void IBoardScene.Removed(Piece piece)
    {
        if (!views.Remove(piece, out var obj)) return;
        if (!obj.IsAlive) return;
        if (!obj.IsDestroyRequested) pool.Destroyed(obj);
        GameObject.Destroy(obj);
    }

    void IBoardScene.Burst(Piece piece, Color color)
    {
        GameManager.AudioManager?.PlaySound("destroy");
        if (parts.destroyParticles != null) Burst(piece.position, color);
    }

    void IBoardScene.PlaySound(string name) => GameManager.AudioManager?.PlaySound(name);

    void IBoardScene.LevelWon() => won();

    /// <summary>Every object where its piece stands and turned as it is.</summary>
    public void ShowPieces()
    {
        foreach (var (piece, obj) in views)
        {
            if (!obj.IsAlive) continue;
            var t = obj.transform;
            if (t.position != piece.position) t.position = piece.position;
            if (t.rawWorldAngle != piece.rawAngle) t.angle = piece.rawAngle;
        }
    }

    void Burst(Vector3 at, Color c)
    {
        ParticleBurst? burst = null;
        while (spareBursts.Count > 0 && burst == null)
        {
            var spare = spareBursts.Pop();
            if (spare.IsAlive) burst = spare;
        }
        var reused = burst != null;
        if (burst == null)
        {
            var o = parts.destroyParticles!.Instantiate(null);
            burst = o.GetComponent<ParticleBurst>();
            if (burst == null)
            {
                o.transform.position = at;
                return;
            }
            burst.finished = keepBurst ??= KeepBurst;
        }
        burst.transform.position = at;
        burst.transform.angle = 0;
        burst.SetStartColorRange(c.Scaled(0.7f), c.Scaled(1.1f));
        if (reused)
        {
            burst.gameObject.SetActive(true);
            burst.Replay();
        }
    }

    void KeepBurst(ParticleBurst burst)
    {
        burst.gameObject.SetActive(false);
        spareBursts.Push(burst);
    }
}
