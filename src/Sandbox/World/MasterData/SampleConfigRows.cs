using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// The rows of the three configuration tables. Keys that other sample rows depend on take their
/// values from <see cref="SampleIds"/>, so the tables stay coherent when ids move.
/// </summary>
public static class SampleConfigRows
{
    /// <summary>Gathered on each read, so a screen catalogue included for a session names its screens too.</summary>
    public static IReadOnlyList<ConfigStringData.Information> Strings => [.. ConfigTables.Strings, .. CardRows.ConfigStrings(), .. CharTextRows.ConfigStrings(), .. Bundles.DialogBundles.ConfigStrings(), .. Bundles.StoryBundles.ConfigStrings(), .. Bundles.LobbyBundles.ConfigStrings(), .. Bundles.ScreenBundles.ConfigStrings(), .. Bundles.BattleHudBundles.ConfigStrings(), .. Bundles.IconBundles.ConfigStrings(), .. SampleLobby.HintKeys(), .. SampleLobby.Links(), .. SampleGuild.ConfigStrings(), .. GachaRows.ConfigStrings(), .. SampleCampaigns.ConfigStrings(), .. SampleComboCombat.ConfigStrings()];

    /// <summary>How many quest teams a player keeps: the team editor's arrows switch between them.</summary>
    public const int QuestTeams = 3;

    public static IReadOnlyList<ConfigIntData.Informaation> Ints { get; } =
    [
        Int("team_" + Client.Battle.BATTLE_TYPE.NORMAL + "_max_size", QuestTeams),
        Int("serialRange", SampleIds.SerialRange),
        Int("serialIndexCard", SampleIds.CardBlock),
        Int("serialRangeCard", SampleIds.SerialRange),
        Int("serialIndexItem", SampleIds.ItemBlock),
        Int("serialRangeItem", SampleIds.SerialRange),
        Int("serialIndexQualify", SampleIds.QualifyBlock),
        Int("serialRangeQualify", SampleIds.SerialRange),
        Int("serialIndexEquip", SampleIds.EquipBlock),
        Int("serialRangeEquip", SampleIds.SerialRange),
        Int("serialIndexSkill", SampleIds.SkillBlock),
        Int("serialRangeSkill", SampleIds.SerialRange),
        Int("serialIndexBuff", SampleIds.BuffBlock),
        Int("serialRangeBuff", SampleIds.SerialRange),
        Int("stuffMax_mapLoots", QuestRows.LootSlots),
        Int(Client.Lobby.Rewards.UIGiftPanel.MaxSizeKey, SampleLobby.GiftMaxSize),
        // A purchase of equipment takes at most this many pieces at once, however much storage is free.
        Int(Client.UI.Pickers.UIQualitySelection.EquipLimitKey, 10),
        Int(Client.App.Scenes.DownloadMode.BannerResidenceKey, BannerRows.ResidenceSeconds),
        // A lender cools down for an hour for each borrower; guild members lend beside friends.
        Int(Game.Battle.SupportLending.CoolDownKey, Game.Battle.SupportLending.CoolDownMinutes),
        Int(Game.Battle.SupportLending.GuildMembersKey, 1),
        // The shop's bar has four tabs; the sample world's shops stand in the first two only.
        Int(Client.UI.Lists.UITab.StateConfigPrefix + Client.Shop.UIShopPanel.TabDisplayType + "_tab_3", 1),
        Int(Client.UI.Lists.UITab.StateConfigPrefix + Client.Shop.UIShopPanel.TabDisplayType + "_tab_0", 1),
        .. ConfigTables.Ints(SampleIds.PlayerExpCurve),
        .. SampleGuild.ConfigInts,
        .. SampleRewards.ConfigInts,
        .. SampleGrowth.ConfigInts,
        .. ItemRows.ConfigInts,
        .. CardRows.ConfigInts(),
        .. GrowthRows.ConfigInts(),
        .. ProfileRows.ConfigInts(),
        .. SampleProfile.ConfigInts,
        .. TaskGroupRows.ConfigInts,
        .. SampleSocial.ConfigInts,
        .. SampleComboCombat.ConfigInts,
        .. SampleExploration.ConfigInts,
        .. SampleBosses.ConfigInts,
    ];

    public static IReadOnlyList<ConfigDoubleData.Informaation> Doubles { get; } =
        [.. ConfigTables.Doubles, .. SampleBuilds.ConfigDoubles, .. ItemRows.ConfigDoubles, .. CardRows.ConfigDoubles(), .. SampleComboCombat.ConfigDoubles];

    private static ConfigIntData.Informaation Int(string key, int content) => new() { key = key, content = content };
}
