using System.Globalization;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.UI.Icons;
using Engine.UI.Text;

namespace Client.Lobby.Rewards;

/// <summary>One waiting gift of the gift box: its reward icon, the sender, the message and the time left to claim it.</summary>
public class UIGift : UITemplateCard
{
    public UILabel? fromLabel;
    public UILabel? messageLabel;
    public UILabel? endTimeLabel;

    /// <summary>The uuid of the gift shown, which a touch on the row or its icon claims.</summary>
    public string gift_uuid = "";

    // The row's goods, filled in again at each rebind: the icon reads them only while it binds.
    private readonly Stuff m_stuff = new();

    /// <summary>Shows <paramref name="gift"/> as the row at <paramref name="idx"/>; a missing gift hides the row.</summary>
    public void Setup(int idx, Gift? gift, Callback? clickCB) => Setup(idx, gift, gift is null ? null : GiftTexts.Of(gift, idx), clickCB);

    /// <summary>
    /// Shows <paramref name="gift"/> with its texts worded before: a long box rebinds its few rows to
    /// other gifts as it scrolls, and wording a gift again each time it comes into view left garbage behind.
    /// </summary>
    public void Setup(int idx, Gift? gift, GiftTexts? texts, Callback? clickCB)
    {
        if (gift is null || texts is null)
        {
            gameObject.SetActive(false);
            return;
        }
        gift_uuid = gift.uuid ?? "";
        SetText(fromLabel, texts.From);
        SetText(messageLabel, texts.Message);
        SetText(endTimeLabel, string.IsNullOrEmpty(gift.endTime) ? "" : gift.time.GetTC_RestTime(out _));
        m_stuff.id = gift.id;
        m_stuff.amount = gift.amount;
        m_stuff.rare = gift.rare;
        m_stuff.limit = Math.Max(0, gift.limit);
        m_stuff.buildID = gift.buildID;
        m_stuff.buildID_suffix = gift.buildID_suffix;
        // The row's list name, by which the box orders its gifts newest first. A row the list has
        // only just made is not in the list yet, so the icon would leave it unnamed: name it here.
        Setup(idx, m_stuff, clickCB, texts.Key);
        SetupUID(texts.Key);
    }

    /// <summary>The list name of <paramref name="gift"/> at position <paramref name="idx"/> of the box.</summary>
    public static string KeyOf(Gift gift, int idx) => string.Format(CultureInfo.InvariantCulture, "{0}_{1:000}", gift.ticks, idx);

    /// <summary>The server writes a line break in a message as the two characters backslash and n.</summary>
    public static string LineBreaks(string? text) => (text ?? "").Replace("\\n", "\n", StringComparison.Ordinal);

    private static void SetText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }
}
