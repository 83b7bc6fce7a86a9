/*
 * Drives a headless client through one card's story battle against the sandbox, using the road
 * helpers the base class and QuestRoad provide. The single test runs in strict order: reach the
 * lobby, open the profile, start the battle from its story page, play it, pass the settlement,
 * then check the reopened profile and the stored account. Each wait polls a condition on the live
 * screens, so the next step starts only once the client has reached the state it needs. The small
 * static helpers look the scene up afresh on each call, because battle and lobby replace each
 * other along the way.
 */
using System.Globalization;
using Client.App.Scenes;
using Client.Battle;
using Client.BattleView;
using Client.Cards;
using Client.Cards.Stories;
using Client.Lobby;
using Client.Server.Store;
using Client.UI;
using Engine.UI;
using Sandbox.World.MasterData;
using Tests.Shared.Road;

namespace Client.Tests.Road;

/// <summary>
/// A card's story battle played for real by a new player: from the profile's story page into its
/// preparation, the battle with its opening and closing stories, the settlement, and back to the
/// lobby, where the profile stands open again on the card's story page.
/// </summary>
public sealed class StoryBattleRoadFlowTests : RoadLobbyFlowBase
{
    public StoryBattleRoadFlowTests()
        : base("story-battle-")
    {
    }

    /// <summary>
    /// Looked up by card id on each read, since the profile works with asset ids; it throws if the
    /// player doesn't own the card.
    /// </summary>
    private static string FirstCard => ClientData.instance.myCards.First(c => c.id == SampleSweeps.CharacterArea).assetID;

    /// <summary>
    /// Rows that are switched off are passed over, so null means the story battle isn't currently
    /// listed.
    /// </summary>
    private static UIStoryCard? DuelRow(CharaProfile profile) =>
        profile.storyScrollView!.Objects.Select(o => o.GetComponent<UIStoryCard>()).FirstOrDefault(r => r is not null && r.gameObject.activeSelf && r.info!.id == CardStoryRows.DuelEvent);

    // The battle's stories play over the field, outside the screens' roots.
    private static EventMode? Story() =>
        Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<EventMode>()).FirstOrDefault(e => e.gameObject.activeInHierarchy);

    /// <summary>Reads the battle's story on, line by line, until it is over and <paramref name="condition"/> holds.</summary>
    private void ReadOn(string name, Func<bool> condition) => Client.Until(name, () =>
    {
        // Each poll advances at most one line, and the running flag is read only afterwards, so
        // the step that ends the story can also end the wait.
        Story()?.Next();
        return !EventMode.eventRunning && condition();
    }, 120f);

    private static bool BlockerShown
    {
        get
        {
            LobbyMode.instance!.GetCustomBlockerState(out var shown, out _);
            return shown;
        }
    }

    [Fact]
    public void After_a_story_battle_the_lobby_opens_the_profile_on_the_cards_story_page()
    {
        RoadToTheLobby();
        var profile = LobbyMode.GetCharaProfileUI()!;
        // Kept as a snapshot, because the reopened profile must page through this same list after
        // the battle.
        var cards = ClientData.instance.myCards.Select(c => c.assetID).ToList();
        Client.Step("open the profile of the first card", () =>
        {
            profile.InitialData(FirstCard, cards, false);
            profile.Open();
        });
        Client.Until("the profile has shown its card, nothing over it", () => !profile.isShowing && profile.gameObject.activeSelf && profile.card?.assetID == FirstCard
            && !BlockerShown, 20f);
        Client.Press(CharaProfile.StoryButtonID);
        Client.Until("the story page lists the story battle", () => profile.storyGO!.activeInHierarchy && DuelRow(profile) is not null, 20f);
        Client.Step("scroll to the story battle", () =>
        {
            var view = profile.storyScrollView!.ScrollView!;
            // The move below is relative, so the view has to be back at its start first. A row at
            // local Y -300 then shifts the content by +300, bringing the row to the top.
            view.ResetPosition();
            view.MoveRelative(new System.Numerics.Vector3(0f, -DuelRow(profile)!.transform.localPosition.Y, 0f));
        });
        Client.Press(UIStoryCard.RowButtonPrefix + CardStoryRows.DuelEvent.ToString(CultureInfo.InvariantCulture));
        QuestRoad.UntilThePreparation(Client);

        Client.Press(global::Client.Quest.Preparation.QuestPrepareUIForNormal.GoButtonID);
        ReadOn("the opening story is read and the battle stands on the field", () => TurnBaseBattleController.Instance is { turnBaseBattleUI: TurnBaseBattleUI }
            && global::Client.Battle.View.UIBattleUnit.List.Count > 0);
        QuestRoad.PlayOnAutomatic(Client);
        // Taken before the settlement is tapped through, and asserted only once the lobby is back.
        var result = BattleDataCache.result;
        var settled = false;
        Client.TapUntil("the closing story and the settlement are gone through to the lobby", () =>
        {
            if (Story() is { } story)
            {
                story.Next();
                // Null gives no button to tap on this pass, so the closing story is read to its
                // end before the settlement is touched.
                return null;
            }
            // Latched with an or, because the settlement is gone by the time the lobby is active
            // and could not be looked up then.
            settled |= Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<UIBattleRes>(true)).Any(r => r.gameObject.activeInHierarchy);
            // The close button wins when both are found; the tap button is the fallback.
            return ScreenLocator.Button(UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(UIBattleRes.TapButtonID);
        }, () => RoadClient.ActiveScene == GameScenes.Lobby, 120f);
        Client.Check("the settlement showed", () => Assert.True(settled));

        Client.Until("the lobby opens the profile on the card's story page", () => RoadClient.InLobby && UILoading.GetCount(0) <= 0
            && LobbyMode.GetCharaProfileUI() is { } back && back.gameObject.activeSelf && !back.isShowing && back.storyGO!.activeInHierarchy && DuelRow(back) is not null, 60f);
        Client.Check("on the card and its paging list, the battle won and stored", () =>
        {
            var back = LobbyMode.GetCharaProfileUI()!;
            Assert.Equal(BATTLE_RESULT.WIN, result);
            Assert.Equal(FirstCard, back.AssetID);
            Assert.Equal(cards, back.assetidList);
            // Progress is stored by area and then by event, both as invariant strings; a missing
            // level yields null and fails here.
            Assert.NotNull(Stored["myQuestProgress"]?[SampleSweeps.CharacterArea.ToString(CultureInfo.InvariantCulture)]?[CardStoryRows.DuelEvent.ToString(CultureInfo.InvariantCulture)]);
        });
        Client.Check("the cleared battle's first gift is gone and it tells the plays left today", () =>
        {
            var duel = DuelRow(LobbyMode.GetCharaProfileUI()!)!;
            Assert.False(duel.reward!.gameObject.activeSelf);
            // One run has been used: were DuelRuns 3, the label would have to read "Runs left: 2".
            Assert.Equal("Runs left: " + (CardStoryRows.DuelRuns - 1).ToString(CultureInfo.InvariantCulture), duel.restTimesLabel!.text);
        });
    }
}
