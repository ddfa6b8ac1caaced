using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using static Squareworks.UiKit;

namespace Squareworks;

/// <summary>The settings: step mode, faster squares, music and effect volume, and deleting progress.</summary>
public sealed class MenuSettingsPage : MenuPage
{
    public required Toggle stepTypeToggle, speedToggle;
    public required Slider musicSlider, soundEffectSlider;
    public required Button deleteButton, back;
    public Label? deleteCaption;
    ButtonManager? buttons;
    Action<float>? decor;

    public static MenuSettingsPage Build(MenuContext c)
    {
        var kit = c.kit;
        var root = kit.Layer(c.layer, "Settings Page", withGroup: true);
        Place(kit.Heading(root, "Settings"), Top, new Vector2(0, 44));
        var card = kit.Panel(root, "Card", new Vector2(720, 448));
        Place(card, Top, new Vector2(0, 118));
        var rows = kit.Column(card.gameObject, "Rows", 14);
        Place(rows, Top, new Vector2(0, 32));
        var rowSize = new Vector2(640, 64);
        var stepToggle = kit.Toggle(rows.gameObject, "Step Mode", "Step mode",
            PlayerData.moveWhenPressed ? ButtonManager.WhenPressedText : ButtonManager.AlwaysText, rowSize);
        stepToggle.SetIsOnWithoutNotify(!PlayerData.moveWhenPressed);
        var speedToggle = kit.Toggle(rows.gameObject, "Faster Squares", "Faster squares", "Off", rowSize, "On", "Off");
        var music = kit.Slider(rows.gameObject, "Music", "Music", rowSize, PlayerData.musicVolume);
        var effects = kit.Slider(rows.gameObject, "Effects", "Effects", rowSize, PlayerData.soundEffectVolume);
        var deleteButton = kit.Button(rows.gameObject, "Delete Progress", "Delete progress", new Vector2(640, 60), ButtonStyle.Danger, Sprites.IconTrash);
        var back = Place(kit.Button(root, "Back", "Back", new Vector2(200, 56), icon: Sprites.IconBack), BottomLeft, new Vector2(40, -64));
        var buttons = c.buttons;
        buttons.stepTypeToggle = stepToggle;
        buttons.speedToggle = speedToggle;
        buttons.musicSlider = music;
        buttons.soundEffectSlider = effects;

        var stepLabel = buttons.StepToggleLabel();
        stepToggle.onValueChanged.Add(_ => buttons.SwitchToggleText(stepLabel));
        speedToggle.onValueChanged.Add(buttons.ChangeSquareSpeed);
        music.onValueChanged.Add(_ => buttons.SetMusicValue());
        effects.onValueChanged.Add(_ => buttons.SetSoundEffectValue());
        // Volumes reach the file when the knob is let go.
        music.onPointerUp.Add(buttons.SaveProgress);
        effects.onPointerUp.Add(buttons.SaveProgress);
        return new MenuSettingsPage
        {
            root = root, stepTypeToggle = stepToggle, speedToggle = speedToggle, musicSlider = music, soundEffectSlider = effects,
            deleteButton = deleteButton, back = back, deleteCaption = CaptionOf(deleteButton), buttons = buttons, decor = c.decor,
            firstFocus = stepToggle,
        };
    }

    /// <summary>Every way out of the page saves: a slider moved with the keys reports no release.</summary>
    public override void OnLeave() => buttons?.SaveProgress();

    public override void OnShow()
    {
        decor?.Invoke(MenuScene.DecorBehindPages);
        buttons?.SetCorrectSettingsData();
        if (deleteCaption != null) deleteCaption.text = "Delete progress";
        deleteButton.interactable = true;
    }
}
