using Client.Server.Records;

namespace Client.Lobby.Rewards;

/// <summary>What a gift's row writes that is worked out from the gift alone: its list name, its sender and its message.</summary>
public sealed class GiftTexts
{
    private GiftTexts(string key, string from, string message) => (Key, From, Message) = (key, from, message);

    /// <summary>The list name, by which the box orders its gifts newest first.</summary>
    public string Key { get; }

    public string From { get; }

    public string Message { get; }

    /// <summary>The texts of <paramref name="gift"/> at position <paramref name="idx"/> of the box.</summary>
    public static GiftTexts Of(Gift gift, int idx) => new(UIGift.KeyOf(gift, idx), UIGift.LineBreaks(gift.from), UIGift.LineBreaks(gift.message));
}
