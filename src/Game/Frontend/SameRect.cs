using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Keeps an element in another one's place (its anchors, pivot, size and position), so that it
/// follows when the other is moved later: a reflow of the bands in a narrow canvas, or the
/// builder's test play giving the band's left slot to Stop.
/// </summary>
public sealed class SameRect : Component
{
    public RectTransform? source;

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    void Follow()
    {
        var rt = GetComponent<RectTransform>();
        if (source == null || rt == null) return;
        rt.anchorMin = source.anchorMin;
        rt.anchorMax = source.anchorMax;
        rt.pivot = source.pivot;
        rt.sizeDelta = source.sizeDelta;
        rt.anchoredPosition = source.anchoredPosition;
    }
}
