using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// One page of the menu: its root (a layer with a common alpha), how far it sits to the side
/// while hidden, what it refreshes each time it is shown, and the page that Escape leads back to.
/// </summary>
public abstract class MenuPage
{
    public required GameObject root;
    public float away = 70;
    /// <summary>The page id that Escape leads back to; -1 on the main page.</summary>
    public int backTo = MenuScene.MainPage;
    /// <summary>The control the keyboard's focus starts on.</summary>
    public Selectable? firstFocus;

    public CanvasGroup group => root.GetComponent<CanvasGroup>()!;
    public RectTransform rect => root.GetComponent<RectTransform>()!;

    public virtual void OnShow() { }

    /// <summary>The frame's shape changed (see <see cref="MenuFrame"/>): the page lays itself out for it.</summary>
    public virtual void Fit(MenuShape shape) { }

    /// <summary>
    /// Where the focus goes from a control of the page by an arrow (a unit vector) or by Tab
    /// (forward) and Shift+Tab: null leaves it to the nearest control on show. A page that shows
    /// part of a list takes the focus through the rest of it.
    /// </summary>
    public virtual Selectable? FocusFrom(Selectable focused, Vector2? direction, bool forward) => null;

    /// <summary>The page is left, by whatever way: a page change, or the window's close.</summary>
    public virtual void OnLeave() { }
}

/// <summary>What every page is built from: the layer that holds the pages and the menu's handlers.</summary>
public sealed class MenuContext
{
    public required GameObject layer;
    /// <summary>The kit every page makes its controls from, also those it makes later.</summary>
    public required UiKit kit;
    public required ButtonManager buttons;
    /// <summary>Sets how much the drifting squares behind the menu show.</summary>
    public required Action<float> decor;
}
