/*
 * Supplies caption records, each a key with an English and a Chinese text, as one list built when
 * the class is initialised. Fixed panel captions come first, followed by two generated captions
 * for each row of the perk table.
 */
using Client.UI;

namespace Client.Lobby.Rewards;

/// <summary>The captions of the VIP panel and its ten kinds of perk, with the sample world's texts.</summary>
public static class VIPCaptions
{
    /// <summary>
    /// A row's position is its type number in the caption keys, so reordering rows gives perks
    /// other keys. The table has to stay above All, because static initialisers run in textual
    /// order.
    /// </summary>
    private static readonly (string english, string chinese, string content)[] s_perks =
    [
        ("Battle speed", "戰鬥速度", "×{0}"),
        ("Equipment storage", "裝備空間", "+{0}"),
        ("Friends", "好友上限", "+{0}"),
        ("Daily shop goods", "每日商店商品", "+{0}"),
        ("Weekly shop goods", "每週商店商品", "+{0}"),
        ("Title", "稱號", "{0}"),
        ("Extra login bonus", "額外登入獎勵", "{0}"),
        ("Guild skill points", "公會技能點", "+{0}"),
        ("Guild points", "公會點數", "+{0}"),
        ("Preset pages", "預設頁數", "{0}"),
    ];

    /// <summary>
    /// Holds 8 fixed captions and 2 × 10 generated ones. Row 0 yields "2_vip_condition_type_0" with
    /// the perk's name and "2_vip_content_type_0" with "×{0}" in both languages.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> All { get; } =
    [
        new(VIPPanel.TitleCaption, "VIP", "VIP"),
        new("2_vip_nowLevel", "VIP {0}", "VIP {0}"),
        new(VIPPanel.ExperienceCaption, "VIP EXP", "VIP經驗"),
        new("2_vip_prevLevel", "VIP {0}", "VIP {0}"),
        new(VIPPanel.NeedCaption, "Level ends at", "本級上限"),
        new(VIPPanel.ReceivedCaption, "Reward received", "已領取獎勵"),
        new(VIPPanel.RewardCaption, "Reward for reaching this level", "升級獎勵"),
        new("x_eventmode_switchLog_prefix", ", ", "、"),
        .. s_perks.SelectMany((perk, type) => new ScreenCaption[]
        {
            new("2_vip_condition_type_" + type, perk.english, perk.chinese),
            new("2_vip_content_type_" + type, perk.content, perk.content),
        }),
    ];
}
