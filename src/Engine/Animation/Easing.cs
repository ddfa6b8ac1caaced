namespace Squareworks.Engine;

/// <summary>The one easing curve of the game: squares sliding and turning, fades, panels and switches all use it.</summary>
public static class Easing
{
    /// <summary>From <paramref name="a"/> to <paramref name="b"/> along s = 3u² − 2u³ for u = t clamped to 0..1; b at t ≥ 1 exactly.</summary>
    public static float Ease(float a, float b, float t)
    {
        var u = Math.Clamp(t, 0f, 1f);
        var s = 3 * u * u - 2 * u * u * u;
        return b * s + a * (1 - s);
    }
}
