using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Shows both layers of a cell: where a square lies on a bottom-layer square (a crate on a
/// portal, a monster under a crate), a small copy of the bottom square is drawn in the top
/// square's corner, upright, so that nothing on the board is hidden.
/// </summary>
public sealed class LayerView : Component
{
    public const string BadgeName = "Under";
    public const float BadgeScale = 0.42f;
    static readonly Vector3 Corner = new(0.27f, -0.27f, 0);

    /// <summary>The controller whose board's squares this marks.</summary>
    public Grid? grid;

    // It shows the state it reads and acts on input: a frame with neither changes nothing.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => true;

    protected override void Update()
    {
        if (grid == null) return;
        var top = grid.board.grid;
        var bottom = grid.board.bottomGrid;
        var n = Math.Min(top.Length, bottom.Length);
        for (var i = 0; i < n; i++)
        {
            var under = bottom[i].self;
            if (under == null || !under.IsAlive) continue;
            var underObject = grid.views.ViewOf(under);
            if (underObject == null) continue;
            var badge = Badge(underObject);
            if (badge == null) continue;
            var show = top[i].IsOccupied && top[i].self != null && top[i].self != under;
            if (badge.gameObject.activeSelfFlag != show) badge.gameObject.SetActive(show);
            if (!show) continue;
            var source = underObject.GetComponent<SpriteRenderer>();
            if (source != null && (badge.sprite != source.sprite || badge.color != source.color))
            {
                badge.sprite = source.sprite;
                badge.color = source.color;
            }
            // In the corner, turned as the square is; it follows the square as it slides.
            badge.transform.position = under.position + Corner;
            badge.transform.angle = under.angle;
        }
    }

    /// <summary>The badge child of a square object, or null when it has none.</summary>
    public static SpriteRenderer? Badge(GameObject square)
    {
        for (var c = 0; c < square.childCount; c++)
        {
            var child = square.GetChild(c);
            if (child.name == BadgeName) return child.GetComponent<SpriteRenderer>();
        }
        return null;
    }
}
