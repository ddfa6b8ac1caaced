using Squareworks.Engine;

namespace Squareworks;

/// <summary>Fades a panel's common alpha to a target after a delay, eased, hiding it at alpha 0.</summary>
public sealed class CanvasGroupFade : Component
{
    public CanvasGroup? canvasGroup;
    public float timeUntilStart;
    public float target;
    public float start;
    public float totalLerpTime;
    public float timeLerped;

    protected override void Awake() => canvasGroup ??= GetComponent<CanvasGroup>();

    public void ChangeTo(float amount, float time, float timeUntil)
    {
        gameObject.SetActive(true);
        timeUntilStart = timeUntil;
        target = amount;
        start = canvasGroup?.alpha ?? 0f;
        timeLerped = 0;
        // Reduced motion: a fade is over in a quarter of the time (a zero time would mean no fade at all).
        totalLerpTime = GameSettings.Current.reduceMotion && time > 0 ? MathF.Max(0.01f, time * 0.25f) : time;
    }

    public void ChangeTo1(float time) => ChangeTo(1, time, 0);

    public void ChangeTo0(float time) => ChangeTo(0, time, 0);

    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => totalLerpTime == 0 || canvasGroup == null;

    protected override void Update()
    {
        if (totalLerpTime == 0 || canvasGroup == null) return;
        if (timeUntilStart > 0)
        {
            timeUntilStart -= Time.deltaTime;
            return;
        }
        timeLerped += Time.deltaTime;
        var p = timeLerped / totalLerpTime;
        var v = start + p * (target - start);
        canvasGroup.alpha = Easing.Ease(MathF.Min(start, target), MathF.Max(start, target), v);
        if (timeLerped >= totalLerpTime)
        {
            totalLerpTime = 0;
            canvasGroup.alpha = target;
            if (canvasGroup.alpha == 0) gameObject.SetActive(false);
        }
    }
}
