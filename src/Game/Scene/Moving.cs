using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Slides a square's object to a cell and turns it to an angle with eased motion over one shared
/// clock, then runs an optional end action. Only the picture moves; the board records are the
/// rules' business.
/// </summary>
public sealed class Moving : Component
{
    public Action? endAction;
    public bool move;
    public Vector2 destination;
    public Vector2 startPosition;
    public bool rotate;
    public int startRotation;
    public int endRotation;
    public float totalLerpTime;
    public float timeLerped;

    /// <summary>Standing still with nothing to run, as a new square stands.</summary>
    public void StandStill()
    {
        endAction = null;
        move = false;
        destination = default;
        startPosition = default;
        rotate = false;
        startRotation = 0;
        endRotation = 0;
        totalLerpTime = 0;
        timeLerped = 0;
    }

    public void MoveTo(Vector2Int pos, float time, Action? endAction = null)
    {
        move = true;
        var p = transform.position;
        startPosition = new Vector2(p.X, p.Y);
        destination = new Vector2(pos.x, pos.y);
        timeLerped = 0;
        totalLerpTime = time;
        this.endAction = endAction;
    }

    public void RotateTo(int degress, float time, Action? endAction = null)
    {
        rotate = true;
        var c = (int)transform.angle;
        var d = degress;
        if (c >= d + 360) d += 360;
        if (d - 360 >= c) d -= 360;
        startRotation = c;
        endRotation = d;
        timeLerped = 0;
        totalLerpTime = time;
        this.endAction = endAction;
    }

    protected override void Update()
    {
        if (totalLerpTime == 0) return;
        timeLerped += Time.deltaTime;
        var t = timeLerped / totalLerpTime;
        if (rotate) transform.angle = Easing.Ease(startRotation, endRotation, t);
        if (move) transform.position = new Vector3(Easing.Ease(startPosition.X, destination.X, t), Easing.Ease(startPosition.Y, destination.Y, t), 0);
        if (timeLerped >= totalLerpTime)
        {
            move = false;
            rotate = false;
            totalLerpTime = 0;
            endAction?.Invoke();
        }
    }
}
