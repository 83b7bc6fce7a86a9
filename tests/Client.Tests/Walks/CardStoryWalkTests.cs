using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Client.BattleView;
using Client.Cards;
using Client.Cards.Stories;
using Client.MasterData.Tables;
using Client.Tests.UI.Icons;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Walks;

/// <summary>
/// A card's story walked from the lobby's bar as a player reads it: the card list, the card's
/// profile, its story page, the opening story tapped through line by line to its end and its
/// settlement closed. The sandbox's stored account says the story is marked read and its reward
/// given once, as the story table gives it; the page shows the row read.
/// </summary>
public sealed class CardStoryWalkTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private static readonly int s_story = CardStoryRows.OpeningEvent;

    public CardStoryWalkTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        KeepDebugLines();
        Refresh("BattleProgress");
    }

    private CardSteps Cards => field ??= new CardSteps(Driver, () => Lobby);

    private EventMode? Story => Lobby.GetRootTransform().gameObject.GetComponentInChildren<EventMode>();

    private static bool Settled() => UILoading.GetCount(0) <= 0 && !Client.Server.ServerAPI.isDoingAPI;

    private int StoredGems => (int?)Document[AccountDocument.ItemKey]!.AsArray().SingleOrDefault(i => (int)i!["id"]! == SampleIds.FreeGem)?["amount"] ?? 0;

    /// <summary>The stars the stored account keeps for the story's reading; null while it has none.</summary>
    private JsonArray? StoredReading => Document[AccountDocument.QuestProgressKey]?[s_story.ToString(CultureInfo.InvariantCulture)]?["0"] as JsonArray;

    private static UIStoryCard Row(CharaProfile profile) =>
        profile.storyScrollView!.Objects.Where(o => o && o.gameObject.activeSelf).Select(o => o.GetComponent<UIStoryCard>()!).Single(r => r.info!.id == s_story);

    private Vector2 LowerMiddle => new(Host.Runtime.ScreenWidth / 2f, Host.Runtime.ScreenHeight * 0.8f);

    private bool SettlementShows => Driver.Shows(Client.App.Text.Caption.Get(CharaProfile.StoryWatchedCaption));

    [Fact]
    public void The_opening_story_read_to_its_end_is_marked_read_and_gives_its_reward_once()
    {
        var reward = CharEventData.GetInstance().GetDataInfo(s_story)!;
        var gems = StoredGems;
        Driver.Check("the story is not read yet and pays in gems", () =>
        {
            Assert.Null(StoredReading);
            Assert.Equal(SampleIds.FreeGem, reward.rewardID);
        });
        var profile = Cards.OpenProfile(SampleSweeps.CharacterArea);
        Driver.Press(CharaProfile.StoryButtonID);
        Driver.Until("the story page lists the card's stories", () => profile.storyGO!.activeInHierarchy && Row(profile).canWatch && Settled(), 20f);
        Driver.Check("the row offers its reward", () => Assert.True(Row(profile).reward!.gameObject.activeSelf));
        Driver.Press(UIStoryCard.RowButtonPrefix + s_story.ToString(CultureInfo.InvariantCulture));
        Driver.Until("the story plays", () => Story is not null, 20f);
        Driver.TapUntil("the story is tapped through to its settlement", () => Story is not null ? LowerMiddle : null, () => Story is null && SettlementShows, 60f);
        Driver.Check("the stored account marks the story read and gave its reward once", () =>
        {
            Assert.Equal([0], StoredReading!.Select(n => (int)n!));
            Assert.Equal(gems + reward.rewardAmount, StoredGems);
            Assert.Equal(StoredGems, Data.GetItemAmount(SampleIds.FreeGem));
        });

        Driver.TapUntil("the settlement is tapped closed", () => ScreenLocator.Button(UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(UIBattleRes.TapButtonID),
            () => !SettlementShows && Settled(), 30f);
        Driver.Until("the page shows the story read, its reward gone", () => profile.storyGO!.activeInHierarchy && !Row(profile).reward!.gameObject.activeSelf, 20f);
        Driver.Press(CharaProfile.StoryCloseButtonID);
        Driver.Until("the story page closes", () => !profile.storyGO!.activeInHierarchy, 20f);
        Cards.BackToTheLobby();
        Driver.Check("still given once", () => Assert.Equal(gems + reward.rewardAmount, StoredGems));
    }
}
