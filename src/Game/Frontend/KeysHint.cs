using Squareworks.Engine;

namespace Squareworks;

/// <summary>
/// A line that names the player's keys, or the gamepad's buttons once a button was the last thing
/// pressed; made again when the device or the keys change.
/// </summary>
public sealed class KeysHint : Component
{
    public Label? label;
    /// <summary>The line for the gamepad (true) or the keys (false).</summary>
    public Func<bool, string>? text;

    (GameSettings?, int, bool)? shownFor;

    // It changes only on a key or a button, and a frame with input is never passed.
    protected override bool SteadyWhenQuiet => true;
    protected override bool QuietInFrame(float dt) => true;

    protected override void Update()
    {
        if (label == null || text == null) return;
        var gamepad = Input.lastDevice == InputDevice.Gamepad;
        var now = (GameSettings.Current, GameSettings.Current.keysVersion, gamepad);
        if (shownFor == now) return;
        shownFor = now;
        label.text = text(gamepad);
    }
}
