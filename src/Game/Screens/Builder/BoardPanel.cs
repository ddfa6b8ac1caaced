/*
 * Lays out the level builder's Board panel and hands back one object holding references to its
 * controls. Build takes an empty panel from its caller's factory, fills it row by row at fixed
 * offsets, and attaches no click handlers, so the code that receives the BoardPanel has to connect
 * the buttons. The title, author and hint inputs are also registered with a LevelAboutFields
 * component on the panel, each under its level member. KeysText supplies the shortcut line both at
 * build time and later through KeysHint, reading the current key settings on each call.
 */
using System.Numerics;
using Squareworks.Engine;
using static Squareworks.PanelRows;

namespace Squareworks;

/// <summary>
/// The Board panel: width and height, a shift of everything by one cell, mirrors and turns, a new
/// empty level, and what the level says about itself (title, author, hint).
/// </summary>
public sealed class BoardPanel
{
    public required CanvasGroupFade panel;
    public required Button widthLess, widthMore, heightLess, heightMore;
    /// <summary>
    /// Build leaves both value labels blank, so they show nothing until the holder of this object
    /// writes the sizes.
    /// </summary>
    public required Label widthValue, heightValue, emptyHint;
    /// <summary>The mirrors' and turns' keys, or the gamepad's buttons for them.</summary>
    public required Label keys;
    public required Button shiftLeft, shiftDown, shiftUp, shiftRight, emptyLevel;
    public required Button mirrorLeftRight, mirrorUpDown, turnLeft, turnRight;
    public required TextInput title, author, hint;
    public required LevelAboutFields about;

    /// <summary>
    /// Positions are literal numbers with no layout pass, so a row that moves or grows needs the
    /// rows below it shifted by hand.
    /// </summary>
    public static BoardPanel Build(UiKit kit, Func<string, float, CanvasGroupFade> Panel)
    {
        var board = Panel("Board Panel", 480);
        var bp = board.gameObject;
        Hint(kit, bp, "The board grows and shrinks at its top and right edges", 14);
        RowLabel(kit, bp, "Width Caption", "Width", Pad, 48, 80);
        var widthLess = Small(kit, bp, "Width Less", "−", Pad + 80, 48);
        // The value is 44 wide from Pad + 126, so it ends at Pad + 170, exactly where the plus
        // button starts; the height group repeats these steps from 254.
        var widthValue = RowLabel(kit, bp, "Width Value", "", Pad + 126, 48, 44, TextAlign.Center);
        var widthMore = Small(kit, bp, "Width More", "+", Pad + 170, 48);
        RowLabel(kit, bp, "Height Caption", "Height", 254, 48, 90);
        var heightLess = Small(kit, bp, "Height Less", "−", 254 + 90, 48);
        var heightValue = RowLabel(kit, bp, "Height Value", "", 254 + 136, 48, 44, TextAlign.Center);
        var heightMore = Small(kit, bp, "Height More", "+", 254 + 180, 48);
        RowLabel(kit, bp, "Shift Caption", "Shift all", Pad, 112, 120);
        // Buttons 58 wide stand 66 apart, which leaves gaps of 8; the mirror and turn pairs keep
        // the same step.
        var shiftLeft = Small(kit, bp, "Shift Left", "←", 150, 112, 58);
        var shiftDown = Small(kit, bp, "Shift Down", "↓", 150 + 66, 112, 58);
        var shiftUp = Small(kit, bp, "Shift Up", "↑", 150 + 132, 112, 58);
        var shiftRight = Small(kit, bp, "Shift Right", "→", 150 + 198, 112, 58);
        RowLabel(kit, bp, "Mirror Caption", "Mirror", Pad, 176, 90);
        var mirrorLeftRight = Small(kit, bp, "Mirror Left Right", "↔", Pad + 80, 176, 58);
        var mirrorUpDown = Small(kit, bp, "Mirror Up Down", "↕", Pad + 146, 176, 58);
        RowLabel(kit, bp, "Turn Caption", "Turn", 254, 176, 90);
        var turnLeft = Small(kit, bp, "Turn Board Left", "↺", 254 + 90, 176, 58, fontSize: 30);
        var turnRight = Small(kit, bp, "Turn Board Right", "↻", 254 + 156, 176, 58, fontSize: 30);
        var keys = Hint(kit, bp, KeysText(gamepad: false), 228);
        // KeysHint gets the method itself, not a finished string, so it can ask again for either
        // the keyboard or the gamepad wording.
        bp.AddComponent<KeysHint>(k =>
        {
            k.label = keys;
            k.text = KeysText;
        });
        var emptyLevel = Small(kit, bp, "Empty Level", "New empty level", Pad, 268, 230, ButtonStyle.Danger, UiKit.BodySize - 4);
        // The button is 230 wide, so an offset of 244 leaves 14 between it and this text.
        var emptyHint = At(kit.Hint(bp, "Empty Hint", "Asks first if unsaved", new Vector2(230, RowHeight), TextAlign.Left), Pad + 244, 268);

        // What the level says about itself: shown in the custom pack's header and hint band.
        var about = bp.AddComponent<LevelAboutFields>();
        // Uses the about component from the enclosing method, which must therefore be created
        // before the first call.
        TextInput Field(LevelMember member, string caption, string placeholder, float y)
        {
            RowLabel(kit, bp, caption + " Caption", caption, Pad, y, 84);
            // Starting at Pad + 90 with this width, the input ends at ColumnWidth - Pad, so the
            // right margin equals the left.
            var field = At(kit.TextInput(bp, caption, placeholder, new Vector2(ColumnWidth - 2 * Pad - 90, RowHeight - 2)), Pad + 90, y);
            about.Add(member, field);
            return field;
        }
        var title = Field(Level.TitleMember, "Title", "Shown above the board", 324);
        var author = Field(Level.AuthorMember, "Author", "Your name", 374);
        var hint = Field(Level.HintMember, "Hint", "One line for the player", 424);

        // All the fields are required, so a control added to the class but forgotten here stops
        // the build.
        return new BoardPanel
        {
            panel = board, widthLess = widthLess, widthMore = widthMore, heightLess = heightLess, heightMore = heightMore,
            widthValue = widthValue, heightValue = heightValue, emptyHint = emptyHint, keys = keys,
            shiftLeft = shiftLeft, shiftDown = shiftDown, shiftUp = shiftUp, shiftRight = shiftRight, emptyLevel = emptyLevel,
            mirrorLeftRight = mirrorLeftRight, mirrorUpDown = mirrorUpDown, turnLeft = turnLeft, turnRight = turnRight,
            title = title, author = author, hint = hint, about = about,
        };
    }

    /// <summary>The mirrors' and turns' keys ("Keys: Shift+H, Shift+V mirror; ..."), or the gamepad's buttons for them.</summary>
    public static string KeysText(bool gamepad) =>
        gamepad ? "Gamepad: " + BuilderBrush.PadChordsText()
        : "Keys: " + string.Join(", ", new[] { GameAction.MirrorLeftRight, GameAction.MirrorUpDown }.Select(KeysOf)) + " mirror; "
          + string.Join(", ", new[] { GameAction.TurnBoardLeft, GameAction.TurnBoardRight }.Select(KeysOf)) + " turn";

    /// <summary>The player's first key for an action, as the key table shows it.</summary>
    static string KeysOf(GameAction action) => GameSettings.Current.keys[(int)action] is { Length: > 0 } keys ? keys[0].ToString() : "no key";
}
