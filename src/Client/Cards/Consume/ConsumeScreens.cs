/*
 * Builds the catalogue entries for the card and equipment consumption dialogs, each tying a dialog
 * class to an asset name and a key. Every entry comes from the Entry helper, which gives it the
 * same two atlases; Enhance then adds the caption table on top. The entries are static and created
 * once, in textual order, when the type initialises, and All gathers them for a caller that wants
 * the whole set.
 */
using Client.UI;
using Client.UI.Consume;
using Client.UI.Widgets;

namespace Client.Cards.Consume;

/// <summary>The consumption dialogs of card growth, listed by the card screens' catalogue.</summary>
public static class ConsumeScreens
{
    public const string EnhanceKey = "2_lobby_itemConsume_enhance";
    public const string LimitBreakKey = "2_lobby_itemConsume_limitbreak";
    public const string RareUpKey = "2_lobby_itemConsume_rareUp";
    public const string AwakenKey = "2_lobby_itemConsume_awaken";
    public const string CardExpKey = "2_lobby_itemConsume_cardExp";

    /// <summary>The caption the experience dialog's opener gives as its title.</summary>
    public const string CardExpTitleCaption = "2_lobby_item_itemConsume_cardExp_title";

    /// <summary>The line under the refine count: the skill's level cap, as the opener formats it.</summary>
    public const string SkillMaxLevelCaption = "2_lobby_itemConsumeForEnhance_skillMaxLevel";

    /// <summary>
    /// Has to stay above Enhance: static initialisers run from top to bottom, so further down this
    /// field would still be null when Enhance reads it.
    /// </summary>
    private static readonly ScreenCaption[] s_captions =
    [
        new(ItemConsumer.OkCaption, "Confirm", "確認"),
        new(UIChangeStuff.NotEnoughCaption, "Not enough", "不足"),
        new(ItemConsumerForCardAwaken.NeedLevelCaption, "Needs level {0} {1}", "需要等級{0} {1}"),
        new(ItemConsumerForCardAwaken.NotReachedCaption, "(not reached)", "（未達成）"),
        new(ItemConsumerForCardAwaken.ReachedCaption, "(reached)", "（已達成）"),
        new(CardExpTitleCaption, "Level up", "升級"),
        new(SkillMaxLevelCaption, "Highest level: {0}", "最高等級：{0}"),
    ];

    /// <summary>
    /// The one entry that carries captions, including lines for the awakening and experience
    /// dialogs. The with expression replaces the captions only and keeps the art set by Entry.
    /// </summary>
    public static ScreenEntry Enhance { get; } = Entry<ItemConsumerForBatchEnhance>("ItemConsumeEnhance", EnhanceKey) with { captions = s_captions };

    public static ScreenEntry LimitBreak { get; } = Entry<ItemConsumerForCard>("ItemConsumeLimitBreak", LimitBreakKey);

    public static ScreenEntry RareUp { get; } = Entry<ItemConsumerForCardRareUp>("ItemConsumeRareUp", RareUpKey);

    public static ScreenEntry Awaken { get; } = Entry<ItemConsumerForCardAwaken>("ItemConsumeAwaken", AwakenKey);

    public static ScreenEntry CardExp { get; } = Entry<ItemConsumerForCardExp>("ItemConsumeCardExp", CardExpKey);

    /// <summary>The equipment actions paid with items alone: a build re-roll and the three customisations.</summary>
    public static ScreenEntry Regacha { get; } = Entry<ItemConsumerForCard>("ItemConsumeRegacha", "2_lobby_itemConsume_regacha");

    /// <summary>
    /// Shares its dialog class with LimitBreak; ItemConsumerForCard hides the card icon and the
    /// skill group when its Setup gets no card id.
    /// </summary>
    public static ScreenEntry Customize { get; } = Entry<ItemConsumerForCard>("ItemConsumeCustomize", "2_lobby_itemConsume_customize");

    public static ScreenEntry CustomizeClear { get; } = Entry<ItemConsumerForCard>("ItemConsumeCustomizeClear", "2_lobby_itemConsume_customizeClear");

    public static ScreenEntry CustomizeReDo { get; } = Entry<ItemConsumerForCard>("ItemConsumeCustomizeReDo", "2_lobby_itemConsume_customizeReDo");

    /// <summary>
    /// A new entry must be added here by hand, or whoever enumerates the set misses it.
    /// </summary>
    public static IEnumerable<ScreenEntry> All => [Enhance, LimitBreak, RareUp, Awaken, CardExp, Regacha, Customize, CustomizeClear, CustomizeReDo];

    private static ScreenEntry Entry<T>(string asset, string key) where T : UIViewFlow, new() => ScreenEntry.Of<T>(asset, key) with
    {
        // The second key is the atlas name CardConsumeParts.Icon asks the builder for, so both use
        // the same constant.
        art = new() { ["atlas"] = "ui_popup/popup", [CardConsumeParts.IconsArt] = CardScreens.ProfileIcons },
    };
}
