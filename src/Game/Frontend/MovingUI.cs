/*
 * Runs one eased move at a time: MoveTo records the start, target and timing, then Update waits
 * out the delay and advances the position frame by frame. A totalLerpTime of zero means no move is
 * running. Calling MoveTo during a move replaces it, starting from the current position, and the
 * earlier callback is dropped.
 */
using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>Moves a user-interface element to a point with easing, then calls back.</summary>
public sealed class MovingUI : Component
{
    public RectTransform? rect;
    public Vector2 destination;
    public Vector2 startPosition;
    public float timeUntilStart;
    public float totalLerpTime;
    public float timeLerped;
    public Action? onComplete;

    protected override void Start() => rect = GetComponent<RectTransform>();

    public void MoveTo(Vector2 pos, float time, float timeUntilStart, Action? whenCompleated)
    {
        rect ??= GetComponent<RectTransform>();
        this.timeUntilStart = timeUntilStart;
        startPosition = rect?.anchoredPosition ?? Vector2.Zero;
        destination = pos;
        timeLerped = 0;
        totalLerpTime = time;
        onComplete = whenCompleated;
    }

    protected override void Update()
    {
        if (totalLerpTime == 0 || rect == null) return;
        if (timeUntilStart > 0)
        {
            timeUntilStart -= Time.deltaTime;
            return;
        }
        timeLerped += Time.deltaTime;
        var t = timeLerped / totalLerpTime;
        rect.anchoredPosition = new Vector2(Easing.Ease(startPosition.X, destination.X, t), Easing.Ease(startPosition.Y, destination.Y, t));
        if (timeLerped >= totalLerpTime)
        {
            // Cleared before the callback, so that a MoveTo made inside it is kept and starts the
            // next move.
            totalLerpTime = 0;
            onComplete?.Invoke();
        }
    }
}
