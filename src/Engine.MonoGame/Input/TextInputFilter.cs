namespace Engine.MonoGame.Input;

/// <summary>
/// Turns the window's typed characters into text for input fields: control characters (which
/// arrive as keys too) are dropped and surrogate halves are joined into one character.
/// </summary>
public sealed class TextInputFilter
{
    private char? _highSurrogate;

    /// <summary>The text to hand on for this character, or null when there is none (yet).</summary>
    public string? Accept(char c)
    {
        if (char.IsHighSurrogate(c))
        {
            _highSurrogate = c;
            return null;
        }
        var high = _highSurrogate;
        _highSurrogate = null;
        if (char.IsLowSurrogate(c))
        {
            return high is { } h ? new string([h, c]) : null;
        }
        return char.IsControl(c) ? null : c.ToString();
    }
}
