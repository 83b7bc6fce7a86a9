/*
 * Adds the story side of the card screens: the captions of the story page and two dialog entries,
 * the gossip panel and the item dialog. StoryCaptions is not an entry of its own; CardProfile and
 * CardLibraryProfile spread it into their captions, so a text changed here changes in both. Gossip
 * and ItemConsume are built once, when the class is initialised, and reach the catalogue through
 * the list in Screens().
 */
using Client.Lobby;
using Client.UI;
using Client.UI.Consume;

namespace Client.Cards;

/// <summary>The screens and captions of a card's stories: the story page's, the gossip panel and the unlock's item dialog.</summary>
public sealed partial class CardScreens
{
    /// <summary>
    /// A computed property, so each read builds a new array. That matters because C# leaves the
    /// order of static initialisers across the files of a partial class open: as a static field
    /// this list could still be null when CardProfile spreads it. Each row holds a key, the English
    /// text and the Chinese text. Keep the same placeholders in both languages: RefineCaption with
    /// an item name and 3 gives "spend X ×3", and its "_s" variant adds "and more".
    /// </summary>
    private static ScreenCaption[] StoryCaptions =>
    [
        new(CharaProfile.StoryButtonCaption, "Stories", "劇情"),
        new(CharaProfile.StoryTitleCaption, "Stories", "角色劇情"),
        new(CharaProfile.StoryUnavailableCaption, "Stories cannot be played while a battle is being prepared.", "準備戰鬥時無法觀看劇情。"),
        new(CharaProfile.GossipButtonCaption, "Gossip", "閒聊"),
        new(CharaProfile.PreviewButtonCaption, "Preview", "預覽"),
        new(CharaProfile.LockedCaption, "Locked", "未解鎖"),
        new(CharaProfile.StoryWatchedCaption, "Story read", "劇情觀看完成"),
        new(CharaProfile.UnlockTitleCaption, "Unlock the story", "解鎖劇情"),
        new(CharaProfile.UnlockMessageCaption, "Spend these items to unlock the story?", "確定使用這些道具解鎖劇情嗎？"),
        new(CharaProfile.UnlockFinishCaption, "The story is unlocked.", "劇情已解鎖。"),
        new(CharaProfile.CannotUnlockCaption, "This is not possible.", "無法進行。"),
        new(LobbyMode.ExitBattleCaption, "The record was not saved: ", "紀錄未能儲存："),
        new(UIStoryCard.HintPrefix + "normal", "Story", "劇情"),
        new(UIStoryCard.HintPrefix + "isAdult", "Story (adult)", "劇情（成人）"),
        new(UIStoryCard.HintPrefix + "gossip", "Gossip", "閒聊"),
        new(UIStoryCard.HintPrefix + "hintType1", "Story battle", "劇情戰鬥"),
        new(UIStoryCard.CantWatchCaption, "Locked: ", "未解鎖："),
        new(UIStoryCard.CombineCaption, ", ", "、"),
        new(UIStoryCard.LevelCaption, "Lv.{0}", "等級{0}"),
        new(UIStoryCard.RareCaption, "{0}★", "{0}★"),
        new(UIStoryCard.KizunaCaption, "bond Lv.{0}", "羈絆等級{0}"),
        new(UIStoryCard.NeedItemCaption, "hold {0}", "持有{0}"),
        new(UIStoryCard.NeedItemAmountCaption, "hold {0} ×{1}", "持有{0}×{1}"),
        new(UIStoryCard.RefineCaption, "spend {0} ×{1}", "消耗{0}×{1}"),
        new(UIStoryCard.RefineCaption + "_s", "spend {0} ×{1} and more", "消耗{0}×{1}等"),
        new(UIStoryCard.InvalidParamCaption, "a condition of its own", "特殊條件"),
        new(UIStoryCard.OwnCaption, "own this card", "擁有此角色"),
        new(UIStoryCard.DialogTitleCaption, "Story locked", "劇情未解鎖"),
        new(UIStoryCard.DialogMessageCaption, "This story needs:\n{0}", "觀看此劇情需要：\n{0}"),
        new(UIStoryCard.DialogHintPrefix + "no", " (not yet)", "（未達成）"),
        new(UIStoryCard.DialogHintPrefix + "ok", " (done)", "（已達成）"),
        new(UITag.FormatCaption, " · {0}", "・{0}"),
        new(CharaGossipObject.AdultTitleCaption, "Adult story", "成人劇情"),
        new(CharaGossipObject.AdultMessageCaption, "This story cannot be shown on this client.", "此版本無法顯示此劇情。"),
    ];

    /// <summary>A card's gossip, opened from its profile.</summary>
    public static ScreenEntry Gossip { get; } = ScreenEntry.Of<CharaGossip>("CharaGossip", CharaGossip.ScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions =
        [
            new(CharaGossip.TitleCaption, "Gossip", "閒聊"),
            new(CharaGossipObject.TitleCaption, "Gossip {0}", "閒聊 {0}"),
        ],
    };

    /// <summary>The plain item dialog: what a story's unlock spends.</summary>
    public static ScreenEntry ItemConsume { get; } = ScreenEntry.Of<ItemConsumer>("ItemConsume", CharaProfile.ItemConsumeKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
    };
}
