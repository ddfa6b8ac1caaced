namespace Squareworks.Engine.Raylib;

/// <summary>Window settings and the hooks that scripted runs and window tests use.</summary>
public sealed class RaylibHostOptions
{
    public int width = 1280;
    public int height = 720;
    public string title = "Squareworks";
    public int minWidth = 480;
    public int minHeight = 270;
    public int targetFps = 60;
    /// <summary>Longest frame the game is told about: a stall (window drag, debugger) never becomes one huge step.</summary>
    public float maxDeltaTime = 0.1f;
    /// <summary>Frame duration to report instead of the measured one (scripted runs are then repeatable).</summary>
    public float? fixedDeltaTime;
    /// <summary>Where F12 and the end of a <see cref="frames"/> run save screenshots; null = nowhere.</summary>
    public string? screenshotDir;
    /// <summary>Close after this many frames (0 = run until the window is closed).</summary>
    public int frames;
    /// <summary>Log an exception thrown inside a frame and carry on, instead of ending the program.</summary>
    public bool catchFrameErrors = true;
    /// <summary>Play sound through the device when there is one.</summary>
    public bool audio = true;
    /// <summary>Overall loudness, 0 to 1 (window tests run the sound code at 0).</summary>
    public float masterVolume = 1f;
    /// <summary>Open the window without showing it on screen (window tests).</summary>
    public bool hidden;

    /// <summary>
    /// Raises the size to at least <see cref="minWidth"/> x <see cref="minHeight"/>; the line to
    /// log when it had to, or null when the size was large enough.
    /// </summary>
    public string? FitToMinimum()
    {
        if (width >= minWidth && height >= minHeight) return null;
        var asked = $"{width}x{height}";
        width = Math.Max(width, minWidth);
        height = Math.Max(height, minHeight);
        return $"Window size {asked} is below the smallest one the interface can be read at; opening {width}x{height}";
    }

    /// <summary>
    /// Reads "--screenshot-dir DIR", "--frames N", "--size WxH", "--fixed-dt SECONDS", "--mute".
    /// Unknown or malformed arguments are reported through <paramref name="problems"/> and skipped.
    /// </summary>
    public static RaylibHostOptions Parse(IReadOnlyList<string> args, List<string>? problems = null)
    {
        var o = new RaylibHostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--screenshot-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) problems?.Add("--screenshot-dir needs a folder");
                    else o.screenshotDir = dir;
                    break;
                case "--frames":
                    if (int.TryParse(Next(), out var n) && n > 0) o.frames = n;
                    else problems?.Add("--frames needs a positive whole number");
                    break;
                case "--size":
                    var s = Next()?.Split('x');
                    if (s is { Length: 2 } && int.TryParse(s[0], out var w) && int.TryParse(s[1], out var h) && w > 0 && h > 0)
                    {
                        // Kept as asked: FitToMinimum raises it once the smallest size is known, and says so.
                        o.width = w;
                        o.height = h;
                    }
                    else problems?.Add("--size needs WIDTHxHEIGHT");
                    break;
                case "--fixed-dt":
                    if (float.TryParse(Next(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var dt) && dt > 0 && dt <= 1)
                        o.fixedDeltaTime = dt;
                    else problems?.Add("--fixed-dt needs seconds between 0 and 1");
                    break;
                case "--mute":
                    o.audio = false;
                    break;
                default:
                    problems?.Add("unknown argument " + a);
                    break;
            }
        }
        return o;
    }
}
