using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Keeps the background picture over the whole view of its camera, in windows of any shape: at
/// scale 1 the picture covers a view of half-height 2.8 up to a 16:9 width, so wider windows
/// scale it up further.
/// </summary>
public sealed class BackgroundFit : Component
{
    public Camera? view;

    /// <summary>The picture's scale for a camera of this half-height in the current window.</summary>
    public static float Scale(float halfHeight)
    {
        var aspect = Screen.height > 0 ? Screen.width / (float)Screen.height : 16f / 9f;
        return MathF.Max(halfHeight, halfHeight * aspect / (16f / 9f)) / 2.8f;
    }

    protected override void Update()
    {
        if (view == null) return;
        var k = Scale(view.orthographicSize);
        var s = transform.localScale;
        if (s.X != k || s.Y != k) transform.localScale = new Vector3(k, k, s.Z);
    }
}
