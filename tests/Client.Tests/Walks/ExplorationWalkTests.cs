using System.Globalization;
using Client.App.Config;
using Client.Battle;
using Client.BattleView;
using Client.Campaign;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Server.Store;
using Client.Tests.Road;
using Client.UI;
using Client.UI.Campaigns;
using Engine.UI;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;
using Tests.Shared.Road;

namespace Client.Tests.Walks;

/// <summary>
/// A returning player explores: the exploration's entrance reached by dragging the lobby's strip,
/// its map of opponents, the ambush without an opponent fought on automatic and won, and the
/// settlement left for the lobby. The sandbox's stored account, against the sample world's quest
/// row, says what the area's progress, the day's plays and the rewards must be.
/// </summary>
public sealed class ExplorationWalkTests : RoadLobbyFlowBase
{
    private const int Ambush = SampleExploration.ForcedQuest;

    public ExplorationWalkTests()
        : base("exploration-walk-")
    {
    }

    private static bool Settled() => UILoading.GetCount(0) <= 0 && !global::Client.Server.ServerAPI.isDoingAPI;

    private AccountDocument Account => Sandbox.Server.Book.Find(Seq)!;

    private static string Key(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static UIExplorationInfo? Panel => QuestRoad.LobbyWindowFind<UIExplorationInfo>();

    private List<int>? StoredStars() =>
        Account.Get<Dictionary<string, Dictionary<string, List<int>>>>(AccountDocument.QuestProgressKey)?.GetValueOrDefault(Key(SampleIds.ExplorationArea))?.GetValueOrDefault(Key(Ambush));

    private int StoredPlays() =>
        PlayCounters.Count(PlayCounters.Today(Account, Sandbox.Server.Book.Now), SampleIds.ExplorationMap + "_" + Key(Ambush));

    private MapSelector TheMap()
    {
        Client.Until("the exploration's map of opponents is drawn", () => Panel is { isRefreshingByPlayer: false } p
            && p.campaignQuest!.questUI is { } map && map.gameObject.activeInHierarchy && !map.IsInitialize() && Settled(), 20f);
        return Panel!.campaignQuest!.questUI!;
    }

    [Fact]
    public void The_ambush_the_lobby_leads_into_once_won_is_stored_passed_counted_once_and_paid_once_and_its_map_row_stays_open()
    {
        QuestRoad.Held? before = null;
        RoadToTheLobby(() =>
        {
            var account = Account;
            account.Flags = [.. account.Flags, ProjectConfig.TUTORIAL_FLAG_END];
            account.Set(AccountDocument.QuestProgressKey, new Dictionary<string, Dictionary<string, List<int>>>
            {
                [Key(SampleIds.ExplorationArea)] = new() { [Key(SampleExploration.StoryQuest)] = [0] },
            });
            Sandbox.Server.Book.Save(account);
            before = QuestRoad.Held.Of(Stored);
        });
        // The patrol cannot walk past an ambush not yet beaten: the lobby's box takes the player into it.
        QuestRoad.UntilTheBattle(Client);
        Client.Check("the battle is the exploration's ambush", () =>
            Assert.Equal((SampleIds.ExplorationArea, Ambush), (BattleDataCache.areaID, BattleDataCache.questID)));
        QuestRoad.PlayOnAutomatic(Client);
        Client.Check("the ambush was won", () => Assert.Equal(BATTLE_RESULT.WIN, BattleDataCache.result));
        QuestRoad.Settlement(Client);
        Client.TapUntil("the settlement is left", () => ScreenLocator.Button(UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(UIBattleRes.TapButtonID),
            () => RoadClient.InLobby && Settled(), 60f);
        // The lobby comes back on the exploration the battle was entered from, the day's pop-ups over it.
        DayOpening.ReadAndClose(Client, () => Panel is not null && QuestRoad.Dialog is null && UIPopManager.GetInstance() is { currentPOPUI: null, popupList.Count: 0 } && Settled());

        var quest = BattleMapData.GetInstance().GetDataInfo(SampleIds.ExplorationArea, Ambush)!;
        var after = QuestRoad.Held.Of(Stored);
        Client.Check("the area's progress holds the ambush's victory, one play today, and its gains given once", () =>
        {
            Assert.Equal((1, 1), (Sent("EnterBattle"), Sent("ExitBattle")));
            Assert.Contains((int)BattleMapData.Information.StarCondition.Victory, StoredStars()!);
            Assert.Equal(1, StoredPlays());
            Assert.Equal(before!.Gold + quest.amount_loots1, after.Gold);
            Assert.Equal(before.Gems + quest.amount_gift1, after.Gems);
            Assert.Equal(before.PlayerExperience + quest.experience, after.PlayerExperience);
        });
        Client.Until("the lobby holds the stored gold", () => ClientData.instance.GetItemAmount(SampleIds.Gold) == after.Gold && Settled(), 20f);

        var map = TheMap();
        Client.Check("the map lists the ambush again, open for the day's two plays left", () =>
        {
            var row = map.questScrollView!.GetSortObjects()!.Select(o => o.GetComponent<QuestSelectorExplorQuest>()!).Single(r => r.gameObject.activeSelf && r.questID == Ambush);
            Assert.False(row.blocker!.activeSelf);
            Assert.False(Panel!.QuestBlock!.activeSelf);
        });
    }
}
