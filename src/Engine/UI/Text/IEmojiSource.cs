using Engine.Rendering;

namespace Engine.UI.Text;

/// <summary>Where the text layout's emoji mode finds pictures: the token at a text position, and the texture the pictures are in.</summary>
public interface IEmojiSource
{
    /// <summary>The emoji whose token starts at <paramref name="offset"/> (matched over the rest of the text), validated against its atlas; null for none.</summary>
    FontSymbol? MatchEmoji(string? text, int offset);

    ITexture? mainTexture { get; }
}
