using System.Text;
using System.Text.RegularExpressions;
using Client.App.Bundles;
using Engine.Rendering;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Emoji;

/// <summary>
/// Every sprite of one atlas as an emoji: the token "[#" + sprite name + "]" shows that sprite.
/// Tokens match exactly (case and all) as written in the text.
/// </summary>
public class DefaultEmojiProvider : EmojiProvider
{
    public const string TokenStart = "[#";
    public const string TokenEnd = "]";

    public UIAtlas? mAtlas;

    /// <summary>Where the atlas is loaded from.</summary>
    public string atlasBundleName = "";
    public string atlasAssetName = "";

    /// <summary>Used instead of loading when set.</summary>
    public UIAtlas? forceAtlas;

    public List<EmojiVO> mEmojis = new();

    /// <summary>Matches of <see cref="mLastMatchText"/>, by character position.</summary>
    public Dictionary<int, EmojiVO> mEmojiMatchCache = new();

    public string? mLastMatchText;

    public static string Token(string spriteName) => TokenStart + spriteName + TokenEnd;

    /// <summary>Takes the forced atlas, or loads it; when none is found the table stays as it was.</summary>
    public override void Setup()
    {
        var atlas = forceAtlas ?? FileManager.LoadIcon(atlasBundleName.ToLowerInvariant(), atlasAssetName);
        if (atlas is null)
        {
            return;
        }
        mAtlas = atlas;
        LoadEmojis();
        isInit = true;
    }

    public void LoadEmojis()
    {
        if (mAtlas is null || mAtlas.spriteList.Count == 0)
        {
            return;
        }
        mEmojis.Clear();
        foreach (var sprite in mAtlas.spriteList)
        {
            mEmojis.Add(new EmojiVO(new FontSymbol(Token(sprite.name), sprite.name)));
        }
        // The table changed, so the matches of the last text are stale.
        mLastMatchText = null;
    }

    public void ChangeAtlas(UIAtlas? atlas)
    {
        mAtlas = atlas;
        LoadEmojis();
    }

    public override bool HasEmojis(string text) => mEmojis.Count > 0;

    public override List<EmojiVO>? GetAllEmojis() => mEmojis;

    public override ITexture? mainTexture => mAtlas?.texture;

    /// <summary>Finds every token of the table in the text, left to right, and caches each match by its position.</summary>
    public virtual void CheckEmojiMatches(string text)
    {
        mEmojiMatchCache.Clear();
        if (mEmojis.Count == 0)
        {
            return;
        }
        var pattern = new StringBuilder("(").Append(Regex.Escape(mEmojis[0].symbol.sequence));
        for (var i = 1; i < mEmojis.Count; i++)
        {
            pattern.Append('|').Append(Regex.Escape(mEmojis[i].symbol.sequence));
        }
        pattern.Append(')');
        foreach (Match match in Regex.Matches(text, pattern.ToString(), RegexOptions.CultureInvariant))
        {
            var entry = mEmojis.Find(e => string.Equals(e.symbol.sequence, match.Value, StringComparison.Ordinal));
            if (entry is not null)
            {
                mEmojiMatchCache[match.Index] = entry;
            }
        }
    }

    public override FontSymbol? MatchEmoji(string text, int offset, int length)
    {
        if (length < 1 || string.IsNullOrEmpty(text))
        {
            return null;
        }
        if (!string.Equals(text, mLastMatchText, StringComparison.Ordinal))
        {
            mLastMatchText = text;
            CheckEmojiMatches(text);
        }
        if (!mEmojiMatchCache.TryGetValue(offset, out var entry) || entry.symbol.length > length)
        {
            return null;
        }
        return entry.symbol.isValid || entry.symbol.Validate(mAtlas) ? entry.symbol : null;
    }
}
