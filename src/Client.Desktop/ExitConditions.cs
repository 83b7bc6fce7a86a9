/*
 * Named states of the running game that a test can wait for, each a sentence of description paired
 * with a check. Program looks up the --exit-when name in the table and hands the entry to the
 * window host, which gets a delegate to call, not a value. The checks read live singletons, the
 * active scene and the buttons the screen locator finds, and they share the small helpers below
 * the table for the lobby, its open screens, message boxes and requests under way. One entry,
 * lobby-stood, carries state of its own between calls; the others judge the moment they are asked.
 */
using Client.App.DebugTools;
using Client.App.Platform.GamingPlatform;
using Client.App.Platform.GamingPlatform.UI;
using Client.App.Scenes;
using Client.Battle;
using Client.BattleView;
using Client.BattleView.Hud;
using Client.Campaign;
using Client.Campaign.Casino;
using Client.Campaign.ComboCombat;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.UI;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Hosting;
using Engine.Scenes;
using Engine.UI;

namespace Client.Desktop;

/// <summary>The states of the game a test can ask the client to close at (<c>--exit-when NAME</c>).</summary>
internal static class ExitConditions
{
    /// <summary>
    /// Names match by exact case, and the indexer form means a second entry under the same name
    /// would silently replace the first. The lambdas run only when asked, so the scenes and
    /// singletons they read need not exist when the table is built; a null inside a property
    /// pattern makes the check false instead of throwing. States that follow each other on one
    /// screen are told apart by what is absent too: settlement wants the tap button without the
    /// close button, settlement-close wants the close button. Entries without Idle() can hold while
    /// a request is still running.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, ExitCondition> All = new Dictionary<string, ExitCondition>(StringComparer.Ordinal)
    {
        ["title"] = new("the title scene is open", () => SceneManager.GetActiveScene().name == GameScenes.Title),
        ["title-ready"] = new("the title offers Start", () => TitleMode.instance is { isPreparseStartFinished: true, StartButton.activeInHierarchy: true }),
        ["first-run"] = new("the title's first-run page shows", () => TitleMode.instance is { firstTime_systemSetting: { active: true, open: { } page } } title
            && page.activeInHierarchy && title.FadeOutGO?.GetComponent<Engine.UI.Panels.UIPanel>() is not { alpha: > 0f }),
        ["title-settings"] = new("the title offers Start under its settings panel", () => TitleMode.instance is { isPreparseStartFinished: true } title
            && title.GetComponentInChildren<Client.App.Scenes.UISystemForTitle>() is { } panel && panel.gameObject.activeInHierarchy
            && !title.firstTime_systemSetting!.active),
        ["title-signed-out"] = new("the title offers Start again with the account forgotten", () => TitleMode.instance is { isPreparseStartFinished: true, StartButton.activeInHierarchy: true }
            && Client.Server.Store.ClientData.instance.myLocalDataCache is { seqID: "" }),
        ["terms"] = new("the terms of use show", () => TitleMode.instance?.UserTreatyUI is { } terms && terms.gameObject.activeInHierarchy
            && terms.webViewPage?.webView?.webViewObject is { } page && page.gameObject.activeInHierarchy),
        ["avatar-name"] = new("the prologue asks for the avatar's name", () => AvatarMode.instance?.InputMsgBox is AvatarNameInput { box: { } box }
            && box.gameObject.activeInHierarchy && box.Sprite is { } frame && frame.transform.localScale.X >= 1f),
        ["avatar-done"] = new("the avatar is created and the prologue is over", () => AvatarMode.instance is { isDone: true, isCreateAvatarSuccess: true }),
        ["browser-listed"] = new("the resource browser lists its catalogue", BrowserListed),
        ["download-asked"] = new("the download scene asks about the download", () => DownloadSettled()
            && Client.UI.UIPopUp_.ins is { } box && box.gameObject.activeInHierarchy && box.Sprite is { } frame && frame.transform.localScale.X >= 1f),
        ["download-continue"] = new("the download scene offers to continue", () => DownloadSettled()
            && DownloadMode.GetInstance() is { GoNextSceneButton.activeInHierarchy: true, Img1: { mainTexture: not null, alpha: >= 1f } }),
        ["avatar"] = new("the avatar creation's prologue plays", () => AvatarMode.GetInstance() is { em: { } story } && story.gameObject.activeInHierarchy
            && DownloadMode.GetInstance() is { dlRoot.activeSelf: false, FadeInGO.gameObject.activeSelf: false }),
        ["lobby"] = new("the lobby shows", () => SceneManager.GetActiveScene().name == GameScenes.Lobby
            && Client.Lobby.LobbyMode.instance?.customBlackBlocker is { } blocker && !blocker.gameObject.activeSelf),
        ["lobby-message"] = new("a message shows over the lobby", () => Idle() && SceneManager.GetActiveScene().name == GameScenes.Lobby
            && Client.UI.UIPopUp_.ins is { } box && box.gameObject.activeInHierarchy && box.Sprite is { } frame && frame.transform.localScale.X >= 1f),
        ["notifications-scheduled"] = new("the window lost focus and the reminders are scheduled", () => GameRuntime.Current is { hasFocus: false }
            && Client.App.Platform.NotificationsManager.instance is { service.pending.Count: > 0 }),
        ["notifications-cancelled"] = new("the window has focus again and the reminders are cancelled", () => GameRuntime.Current is { hasFocus: true }
            && Client.App.Platform.NotificationsManager.instance is { service: { scheduledCount: > 0, pending.Count: 0 } }),
        ["selector"] = new("the quest selector lists its areas", () => Idle() && ScreenLocator.Button(QuestSelector.EnterButtonID) is not null),
        ["quest-list"] = new("the quest selector lists an area's quests", () => Idle() && ScreenLocator.Button(QuestSelector.BackButtonID) is not null),
        ["prepare"] = new("the preparation page offers its go button", () => Idle() && ScreenLocator.Button(QuestPrepareUIForNormal.GoButtonID) is not null
            && QuestSelector.prepareQuestPage?.teamEditor is { isUpdatingTeamUI: false }),
        ["battle"] = new("the battle's first wave stands with its buttons", () => BattleShows() && Client.Battle.View.UIBattleUnit.List.Count > 0),
        ["battle-numbers"] = new("a damage number floats over the battle", () => BattleShows() && DamageShows()),
        ["battle-end"] = new("the battle has its result, its screen still up", () => BattleShows() && BattleDataCache.result != BATTLE_RESULT.NONE),
        ["settlement"] = new("the settlement shows its first section", () => ScreenLocator.Button(UIBattleRes.TapButtonID) is not null
            && ScreenLocator.Button(UIBattleRes.CloseButtonID) is null),
        ["settlement-close"] = new("the settlement offers its close", () => ScreenLocator.Button(UIBattleRes.CloseButtonID) is not null),
        ["group"] = new("the group campaign's panel shows its tabs, its entrances and a member's map", () => Idle() && GroupShown() is { } group
            && group.campaignQuest?.questUI is { } map && map.gameObject.activeInHierarchy && !map.IsInitialize() && !PopUpShows()),
        ["group-locked"] = new("the group campaign's panel says when its locked member begins", () => Idle() && GroupShown() is not null && PopUpShows()),
        ["campaign-prepare"] = new("a campaign quest's preparation offers its go button", () => Idle() && ScreenLocator.Button(QuestPrepareUIForNormal.GoButtonID) is not null
            && Shown<QuestPrepareUIForNormal>() is { teamEditor.isUpdatingTeamUI: false }),
        ["campaign-strip"] = new("the lobby's campaign strip shows its entrances, the large one with its banner", () => Idle() && LobbyShows()
            && Client.Lobby.LobbyMode.instance!.campaignStrip is { IsFilled: true } strip
            && strip.autoCampaign_main!.GetComponentInChildren<Client.UI.Campaigns.CampaignButton>() is { texture.mainTexture: not null } main
            && main.gameObject.activeInHierarchy),
        ["campaign-panel"] = new("a campaign panel shows its campaign, filled, and plays its music", () => Idle()
            && Shown<Client.Campaign.UICampaignInfo>() is { campaignInfo: { } campaign } panel
            && !panel.GetIsRefreshingByPlayer() && panel.bannerTexture is { mainTexture: not null } && Client.App.Audio.MusicManager.current == campaign.bgm),
        ["rank-reward"] = new("the rank-reward window lists its tiers", () => Idle() && Shown<Client.Campaign.UICampaignRankReward>() is { } window
            && (window.GetComponentsInChildren<Client.Campaign.UIRewardPointObject>().Length > 0 || window.GetComponentsInChildren<Client.Campaign.UIRewardRankObject>().Length > 0)),
        ["lobby-music"] = new("the lobby shows with nothing over it and plays its music", () => Idle() && LobbyShows()
            && Shown<Client.Campaign.UICampaignInfo>() is null && Shown<Client.Campaign.UICampaignRankReward>() is null
            && Client.App.Audio.MusicManager.current == LobbyMusic()),
        ["casino-dice"] = new("the dice table takes bets, its multipliers shown", () => Idle() && Casino<CasinoDiceManager>() is { BetBtn.activeSelf: true } table
            && CasinoDiceManager.CanBet && table.casinoDatas.Count > 0),
        ["casino-dice-result"] = new("the dice table shows its throw, the sum's area lit and the prize", () => Casino<CasinoDiceManager>() is { resultData: { } throwResult } table
            && table.BetAreas.Any(a => a is { WinObject.activeSelf: true }) && (throwResult.amount <= 0 || table.result is { gameObject.activeSelf: true })),
        ["casino-wheel-ready"] = new("the prize wheel shows its prizes and may spin", () => Idle() && Casino<CasinoWheelManager>() is { canSpin: true, casinoDatas.Count: > 0 }),
        ["casino-slot-ready"] = new("the slot machine shows its pays and may spin", () => Idle() && Casino<CasioSlotManager>() is { CanSpin: true, casinoDatas.Count: > 0 }),
        ["casino-wheel"] = new("the prize wheel has stopped after a spin", () => Idle() && Casino<CasinoWheelManager>() is { resultData: not null, canSpin: true }),
        ["casino-slot"] = new("the slot machine is ready again after a spin", () => Idle() && Casino<CasioSlotManager>() is { resultData: not null, CanSpin: true }),
        ["casino-race"] = new("the race takes bets, its runners and pays shown", () => Idle() && CasinoRaceManager.CanBet
            && Casino<CasinoRaceManager>() is { competitors.Count: > 0 } race && Casino<CasinoRaceShow>() is null && race.competitors.All(r => r.payValue is { text.Length: > 0 })),
        ["casino-race-bets"] = new("the race holds the bets placed", () => Idle() && Casino<CasinoRaceManager>() is { BetButton.isEnabled: true } race && race.Units() > 0),
        ["casino-race-run"] = new("the race is under way, the runners past the start", () => Casino<CasinoRaceShow>() is { scenery.start.activeSelf: true, finished: false } show
            && show.scenery.tree!.transform.localPosition.X < -900f),
        ["casino-race-result"] = new("the race's result page shows the places, the bets and the prize", () => Idle() && Casino<CasinoRaceShow>() is { finished: true, Fin.gameObject.activeSelf: true }),
        ["casino-race-back"] = new("the race's betting screen shows again under its own music", () => Idle() && Casino<CasinoRaceShow>() is null
            && Casino<CasinoRaceManager>() is { } race && race.gameObject.activeInHierarchy && Client.App.Audio.MusicManager.current == race.BetAreaMusic),
        ["casino-closed"] = new("the lobby shows again with its music, no casino game open", () => Idle() && Client.Lobby.LobbyMode.instance is { } lobby
            && !lobby.customBlackBlocker!.gameObject.activeSelf && Casino<CasinoDiceManager>() is null && Casino<CasinoWheelManager>() is null
            && Casino<CasioSlotManager>() is null && Casino<CasinoRaceManager>() is null && Client.App.Audio.MusicManager.current == LobbyMusic()),
        ["combocombat-panel"] = new("the combo-combat panel shows its entrances and the player's ranking", () => Idle()
            && Shown<MiniGameComboCombatManager>() is { isFilled: true, rankInfo.gameObject.activeSelf: true } && Casino<MiniGameComboCombatController>() is not { gameObject.activeSelf: true }),
        ["combocombat-paused"] = new("the combo-combat round waits on its start hint, its figures, lives and labels up", () => Idle()
            && Shown<MiniGameComboCombatController>() is { pausePanel.IsShown: true, isOver: false, card.skelaBattleChar: not null } game
            && Time.timeScale == 0f && game.leftEnemy.Concat(game.rightEnemy).Count(e => e is { skela.skelaBattleChar: not null }) == MiniGameComboCombatController.Slots),
        ["combocombat-over"] = new("the combo-combat round has ended", () => Shown<MiniGameComboCombatController>() is { isOver: true }),
        ["combocombat-result"] = new("the combo-combat settlement page shows the round and its rewards", () => Idle()
            && Shown<MiniGameComboCombatController>() is { serverAPIFinish: true, End.gameObject.activeInHierarchy: true }),
        ["combocombat-back"] = new("the combo-combat panel shows again, filled from the server's new data", () => Idle()
            && Casino<MiniGameComboCombatController>() is not { gameObject.activeSelf: true } && Shown<MiniGameComboCombatManager>() is { isFilled: true }),
        ["combocombat-closed"] = new("the lobby shows again with its music, the combo-combat panel closed", () => Idle() && LobbyShows()
            && Casino<MiniGameComboCombatManager>() is not { gameObject.activeSelf: true } && Client.App.Audio.MusicManager.current == LobbyMusic()),
        ["account-login"] = new("the account window offers its sign-in", () => ScreenLocator.Button(GamingAccountWindow.LanguageButtonID) is not null
            && ScreenLocator.Button(GamingAccountWindow.LogoutButtonID) is null && !MsgBoxShows()),
        ["account-registered"] = new("the account window has registered a player", () => ScreenLocator.Button(GamingMsgBoxWindow.BoxOkButtonID) is not null
            && MsgBox.instance!.Caption!.text == Localizer.GetLocalizedString("RegistrationSuccessfulTitle")),
        ["account-web-waiting"] = new("the account window waits for the web login's page", () => GamingPlatformSDK.Instance.IsWebLoginInProgress
            && ScreenLocator.Button(GamingAccountWindow.WebLoginCancelButtonID) is not null && !MsgBoxShows()),
        ["account-dashboard"] = new("the account window shows the signed-in player", () => ScreenLocator.Button(GamingAccountWindow.LogoutButtonID) is not null
            && GamingPlatformSDK.Instance.CurrentUser is not null && GamingPlatformSDK.Instance.UIController is { LoadingCount: 0 } && !MsgBoxShows()),
        ["lobby-stood"] = new("the lobby has stood for five seconds of game time", LobbyStood(5f)),
    };

    /// <summary>Holds once the lobby has shown for <paramref name="seconds"/> of game time since the walk first asked.</summary>
    private static Func<bool> LobbyStood(float seconds)
    {
        // Null means no count is running. The variable is captured by the returned delegate and
        // outlives this method, and since the table calls LobbyStood once, while it is being
        // built, every use of lobby-stood works on this one count.
        float? since = null;
        return () =>
        {
            // Tested before the clock is read, so time without the lobby is not counted. The lobby
            // is seen only at the moments the delegate is called; a cover that comes and goes
            // between two calls leaves the count running.
            if (!LobbyShows())
            {
                // The seconds must be unbroken: if the lobby shows for three, is covered and shows
                // again, the full time is needed from the new start.
                since = null;
                return false;
            }
            // Sets the start only when no count is running, so later calls keep the first time.
            // The call that starts a count measures zero elapsed seconds and thus answers false
            // for a positive wait. The unscaled clock is used, so the wait does not depend on
            // Time.timeScale, which a combo-combat round holds at 0 while it is paused.
            since ??= Time.unscaledTime;
            // With a wait of 5, a count begun at 12.0 is still refused at 16.9 and passes at 17.0,
            // since exactly five seconds is enough. The pass clears the start, so a further call
            // at 17.1 begins a new count that cannot pass before 22.1.
            if (Time.unscaledTime - since < seconds)
            {
                return false;
            }
            // The next walk step that asks counts its own seconds.
            since = null;
            return true;
        };
    }

    /// <summary>
    /// Needs the lobby scene to be active and its black cover to exist and be switched off; a
    /// missing lobby instance or cover counts as not shown. It says nothing about screens open over
    /// the lobby or about requests, so callers add Idle() and their own tests, as lobby-music does
    /// by also requiring that the campaign and rank-reward panels are not shown.
    /// </summary>
    private static bool LobbyShows() => SceneManager.GetActiveScene().name == GameScenes.Lobby
        && Client.Lobby.LobbyMode.instance?.customBlackBlocker is { } blocker && !blocker.gameObject.activeSelf;

    // The lobby's open screen of the kind, shown.
    private static T? Shown<T>() where T : Component => Client.Lobby.LobbyMode.instance?.GetActiveUIs()
        .Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    /// <summary>
    /// Unlike Shown, this also returns a component whose object is inactive, so null means that no
    /// screen in the lobby's list carries it. Callers that care about visibility test activeSelf
    /// themselves, as the combo-combat entries do. Only the listed objects are searched, not their
    /// children, and the first match in list order wins. Without a lobby the result is null as
    /// well, which is why casino-closed checks for the lobby instance before it reads null as
    /// closed.
    /// </summary>
    private static T? Casino<T>() where T : Component =>
        Client.Lobby.LobbyMode.instance?.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null);

    /// <summary>
    /// The track the lobby is expected to play: the configured name if there is one, otherwise the
    /// project's constant. Null and empty both fall back. It is looked up again at each call, so
    /// the entries that compare it with the current music follow the configuration data as it
    /// stands at that moment.
    /// </summary>
    private static string LobbyMusic() =>
        Client.MasterData.Tables.ConfigStringData.GetInstance().GetConfig(Client.Lobby.LobbyMode.MusicKey) is { Length: > 0 } name ? name : Client.App.Config.ProjectConfig.MUSIC_LOBBY;
    // The group's panel once drawn: its tabs and entrances filled, its cover and the lobby's black gone.
    private static UIGroupInfo? GroupShown() => LobbyShows() && Shown<UIGroupInfo>() is { isRefreshingByPlayer: false, isInitializing: false } g
        && g.enterFadeObject is { activeSelf: false } && g.campaignTab is { isInitialize: true } ? g : null;

    /// <summary>
    /// An active box is not enough: its frame must have reached full width, so a horizontal scale
    /// of 0.8 is refused and 1.0 passes. A screenshot therefore does not catch a box still below
    /// its full size. The negated form used by the group entry accordingly says only that no box
    /// stands at full size.
    /// </summary>
    private static bool PopUpShows() => Client.UI.UIPopUp_.ins is { } box && box.gameObject.activeInHierarchy && box.Sprite is { } frame && frame.transform.localScale.X >= 1f;

    /// <summary>
    /// The object's own conversion to bool comes first, so the instance is dereferenced only when
    /// that holds. This is a different box from the one PopUpShows looks at, and its scale is not
    /// tested. The account entries negate it because the button they look for can be present while
    /// a message lies over the window.
    /// </summary>
    private static bool MsgBoxShows() => MsgBox.instance && MsgBox.instance!.gameObject.activeInHierarchy;

    /// <summary>
    /// The frames a state must hold before its screenshot: a damage number floats for a moment and
    /// a battle's last frame gives way to its settlement, so those are taken as they come.
    /// </summary>
    public static int ShotSettleFrames(string state) => state is "battle-numbers" or "battle-end" ? 1 : 30;

    // No request is under way behind the loading cover.
    private static bool Idle() => UILoading.GetCount(0) <= 0 && !Client.Server.ServerAPI.isDoingAPI;

    /// <summary>
    /// The type test also rejects a null controller or screen, and the auto button must be findable
    /// as well. battle-end relies on this beside the result, because the result alone would not
    /// tell whether the battle screen is still up. Idle() is not part of it, so the battle entries
    /// can hold during a request.
    /// </summary>
    private static bool BattleShows() => TurnBaseBattleController.Instance?.turnBaseBattleUI is TurnBaseBattleUI
        && ScreenLocator.Button(BattleScene.AutoButtonID) is not null;

    /// <summary>
    /// Looks through the active boards under the parent of the screen's template object and skips
    /// the template itself, which sits among them and would otherwise count as a number. A board
    /// counts when its number object is switched on and its target is above zero: a board with a
    /// target of 120 passes, one with 0 does not. The template must have a parent, since that is
    /// where the search starts.
    /// </summary>
    private static bool DamageShows() =>
        TurnBaseBattleController.Instance?.turnBaseBattleUI is TurnBaseBattleUI { DamageObject: { } template }
        && template.transform.parent!.gameObject.GetComponentsInChildren<DamageBoard>(false)
            .Any(b => b != template && b.Damage is { } number && number.gameObject.activeSelf && b.targetNum > 0);

    // The scene's cover has faded away.
    private static bool DownloadSettled() =>
        DownloadMode.GetInstance()?.FadeOutGO?.GetComponent<Engine.UI.Panels.UIPanel>() is { alpha: <= 0f };

    // The browser opens once every bundle is in, and fills its list on the same frame.
    private static bool BrowserListed()
    {
        // The browser is searched for under each root object of the active scene, at every call,
        // so it may hang anywhere in the hierarchy and nothing has to be reset when the scene
        // changes.
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            // An enabled browser with an empty list does not count, so a catalogue without entries
            // keeps the condition waiting. One browser is examined per root; if it fails the test,
            // the search moves on to the next root.
            if (root.GetComponentInChildren<UIDebug>() is { } browser && browser.isActiveAndEnabled
                && browser.LeftItemPanel is { } list && list.UIDebugItems.Count > 0)
            {
                return true;
            }
        }
        return false;
    }
}
