using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// A square as its board holds it: where it stands and how it is turned as shown, and the slide
/// and turn it is making. The rules read the shown angle and position (a facing is the angle
/// shown between steps, a destroyed square's cell is where it stands), so the motion belongs to
/// the board and is computed exactly as a frame-by-frame animation would; a view only draws it.
/// </summary>
public sealed class Piece
{
    /// <summary>Where the square stands, in cells.</summary>
    public Vector3 position;

    /// <summary>The angle as set, in degrees; <see cref="angle"/> reads it back wrapped.</summary>
    public float rawAngle;

    /// <summary>The angle the square was made with (a view keeps the light of its picture from there).</summary>
    public float madeAngle;

    public bool move;
    public Vector2 destination;
    public Vector2 startPosition;
    public bool rotate;
    public int startRotation;
    public int endRotation;
    public float totalLerpTime;
    public float timeLerped;

    // What runs when the slide ends: the second leg of a portal hand-over.
    internal bool handOver;
    internal Vector2Int handOverExit;
    internal Squares? handOverRecord;

    // Place in the board's update order, whether it has had its first frame, and its end.
    internal long order;
    internal bool started;
    internal bool removed;
    internal bool destroyRequested;

    /// <summary>The angle in 0 (inclusive) to 360 (exclusive).</summary>
    public float angle
    {
        get => Transform.Wrap360(rawAngle);
        set => rawAngle = value;
    }

    /// <summary>True until the end of the board frame in which it was destroyed.</summary>
    public bool IsAlive => !removed;

    /// <summary>Destroyed in this frame: it still stands until the frame ends.</summary>
    public bool IsDestroyRequested => destroyRequested;

    /// <summary>Neither sliding nor turning, with nothing to run.</summary>
    public bool Still => totalLerpTime == 0;

    /// <summary>A piece in the same state (the record of a hand-over is the caller's to map).</summary>
    internal Piece CopyState() => new()
    {
        position = position, rawAngle = rawAngle, madeAngle = madeAngle, move = move, destination = destination, startPosition = startPosition,
        rotate = rotate, startRotation = startRotation, endRotation = endRotation, totalLerpTime = totalLerpTime,
        timeLerped = timeLerped, handOver = handOver, handOverExit = handOverExit, order = order, started = started,
        removed = removed, destroyRequested = destroyRequested,
    };

    /// <summary>Standing still with nothing to run, as a new square stands.</summary>
    public void StandStill()
    {
        ClearHandOver();
        move = false;
        destination = default;
        startPosition = default;
        rotate = false;
        startRotation = 0;
        endRotation = 0;
        totalLerpTime = 0;
        timeLerped = 0;
    }

    void ClearHandOver()
    {
        handOver = false;
        handOverRecord = null;
        handOverExit = default;
    }

    public void MoveTo(Vector2Int pos, float time)
    {
        move = true;
        startPosition = new Vector2(position.X, position.Y);
        destination = new Vector2(pos.x, pos.y);
        timeLerped = 0;
        totalLerpTime = time;
        ClearHandOver();
    }

    public void RotateTo(int degress, float time)
    {
        rotate = true;
        var c = (int)angle;
        var d = degress;
        if (c >= d + 360) d += 360;
        if (d - 360 >= c) d -= 360;
        startRotation = c;
        endRotation = d;
        timeLerped = 0;
        totalLerpTime = time;
        ClearHandOver();
    }

    /// <summary>
    /// The angle and place the slide and turn have reached at their lerp time: a pure function
    /// of it, so the board may add up a run of quiet frames' times first and pose the piece once.
    /// </summary>
    internal void Pose()
    {
        var t = timeLerped / totalLerpTime;
        if (rotate) rawAngle = Easing.Ease(startRotation, endRotation, t);
        if (move) position = new Vector3(Easing.Ease(startPosition.X, destination.X, t), Easing.Ease(startPosition.Y, destination.Y, t), 0);
    }

    /// <summary>When the slide ends, the occupant of <paramref name="record"/> glides on to <paramref name="exit"/>.</summary>
    public void HandOverAtEnd(Vector2Int exit, Squares record)
    {
        handOver = true;
        handOverExit = exit;
        handOverRecord = record;
    }

    /// <summary>One frame of <paramref name="dt"/> seconds of the slide and turn.</summary>
    public void Advance(float dt)
    {
        if (totalLerpTime == 0) return;
        timeLerped += dt;
        Pose();
        if (timeLerped >= totalLerpTime)
        {
            move = false;
            rotate = false;
            totalLerpTime = 0;
            if (!handOver) return;
            var exit = handOverExit;
            var record = handOverRecord!;
            ClearHandOver();
            // The exit may have emptied meanwhile (its occupant destroyed, the board rebuilt).
            var m = record.self;
            if (m == null || !m.IsAlive) return;
            m.MoveTo(exit, 0.1f);
        }
    }
}
