using System.Text.Json.Nodes;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;

namespace Client.Lobby;

/// <summary>The lobby's own panels: the missions and the mission groups; and the sort and filter dialog every list opens through the lobby.</summary>
public sealed class LobbyScreens : ScreenCatalogue
{
    public static ScreenEntry SortNFilter { get; } = ScreenEntry.Of<UISortNFilter>("SortNFilter", UISortNFilter.SharedKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = SortNFilterCaptions.All,
    };

    /// <summary>The reward result panel, and its variant with a second button.</summary>
    public static ScreenEntry RewardRes { get; } = Reward("RewardRes", LobbyMode.RewardResultKey, false);

    public static ScreenEntry RewardResRetry { get; } = Reward("RewardResRetry", LobbyMode.RewardResultRetryKey, true);

    private static ScreenEntry Reward(string asset, string key, bool retry)
    {
        var art = new JsonObject { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas };
        if (retry)
        {
            art[UIRewardRes.RetryArt] = "1";
        }
        return ScreenEntry.Of<UIRewardRes>(asset, key) with
        {
            bundleEnding = "_bundle",
            assetEnding = "_asset",
            art = art,
            // The two forms show the same captions; the first lists them for both.
            captions = retry
                ? []
                : [new(UIRewardRes.DefaultTitleCaption, "Rewards", "獲得獎勵"), new(UIRewardRes.RetryCaption, "Again", "再來一次")],
        };
    }

    /// <summary>The team menu the navigation bar's team button opens.</summary>
    public static ScreenEntry TeamMenu { get; } = ScreenEntry.Of<UITeamMenu>("TeamMenu", UITeamMenu.Key) with
    {
        captions = [new(UITeamMenu.TeamTabCaption, "Team", "隊伍"), new(LobbyScene.TeamButtonCaption, "Team", "隊伍")],
    };

    public override IEnumerable<ScreenEntry> Screens() =>
    [
        RewardRes,
        RewardResRetry,
        ScreenEntry.Named("2_lobby_task", "TaskPanel"),
        ScreenEntry.Named("2_lobby_taskGroup", "TaskGroup"),
        SortNFilter,
        TeamMenu,
    ];
}
