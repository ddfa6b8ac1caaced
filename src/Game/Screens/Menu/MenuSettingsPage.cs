using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using static Squareworks.UiKit;

namespace Squareworks;

/// <summary>
/// The settings: step mode, faster squares, music and effect volume, and deleting progress; beside
/// them the interface scale, reduced motion, high contrast and the way to the controls.
/// </summary>
public sealed class MenuSettingsPage : MenuPage
{
    public required Toggle stepTypeToggle, speedToggle;
    public required Slider musicSlider, soundEffectSlider;
    public required Button deleteButton, back, controlsButton;
    public required Slider scaleSlider;
    public required Toggle motionToggle, contrastToggle;
    public Label? deleteCaption;
    RectTransform card = null!, rows = null!, more = null!, heading = null!;
    ButtonManager? buttons;
    Action<float>? decor;

    public static MenuSettingsPage Build(MenuContext c)
    {
        var kit = c.kit;
        var root = kit.Layer(c.layer, "Settings Page", withGroup: true);
        var heading = Place(kit.Heading(root, "Settings"), Top, new Vector2(0, 44));
        var card = kit.Panel(root, "Card", new Vector2(1180, 448));
        Place(card, Top, new Vector2(0, 118));
        var rows = kit.Column(card.gameObject, "Rows", 14);
        Place(rows, TopLeft, new Vector2(32, 32));
        var rowSize = new Vector2(540, 64);
        var stepToggle = kit.Toggle(rows.gameObject, "Step Mode", "Step mode",
            PlayerData.moveWhenPressed ? ButtonManager.WhenPressedText : ButtonManager.AlwaysText, rowSize);
        stepToggle.SetIsOnWithoutNotify(!PlayerData.moveWhenPressed);
        var speedToggle = kit.Toggle(rows.gameObject, "Faster Squares", "Faster squares", "Off", rowSize, "On", "Off");
        var music = kit.Slider(rows.gameObject, "Music", "Music", rowSize, PlayerData.musicVolume);
        var effects = kit.Slider(rows.gameObject, "Effects", "Effects", rowSize, PlayerData.soundEffectVolume);
        var deleteButton = kit.Button(rows.gameObject, "Delete Progress", "Delete progress", new Vector2(540, 60), ButtonStyle.Danger, Sprites.IconTrash);

        // The second column: how the game looks and is played, kept in the settings file.
        var more = kit.Column(card.gameObject, "More Rows", 14);
        Place(more, TopRight, new Vector2(-32, 32));
        var settings = GameSettings.Current;
        var scale = kit.Slider(more.gameObject, "Interface Scale", "Scale", rowSize, 1f);
        scale.minValue = GameSettings.MinScale;
        scale.maxValue = GameSettings.MaxScale;
        scale.SetValueWithoutNotify(settings.interfaceScale > 0 ? settings.interfaceScale : InterfaceScale.Auto(Screen.width, Screen.height));
        if (scale.GetComponent<SliderVisual>() is { } scaleVisual) scaleVisual.format = InterfaceScale.Text;
        var motion = kit.Toggle(more.gameObject, "Reduce Motion", "Reduce motion", settings.reduceMotion ? "On" : "Off", rowSize, "On", "Off");
        motion.SetIsOnWithoutNotify(settings.reduceMotion);
        var contrast = kit.Toggle(more.gameObject, "High Contrast", "High contrast", settings.highContrast ? "On" : "Off", rowSize, "On", "Off");
        contrast.SetIsOnWithoutNotify(settings.highContrast);
        var controls = kit.Button(more.gameObject, "Controls", "Controls", new Vector2(540, 60), icon: Sprites.IconMenu);
        scale.onValueChanged.Add(v =>
        {
            // Steps of 5 %; the pointer's drag applies when it lets go, so the page does not grow under it.
            var snapped = MathF.Round(v * 20) / 20;
            scale.SetValueWithoutNotify(snapped);
            if (!Input.pointerHeld) InterfaceScale.Choose(snapped);
        });
        scale.onPointerUp.Add(() => InterfaceScale.Choose(scale.value));
        motion.onValueChanged.Add(on =>
        {
            GameSettings.Current.reduceMotion = on;
            GameSettings.Current.Save();
        });
        contrast.onValueChanged.Add(on =>
        {
            GameSettings.Current.highContrast = on;
            GameSettings.Current.Save();
        });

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
            scaleSlider = scale, motionToggle = motion, contrastToggle = contrast, controlsButton = controls,
            firstFocus = stepToggle, card = card.rectTransform, rows = rows.rectTransform, more = more.rectTransform, heading = heading.rectTransform,
        };
    }

    /// <summary>
    /// The card keeps its two columns of rows side by side in the wide frame (in a narrower one its
    /// margins and the gap between them give way), and stacks the second under the first in the tall one.
    /// </summary>
    public override void Fit(MenuShape shape)
    {
        const float full = 1180, rowWidth = 540, margin = 32, between = 28;
        back.rectTransform.anchoredPosition = new Vector2(40, -shape.bottomRow);
        var w = MathF.Min(full, shape.width - 24);
        tall = shape.tall;
        if (!shape.tall)
        {
            card.SetSize(w, 448);
            card.anchoredPosition = new Vector2(0, 118);
            heading.anchoredPosition = new Vector2(0, 44);
            var pad = Math.Clamp((w - 2 * rowWidth - 12) / 2, 8, margin);
            rows.anchoredPosition = new Vector2(pad, margin);
            more.Place(TopRight, new Vector2(-pad, margin), more.sizeDelta);
            return;
        }
        // The columns' heights as they are laid out: four rows and a button, three rows and a button.
        var first = 4 * 64 + 60 + 4 * 14;
        var second = 3 * 64 + 60 + 3 * 14;
        var height = 2 * margin + first + between + second;
        var room = shape.height - shape.bottomRow - 56 - 24 - (118 + height);
        var drop = MathF.Max(0, room / 4);
        card.SetSize(w, height);
        card.anchoredPosition = new Vector2(0, 118 + drop);
        heading.anchoredPosition = new Vector2(0, 44 + drop);
        var left = (w - rowWidth) / 2;
        rows.anchoredPosition = new Vector2(left, margin);
        more.Place(TopLeft, new Vector2(left, margin + first + between), more.sizeDelta);
    }

    bool tall;

    /// <summary>
    /// Stacked, the rows are one column: Up and Down go through them in order (a slider's knob sits
    /// right of the buttons' middle, so the nearest control below it would skip the button under it).
    /// </summary>
    public override Selectable? FocusFrom(Selectable focused, Vector2? direction, bool forward)
    {
        if (!tall || direction is not { X: 0 } d) return null;
        Selectable[] order = [stepTypeToggle, speedToggle, musicSlider, soundEffectSlider, deleteButton, scaleSlider, motionToggle, contrastToggle, controlsButton, back];
        var i = Array.IndexOf(order, focused);
        var next = i + (d.Y > 0 ? 1 : -1);
        if (i < 0 || next < 0 || next >= order.Length || !order[next].IsInteractable()) return null;
        return order[next];
    }

    /// <summary>Every way out of the page saves: a slider moved with the keys reports no release.</summary>
    public override void OnLeave() => buttons?.SaveProgress();

    public override void OnShow()
    {
        decor?.Invoke(MenuScene.DecorBehindPages);
        buttons?.SetCorrectSettingsData();
        if (deleteCaption != null) deleteCaption.text = "Delete progress";
        var settings = GameSettings.Current;
        scaleSlider.SetValueWithoutNotify(settings.interfaceScale > 0 ? settings.interfaceScale : InterfaceScale.Auto(Screen.width, Screen.height));
        motionToggle.SetIsOnWithoutNotify(settings.reduceMotion);
        contrastToggle.SetIsOnWithoutNotify(settings.highContrast);
        deleteButton.interactable = true;
    }
}
