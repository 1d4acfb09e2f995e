/*
 * Translates between engine keys and raylib key codes through one array indexed by engine key,
 * built once by the static initializer. Engine to raylib is a bounds-checked array read; raylib to
 * engine searches the same array, so an entry added in Build serves both directions. Engine keys
 * without an entry keep the array's zero default, RlKey.Null.
 */
using Nimbrel.Engine;
using RlKey = Raylib_cs.KeyboardKey;

namespace Nimbrel.Desktop;

/// <summary>raylib key codes for each engine key.</summary>
internal static class RaylibKeyMap
{
    private static readonly RlKey[] Table = Build();

    /// <summary>The raylib key for an engine key (<see cref="RlKey.Null"/> for none).</summary>
    public static RlKey ToRaylib(Key key) => (uint)key < (uint)Table.Length ? Table[(int)key] : RlKey.Null;

    /// <summary>The engine key for a raylib code, or <see cref="Key.None"/>.</summary>
    public static Key FromRaylib(int code)
    {
        for (int i = 1; i < Table.Length; i++)
        {
            if ((int)Table[i] == code)
            {
                return (Key)i;
            }
        }

        // Keypad Enter has no slot in the table, so it becomes Enter in this direction only;
        // ToRaylib(Key.Enter) still yields just the main Enter key.
        return code == (int)RlKey.KpEnter ? Key.Enter : Key.None;
    }

    private static RlKey[] Build()
    {
        var t = new RlKey[(int)Key.Count];
        t[(int)Key.Escape] = RlKey.Escape;
        t[(int)Key.Enter] = RlKey.Enter;
        t[(int)Key.Tab] = RlKey.Tab;
        t[(int)Key.Backspace] = RlKey.Backspace;
        t[(int)Key.Delete] = RlKey.Delete;
        t[(int)Key.Space] = RlKey.Space;
        t[(int)Key.Left] = RlKey.Left;
        t[(int)Key.Right] = RlKey.Right;
        t[(int)Key.Up] = RlKey.Up;
        t[(int)Key.Down] = RlKey.Down;
        t[(int)Key.Home] = RlKey.Home;
        t[(int)Key.End] = RlKey.End;
        t[(int)Key.PageUp] = RlKey.PageUp;
        t[(int)Key.PageDown] = RlKey.PageDown;
        t[(int)Key.LeftShift] = RlKey.LeftShift;
        t[(int)Key.RightShift] = RlKey.RightShift;
        t[(int)Key.LeftControl] = RlKey.LeftControl;
        t[(int)Key.RightControl] = RlKey.RightControl;
        t[(int)Key.LeftAlt] = RlKey.LeftAlt;
        t[(int)Key.RightAlt] = RlKey.RightAlt;
        // Adding i pairs the right keys only while both enums number the run consecutively in the
        // same order; i = 11 pairs F12 with F12.
        for (int i = 0; i < 12; i++)
        {
            t[(int)Key.F1 + i] = RlKey.F1 + i;
        }

        for (int i = 0; i < 26; i++)
        {
            t[(int)Key.A + i] = RlKey.A + i;
        }

        for (int i = 0; i < 10; i++)
        {
            t[(int)Key.Digit0 + i] = RlKey.Zero + i;
        }

        return t;
    }
}
