/*
 * Checks the translation of MonoGame keyboard input: KeyMap.ToEngineKey for key codes and
 * TextInputFilter.Accept for typed characters.
 */
using Engine.Input;
using Engine.MonoGame.Input;
using Microsoft.Xna.Framework.Input;

namespace Engine.Tests.MonoGame;

public class InputMappingTests
{
    /// <summary>
    /// A key without a counterpart, such as F13 or NumPad5, becomes Key.Other, while Keys.None
    /// stays Key.None.
    /// </summary>
    [Theory]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.Enter, Key.Enter)]
    [InlineData(Keys.A, Key.A)]
    [InlineData(Keys.Z, Key.Z)]
    [InlineData(Keys.D0, Key.D0)]
    [InlineData(Keys.D9, Key.D9)]
    [InlineData(Keys.F1, Key.F1)]
    [InlineData(Keys.F12, Key.F12)]
    [InlineData(Keys.RightAlt, Key.RightAlt)]
    [InlineData(Keys.F13, Key.Other)]
    [InlineData(Keys.NumPad5, Key.Other)]
    [InlineData(Keys.None, Key.None)]
    public void Keys_map_to_the_game_keys(Keys key, Key expected) => Assert.Equal(expected, KeyMap.ToEngineKey(key));

    [Theory]
    [InlineData("a", "a")]
    [InlineData("返", "返")]
    [InlineData("\b", "")]
    [InlineData("\r", "")]
    [InlineData("\u001b", "")]
    [InlineData("\U0002A6A5", "\U0002A6A5")]
    public void Typed_characters_become_text(string typed, string expected)
    {
        var filter = new TextInputFilter();

        // The last row is one character in two UTF-16 halves. Concat takes a null result as empty,
        // so the pair may come out whole on its second half.
        var text = string.Concat(typed.Select(filter.Accept));

        Assert.Equal(expected, text);
    }

    [Fact]
    public void A_lone_surrogate_half_is_dropped()
    {
        var filter = new TextInputFilter();

        // A low half with nothing before it is dropped; the high half after it yields nothing
        // until 'x' shows its partner isn't coming.
        Assert.Null(filter.Accept('\uDC00'));
        Assert.Null(filter.Accept('\uD800'));
        Assert.Equal("x", filter.Accept('x'));
    }
}
