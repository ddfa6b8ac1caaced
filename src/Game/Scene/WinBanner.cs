using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Tells the player that the level is solved: a short banner fades in when the last monster
/// dies and the next level is on its way, and goes when that level opens.
/// </summary>
public sealed class WinBanner : Component
{
    public Grid? grid;
    public CanvasGroupFade? fade;
    bool shown;

    protected override void Update()
    {
        if (grid == null || fade == null) return;
        if (grid.switchingLevels && !shown)
        {
            shown = true;
            fade.ChangeTo(1, 0.2f, 0);
        }
        else if (!grid.switchingLevels && shown)
        {
            shown = false;
            fade.ChangeTo(0, 0.15f, 0);
        }
    }
}
