/*
 * Forwards texture, list and match queries to a wrapped provider, and lets a filter turn a match
 * it found into none.
 */
using Engine.Rendering;
using Engine.UI.Text;

namespace Client.UI.Emoji;

/// <summary>Another provider's pictures, narrowed by a filter on each match.</summary>
public class FilterEmojiProvider : EmojiProvider
{
    public EmojiProvider? mEmojiProvider;

    public EmojiFilter? mEmojiFilter;

    public FilterEmojiProvider()
    {
    }

    public FilterEmojiProvider(EmojiProvider? provider, EmojiFilter? filter)
    {
        mEmojiProvider = provider;
        mEmojiFilter = filter;
    }

    /// <summary>
    /// Gives null without a provider, where the base getter throws.
    /// </summary>
    public override ITexture? mainTexture => mEmojiProvider ? mEmojiProvider!.mainTexture : null;

    /// <summary>
    /// The filter is not applied here, so the list can hold emojis that MatchEmoji rejects.
    /// </summary>
    public override List<EmojiVO>? GetAllEmojis() => mEmojiProvider ? mEmojiProvider!.GetAllEmojis() : null;

    public override bool HasEmojis(string text) => mEmojiProvider && mEmojiProvider!.HasEmojis(text);

    public override FontSymbol? MatchEmoji(string text, int offset, int length)
    {
        if (!mEmojiProvider)
        {
            return null;
        }
        var symbol = mEmojiProvider!.MatchEmoji(text, offset, length);
        // Without a filter the match stands; a rejected one gives null, just as if no token
        // started at this offset.
        if (symbol is not null && mEmojiFilter is not null && !mEmojiFilter(text, symbol))
        {
            return null;
        }
        return symbol;
    }
}
