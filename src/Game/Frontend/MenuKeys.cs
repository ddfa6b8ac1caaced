using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// Keyboard for the menu: Escape closes the open dialog or goes back one page (to the main page
/// from most); Enter presses the focused control, or Continue on the main page when nothing is
/// focused. Moving the focus is <see cref="MenuFocus"/>'s.
/// </summary>
public sealed class MenuKeys : Component
{
    public ButtonManager? buttons;
    public Animator? pages;
    public MenuDialog[] dialogs = [];
    public Button? defaultButton;
    public MenuFocus? focus;
    /// <summary>The state of each page id, and the page Escape leads back to from it (-1: none).</summary>
    public string[] states = ["Main"];
    public int[] backTo = [-1];
    /// <summary>The keys line, which names the keys or the gamepad's buttons, whichever was used last.</summary>
    public Label? hints;
    int hintsFor = -1;
    (GameSettings?, int) hintsKeys;

    protected override void Update()
    {
        var gamepad = Input.lastDevice == InputDevice.Gamepad ? 1 : 0;
        if (hints != null && (gamepad != hintsFor || hintsKeys != (GameSettings.Current, GameSettings.Current.keysVersion)))
        {
            hintsFor = gamepad;
            hintsKeys = (GameSettings.Current, GameSettings.Current.keysVersion);
            hints.text = MenuScene.HintsLine(gamepad == 1);
        }
        if (UI.focusedInput != null || UI.keysTakenByInput) return;
        if (Actions.Pressed(GameAction.Back)) Back();
        else if (Actions.Pressed(GameAction.Confirm))
        {
            if (focus?.focused != null) focus.Press();
            // A message with one button is answered by Enter; a question waits for its choice.
            else if (OpenDialog is { cancel: null } message) message.confirm.Click();
            else if (OnMainPage && OpenDialog == null) defaultButton?.Click();
        }
    }

    MenuDialog? OpenDialog => dialogs.FirstOrDefault(d => d.isOpen);

    int CurrentPage => pages == null ? 0 : Math.Max(0, Array.IndexOf(states, pages.currentState));

    bool OnMainPage => pages == null || CurrentPage == MenuScene.MainPage;

    public void Back()
    {
        if (OpenDialog is { } dialog)
        {
            dialog.Close();
            return;
        }
        var page = CurrentPage;
        var target = page < backTo.Length ? backTo[page] : MenuScene.MainPage;
        if (target >= 0 && !OnMainPage) buttons?.MakeTransition(target);
    }
}
