using Squareworks.Engine;

namespace Squareworks.Art;

/// <summary>
/// The colours of the floor and the user interface. Each square kind's colour is in its row of
/// the table of kinds (<see cref="SquareKinds"/>).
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
    /// <summary>The colour of a square kind (from the table of kinds); white for an id that is none.</summary>
    public static Color KindColor(int id) => SquareKinds.Get(id)?.color ?? Color.White;

    // World
    public static readonly Color Floor = Color.FromHex(0x242B3A);
    public static readonly Color FloorLine = Color.FromHex(0x2F3849);
    /// <summary>The floor's lines in high contrast.</summary>
    public static readonly Color StrongFloorLine = Color.FromHex(0xB8C2D6);
    public static readonly Color CameraBackground = Color.FromHex(0x141925);
    public static readonly Color EditSpace = new(0.45f, 0.75f, 1f, 0.55f);
    public static readonly Color EditSpaceFocus = new(1f, 0.85f, 0.35f, 0.75f);
    /// <summary>The keyboard's cell cursor: bright, and apart from every kind's colour.</summary>
    public static readonly Color CursorColor = Color.FromHex(0xFFE45C);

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
    /// <summary>
    /// The keyboard's focus ring: light blue, over a dark line of its own, so that it is told from
    /// the brush's and the selection's orange and the cell cursor's yellow by its hue and by its
    /// double line standing off the control.
    /// </summary>
    public static readonly Color FocusRing = Color.FromHex(0x8FD3FF);
    public static readonly Color FocusRingInner = Color.FromHex(0x0E121B);
    public static readonly Color Good = Color.FromHex(0x3DD68C);
    public static readonly Color Warning = Color.FromHex(0xF0474F);
    public static readonly Color Text = Color.FromHex(0xEEF2F8);
    /// <summary>Secondary text: still 4.5:1 or more on the rows and panels it sits on.</summary>
    public static readonly Color TextDim = Color.FromHex(0x9BA6BB);
    /// <summary>The caption of a builder tab that is not open, 4.5:1 or more on the tab.</summary>
    public static readonly Color TabText = Color.FromHex(0xD0D6E2);
    public static readonly Color TextDisabled = Color.FromHex(0x5D6678);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);
}
