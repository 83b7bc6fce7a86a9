using Engine.Rendering;
using Engine.UI.Text;

namespace Client.UI.Emoji;

/// <summary>
/// The base of the pictures an emoji label shows for "[#" + sprite name + "]" tokens. The text
/// layout asks <see cref="MatchEmoji(string?, int)"/> for the token at each position.
/// </summary>
public class EmojiProvider : Component, IEmojiSource
{
    /// <summary>Whether to keep a matched symbol for the text it was found in.</summary>
    public delegate bool EmojiFilter(string text, FontSymbol symbol);

    public EmojiFilter? emojiFilter;

    public bool isInit;

    public virtual void Setup()
    {
    }

    public virtual bool IsInit() => isInit;

    /// <summary>The texture the pictures are in; a provider without pictures has none to give.</summary>
    public virtual ITexture? mainTexture => throw new NotImplementedException(GetType().Name + " has no picture texture");

    public virtual bool HasEmojis(string text) => false;

    /// <summary>The emoji whose token starts at <paramref name="offset"/> and fits in <paramref name="length"/> characters.</summary>
    public virtual FontSymbol? MatchEmoji(string text, int offset, int length) => null;

    public virtual List<EmojiVO>? GetAllEmojis() => null;

    public FontSymbol? MatchEmoji(string? text, int offset) =>
        string.IsNullOrEmpty(text) ? null : MatchEmoji(text, offset, text.Length - offset);
}
