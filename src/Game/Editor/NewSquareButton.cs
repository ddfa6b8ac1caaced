using System.Numerics;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>A palette button: pressing it creates a new square of its kind and hands it to the drag tool.</summary>
public sealed class NewSquareButton : Component
{
    /// <summary>The level scene's controller, whose board takes the new square.</summary>
    public Grid? grid;
    public byte id;
    public Image? background;
    public Color tabHover = new(0.85f, 0.85f, 0.85f, 1f);
    public Color startColor;

    protected override void Awake()
    {
        background ??= GetComponent<Image>();
        var control = GetComponent<Selectable>();
        if (control == null) return;
        control.onPointerDown.Add(OnPointerDown);
        control.onPointerEnter.Add(OnPointerEnter);
        control.onPointerExit.Add(OnPointerExit);
    }

    protected override void Start()
    {
        if (background != null) startColor = background.color;
    }

    public void OnPointerEnter()
    {
        if (background == null) return;
        background.color = new Color(startColor.r - (1 - tabHover.r), startColor.g - (1 - tabHover.g), startColor.b - (1 - tabHover.b), 1);
    }

    public void OnPointerExit()
    {
        if (background != null) background.color = startColor;
    }

    public void OnPointerDown()
    {
        var drag = grid?.switcher?.drag;
        if (grid == null || grid.squareTemplate == null || drag == null || id >= LevelManager.squareIds.Length) return;
        var kind = LevelManager.squareIds[id];
        // Only a kind with a facing takes the turn for new squares.
        var rotation = LevelText.HasDirection(id) ? grid.boardEditor.editorRotation : 0;
        drag.valueTempStorage = new SquareValues(id, rotation, LevelManager.minus1, kind.isAtBottomGrid);
        // Off screen until the first drag frame brings it under the pointer.
        drag.heldObject = grid.board.NewLoosePiece(drag.valueTempStorage, new Vector3(-50, -50, 0));
        drag.pickPos = LevelManager.minus1;
        GameManager.AudioManager?.PlaySound("pickUp");
    }
}
