/*
 * Pairs the window library's key codes with the game's own in one flat table, built once when the
 * class is initialised and shared from then on.
 */
using Raylib_cs;
using Twinframe.Engine.Scene;

namespace Twinframe.Desktop;

/// <summary>The window's keys that the game listens to.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Raylib, Key Game)[] Keys = Build();

    private static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>();
        // Adding the same offset on both sides works only while both enums number A to Z without
        // gaps; i = 2 pairs C with C.
        for (var i = 0; i < 26; i++) list.Add(((KeyboardKey)((int)KeyboardKey.A + i), (Key)((int)Key.A + i)));
        // Digits must run upward from 0 in both enums, so i = 7 pairs Seven with Digit7.
        for (var i = 0; i < 10; i++) list.Add(((KeyboardKey)((int)KeyboardKey.Zero + i), (Key)((int)Key.Digit0 + i)));
        for (var i = 0; i < 12; i++) list.Add(((KeyboardKey)((int)KeyboardKey.F1 + i), (Key)((int)Key.F1 + i)));
        // Pairs from here on are named singly, so they hold whatever numbers either enum uses.
        list.Add((KeyboardKey.Escape, Key.Escape));
        list.Add((KeyboardKey.Space, Key.Space));
        list.Add((KeyboardKey.Enter, Key.Enter));
        list.Add((KeyboardKey.Tab, Key.Tab));
        list.Add((KeyboardKey.Backspace, Key.Backspace));
        list.Add((KeyboardKey.Left, Key.Left));
        list.Add((KeyboardKey.Right, Key.Right));
        list.Add((KeyboardKey.Up, Key.Up));
        list.Add((KeyboardKey.Down, Key.Down));
        list.Add((KeyboardKey.LeftShift, Key.LeftShift));
        list.Add((KeyboardKey.LeftControl, Key.LeftControl));
        list.Add((KeyboardKey.LeftAlt, Key.LeftAlt));
        list.Add((KeyboardKey.RightControl, Key.RightControl));
        list.Add((KeyboardKey.Equal, Key.Equal));
        list.Add((KeyboardKey.Minus, Key.Minus));
        // Keypad plus and minus keep their own game keys, distinct from Equal and Minus above.
        list.Add((KeyboardKey.KpAdd, Key.KeypadAdd));
        list.Add((KeyboardKey.KpSubtract, Key.KeypadSubtract));
        return list.ToArray();
    }
}
