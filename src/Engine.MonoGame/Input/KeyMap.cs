/*
 * Translates MonoGame key codes into the engine's own through one stateless switch, naming special
 * keys singly and shifting letters, digits and function keys by range.
 */
using Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace Engine.MonoGame.Input;

/// <summary>MonoGame keys to the keys the game reads.</summary>
public static class KeyMap
{
    /// <summary>
    /// The range arms carry over the offset from the first key: Keys.C is Keys.A + 2, so it gives
    /// Key.A + 2. Key must therefore keep its letters, digits and F1 to F12 consecutive and in this
    /// order. Unlisted keys, such as the numeric pad's digits, give Key.Other, not Key.None.
    /// </summary>
    public static Key ToEngineKey(Keys key) => key switch
    {
        Keys.None => Key.None,
        Keys.Escape => Key.Escape,
        Keys.Enter => Key.Enter,
        Keys.Back => Key.Backspace,
        Keys.Delete => Key.Delete,
        Keys.Tab => Key.Tab,
        Keys.Space => Key.Space,
        Keys.Left => Key.Left,
        Keys.Right => Key.Right,
        Keys.Up => Key.Up,
        Keys.Down => Key.Down,
        Keys.Home => Key.Home,
        Keys.End => Key.End,
        Keys.PageUp => Key.PageUp,
        Keys.PageDown => Key.PageDown,
        Keys.LeftShift => Key.LeftShift,
        Keys.RightShift => Key.RightShift,
        Keys.LeftControl => Key.LeftControl,
        Keys.RightControl => Key.RightControl,
        Keys.LeftAlt => Key.LeftAlt,
        Keys.RightAlt => Key.RightAlt,
        >= Keys.A and <= Keys.Z => Key.A + (key - Keys.A),
        >= Keys.D0 and <= Keys.D9 => Key.D0 + (key - Keys.D0),
        >= Keys.F1 and <= Keys.F12 => Key.F1 + (key - Keys.F1),
        _ => Key.Other,
    };
}
