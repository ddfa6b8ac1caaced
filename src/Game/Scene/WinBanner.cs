using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Tells the player that the level is solved where no win panel follows: a short banner fades in
/// when the last monster dies, and goes when the board is reset.
/// </summary>
public sealed class WinBanner : Component
{
    public Grid? grid;
    public CanvasGroupFade? fade;
    bool shown;

    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => grid == null || fade == null || (grid.switchingLevels && !grid.winChoice) == shown;

    protected override void Update()
    {
        if (grid == null || fade == null) return;
        var won = grid.switchingLevels && !grid.winChoice;
        if (won && !shown)
        {
            shown = true;
            fade.ChangeTo(1, 0.2f, 0);
        }
        else if (!won && shown)
        {
            shown = false;
            fade.ChangeTo(0, 0.15f, 0);
        }
    }
}
