using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The level scene as a view of its board: an object for every piece the board reports, placed
/// and turned as the piece stands after each board frame, removed when the piece goes; the
/// bursts and sounds the board asks for.
/// </summary>
public sealed partial class Grid : IBoardScene
{
    readonly Dictionary<Piece, GameObject> views = new();

    /// <summary>The object that shows a piece, or null.</summary>
    public GameObject? ViewOf(Piece? piece) =>
        piece != null && views.TryGetValue(piece, out var o) && o.IsAlive ? o : null;

    void IBoardScene.Spawned(Piece piece, SquareValues v)
    {
        if (squareTemplate == null) return;
        if (!squarePool.TryTake(squareTemplate, squareParent, out var obj)) obj = squareTemplate.Instantiate(squareParent);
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
        if (!obj.IsDestroyRequested) squarePool.Destroyed(obj);
        GameObject.Destroy(obj);
    }

    void IBoardScene.Burst(Piece piece, Color color)
    {
        GameManager.AudioManager?.PlaySound("destroy");
        if (destroyParticles != null) Burst(piece.position, color);
    }

    void IBoardScene.PlaySound(string name) => GameManager.AudioManager?.PlaySound(name);

    void IBoardScene.LevelWon() => LevelWin.Follow(this);

    /// <summary>Every object where its piece stands and turned as it is.</summary>
    void ShowPieces()
    {
        foreach (var (piece, obj) in views)
        {
            if (!obj.IsAlive) continue;
            var t = obj.transform;
            if (t.position != piece.position) t.position = piece.position;
            if (t.rawWorldAngle != piece.rawAngle) t.angle = piece.rawAngle;
        }
    }
}
