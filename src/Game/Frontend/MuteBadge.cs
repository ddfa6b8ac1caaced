using System.Numerics;
using Squareworks.Art;
using Squareworks.Engine;
using static Squareworks.UiKit;

namespace Squareworks;

/// <summary>
/// Shows that the sound is muted for this run (M), in every scene: without it a muted game is
/// silent without a word.
/// </summary>
public sealed class MuteBadge : Component
{
    public GameObject? badge;

    public const string Text = "Sound off (M)";
    public static readonly Vector2 Size = new(190, 40);

    public static MuteBadge Build(UiKit kit, GameObject canvas, Vector2 anchor, Vector2 position)
    {
        var box = kit.Box(canvas, "Mute Badge", Size, Palette.Panel, radius: 10);
        Place(box, anchor, position);
        var label = kit.Text(box.gameObject, "Text", Text, SmallSize, Size, Palette.Text);
        label.rectTransform.Stretch();
        box.gameObject.SetActive(false);
        // The watcher sits beside the badge, so it runs while the badge is hidden.
        return canvas.AddComponent<MuteBadge>(m => m.badge = box.gameObject);
    }

    protected override void Update()
    {
        var muted = GameManager.AudioManager?.muted == true;
        if (badge != null && badge.activeSelfFlag != muted) badge.SetActive(muted);
    }
}
