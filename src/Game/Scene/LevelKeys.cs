using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Keyboard shortcuts of the level scene: Space works like the step control (held, in the step
/// mode "When pressed"), R resets a running board, Escape closes the new-pack notice or goes
/// back to the menu.
/// </summary>
public sealed class LevelKeys : Component
{
    public Grid? grid;
    public CanvasGroupFade? notice;
    public Button? noticeButton;
    public SceneTransition? transition;

    protected override void Update()
    {
        if (grid == null || UI.focusedInput != null || UI.keysTakenByInput) return;
        // The builder's question waits for an answer; Escape is its Cancel.
        if (BuilderSession.Current?.dialog?.isOpen == true)
        {
            if (Input.GetKeyDown(Key.Escape)) BuilderSession.Current.HandleEscape();
            return;
        }
        if (Input.GetKeyDown(Key.Space)) grid.MoveButtonDown();
        if (Input.GetKeyUp(Key.Space)) grid.MoveButtonUp();
        if (Input.GetKeyDown(Key.R) && LevelManager.isMoving) grid.ResetButton();
        if (Input.GetKeyDown(Key.Escape))
        {
            if (notice != null && notice.gameObject.activeInHierarchy && noticeButton != null) noticeButton.Click();
            else if (BuilderSession.Current?.HandleEscape() != true) BuilderSession.LeaveToMenu(transition);
        }
    }
}
