using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// A recorded run: what the board showed at a steady rate, from the arrangement to the win or the
/// stop, as draw lists that can be painted later on any thread.
/// </summary>
public sealed class RunRecording
{
    public required BoardArea area;
    public required string title;
    /// <summary>The level's part of a file name (safe as it stands: letters, digits and dashes).</summary>
    public required string fileStem;
    public readonly List<DrawItem[]> frames = new();
    public int steps;
    public bool won;
    /// <summary>True when the run went on past the most frames a recording keeps: the rest is left out.</summary>
    public bool cut;
    public float frameSeconds = RunRecorder.FrameSeconds;

    public string Caption => won ? $"won in {Steps}" : Steps;
    string Steps => steps == 1 ? "1 step" : $"{steps.ToString(System.Globalization.CultureInfo.InvariantCulture)} steps";

    /// <summary>A copy of the frames so far, safe to encode while this one goes on.</summary>
    public RunRecording Snapshot()
    {
        var copy = new RunRecording { area = area, title = title, fileStem = fileStem, steps = steps, won = won, cut = cut, frameSeconds = frameSeconds };
        copy.frames.AddRange(frames);
        return copy;
    }

    public byte[] ToGif(int? cell = null) => RunPictures.Gif(area, frames, title, Caption, frameSeconds, cell);
}

/// <summary>
/// Keeps the last run of the level scene: from the moment the board starts to run it takes what
/// the board shows at a steady rate of game time (<see cref="FrameSeconds"/>), whatever the
/// window's frame rate, until the run is stopped (a reset or another level) or a short while after
/// the win. It reads only the world's pictures (sprites and their transforms, particles) on the
/// floor's area, so it knows nothing of how the board is kept.
/// </summary>
public sealed class RunRecorder : Component
{
    /// <summary>Seconds between frames: 25 a second, which a GIF shows at a steady 4/100 s.</summary>
    public const float FrameSeconds = 0.04f;

    /// <summary>The most frames a run keeps (a minute): a board left running longer is cut there.</summary>
    public const int MaxFrames = 1500;

    /// <summary>Seconds the won board is still shown, so that the last slides and bursts end in the picture.</summary>
    public const float HoldAfterWin = 0.75f;

    /// <summary>The floor of the board: its area is the picture's.</summary>
    public SpriteRenderer? floor;
    /// <summary>The level camera: its children (the background) are not the board's.</summary>
    public Camera? camera;
    /// <summary>World objects of the interface over the board (the cell cursor, a hint's marks), left out with their children.</summary>
    public readonly List<GameObject> leaveOut = new();
    /// <summary>True while the board is in play mode.</summary>
    public Func<bool>? running;
    /// <summary>True once the run has won the level.</summary>
    public Func<bool>? won;
    /// <summary>The level's name for the title strip, and the level's part of a file name.</summary>
    public Func<(string title, string fileStem)>? naming;

    RunRecording? current;
    RunRecording? last;
    float clock;
    float holdLeft = -1;
    bool sawRun;
    // A board that is won before it runs (one without monsters) never counts as won by the run.
    bool wonAtStart;
    // Whether the board stood won in the last frame before a run: the first step may win it already.
    bool idleWon;
    // False after a recording ended while the board still runs (a won board in the builder runs
    // on): the next recording waits for the next run.
    bool armed = true;
    readonly Action onDrawing;
    readonly Action onStep;
    StepClock? steppedBy;

    public RunRecorder()
    {
        onDrawing = OnDrawing;
        onStep = () =>
        {
            // The first step comes in the frame that starts the run, before that frame's picture.
            if (current == null && armed && (running?.Invoke() ?? false)) StartOnRun();
            // Steps after the win (the builder's board runs on) are not the run's.
            if (current != null && holdLeft < 0) current.steps++;
        };
    }

    /// <summary>The run to save: the one going on (as far as it has come), else the last one; null before any run.</summary>
    public RunRecording? LastRun => current?.Snapshot() ?? last;

    public bool HasRun => current != null || last != null;

    /// <summary>Counts the steps of <paramref name="clock"/> into the recording.</summary>
    public void CountStepsOf(StepClock clock)
    {
        if (steppedBy != null) steppedBy.StepTaken -= onStep;
        steppedBy = clock;
        clock.StepTaken += onStep;
    }

    protected override void OnEnable()
    {
        World.Drawing += onDrawing;
        World.WatchFrames(this);
    }

    protected override void OnDisable()
    {
        World.Drawing -= onDrawing;
        World.UnwatchFrames(this);
    }

    // Between runs it only watches for the next; while it records, every frame counts.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt)
    {
        if (current != null) return false;
        if (running?.Invoke() ?? false) return !armed;
        return armed && idleWon == (won?.Invoke() ?? false);
    }

    protected override void OnDestroy()
    {
        World.Drawing -= onDrawing;
        World.UnwatchFrames(this);
        if (steppedBy != null) steppedBy.StepTaken -= onStep;
    }

    /// <summary>
    /// Starts a recording now, before the run (the tool shows the arrangement being made first);
    /// it goes on through the run that follows and ends as a run does.
    /// </summary>
    public void StartNow()
    {
        current = Begin();
        sawRun = false;
        Capture();
    }

    /// <summary>Starts a recording as a run begins: its first picture is the frame's own.</summary>
    void StartOnRun()
    {
        current = Begin();
        wonAtStart = idleWon;
        sawRun = true;
        clock = FrameSeconds;
    }

    /// <summary>True while a run is being recorded.</summary>
    public bool Recording => current != null;

    /// <summary>Ends the recording now, as a stop of the run would.</summary>
    public void Stop() => Finish();

    RunRecording Begin()
    {
        clock = 0;
        holdLeft = -1;
        wonAtStart = won?.Invoke() ?? false;
        var (title, stem) = naming?.Invoke() ?? ("Squareworks", "level");
        return new RunRecording { area = RunPictures.WithMargin(BoardAreaOf(floor)), title = title, fileStem = stem };
    }

    void OnDrawing()
    {
        if (!IsAlive || !isActiveAndEnabled) return;
        var isRunning = running?.Invoke() ?? false;
        if (current == null)
        {
            if (!isRunning)
            {
                armed = true;
                idleWon = won?.Invoke() ?? false;
                return;
            }
            if (!armed) return;
            StartOnRun();
        }
        if (isRunning) sawRun = true;
        else if (sawRun)
        {
            Finish();
            return;
        }
        if (holdLeft < 0 && sawRun && !wonAtStart && (won?.Invoke() ?? false))
        {
            current!.won = true;
            holdLeft = HoldAfterWin;
        }
        clock += Time.deltaTime;
        // A long frame gives its picture the time it took, so the pace stays that of the game.
        while (clock >= FrameSeconds - 1e-4f && current != null)
        {
            clock -= FrameSeconds;
            Capture();
            if (holdLeft >= 0 && (holdLeft -= FrameSeconds) <= 1e-4f) Finish();
        }
    }

    void Capture()
    {
        if (current == null) return;
        if (current.frames.Count >= MaxFrames)
        {
            current.cut = true;
            return;
        }
        current.frames.Add(CaptureBoard(current.area, camera, leaveOut));
    }

    void Finish()
    {
        if (current == null) return;
        last = current;
        current = null;
        sawRun = false;
        armed = !(running?.Invoke() ?? false);
        holdLeft = -1;
    }

    /// <summary>The board's bounds in the world: the floor's drawn rectangle.</summary>
    public static BoardArea BoardAreaOf(SpriteRenderer? floor)
    {
        if (floor == null) return new BoardArea(-0.5f, -0.5f, 0.5f, 0.5f);
        var p = floor.transform.position;
        var s = floor.transform.lossyScale;
        var size = floor.LocalDrawSize * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        return new BoardArea(p.X - size.X / 2, p.Y - size.Y / 2, p.X + size.X / 2, p.Y + size.Y / 2);
    }

    /// <summary>
    /// What the world draws on the area now, less the camera's own (the background behind
    /// everything) and what is under <paramref name="leaveOut"/>.
    /// </summary>
    public static DrawItem[] CaptureBoard(BoardArea area, Camera? camera, IReadOnlyList<GameObject>? leaveOut = null)
    {
        var items = new List<DrawItem>();
        var skip = camera?.gameObject;
        WorldDrawList.Collect(items, o => (skip == null || !IsUnder(o, skip)) && (leaveOut == null || !leaveOut.Any(l => IsUnder(o, l))));
        return items.Where(i => area.Touches(i.centre, i.Reach)).ToArray();
    }

    static bool IsUnder(GameObject o, GameObject root)
    {
        for (var p = o; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }
}
