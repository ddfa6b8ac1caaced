/*
 * Builds, once per process, the table that RaylibHost.ReadDevices walks on frames taking real
 * input, copying each raylib key's state to its engine key; a key without a pair here is not
 * passed on by that loop.
 */
using Raylib_cs;

namespace Squareworks.Engine.Raylib;

/// <summary>The engine's keys and the raylib keys they are read from.</summary>
static class KeyMap
{
    public static readonly (Key key, KeyboardKey raylib)[] Pairs = Build();

    static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.F11, KeyboardKey.F11), (Key.Minus, KeyboardKey.Minus), (Key.Period, KeyboardKey.Period),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        };
        // Both enums must number A to Z consecutively, since i = 25 has to land on Z in each.
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        // Digits need the same: i = 7 pairs D0 + 7 with KeyboardKey.Seven.
        for (var i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        return list.ToArray();
    }
}
