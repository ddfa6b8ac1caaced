using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using static Squareworks.UiKit;

namespace Squareworks;

/// <summary>
/// Shows that the sound is muted for this run, in every scene, with the key that unmutes it:
/// without it a muted game is silent without a word.
/// </summary>
public sealed class MuteBadge : Component
{
    public GameObject? badge;
    Label? label;

    /// <summary>The badge's text, naming the mute key as the player set it.</summary>
    public static string Text() => $"Sound off ({Actions.KeyLabel(GameAction.Mute, gamepad: false)})";
    public static readonly Vector2 Size = new(190, 40);

    public static MuteBadge Build(UiKit kit, GameObject canvas, Vector2 anchor, Vector2 position)
    {
        var box = kit.Box(canvas, "Mute Badge", Size, Palette.Panel, radius: 10);
        Place(box, anchor, position);
        var label = kit.Text(box.gameObject, "Text", Text(), SmallSize, Size, Palette.Text);
        label.rectTransform.Stretch();
        box.gameObject.SetActive(false);
        // The watcher sits beside the badge, so it runs while the badge is hidden.
        return canvas.AddComponent<MuteBadge>(m =>
        {
            m.badge = box.gameObject;
            m.label = label;
        });
    }

    // It shows the state it reads and acts on input: a frame with neither changes nothing.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => true;

    protected override void Update()
    {
        var muted = GameManager.AudioManager?.muted == true;
        if (badge == null || badge.activeSelfFlag == muted) return;
        badge.SetActive(muted);
        if (muted && label != null) label.text = Text();
    }
}
