namespace Squareworks.Engine;

/// <summary>Game time of the running frame. The loop sets it; game code only reads it.</summary>
public static class Time
{
    /// <summary>Seconds since the previous frame.</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Game time at the start of this frame, in seconds (double so long runs stay exact).</summary>
    public static double time { get; internal set; }

    public static long frameCount { get; internal set; }

    internal static void Reset()
    {
        deltaTime = 0;
        time = 0;
        frameCount = 0;
    }
}
