/*
 * Describes the quest flow's screens as static catalogue entries and hands them out as one list
 * through Screens(). An entry ties an asset name, and for most screens a key and a component type,
 * to its art and its English and Chinese captions; the map node and the map name a build method
 * instead. Static initialisers run from top to bottom, so MemoryPrepare, which reads
 * QuestPrepare.art, and TeamForFullView, which copies Team, must stay below the entries they use.
 * Moved above, they would read null. The static constructor's body runs after those initialisers
 * and registers the factory through which other features reach QuestEntranceLink.
 */
using Client.Lobby;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Quest.Teams;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;

namespace Client.Quest;

/// <summary>The quest screens: the team editor, the card picker, the automatic team builder, the battle preparation panel, the area and quest selector with its map, the sweep, the annihilation entrance, the memory panel and the arena entrances by kind.</summary>
public sealed partial class QuestScreens : ScreenCatalogue
{
    // The catalogues are made when the game starts, before any screen of another feature asks.
    static QuestScreens() => QuestEntrance.Register(static () => QuestEntranceLink.instance);

    /// <summary>
    /// The key under which the Team entry is catalogued. TeamForFullView copies that entry but
    /// replaces this key with its own literal, so a change here does not carry over to the full
    /// view. As a constant, the value is compiled into the code that uses it, so another assembly
    /// sees a new value only after it is rebuilt.
    /// </summary>
    public const string TeamKey = "2_lobby_team";

    /// <summary>
    /// The editor of saved teams. The with expression starts from what ScreenEntry.Of builds for
    /// the component and key, then sets art and captions. The last rows form their keys from a
    /// prefix and a team type, so TeamTypeCaptionPrefix + "worldboss" gives "World boss"; a further
    /// team type needs its own row here to have a caption. Where a text holds {0}, both languages
    /// must keep it, as in "Page {0}". TeamForFullView is a copy of this entry and takes the same
    /// art and captions, so an edit to either changes both views.
    /// </summary>
    public static ScreenEntry Team { get; } = ScreenEntry.Of<UITeamForNormal>("Team", TeamKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions =
        [
            new(UITeam.TitleCaption, "Team", "隊伍"),
            new(UITeam.TeamIDCaption, "Team {0}", "隊伍 {0}"),
            new(UITeam.PageCaption, "Page {0}", "第 {0} 頁"),
            new(UITeam.BattlePowerCaption, "Battle power", "戰力"),
            new(UITeam.CostCaption, "Cost", "消耗"),
            new(UITeam.ChangeCaption, "Change", "更換"),
            new(UITeam.ChangeAllCaption, "Change all", "全部更換"),
            new(UITeam.AutoCaption, "Auto", "自動編隊"),
            new(UITeam.MemoryCardsCaption, "Memory cards", "回憶卡"),
            new(UITeam.PopCaption, "Team", "隊伍編成"),
            new(UITeam.LeaderCantEmptyCaption, "The leader's place cannot be empty.", "隊長的位置不能空著。"),
            new(UITeam.SameCardCaption, "The same card cannot be chosen twice.", "不能重複選擇同一張卡片。"),
            new(UITeam.CantEmptyCaption, "Choose at least one card.", "請至少選擇一張卡片。"),
            new(UITeam.MemberHintKey, "The team could not be saved. ", "隊伍無法儲存。"),
            new(UITeamForNormal.SaveFailedCaption, "The team was not saved: ", "隊伍沒有儲存："),
            new(UITeamForNormal.SupporterCaption, "Supporter", "助戰"),
            new(UITeamForNormal.SupporterHintCaption, "Supporter", "助戰角色"),
            new(UITeamForNormal.TeamTypeCaptionPrefix + "normal", "Quests", "一般關卡"),
            new(UITeamForNormal.TeamTypeCaptionPrefix + "playercpu", "Arena", "競技場"),
            new(UITeamForNormal.TeamTypeCaptionPrefix + "playercpudefence", "Arena defence", "競技場防守"),
            new(UITeamForNormal.TeamTypeCaptionPrefix + "worldboss", "World boss", "世界首領"),
            new(UITeamForNormal.TeamTypeCaptionPrefix + "player3v3", "Three on three", "三對三"),
            new(UITeamForNormal.TeamTypeCaptionPrefix + "knightboss", "Guild boss", "公會首領"),
            new(UITeamForNormal.TeamTypeCaptionPrefix + "exploration", "Exploration", "探索"),
            new(UITeamForNormal.TeamTypeCaptionPrefix + "exannihilate", "Annihilation", "殲滅戰"),
        ],
    };

    /// <summary>The supporter picker the saved-team editor opens.</summary>
    public static ScreenEntry FriendSelector { get; } = ScreenEntry.Of<UIFriendSelector>("FriendSelector", UITeamForNormal.FriendSelectorKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions =
        [
            new(UIFriendSelector.TitleCaption, "Choose a supporter", "選擇助戰"),
            new(UIFriendSelector.ChooseCaption, "Choose", "選擇"),
            new(UIFriendSelector.RemoveCaption, "No supporter", "不使用助戰"),
            new(UIFriendSelector.FriendHintCaption, "Friend", "好友"),
            new(UIFriendSelector.KnightHintCaption, "Guild member", "公會成員"),
            new(UIFriendSelector.EmptyCaptionPrefix + "mylist", "You have no friends to ask yet.", "目前沒有可以邀請的好友。"),
            .. Client.UI.Social.SocialCaptions.Lists,
        ],
    };

    /// <summary>
    /// The card picker, filed under the key that LobbyMode holds. Besides the picker's own captions
    /// it carries three sets of texts for the team editor: one member, one memory card and the
    /// whole team. Each set is a UITeam hint key with "_title", "_hint" and "_empty" added, so
    /// MemberHintKey + "_empty" gives "No card can stand here." A further hint key needs the same
    /// three rows. MemberHintKey without a suffix is a different caption, the save failure text in
    /// the Team entry, so the suffix must not be dropped. The limit text takes its number through
    /// {0} in both languages.
    /// </summary>
    public static ScreenEntry Picker { get; } = ScreenEntry.Of<CardSelector>("CardSelector", LobbyMode.CardSelectorKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions =
        [
            new(CardSelector.TitleCaption, "Choose cards", "選擇卡片"),
            new(CardSelector.RemoveCaption, "Remove", "卸下"),
            new(CardSelector.SortCaption, "Sort", "排序"),
            new(CardSelector.SelectAllCaption, "Select all", "全選"),
            new(CardSelector.DeSelectAllCaption, "Clear", "全部取消"),
            new(CardSelector.AnyoneCaption, "Tap a card to choose it.", "點選卡片即可選擇。"),
            new(CardSelector.MemoryCardAnyoneCaption, "Tap a memory card to choose it.", "點選回憶卡即可選擇。"),
            new(CardSelector.LimitCaption, "You can choose at most {0} cards.", "最多只能選擇 {0} 張卡片。"),
            new(CardSelector.UnitTabCaption, "Cards", "卡片"),
            new(CardSelector.CgTabCaption, "Pictures", "圖片"),
            new(CardSelector.HCgTabCaption, "Pictures 18+", "圖片 18+"),
            new(UITeam.MemberHintKey + "_title", "Choose a member", "選擇隊員"),
            new(UITeam.MemberHintKey + "_hint", "The card takes this place in the team.", "這張卡片將加入隊伍的這個位置。"),
            new(UITeam.MemberHintKey + "_empty", "No card can stand here.", "沒有可以放在這裡的卡片。"),
            new(UITeam.MemoryCardHintKey + "_title", "Choose a memory card", "選擇回憶卡"),
            new(UITeam.MemoryCardHintKey + "_hint", "The memory card goes with the member above it.", "回憶卡會跟隨上方的隊員。"),
            new(UITeam.MemoryCardHintKey + "_empty", "You have no memory card.", "你沒有回憶卡。"),
            new(UITeam.ChangeAllHintKey + "_title", "Choose the team", "選擇整個隊伍"),
            new(UITeam.ChangeAllHintKey + "_hint", "Tap cards in the order of their places.", "依位置順序點選卡片。"),
            new(UITeam.ChangeAllHintKey + "_empty", "You have no card.", "你沒有卡片。"),
        ],
    };

    /// <summary>The team editor's automatic team builder, with its element filter.</summary>
    public static ScreenEntry TeamAuto { get; } = ScreenEntry.Of<AutoTeamExpand>("TeamAuto", AutoTeam.ScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions =
        [
            new(AutoTeam.TitleCaption, "Automatic team", "自動編隊"),
            new(AutoTeam.BalanceCaption, "Balance", "平衡"),
            new(AutoTeam.AttackCaption, "Attack", "攻擊"),
            new(AutoTeam.MagicCaption, "Magic", "魔攻"),
            new(AutoTeam.OKCaption, "OK", "確認"),
            new(AutoTeamExpand.FilterCaption, "Element", "屬性"),
            new(AutoTeamExpand.SunCaption, "Sun", "日"),
            new(AutoTeamExpand.MoonCaption, "Moon", "月"),
            new(AutoTeamExpand.StarCaption, "Star", "星"),
            new(AutoTeamExpand.NoElementCaption, "Any", "不限"),
        ],
    };

    /// <summary>The battle preparation panel of normal quests.</summary>
    public static ScreenEntry QuestPrepare { get; } = ScreenEntry.Of<QuestPrepareUIForNormal>("QuestPrepare", QuestPrepareUIForNormal.ScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas, ["elements"] = ElementArt },
        captions = QuestPrepareCaptions.All,
    };

    /// <summary>The atlas of the element sprites, each named by its element number.</summary>
    public const string ElementArt = "ui_popup/elements";

    /// <summary>The area and quest selector.</summary>
    public static ScreenEntry Selector { get; } = ScreenEntry.Of<QuestSelector>("QuestPanel", "2_lobby_quest") with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions = QuestSelectorCaptions.All,
    };

    /// <summary>
    /// The quest map's node template, in the prefab bundle beside the other shared prefabs, which
    /// the content writes itself; the catalogue gives its builder.
    /// </summary>
    public static ScreenEntry MapNode { get; } = new()
    {
        asset = QuestMap.NodeTemplate,
        bundle = "prefab",
        perLanguage = false,
        builtIn = true,
        type = nameof(MapIconNode),
        build = QuestMapTemplates.BuildNode,
        art = new() { ["icons"] = IconArt.Atlas },
    };

    /// <summary>An area's map template; each area's content names its own picture and width.</summary>
    public static ScreenEntry Map { get; } = new()
    {
        asset = "QuestMap",
        bundle = "questmap",
        perLanguage = false,
        builtIn = true,
        type = nameof(QuestMap),
        build = QuestMapTemplates.BuildMap,
    };

    /// <summary>What the selector shows where a list has nothing to list: a picture saying so.</summary>
    public static ScreenEntry Empty { get; } = new()
    {
        asset = "QuestEmpty",
        key = QuestSelector.EmptyKey,
        // The selector makes its templates without a language tag.
        bundle = "questui",
        perLanguage = false,
        type = "UITexture",
        art = new() { ["texture"] = "questmap/quest_empty", ["width"] = QuestMapTemplates.Width, ["height"] = QuestMapTemplates.Height },
    };

    /// <summary>What a lost quest without a strategy hint shows.</summary>
    public static ScreenEntry LoseHint { get; } = ScreenEntry.Of<QuestLoseHint>("QuestLoseHint", QuestSelector.LoseHintKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions =
        [
            new(QuestLoseHint.TitleCaption, "Defeated", "戰鬥失敗"),
            new(QuestLoseHint.MessageCaption, "Level up your members, change the team to fit the foes, or ask a friend for support.", "提升隊員等級、依敵人調整隊伍，或請好友支援。"),
        ],
    };

    /// <summary>The page that sweeps several quests at once.</summary>
    public static ScreenEntry MopupPrepare { get; } = ScreenEntry.Of<QuestPrepareUIForMopup>("MopupPrepare", QuestPrepareUIForMopup.ScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions =
        [
            new(QuestPrepareUIForMopup.TitleCaption, "Sweep", "掃蕩"),
            new(QuestPrepareUIForMopup.SelectAllCaption, "Select all", "全選"),
            new(QuestPrepareUIForMopup.CancelAllCaption, "Clear", "取消全選"),
            new(QuestPrepareUIForMopup.MopUpCaption, "Sweep", "掃蕩"),
            new(QuestPrepareUIForMopup.ApNowCaption, "AP", "體力"),
            new(QuestPrepareUIForMopup.EmptyCaption, "No quest can be swept now.", "目前沒有可掃蕩的關卡。"),
            new(QuestPrepareUIForMopup.CardTabCaption, "Own items", "角色素材"),
            new(QuestPrepareUIForMopup.InkTabCaption, "Characters", "角色關卡"),
            new(QuestPrepareUIForMopup.DefaultTabCaption, "Areas", "區域關卡"),
            new(QuestPrepareUIForMopup.NoSelectedCaption, "Select the quests to sweep.", "請選擇要掃蕩的關卡。"),
        ],
    };

    /// <summary>The entrance of annihilation quests: the boss, the five teams and the way into their editor.</summary>
    public static ScreenEntry ExAnnihilateEntrance { get; } = ScreenEntry.Of<EXAnnihilateEntrancePanel>("EXAnnihilateEntrance", QuestSelector.ExAnnihilateEntranceKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions =
        [
            new(EXAnnihilateEntrancePanel.TitleCaption, "Annihilation", "殲滅戰"),
            new(EXAnnihilateEntrancePanel.PrepareCaption, "Form the teams", "編組隊伍"),
            new(EXAnnihilateEntrancePanel.TeamCaption, "Team {0}", "第 {0} 隊"),
            new(EXAnnihilateEntrancePanel.EditCaption, "Edit", "編輯"),
            new(EXAnnihilateEntrancePanel.BackCaption, "Back", "返回"),
            new(EXAnnihilateEntrancePanel.AutoCaption, "Auto", "自動"),
            new(EXAnnihilateEntrancePanel.InfoCaption, "Quest", "關卡"),
            new(EXAnnihilateEntrancePanel.GoCaption, "Go", "出發"),
            new(EXAnnihilateEntrancePanel.EditingCaption, "Editing the team…", "隊伍編輯中…"),
            new(EXAnnihilateEntrancePanel.TeamNotFullCaption, "All five teams need four members each before you can go.", "五支隊伍都需要四名隊員才能出發。"),
        ],
    };

    /// <summary>The memory replay panel: the memory areas, their stories and memory battles.</summary>
    public static ScreenEntry Memory { get; } = ScreenEntry.Of<MemoryPanel>("MemoryPanel", "2_lobby_memoryPanel") with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions =
        [
            new(MemoryPanel.MemoryTitleCaption, "Memories", "回憶"),
            new(MemoryPanel.AutoPlayCaption, "Play stories in a row", "連續播放劇情"),
            new(MemoryPanel.BattleHintCaption, "Battle again", "可再次戰鬥"),
            new(MemoryPanel.AutoPlayHintTitleCaption, "Stories in a row", "連續播放"),
            new(MemoryPanel.AutoPlayHintMessageCaption, "The stories of this area play one after another. Skip one to stop.", "本區域的劇情將依序播放，跳過即可停止。"),
        ],
    };

    /// <summary>The battle preparation panel of memory battles.</summary>
    public static ScreenEntry MemoryPrepare { get; } = ScreenEntry.Of<QuestPrepareUIForNormal>("QuestPrepareMemory", MemoryPanel.PrepareKey) with
    {
        art = QuestPrepare.art,
        captions = QuestPrepareCaptions.All,
    };

    /// <summary>
    /// Returns the entries in a new list on each call; a property declared in this class reaches
    /// the catalogue only when it is also named here. PvPPrepare is listed twice: once as declared,
    /// for the kind "playercpu", and once as a copy for "player3v3". The copy changes only asset
    /// and kind, so both share the key "20_pvp_prepareBattle", the art and the captions, and the
    /// kind is what tells them apart under that key. PvPPrepare and TeamForFullView are declared
    /// below this method, which does no harm: static initialisers have finished before an instance
    /// can be asked for its screens.
    /// </summary>
    public override IEnumerable<ScreenEntry> Screens() =>
    [
        Team,
        FriendSelector,
        Picker,
        TeamAuto,
        QuestPrepare,
        Selector,
        MapNode,
        Map,
        Empty,
        LoseHint,
        ExAnnihilateEntrance,
        Memory,
        MemoryPrepare,
        MopupPrepare,
        PvPPrepare,
        PvPPrepare with { asset = "QuestPrepare_player3v3", kind = "player3v3" },
        TeamForFullView,
    ];

    /// <summary>The preparation of a battle against another player's team, by the arena's kind.</summary>
    public static ScreenEntry PvPPrepare { get; } = ScreenEntry.Of<QuestPrepareUIForPvP>("QuestPrepare_playercpu", "20_pvp_prepareBattle") with
    {
        kind = "playercpu",
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions =
        [
            .. QuestPrepareCaptions.All,
            new(QuestPrepareUIForPvP.OpponentCaption, "Opponent: {0}", "對手：{0}"),
        ],
    };

    /// <summary>The team editor in its full view, where the arena's defence team is set.</summary>
    public static ScreenEntry TeamForFullView { get; } = Team with { asset = "TeamForFullView", key = "2_lobby_teamForFullView" };
}
