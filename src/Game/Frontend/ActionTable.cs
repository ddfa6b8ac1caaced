using System.Globalization;
using Squareworks.Engine;

namespace Squareworks;

/// <summary>What the player can ask for, whatever the device. Screens read these, never raw keys.</summary>
public enum GameAction
{
    Up, Down, Left, Right, Confirm, Back, NextFocus, PreviousFocus,
    Run, Step, StepBack, Reset, Restore, Undo, Redo, Hint,
    TurnLeft, TurnRight, Erase, Mute, Fullscreen,
    MirrorLeftRight, MirrorUpDown, TurnBoardLeft, TurnBoardRight, PickKind, Copy, Cut, Paste, SaveRun,
}

/// <summary>A key with the modifiers that must be held with it: "Ctrl+Z", "Shift+Tab", "Space".</summary>
public readonly record struct KeyChord(Key key, bool ctrl = false, bool shift = false)
{
    public static implicit operator KeyChord(Key key) => new(key);

    /// <summary>Pressed in this frame with exactly these modifiers held (Shift+Tab is not Tab).</summary>
    public bool Pressed => Input.GetKeyDown(key) && Input.control == ctrl && Input.shift == shift;

    public override string ToString() => (ctrl ? "Ctrl+" : "") + (shift ? "Shift+" : "") + KeyName(key);

    /// <summary>The name a key is shown and stored by.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.Minus => "-",
        Key.Period => ".",
        _ => key.ToString(),
    };

    /// <summary>Reads the stored form; false for anything that is not one key with Ctrl+ and Shift+ before it.</summary>
    public static bool TryParse(string? text, out KeyChord chord)
    {
        chord = default;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 40) return false;
        var parts = text.Split('+');
        // "Ctrl++" would split into empty parts; a chord names a single key.
        if (parts.Length > 3 || parts.Any(p => p.Length == 0)) return false;
        bool ctrl = false, shift = false;
        for (var i = 0; i < parts.Length - 1; i++)
        {
            if (parts[i].Equals("Ctrl", StringComparison.OrdinalIgnoreCase) && !ctrl) ctrl = true;
            else if (parts[i].Equals("Shift", StringComparison.OrdinalIgnoreCase) && !shift) shift = true;
            else return false;
        }
        return ParseKey(parts[^1], out var key) && Set(key, ctrl, shift, out chord);
    }

    static bool Set(Key key, bool ctrl, bool shift, out KeyChord chord)
    {
        chord = new KeyChord(key, ctrl, shift);
        return true;
    }

    static bool ParseKey(string name, out Key key)
    {
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k is Key.None or Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl) continue;
            if (KeyName(k).Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                key = k;
                return true;
            }
        }
        key = Key.None;
        return false;
    }
}

/// <summary>
/// A gamepad button with the button that must be held with it ("Select+X"), or none. A pad has too
/// few buttons for every action of the builder, so Select held gives the face buttons and the
/// d-pad a second meaning, as Shift does for keys.
/// </summary>
public readonly record struct PadChord(PadButton button, PadButton hold = PadButton.None)
{
    public static implicit operator PadChord(PadButton button) => new(button);

    /// <summary>
    /// Its name as shown: "A", "D-pad left", "Select+X". <paramref name="brief"/> names the d-pad's
    /// four alike beside the direction's own caption, and with Select by an arrow ("Select+←"), the
    /// caption of a chord naming what it does rather than its direction.
    /// </summary>
    public string Name(bool brief = false)
    {
        if (hold == PadButton.None) return Actions.PadName(button, brief);
        var name = brief && button is PadButton.Up or PadButton.Down or PadButton.Left or PadButton.Right
            ? button switch { PadButton.Up => "↑", PadButton.Down => "↓", PadButton.Left => "←", _ => "→" }
            : Actions.PadName(button);
        return Actions.PadName(hold) + "+" + name;
    }

    public override string ToString() => Name();
}

/// <summary>One action: its name in the settings file, its caption, its default keys and its gamepad buttons.</summary>
public sealed record ActionRow(GameAction action, string id, string caption, KeyChord[] keys, PadChord[] pad);

/// <summary>
/// The key table: every action with its default keys and gamepad buttons (a few of the builder's as
/// chords with Select held). The keys can be changed (<see cref="GameSettings"/> keeps them), the buttons cannot. One key serves one action in every
/// screen, so that a key means the same thing wherever the player is.
/// </summary>
public static class ActionTable
{
    public static readonly ActionRow[] Rows =
    [
        new(GameAction.Up, "up", "Up", [Key.Up], [PadButton.Up]),
        new(GameAction.Down, "down", "Down", [Key.Down], [PadButton.Down]),
        new(GameAction.Left, "left", "Left", [Key.Left], [PadButton.Left]),
        new(GameAction.Right, "right", "Right", [Key.Right], [PadButton.Right]),
        new(GameAction.Confirm, "confirm", "Press, pick up, drop", [Key.Enter], [PadButton.A]),
        new(GameAction.Back, "back", "Back, menu", [Key.Escape], [PadButton.B]),
        new(GameAction.NextFocus, "next-focus", "Next control", [Key.Tab], [PadButton.RightTrigger]),
        new(GameAction.PreviousFocus, "previous-focus", "Previous control", [new KeyChord(Key.Tab, shift: true)], [PadButton.LeftTrigger]),
        new(GameAction.Run, "run", "Run, pause", [Key.Space], [PadButton.Start]),
        new(GameAction.Step, "step", "Step", [Key.S], [PadButton.Y]),
        new(GameAction.StepBack, "step-back", "Step back", [Key.Backspace], [PadButton.X]),
        new(GameAction.Reset, "reset", "Reset run", [Key.R], []),
        new(GameAction.Restore, "restore", "Restore layout", [Key.L], []),
        new(GameAction.Undo, "undo", "Undo", [new KeyChord(Key.Z, ctrl: true)], [PadButton.LeftShoulder]),
        new(GameAction.Redo, "redo", "Redo", [new KeyChord(Key.Y, ctrl: true), new KeyChord(Key.Z, ctrl: true, shift: true)], [PadButton.RightShoulder]),
        new(GameAction.Hint, "hint", "Hint", [Key.H], [PadButton.Select]),
        new(GameAction.TurnLeft, "turn-left", "Turn left (builder)", [Key.Q], [new PadChord(PadButton.RightStick, PadButton.Select)]),
        new(GameAction.TurnRight, "turn-right", "Turn right (builder)", [Key.E], [PadButton.RightStick]),
        new(GameAction.Erase, "erase", "Erase (builder)", [Key.Delete], [PadButton.LeftStick]),
        new(GameAction.Mute, "mute", "Mute", [Key.M], []),
        new(GameAction.Fullscreen, "fullscreen", "Full screen", [Key.F11], []),
        new(GameAction.MirrorLeftRight, "mirror-left-right", "Mirror across (builder)", [new KeyChord(Key.H, shift: true)], [new PadChord(PadButton.X, PadButton.Select)]),
        new(GameAction.MirrorUpDown, "mirror-up-down", "Mirror up-down (builder)", [new KeyChord(Key.V, shift: true)], [new PadChord(PadButton.Y, PadButton.Select)]),
        new(GameAction.TurnBoardLeft, "turn-board-left", "Board left (builder)", [new KeyChord(Key.Q, shift: true)], [new PadChord(PadButton.Left, PadButton.Select)]),
        new(GameAction.TurnBoardRight, "turn-board-right", "Board right (builder)", [new KeyChord(Key.E, shift: true)], [new PadChord(PadButton.Right, PadButton.Select)]),
        new(GameAction.PickKind, "pick-kind", "Brush from square (builder)", [Key.I], []),
        new(GameAction.Copy, "copy", "Copy (builder)", [new KeyChord(Key.C, ctrl: true)], []),
        new(GameAction.Cut, "cut", "Cut (builder)", [new KeyChord(Key.X, ctrl: true)], []),
        new(GameAction.Paste, "paste", "Paste (builder)", [new KeyChord(Key.V, ctrl: true)], []),
        new(GameAction.SaveRun, "save-run", "Save the run as GIF", [Key.G], []),
    ];

    public static ActionRow Row(GameAction action) => Rows[(int)action];

    /// <summary>The buttons held for a chord (Select): a button alone, or with another hold, answers only while none of them is held.</summary>
    public static readonly PadButton[] PadHolds = Rows.SelectMany(r => r.pad).Select(c => c.hold).Where(h => h != PadButton.None).Distinct().ToArray();

    /// <summary>The default keys of every action.</summary>
    public static KeyChord[][] Defaults() => Rows.Select(r => r.keys.ToArray()).ToArray();

    /// <summary>The action other than <paramref name="except"/> that already uses a key, or null.</summary>
    public static GameAction? UserOf(KeyChord[][] bindings, KeyChord chord, GameAction except)
    {
        for (var i = 0; i < bindings.Length; i++)
            if (i != (int)except && bindings[i].Contains(chord)) return (GameAction)i;
        return null;
    }

    /// <summary>The first key used by two actions, or null when every key has one action.</summary>
    public static (KeyChord chord, GameAction a, GameAction b)? FirstClash(KeyChord[][] bindings)
    {
        for (var i = 0; i < bindings.Length; i++)
            foreach (var chord in bindings[i])
                if (UserOf(bindings, chord, (GameAction)i) is { } other && other != (GameAction)i)
                    return (chord, (GameAction)i, other);
        return null;
    }
}

/// <summary>
/// The action layer: the keyboard (through the player's keys) and the gamepad (through the table's
/// buttons) both feed it, so that every screen reads actions only.
/// </summary>
public static class Actions
{
    static KeyChord[][] Keys => GameSettings.Current.keys;

    static bool held;
    static long heldUntil = -1;

    /// <summary>
    /// While on, no action answers (a key is being bound by pressing it). Turned off, the actions
    /// still keep quiet for the rest of the frame, whose key was the one bound.
    /// </summary>
    public static void Hold(bool on)
    {
        held = on;
        heldUntil = on ? -1 : Time.frameCount;
        // A new world counts its frames from 0 again: a hold of the last one must not carry over.
        if (on) World.Resetting += () =>
        {
            held = false;
            heldUntil = -1;
        };
    }

    static bool Quiet => held || Time.frameCount == heldUntil;

    /// <summary>Asked for in this frame, by a key or a button (a direction held on the gamepad asks again and again, as a held key does).</summary>
    public static bool Pressed(GameAction action)
    {
        if (Quiet) return false;
        foreach (var chord in Keys[(int)action])
            if (chord.Pressed) return true;
        foreach (var c in ActionTable.Row(action).pad)
            // A chord asks once a press; a direction alone repeats while held.
            if (HoldsMatch(c) && (Input.GetPadDown(c.button) || (c.hold == PadButton.None && Repeats(c.button)))) return true;
        return false;
    }

    /// <summary>Exactly the chord's hold is held (none for a button alone), as a key's modifiers must match: Select+Left is not Left.</summary>
    static bool HoldsMatch(PadChord c)
    {
        foreach (var h in ActionTable.PadHolds)
            if (h != c.button && Input.GetPad(h) != (h == c.hold)) return false;
        return true;
    }

    /// <summary>A held direction repeats after this many seconds, then every <see cref="RepeatEvery"/>.</summary>
    public const float RepeatAfter = 0.4f, RepeatEvery = 0.12f;

    static readonly double[] padHeldSince = new double[(int)PadButton.RightStick + 1];
    static readonly bool[] padRepeats = new bool[(int)PadButton.RightStick + 1];
    static long repeatsOf = -1;

    static bool Repeats(PadButton b)
    {
        if (b is not (PadButton.Up or PadButton.Down or PadButton.Left or PadButton.Right)) return false;
        if (repeatsOf != Time.frameCount)
        {
            repeatsOf = Time.frameCount;
            foreach (var d in (ReadOnlySpan<PadButton>)[PadButton.Up, PadButton.Down, PadButton.Left, PadButton.Right])
            {
                var i = (int)d;
                padRepeats[i] = false;
                if (Input.GetPadDown(d) || !Input.GetPad(d) || padHeldSince[i] > Time.time)
                {
                    padHeldSince[i] = Time.time;
                    continue;
                }
                // The count of repeats due grows by one in the frame that passes each next one.
                var held = Time.time - padHeldSince[i] - RepeatAfter;
                var before = held - Time.deltaTime;
                padRepeats[i] = held >= 0 && Math.Floor(held / RepeatEvery) != (before < 0 ? -1 : Math.Floor(before / RepeatEvery));
            }
        }
        return padRepeats[(int)b];
    }

    /// <summary>Held down now (modifiers aside): a run in the step mode "When pressed".</summary>
    public static bool Held(GameAction action)
    {
        if (Quiet) return false;
        foreach (var chord in Keys[(int)action])
            if (Input.GetKey(chord.key)) return true;
        foreach (var c in ActionTable.Row(action).pad)
            if (Input.GetPad(c.button) && (c.hold == PadButton.None || Input.GetPad(c.hold))) return true;
        return false;
    }

    /// <summary>Let go in this frame.</summary>
    public static bool Released(GameAction action)
    {
        if (Quiet) return false;
        foreach (var chord in Keys[(int)action])
            if (Input.GetKeyUp(chord.key)) return true;
        foreach (var c in ActionTable.Row(action).pad)
            if (Input.GetPadUp(c.button) && (c.hold == PadButton.None || Input.GetPad(c.hold))) return true;
        return false;
    }

    /// <summary>What to press for an action on the device used last: "Space", "Ctrl+Z", "Start".</summary>
    public static string KeyLabel(GameAction action) => KeyLabel(action, Input.lastDevice == InputDevice.Gamepad);

    public static string KeyLabel(GameAction action, bool gamepad)
    {
        if (gamepad && ActionTable.Row(action).pad is [var c, ..]) return c.Name();
        var keys = Keys[(int)action];
        return keys.Length == 0 ? "-" : keys[0].ToString();
    }

    /// <summary>A button's name; <paramref name="brief"/> names the d-pad's four alike (beside the direction's own caption).</summary>
    public static string PadName(PadButton b, bool brief = false) => b switch
    {
        PadButton.Up or PadButton.Down or PadButton.Left or PadButton.Right => brief ? "D-pad" : "D-pad " + b.ToString().ToLowerInvariant(),
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "LS",
        PadButton.RightStick => "RS",
        _ => b.ToString(),
    };
}
