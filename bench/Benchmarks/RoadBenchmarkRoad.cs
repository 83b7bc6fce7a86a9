/*
 * Drives a RoadClient through the game by waiting on screen state, pressing buttons and waiting
 * again, so that benchmarks can reach or time a given screen. One of the two lobby methods comes
 * first, depending on whether the data folder has been through the prologue. The four quest
 * methods then run in order, each starting from the screen the one before it waited for. The last
 * ends with the chapter listed, so the four can be repeated on the same client. Nothing is stored
 * here: progress is read from the game's own static state and live components.
 */
using Client.Battle;
using Client.BattleView;
using Client.Lobby;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.UI;
using Engine.UI;
using Sandbox.World.MasterData;
using Tests.Shared.Road;

namespace Benchmarks;

/// <summary>The player's part of the road for the benchmarks: presses, reading and the name, without the tests' checks.</summary>
internal static class RoadBenchmarkRoad
{
    public static void NewPlayerToTheLobby(RoadClient road)
    {
        road.Until("Start is offered", () => RoadClient.StartOffered, 60f);
        road.Press("title_start");
        road.Press("title_treaty_check");
        road.Press("title_treaty_confirm");
        road.Press("download_dialog_ok", 60f);
        // This wait has to precede the reading: the later end condition is merely that the
        // prologue is not playing, which is also true before it begins.
        road.Until("the prologue begins", () => RoadClient.ProloguePlays, 60f);
        road.ReadOn("the prologue asks for the name", () => RoadClient.NameAsked);
        road.GiveName("Kit");
        road.ReadOn("the prologue ends", () => !RoadClient.ProloguePlays);
        road.Press("download_continue", 60f);
        road.Until("the lobby is open", () => RoadClient.InLobby, 60f);
    }

    public static void ReturningPlayerToTheLobby(RoadClient road)
    {
        road.Until("Start is offered", () => RoadClient.StartOffered, 60f);
        road.Press("title_start");
        road.Until("the lobby is open", () =>
        {
            // The condition also acts: whenever it is checked and the continue button is there, it
            // taps it. The button is thus optional, and a start that never offers it still ends at
            // the lobby.
            if (ScreenLocator.Button("download_continue") is { } next)
            {
                road.Tap(next);
            }
            return RoadClient.InLobby;
        }, 60f);
    }

    /// <summary>The selector and its area list, then the chapter's quests (after a battle the selector is still on them).</summary>
    public static void IntoTheChapter(RoadClient road)
    {
        // After a settlement the list is already showing, so a second round skips the selector and
        // only spends the reading pause.
        if (!ChapterListed())
        {
            road.TapUntil("the quest button opens the selector", () => ScreenLocator.Button(LobbyScene.QuestButtonID), () => Open<QuestSelector>() is not null, 20f);
            road.Until("the area list shows", () => Open<QuestSelector>() is { isProcessingSelector: false } && UILoading.GetCount(0) <= 0, 20f);
            road.Press(QuestSelector.EnterButtonID);
            road.Until("the chapter's quests are listed", ChapterListed, 20f);
        }
        // A player reads the list a moment before choosing.
        road.Host.RunFor(1f);
    }

    /// <summary>The chapter's first quest, until its preparation page shows beside the team editor.</summary>
    public static void IntoThePreparation(RoadClient road)
    {
        road.Press(SampleIds.MainArea + "_1");
        // An active page is not enough: its team editor must also be active and done updating,
        // with no loading left.
        road.Until("the preparation page shows", () => QuestSelector.prepareQuestPage is { } page && page.gameObject.activeInHierarchy
            && page.teamEditor is { } team && team.gameObject.activeInHierarchy && !team.isUpdatingTeamUI && UILoading.GetCount(0) <= 0, 20f);
    }

    /// <summary>Go on the preparation page, until the battle's first wave stands.</summary>
    public static void IntoTheBattle(RoadClient road)
    {
        road.Press(QuestPrepareUIForNormal.GoButtonID);
        road.Until("the battle's first wave stands", () => TurnBaseBattleController.Instance is { turnBaseBattleUI: TurnBaseBattleUI }
            && Client.Battle.View.UIBattleUnit.List.Count > 0, 60f);
    }

    /// <summary>The battle on automatic at full speed to its result, its settlement, and the lobby with the chapter listed again.</summary>
    public static void ThroughTheSettlement(RoadClient road)
    {
        // Auto and speed are pressed only while their flags are off, so a setting already on is
        // left alone.
        if (!TurnBaseBattleController.Instance!.isAuto)
        {
            road.Press(BattleScene.AutoButtonID);
        }
        if (!TurnBaseBattleController.Instance!.isSpeedUp)
        {
            road.Press(BattleScene.SpeedButtonID);
        }
        road.Until("the battle has a result", () => BattleDataCache.result != BATTLE_RESULT.NONE, 600f);
        UIBattleRes? res = null;
        // The condition keeps the screen it finds in res, which the reveal step below dereferences
        // without a null check.
        road.Until("the settlement shows", () => (res = Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects()
            .SelectMany(r => r.GetComponentsInChildren<UIBattleRes>(true)).FirstOrDefault(s => s.gameObject.activeInHierarchy)) is not null, 30f);
        road.TapUntil("the settlement reveals its sections", () => ScreenLocator.Button(UIBattleRes.TapButtonID), () => res!.closeBtn!.activeSelf, 30f);
        // The close button is preferred; while it is not found, the tap button is pressed instead.
        road.TapUntil("the settlement is left", () => ScreenLocator.Button(UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(UIBattleRes.TapButtonID),
            () => RoadClient.ActiveScene == Client.App.Scenes.GameScenes.Lobby, 60f);
        road.Until("the lobby is back with the chapter listed", () => RoadClient.InLobby && UILoading.GetCount(0) <= 0
            && !Client.Server.ServerAPI.isDoingAPI && ChapterListed(), 30f);
        // The popup is optional; a missing or hidden one is passed over.
        if (UIPopUp_.ins is { gameObject.activeInHierarchy: true })
        {
            road.Click("ButtonOK");
        }
    }

    private static bool ChapterListed() => Open<QuestSelector>() is { isProcessingSelector: false } s && s.questScrollView!.gameObject.activeSelf && UILoading.GetCount(0) <= 0;

    /// <summary>
    /// Inactive objects are searched too, then filtered by activeInHierarchy. Without a LobbyMode
    /// instance the whole chain yields null, so ChapterListed is false rather than failing.
    /// </summary>
    private static T? Open<T>() where T : Engine.Core.Component =>
        LobbyMode.instance?.GetRootTransform().GetComponentsInChildren<T>(true).FirstOrDefault(c => c.gameObject.activeInHierarchy);
}
