using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// The level scene's actions (keys or gamepad, see <see cref="ActionTable"/>): Run works like the
/// run control (held, in the step mode "When pressed"; a second press pauses otherwise), Step takes
/// one step (or shows the next one kept while looking back through the run), Step back steps back,
/// Undo and Redo change a drag, Restore puts the level's layout back, Reset resets a
/// running board, Hint shows a hint once one is offered, SaveRun saves the last run as a GIF, Confirm or Back close the new-pack notice,
/// Run or Confirm go on from a won level's panel (Back: the pack's levels), Back otherwise drops a
/// square held by the cell cursor, or goes back to the menu.
/// While the notice is up, the board behind it does not run.
/// </summary>
public sealed class LevelKeys : Component
{
    public Grid? grid;
    bool isMoving => grid?.isMoving == true;
    public CanvasGroupFade? notice;
    public Button? noticeButton;
    public SceneTransition? transition;
    public PlayControls? controls;
    public ArrangementHistory? history;
    public StuckHelp? help;
    public BoardCursor? cursor;
    public WinPanel? win;
    public RunShare? share;

    bool NoticeUp => notice != null && notice.gameObject.activeInHierarchy && noticeButton != null;

    // It shows the state it reads and acts on input: a frame with neither changes nothing.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => true;

    protected override void Update()
    {
        if (grid == null || UI.focusedInput != null || UI.keysTakenByInput) return;
        // The builder's question waits for an answer; Escape is its Cancel.
        if (BuilderSession.Current?.modalOpen == true)
        {
            if (Actions.Pressed(GameAction.Back)) BuilderSession.Current.HandleEscape();
            // Its answers are reached and pressed from the keys too.
            else cursor?.HandleModalInput();
            return;
        }
        if (NoticeUp)
        {
            if (Actions.Pressed(GameAction.Back) || Actions.Pressed(GameAction.Confirm)) noticeButton!.Click();
            return;
        }
        // A won level's panel: Run or Confirm goes on, Back to the pack's levels, SaveRun saves the run won.
        if (grid.winChoice && win != null)
        {
            if (Actions.Pressed(GameAction.Run) || Actions.Pressed(GameAction.Confirm)) LevelWin.GoOn(grid);
            else if (Actions.Pressed(GameAction.Back)) LevelWin.ToLevels(grid);
            else if (Actions.Pressed(GameAction.SaveRun)) share?.Save();
            return;
        }
        // With the focus on a control, Run presses it (the cursor does) instead of running the board.
        var runPressesControl = cursor?.RunPressesControl == true;
        cursor?.HandleInput();
        if (Actions.Pressed(GameAction.Run) && !runPressesControl)
        {
            if (controls != null) controls.RunPressed();
            else grid.clock.MoveButtonDown();
        }
        if (Actions.Released(GameAction.Run)) grid.clock.MoveButtonUp();
        if (Actions.Pressed(GameAction.Step)) controls?.StepPressed();
        if (Actions.Pressed(GameAction.StepBack)) controls?.StepBackPressed();
        // In the builder its own history takes undo and redo: every edit, not only drags.
        var playing = !grid.session.inBuilder;
        if (playing && Actions.Pressed(GameAction.Undo)) history?.Undo();
        if (playing && Actions.Pressed(GameAction.Redo)) history?.Redo();
        if (playing && Actions.Pressed(GameAction.Restore)) history?.RestoreLayout();
        if (Actions.Pressed(GameAction.Hint)) help?.ShowHint();
        if (Actions.Pressed(GameAction.SaveRun)) share?.Save();
        if (Actions.Pressed(GameAction.Reset) && isMoving) grid.clock.ResetButton();
        // A square held by the cell cursor goes back first.
        if (Actions.Pressed(GameAction.Back) && cursor?.CancelHold() == true) return;
        // In the builder, then a shape the keys are drawing, or the selection.
        if (Actions.Pressed(GameAction.Back) && cursor?.CancelTool() == true) return;
        // In the builder, Escape closes a panel first and asks before unsaved work is left.
        if (Actions.Pressed(GameAction.Back) && BuilderSession.Current?.HandleEscape() != true) BuilderSession.LeaveToMenu(transition);
    }
}
