using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Keeps the menu's drifting squares in view and off its text. A wide window has room at the
/// sides of the pages; a tall one has none there, so the squares go to the bands above the title
/// and between the main page's buttons and the keys line, sized to the band they are in.
/// </summary>
public sealed class DecorLayout : Component
{
    public Camera? view;
    public MenuFrame? frame;
    /// <summary>The title's box and the column of buttons of the main page, and the keys line.</summary>
    public RectTransform? top, column, hints;
    /// <summary>The squares with where each stands in a wide window.</summary>
    public readonly List<(Drift drift, Vector3 wide)> squares = new();
    public float wideScale = 1.15f;

    /// <summary>How far a square bobs up and down (<see cref="Drift.amplitude"/>).</summary>
    public float bob = 0.18f;

    (int, int, float, float, float, bool) laidFor;

    protected override void Update()
    {
        if (view == null || frame == null || top?.canvas is not { } canvas || column == null || hints == null) return;
        var k = canvas.scaleFactor;
        var key = (Screen.width, Screen.height, top.rect.y, column.rect.y + column.rect.height, hints.rect.y, frame.shape.tall);
        if (key == laidFor) return;
        laidFor = key;
        if (!frame.shape.tall)
        {
            foreach (var (d, wide) in squares) Place(d, wide, wideScale);
            return;
        }
        // Screen rows (pixels, down from the top) to world heights.
        float Y(float px) => view.ScreenToWorld(new Vector2(0, px)).Y;
        var halfWidth = view.orthographicSize * Screen.width / Math.Max(1, Screen.height);
        var bands = new[] { (Y(0), Y(top.rect.y * k)), (Y((column.rect.y + column.rect.height) * k), Y(hints.rect.y * k)) };
        var perBand = (squares.Count + 1) / 2;
        for (var i = 0; i < squares.Count; i++)
        {
            var (high, low) = bands[i / perBand];
            var room = high - low;
            var picture = squares[i].drift.GetComponent<SpriteRenderer>()?.LocalDrawSize.Y ?? 1f;
            // Whole, turned a little (a tenth wider), and bobbing inside its band and the window.
            var size = Math.Clamp((room - 2 * bob - 0.1f) / (1.1f * picture), 0.5f, wideScale);
            var reach = halfWidth - 0.55f * size * picture - 0.1f;
            var n = i % perBand;
            var x = perBand > 1 ? reach * (-1 + 2f * n / (perBand - 1)) : 0;
            var y = (high + low) / 2 + ((n & 1) == 0 ? 0.15f : -0.15f) * MathF.Max(0, room - 1.1f * size * picture - 2 * bob);
            Place(squares[i].drift, new Vector3(x, y, 0), size);
        }
    }

    static void Place(Drift d, Vector3 at, float scale)
    {
        d.MoveHome(at);
        d.transform.localScale = new Vector3(scale, scale, 1);
    }
}
