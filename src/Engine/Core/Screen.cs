namespace Squareworks.Engine;

/// <summary>The size of the window's drawing area in pixels.</summary>
public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
}
