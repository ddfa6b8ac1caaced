using Squareworks.Engine;

namespace Squareworks;

/// <summary>One tab of the builder's tab row: it reports clicks, entering and leaving to its group.</summary>
public sealed class TabButton : Component
{
    public TabGroup? tabGroup;
    public Image? background;

    protected override void Awake()
    {
        var control = GetComponent<Button>();
        if (control == null) return;
        control.onClick.Add(() => tabGroup?.OnTabSelected(this));
        control.onPointerEnter.Add(() => tabGroup?.OnTabEnter(this));
        control.onPointerExit.Add(() => tabGroup?.OnTabExit(this));
    }

    protected override void Start()
    {
        background = GetComponent<Image>();
        tabGroup?.Subscribe(this);
    }
}
