namespace Squareworks.Engine;

/// <summary>
/// A container that arranges its children. The frame loop's layout pass calls the four steps in
/// order on every active container, innermost first.
/// </summary>
public abstract class LayoutGroup : Component
{
    public int paddingLeft, paddingRight, paddingTop, paddingBottom;
    protected readonly List<RectTransform> rectChildren = new();

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected internal override void Awake() => UI.EnsureRegistered();

    /// <summary>Collects the active children that take part in layout, in child order.</summary>
    public void CollectChildren()
    {
        rectChildren.Clear();
        foreach (var child in gameObject.ChildList)
        {
            if (!child.activeInHierarchy) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null || rt.ignoreLayout) continue;
            rectChildren.Add(rt);
        }
    }

    public IReadOnlyList<RectTransform> layoutChildren => rectChildren;

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual void SetLayoutHorizontal() { }
    public virtual void SetLayoutVertical() { }

    public void RunLayout()
    {
        CollectChildren();
        CalculateLayoutInputHorizontal();
        CalculateLayoutInputVertical();
        SetLayoutHorizontal();
        SetLayoutVertical();
    }
}
