using Squareworks.Engine;

namespace Squareworks.Art;

/// <summary>
/// Every colour of the game in one place: one saturated colour per square kind, the floor, and
/// the user interface.
/// <para>
/// The square pictures (<see cref="Sprites.Kind"/>) are greyscale: a white body with a light
/// frame and a dark symbol. The catalogue tints them with <see cref="KindColor"/>, which gives
/// the body the kind's colour and the symbol a deep shade of it; the same colour colours the
/// particles when a square of the kind is destroyed. (A tint multiplies, so a symbol can be no
/// brighter than the body it sits on: the symbols are dark for that reason.)
/// </para>
/// </summary>
public static class Palette
{
    static readonly Color[] kinds =
    {
        Color.FromHex(0x8E98AA), // 0 wall: cool grey, it never acts
        Color.FromHex(0xFF8A3D), // 1 mover: orange
        Color.FromHex(0xC99A66), // 2 crate: wood
        Color.FromHex(0xA57CFF), // 3 duplicator: violet
        Color.FromHex(0x3DD68C), // 4 clockwise rotator: green
        Color.FromHex(0xF6C945), // 5 counter-clockwise rotator: yellow
        Color.FromHex(0xFF6FB5), // 6 puller: pink
        Color.FromHex(0x5B8CFF), // 7 portal: blue
        Color.FromHex(0xF0474F), // 8 destroyer: red
        Color.FromHex(0x2BD2E3), // 9 sensor: cyan
        Color.FromHex(0xE9E1CF), // 10 solid toggle block: cream
        Color.FromHex(0xC9BFA8), // 11 open toggle block: the same block in its other state, dimmer
        Color.FromHex(0x9EE35A), // 12 monster: lime
        Color.FromHex(0xD4E94A), // 13 walking monster: yellow-lime
    };

    public const int KindCount = 14;

    /// <summary>The colour of a square kind; white for an id outside 0 to 13.</summary>
    public static Color KindColor(int id) => id >= 0 && id < kinds.Length ? kinds[id] : Color.White;

    // World
    public static readonly Color Floor = Color.FromHex(0x242B3A);
    public static readonly Color FloorLine = Color.FromHex(0x2F3849);
    public static readonly Color CameraBackground = Color.FromHex(0x141925);
    public static readonly Color EditSpace = new(0.45f, 0.75f, 1f, 0.55f);
    public static readonly Color EditSpaceFocus = new(1f, 0.85f, 0.35f, 0.75f);

    // Interface
    public static readonly Color Background = Color.FromHex(0x161B27);
    public static readonly Color Panel = Color.FromHex(0x232B3C);
    public static readonly Color PanelOutline = Color.FromHex(0x34405A);
    public static readonly Color ButtonNormal = Color.FromHex(0x33405A);
    public static readonly Color ButtonHover = Color.FromHex(0x41527A);
    public static readonly Color ButtonPressed = Color.FromHex(0x2A3448);
    public static readonly Color ButtonDisabled = Color.FromHex(0x2A3140, 0.7f);
    public static readonly Color Accent = Color.FromHex(0xFF8A3D);
    public static readonly Color AccentHover = Color.FromHex(0xFFA262);
    public static readonly Color Good = Color.FromHex(0x3DD68C);
    public static readonly Color Warning = Color.FromHex(0xF0474F);
    public static readonly Color Text = Color.FromHex(0xEEF2F8);
    public static readonly Color TextDim = Color.FromHex(0x8C97AD);
    public static readonly Color TextDisabled = Color.FromHex(0x5D6678);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);
}
