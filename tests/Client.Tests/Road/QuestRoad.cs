using System.Text.Json.Nodes;
using Client.App.Scenes;
using Client.App.Text;
using Client.Battle;
using Client.BattleView;
using Client.Lobby;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.UI;
using Client.UI.Icons;
using Engine.UI;
using Sandbox.World.MasterData;
using Tests.Shared.Road;

namespace Client.Tests.Road;

/// <summary>
/// A player's way through the game's main loop on the screens of one game: to the lobby, into the
/// chapter's first quest, through its battle on automatic and its settlement, and back; and what
/// the sandbox's stored account holds of a quest's gains, the oracle of what the game shows.
/// </summary>
public static class QuestRoad
{
    public const int Quest = 1;

    /// <summary>The shared dialog's text while it shows.</summary>
    public static string? Dialog => UIPopUp_.ins is { gameObject.activeInHierarchy: true } box ? box.MessageText : null;

    /// <summary>Start, the terms, the download, the prologue with the avatar's name, then <paramref name="beforeTheLobby"/> and the continue button.</summary>
    public static void ToTheLobby(RoadClient client, string avatarName, Action? beforeTheLobby = null)
    {
        client.Until("Start is offered", () => RoadClient.StartOffered, 40f);
        client.Press("title_start");
        client.Until("the terms of use show", () => TitleMode.instance?.UserTreatyUI is { } terms && terms.gameObject.activeInHierarchy, 10f);
        client.Press("title_treaty_check");
        client.Press("title_treaty_confirm");
        client.Press("download_dialog_ok", 30f);
        client.Until("the prologue begins", () => RoadClient.ProloguePlays, 60f);
        client.ReadOn("the prologue asks for the name", () => RoadClient.NameAsked);
        client.GiveName(avatarName);
        client.ReadOn("the prologue ends", () => AvatarMode.instance is { isCreateAvatarSuccess: true } && !RoadClient.ProloguePlays);
        if (beforeTheLobby is not null)
        {
            client.Step("before the lobby", beforeTheLobby);
        }
        client.Press("download_continue", 30f);
        // The refresh on entry holds the screen under its loading cover until it is back.
        client.Until("the lobby opens and its refresh is back", () => RoadClient.InLobby && UILoading.GetCount(0) <= 0 && !global::Client.Server.ServerAPI.isDoingAPI, 30f);
    }

    /// <summary>From the lobby's home through the selector to the quest's preparation; after a battle the selector is already back on the chapter's quests.</summary>
    public static void OpenTheQuest(RoadClient client)
    {
        if (!ChapterListed())
        {
            client.TapUntil("the quest button opens the selector", () => ScreenLocator.Button(LobbyScene.QuestButtonID), () => LobbyWindowFind<QuestSelector>() is not null, 20f);
            client.Until("the area list shows with the chapter selected", () => LobbyWindowFind<QuestSelector>() is { isProcessingSelector: false, specifyArea: SampleIds.MainArea } && UILoading.GetCount(0) <= 0, 20f);
            client.Press(QuestSelector.EnterButtonID);
            client.Until("the chapter's quests are listed", ChapterListed, 20f);
        }
        client.Press(QuestRow);
        UntilThePreparation(client);
    }

    public static string QuestRow => SampleIds.MainArea + "_" + Quest;

    public static bool ChapterListed() => LobbyWindowFind<QuestSelector>() is { isProcessingSelector: false } s && s.questScrollView!.gameObject.activeSelf && UILoading.GetCount(0) <= 0;

    public static void UntilThePreparation(RoadClient client) =>
        client.Until("the preparation page shows beside the team editor", () => QuestSelector.prepareQuestPage is { } page && page.gameObject.activeInHierarchy
            && page.teamEditor is { } team && team.gameObject.activeInHierarchy && !team.isUpdatingTeamUI && UILoading.GetCount(0) <= 0, 20f);

    public static T? LobbyWindowFind<T>() where T : Engine.Core.Component =>
        LobbyMode.instance?.GetRootTransform().GetComponentsInChildren<T>(true).FirstOrDefault(c => c.gameObject.activeInHierarchy);

    /// <summary>Go, then the battle's auto and speed buttons (each only while off), and the battle played to its result.</summary>
    public static BATTLE_RESULT Fight(RoadClient client)
    {
        client.Press(QuestPrepareUIForNormal.GoButtonID);
        UntilTheBattle(client);
        PlayOnAutomatic(client);
        return BattleDataCache.result;
    }

    public static void UntilTheBattle(RoadClient client) =>
        client.Until("the battle's first wave stands on the field", () => TurnBaseBattleController.Instance is { turnBaseBattleUI: TurnBaseBattleUI }
            && global::Client.Battle.View.UIBattleUnit.List.Count > 0, 60f);

    public static void PlayOnAutomatic(RoadClient client)
    {
        if (!TurnBaseBattleController.Instance!.isAuto)
        {
            client.Press(BattleScene.AutoButtonID);
        }
        if (!TurnBaseBattleController.Instance!.isSpeedUp)
        {
            client.Press(BattleScene.SpeedButtonID);
        }
        client.Check("the battle plays on automatic at the fastest speed", () =>
            Assert.True(TurnBaseBattleController.Instance is { isAuto: true, isSpeedUp: true }));
        client.Until("the battle has a result", () => BattleDataCache.result != BATTLE_RESULT.NONE, 600f);
    }

    private static IEnumerable<UIBattleRes> Settlements() =>
        Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<UIBattleRes>(true));

    public sealed record Settled(int StarsLit, int Rewards);

    /// <summary>Taps the settlement through its sections until it offers its close, reading its stars and rewards.</summary>
    public static Settled Settlement(RoadClient client)
    {
        UIBattleRes? res = null;
        client.Until("the settlement shows", () => (res = Settlements().FirstOrDefault(s => s.gameObject.activeInHierarchy)) is not null, 30f);
        client.TapUntil("the settlement reveals its sections", () => ScreenLocator.Button(UIBattleRes.TapButtonID), () => res!.closeBtn!.activeSelf, 30f);
        return new Settled(res!.starCondition.Count(s => s is { reach: { } lit } && lit.gameObject.activeSelf), res.GetComponentsInChildren<UITemplateCard>(false).Count(i => i.gameObject.activeInHierarchy));
    }

    public static void LeaveForTheLobby(RoadClient client)
    {
        client.Until("no dialog stands in the way", () => Dialog is null);
        client.TapUntil("the settlement is left", () => ScreenLocator.Button(UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(UIBattleRes.TapButtonID),
            () => RoadClient.ActiveScene == GameScenes.Lobby, 60f);
        client.Until("the lobby is back with its refresh done and the chapter's quests listed again", () => RoadClient.InLobby && UILoading.GetCount(0) <= 0
            && !global::Client.Server.ServerAPI.isDoingAPI && ChapterListed(), 30f);
        if (Dialog == Caption.Get(QuestSelector.HintLoseMessageCaption))
        {
            // A quest not yet passed comes back with the selector's advice for it.
            client.Click("ButtonOK");
            client.Until("the advice is closed", () => Dialog is null);
        }
        client.Check("nothing was refused on the way, and the player sees the quest's row on the chapter it was entered from", () =>
        {
            Assert.Null(Dialog);
            Assert.Equal(SampleIds.MainArea, LobbyWindowFind<QuestSelector>()!.specifyArea);
            Assert.NotNull(ScreenLocator.Button(QuestRow));
        });
    }

    /// <summary>What the account holds of the gains a quest pays: the player's experience and action points, gold, gems and each card's experience.</summary>
    public sealed record Held(int PlayerExperience, int Points, int Gold, int Gems, Cards CardExperience)
    {
        public static Held Of(JsonObject account)
        {
            var items = account["item"]!.AsArray();
            int Amount(params int[] ids) => items.Where(i => ids.Contains((int)i!["id"]!)).Sum(i => (int)i!["amount"]!);
            var profile = account["userdata"]!;
            var points = profile["point"]?["ap"] is { } ap ? (int)(double)ap : 0;
            return new Held((int)profile["experience"]!, points, Amount(SampleIds.Gold), Amount(SampleIds.FreeGem, SampleIds.PaidGem),
                new Cards(account["card"]!.AsArray().ToDictionary(c => (string)c!["assetID"]!, c => (int)c!["experience"]!)));
        }
    }

    /// <summary>Each card's experience by its asset id, compared by content.</summary>
    public sealed class Cards(Dictionary<string, int> experience) : IEquatable<Cards>
    {
        private readonly Dictionary<string, int> _experience = experience;

        public int this[string assetID] => _experience[assetID];

        public bool Equals(Cards? other) => other is not null && _experience.Count == other._experience.Count
            && _experience.All(e => other._experience.TryGetValue(e.Key, out var x) && x == e.Value);

        public override bool Equals(object? obj) => Equals(obj as Cards);

        public override int GetHashCode() => _experience.Count;

        public override string ToString() => string.Join(", ", _experience.Select(e => e.Key + "=" + e.Value));
    }
}
