using Squareworks.Art;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Marks a builder tab as open with an accent line and a brighter caption, and dims the caption
/// with the tab while the board runs (when the tabs do not answer).
/// </summary>
public sealed class TabMark : Component
{
    public TabButton? tab;
    public Image? mark;
    public Label? label;
    public Color openText = Palette.Text;
    public Color idleText = Palette.TabText;

    protected override void Update()
    {
        if (tab == null) return;
        var open = tab.tabGroup != null && tab.tabGroup.selected == tab;
        if (mark != null && mark.enabled != open) mark.enabled = open;
        if (label == null) return;
        var color = (open ? openText : idleText).WithAlpha(tab.tabGroup?.grid?.isMoving == true ? 0.4f : 1f);
        if (label.color != color) label.color = color;
    }
}
