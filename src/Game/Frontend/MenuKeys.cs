using Squareworks.Engine;

namespace Squareworks;

/// <summary>Keyboard for the menu: Escape closes the open dialog or goes back to the main page; Enter continues.</summary>
public sealed class MenuKeys : Component
{
    public ButtonManager? buttons;
    public Animator? pages;
    public CanvasGroupFade? dialog;
    public Button? defaultButton;
    /// <summary>The state of <see cref="pages"/> that shows the main page.</summary>
    public string mainState = "Main";

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Back();
        else if (Input.GetKeyDown(Key.Enter) && OnMainPage && !DialogOpen) defaultButton?.Click();
    }

    bool DialogOpen => dialog != null && dialog.gameObject.activeSelfFlag && dialog.target > 0;

    bool OnMainPage => pages == null || pages.currentState == mainState;

    public void Back()
    {
        if (DialogOpen)
        {
            dialog!.ChangeTo(0, 0.15f, 0);
            return;
        }
        if (!OnMainPage) buttons?.MakeTransition(0);
    }
}
