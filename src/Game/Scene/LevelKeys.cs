using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Keyboard shortcuts of the level scene: Space works like the run control (held, in the step
/// mode "When pressed"; a second press pauses otherwise), S takes one step (or shows the next one kept while
/// looking back through the run), Backspace steps back, Ctrl+Z and Ctrl+Y
/// (or Ctrl+Shift+Z) undo and redo a drag, L restores the level's layout, R resets a running
/// board, H shows a hint once one is offered, Enter or Escape close the new-pack notice, Space or Enter go on from a won
/// level's panel (Escape: the pack's levels), Escape otherwise goes back to the menu.
/// While the notice is up, the board behind it does not run.
/// </summary>
public sealed class LevelKeys : Component
{
    public Grid? grid;
    public CanvasGroupFade? notice;
    public Button? noticeButton;
    public SceneTransition? transition;
    public PlayControls? controls;
    public ArrangementHistory? history;
    public StuckHelp? help;
    public WinPanel? win;

    bool NoticeUp => notice != null && notice.gameObject.activeInHierarchy && noticeButton != null;

    protected override void Update()
    {
        if (grid == null || UI.focusedInput != null || UI.keysTakenByInput) return;
        // The builder's question waits for an answer; Escape is its Cancel.
        if (BuilderSession.Current?.modalOpen == true)
        {
            if (Input.GetKeyDown(Key.Escape)) BuilderSession.Current.HandleEscape();
            return;
        }
        if (NoticeUp)
        {
            if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Enter)) noticeButton!.Click();
            return;
        }
        // A won level's panel: Space or Enter goes on, Escape back to the pack's levels.
        if (grid.winChoice && win != null)
        {
            if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)) LevelWin.GoOn(grid);
            else if (Input.GetKeyDown(Key.Escape)) LevelWin.ToLevels(grid);
            return;
        }
        var ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Space))
        {
            if (controls != null) controls.RunPressed();
            else grid.MoveButtonDown();
        }
        if (Input.GetKeyUp(Key.Space)) grid.MoveButtonUp();
        if (Input.GetKeyDown(Key.S) && !ctrl) controls?.StepPressed();
        if (Input.GetKeyDown(Key.Backspace) && !ctrl) controls?.StepBackPressed();
        // In the builder its own history takes Ctrl+Z and Ctrl+Y: every edit, not only drags.
        var playing = !BuilderSession.InBuilder;
        if (playing && ctrl && Input.GetKeyDown(Key.Z))
        {
            if (shift) history?.Redo();
            else history?.Undo();
        }
        if (playing && ctrl && Input.GetKeyDown(Key.Y)) history?.Redo();
        if (playing && Input.GetKeyDown(Key.L) && !ctrl) history?.RestoreLayout();
        if (Input.GetKeyDown(Key.H) && !ctrl) help?.ShowHint();
        if (Input.GetKeyDown(Key.R) && !ctrl && LevelManager.isMoving) grid.ResetButton();
        // In the builder, Escape closes a panel first and asks before unsaved work is left.
        if (Input.GetKeyDown(Key.Escape) && BuilderSession.Current?.HandleEscape() != true) BuilderSession.LeaveToMenu(transition);
    }
}
