using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.Battle;
using Client.Campaign;
using Client.Campaign.Arena;
using Client.Lobby;
using Client.Server.Records;
using Client.Tests.Quest;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;

namespace Client.Tests.Walks;

/// <summary>
/// The arena's ranking walked from the lobby's menu by a player 250 points in: the arena, its
/// rewards-and-ranking window, the ranking tab. The six captains hold 100 to 600 points, a
/// hundred apart, so the player ranks fifth among seven; the rows shown and the player's own
/// block must say what the sandbox's stored account and its captains hold.
/// </summary>
public sealed class RankingWalkTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private const int Points = 250;
    private const string Me = "Quester";

    // The captains by name, the n-th with n hundred points.
    private static readonly string[] s_captains = ["Gareth", "Isolde", "Marek", "Nadia", "Osric", "Talia"];

    public RankingWalkTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        var document = Document;
        document[AccountDocument.FlagKey]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
        document[AccountDocument.FlagKey]!.AsArray().Add(UIPvP.FirstArenaFlag);
        document[ArenaRecord.Key] ??= new JsonObject();
        document[ArenaRecord.Key]!["points"] = new JsonObject { [BATTLE_TYPE.PVP] = Points };
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Flag", "campaign");
    }

    private static bool Settled() => UILoading.GetCount(0) <= 0 && !global::Client.Server.ServerAPI.isDoingAPI;

    private T? Shown<T>() where T : Component =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    private int StoredPoints => (int?)Document[ArenaRecord.Key]?["points"]?[BATTLE_TYPE.PVP] ?? 0;

    private static bool Listed(UIPvP? panel) => panel is { isUpdatingPVPInfo: false, campaignInfo: not null }
        && panel.enemiesScrollView!.Objects.Any(o => o && o.gameObject.activeSelf) && UILoading.GetCount(0) <= 0;

    // The ranking as the stored points make it: every player by points, most first, a rank being one more than those ahead.
    private List<(string Name, int Rank, int Points)> Expected()
    {
        var players = s_captains.Select((name, i) => (Name: name, Points: (i + 1) * 100)).Append((Name: Me, Points: StoredPoints)).ToList();
        return [.. players.OrderByDescending(p => p.Points).Select(p => (p.Name, 1 + players.Count(o => o.Points > p.Points), p.Points))];
    }

    private UICampaignRankReward? Window => Lobby.GetRootTransform().GetComponentInChildren<UICampaignRankReward>() is { } w && w.gameObject.activeInHierarchy ? w : null;

    private static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    [Fact]
    public void The_arenas_ranking_opened_from_the_menu_shows_every_player_by_the_stored_points_and_the_players_own_place()
    {
        QueuedSteps.ReadWhatTheLobbyQueued(Driver);
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.ArenaButtonID);
        Driver.Until("the arena lists its opponents", () => Listed(Shown<UIPvP>()), 20f);
        // The arena's reply lets the lobby show what it queued over it: the sandbox's greeting, the day's banners.
        QueuedSteps.ReadWhatTheLobbyQueued(Driver);
        Driver.Press(UICampaignInfo.RankRewardButtonID);
        Driver.Until("the rewards-and-ranking window shows", () => Window is { isOpen: false } && Settled(), 20f);
        var window = Window!;
        Driver.Press(UICampaignRankReward.RankingTabID);
        var list = window.list_rank!;
        Driver.Until("the ranking lists every player", () => list.gameObject.activeInHierarchy && !list.isInitializing && Settled()
            && list.scrollView!.GetObjects().Count(o => o.gameObject.activeSelf) == s_captains.Length + 1, 20f);

        Driver.Check("the rows, top down, are the players by the stored points with their ranks and points", () =>
        {
            var rows = list.scrollView!.GetObjects().Select(o => (UIRankPlayerObject)o).Where(r => r.gameObject.activeSelf)
                .OrderBy(r => -r.transform.localPosition.Y).ToList();
            var shown = rows.Select(r =>
            {
                var block = r.uiByType.Single(b => b.activeSelf).GetComponent<UIRankInfo>()!;
                Assert.Equal("No. " + block.ranking!.text, r.rankingTag!.text);
                return (r.Name!.text, Number(block.ranking.text), Number(block.point!.text));
            }).ToList();
            Assert.Equal(Expected(), shown);
        });
        Driver.Check("the player's own block shows the stored points and fifth place", () =>
        {
            var own = window.uiByType.Single(b => b.activeInHierarchy).GetComponent<UIRankInfo>()!;
            Assert.Equal((Points, 5), (StoredPoints, Expected().Single(p => p.Name == Me).Rank));
            Assert.Equal((StoredPoints, 5), (Number(own.point!.text), Number(own.ranking!.text)));
        });

        Driver.Press(UICampaignRankReward.CloseButtonID);
        Driver.Until("the arena is back", () => Window is null && Listed(Shown<UIPvP>()), 20f);
    }
}
