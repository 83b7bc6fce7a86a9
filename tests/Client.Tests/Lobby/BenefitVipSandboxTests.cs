/*
 * Plays the benefits list, the quest cost and the VIP panel through a signed-in lobby, checking
 * both what the screens show and what the sandbox server does. The constructor runs before each
 * test and takes a new avatar all the way to a settled lobby. Screens are found by their
 * configured asset name through Shown, and the driver waits for them to open, fill or close. Where
 * a test calls the server itself, it passes the reply to Merge before reading Data, since the
 * checks look at the client's copy of the player state.
 */
using Client.App.Config;
using Client.Battle;
using Client.Lobby;
using Client.Lobby.Rewards;
using Client.MasterData;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Selection;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Shop;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Sandbox.Game.Account;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>
/// The benefits list, its detail and jumps, the charges the benefits change and the VIP panel, in
/// a lobby signed in to the sandbox with the sample world's tables and screens.
/// </summary>
public sealed class BenefitVipSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>
{
    /// <summary>
    /// The checks compare English captions, so the language is set before the tables and the lobby
    /// are loaded.
    /// </summary>
    private const int English = 4;
    /// <summary>
    /// Built once and shared by the tests, while the constructor loads the texts into the manager
    /// again for each of them.
    /// </summary>
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    private LobbyMode _lobby = null!;

    public BenefitVipSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, English);
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        LobbyContent.Load();
        SignIn();
        CreateAvatar("Bea");
        // The day's first refresh brings these; this one signed in on a day it had seen.
        Refresh("UserData", "Item", "Qualify", "Benefit");
        _lobby = LobbyContent.OpenSettled(Host, Driver);
    }

    /// <summary>
    /// An open screen's name ends in an underscore and its configured asset name, so only the
    /// ending is compared. Gives null when no such screen is active, which the tests also use to
    /// see that one has closed.
    /// </summary>
    private static GameObject? Shown(string key) =>
        LobbyMode.instance!.GetActiveUIs().Find(go => go.name.EndsWith("_" + ConfigStringData.GetInstance().GetConfig(key + "_uiAsset"), StringComparison.Ordinal));

    private static UIBenefitList? BenefitScreen() => Shown(LobbyScreens.BenefitKey)?.GetComponent<UIBenefitList>();

    /// <summary>
    /// Sorted by name, so comparisons do not depend on where the grid has placed the rows.
    /// </summary>
    private static List<UIBenefit> Rows(UIBenefitList list) =>
        list.scrollView!.Objects.Where(o => o.gameObject.activeInHierarchy).Select(o => o.GetComponent<UIBenefit>()!).OrderBy(r => r.uid, StringComparer.Ordinal).ToList();

    /// <summary>
    /// Builds the name a row carries, condition_type_id, as in "times_battle_1". It serves both as
    /// the expected uid and as the name to click. Single throws for an id that is not in the sample
    /// rows, and the var pattern only gives the found row a name.
    /// </summary>
    private static string Key(int id) => SampleBenefits.Rows.Single(b => b.id == id) is var b ? b.condition + "_" + b.paramType + "_" + b.id : "";

    [Fact]
    public void The_benefits_button_lists_the_sample_benefits_a_row_opens_its_detail_and_the_detail_jumps_to_its_quest()
    {
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyScreens.BenefitButtonID);
        // Waits for the full count and not just for the screen, because the rows may fill in after
        // it opens.
        Driver.Until("the benefits screen lists six rows", () => BenefitScreen() is { } list && Rows(list).Count == 6);
        var list = BenefitScreen()!;

        // Ordered by their names as text.
        Driver.Check("every benefit but the hidden one, the ended default and the one of a pass not held is listed", () => Assert.Equal(
            new[] { SampleBenefits.HeroWeek, SampleBenefits.ShopRefresh, SampleBenefits.EndedDrops, SampleBenefits.PassDrops, SampleBenefits.MainAreaCost, SampleBenefits.GachaOdds }.Select(Key),
            Rows(list).Select(r => r.uid)));
        Driver.Check("the pass's benefit ends with the pass and names it; the others come from an event", () =>
        {
            // Picked by its data and not by its position, so the check survives a change in the
            // sort.
            var pass = Rows(list).Single(r => r.dataRef!.id == SampleBenefits.PassDrops);
            Assert.Equal(("29 days left", "From Monthly Pass"), (pass.timeLabel!.text, pass.sourceLabel!.text));
            Assert.All(Rows(list).Where(r => r != pass), r => Assert.Equal("Event", r.sourceLabel!.text));
            Assert.Equal("Ended", Rows(list).Single(r => r.dataRef!.id == SampleBenefits.EndedDrops).timeLabel!.text);
        });

        Driver.Click(Key(SampleBenefits.MainAreaCost));
        // The detail must carry the clicked benefit before Go is pressed, since the jump goes to
        // that benefit's quest.
        Driver.Until("the detail shows the benefit", () => Shown(LobbyScreens.BenefitInfoKey)?.GetComponent<UIBenefitInfo>() is { detail.dataRef.id: SampleBenefits.MainAreaCost });
        Driver.Press(UIBenefitInfo.GoButtonID);

        Driver.Until("the quest screen opens on the chapter's first quest", () => Shown("2_lobby_quest")?.GetComponent<QuestSelector>() is { specifyArea: SampleIds.MainArea, specifyQuest: 1 });
        Driver.Check("the benefits screens have closed", () => BenefitScreen() is null && Shown(LobbyScreens.BenefitInfoKey) is null);
    }

    [Fact]
    public void A_list_that_opens_the_full_list_hands_on_its_filter_and_the_shop_and_gacha_benefits_jump_there()
    {
        // The strip is copied from the full list's screen, which is opened first if it is not
        // already there.
        var template = BenefitScreen() ?? LobbyMode.OpenUIByConfig<UIBenefitList>(LobbyScreens.BenefitKey, false, false)!;
        var strip = EngineObject.Instantiate(template.gameObject, _lobby.GetRootTransform()).GetComponent<UIBenefitList>()!;
        // A name of its own keeps the click path below from reaching the same row in the full
        // list.
        strip.name = "Strip";
        (strip.uicond_showAll, strip.uicond_clickType) = (false, 0);
        Driver.Step("the strip lists the main chapter's battle benefits", () => strip.Setup("battle", [SampleIds.MainArea], null, -1, -1));
        // Three benefits pass this filter but two of them share a condition, so the strip shows 2
        // rows. The full list, opened with the same filter, shows all 3.
        Driver.Until("the strip shows one row per condition", () => Rows(strip).Count == 2);
        Driver.Click("Strip/Frame/BenefitList/ScrollView/Grid/" + Key(SampleBenefits.EndedDrops));

        Driver.Until("the full list opens with the strip's filter", () => BenefitScreen() is { paramType: "battle", paramArray1: [SampleIds.MainArea] } list && Rows(list).Count == 3);
        Driver.Check("it lists every benefit of the filter", () => Assert.Equal(
            new[] { SampleBenefits.EndedDrops, SampleBenefits.PassDrops, SampleBenefits.MainAreaCost }.Select(Key), Rows(BenefitScreen()!).Select(r => r.uid)));

        var full = BenefitScreen()!;
        // The list is filtered to battles and has no shop or gacha row to click, so the row's
        // callback is called directly with the benefit.
        Driver.Step("touch the shop benefit", () => full.ClickBenefitCB_SpeedAccess(Data.GetBenefitByID(SampleBenefits.ShopRefresh)!));
        Driver.Until("the shop opens on its first shop and goods", () => Shown("2_lobby_shop")?.GetComponent<UIShopPanel>() is { selectShopID: 1, selectGoodsID: 1 });
        Driver.Step("touch the gacha benefit", () => full.ClickBenefitCB_SpeedAccess(Data.GetBenefitByID(SampleBenefits.GachaOdds)!));
        Driver.Until("the gacha opens on its first lottery", () => GachaMode.preSelectGachaID == 1 && Shown("2_lobby_gacha") is not null);
    }

    [Fact]
    public void The_cost_bonus_lowers_the_quest_cost_the_preparation_shows_and_the_server_charges_that()
    {
        // The preparation panel shows the quest's cost as the quest works it out with the bonuses.
        var quest = BattleMapData.GetInstance().GetDataInfo(SampleIds.MainArea, 1)!;
        // Tuple elements are evaluated from left to right, so GetCost has set hasBenefit before it
        // is read.
        Assert.Equal((3, true), (quest.GetCost(out var hasBenefit), hasBenefit));
        // The table's own cost stays 5; the bonus is applied only in what GetCost returns, here 3.
        Assert.Equal(5, quest.cost);
        var drill = BattleMapData.GetInstance().GetDataInfo(SampleIds.TrainingArea, 1)!;
        Assert.Equal((8, 3), (drill.GetCost(out _), drill.GetPlayLogLimit()));

        Refresh("UserData", "Card", "Team");
        // Read after the refresh and before the battle, so the difference is the charge for
        // entering.
        var before = Data.myProfile!.GetActionPoint();
        (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.type, BattleDataCache.teamID) = (SampleIds.MainArea, 1, BATTLE_TYPE.NORMAL, 0);
        var entered = Run(ServerAPI.EnterBattle);
        Merge(entered);

        Assert.Equal(0, Reply<APIData.EnterBattleResult>(entered).errorCode);
        // The charge has to be the lowered 3, not the table's 5, or the screen and the server
        // would disagree.
        Assert.Equal(before - 3, Data.myProfile!.GetActionPoint());
    }

    [Fact]
    public void The_vip_button_opens_the_panel_and_vip_experience_raises_the_level_with_its_reward_arriving_once()
    {
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyScreens.VIPButtonID);
        Driver.Until("the panel shows VIP 0", () => Shown(LobbyScreens.VIPKey)?.GetComponent<VIPPanel>() is { vipLevel_now.text: "VIP 0", vipLevel_preview.text: "VIP 0" });
        var panel = Shown(LobbyScreens.VIPKey)!.GetComponent<VIPPanel>()!;
        Driver.Press(VIPPanel.NextButtonID);
        Driver.Until("browsing up shows VIP 1, which ends at 300", () => panel.vipLevel_preview!.text == "VIP 1" && panel.vipExpNext_preview!.text == "300");
        Driver.Press(VIPPanel.CloseButtonID);
        Driver.Until("the panel has closed", () => Shown(LobbyScreens.VIPKey) is null);

        // The two packs together bring 200 experience: enough for level 1, and short of the 300
        // where it ends.
        Merge(BuyProduct(ShopRows.VipPack));
        Merge(BuyProduct(ShopRows.VipPack));

        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyScreens.VIPButtonID);
        // Reads the panel object found at the first opening, so this also relies on the screen
        // being kept when it closes.
        Driver.Until("the panel shows VIP 1 with 200 experience", () => panel.vipLevel_now!.text == "VIP 1" && panel.vipExp_now!.text == "200" && panel.vipLevel_preview!.text == "VIP 1");
        Driver.Flow.Wait("its tables fill", 0.2f);
        Driver.Check("level 1's reward is marked received", () => panel.alreadyReceivedRewardHint!.activeSelf && panel.shownRewards.Count == 2);
        // Gifts are not part of the purchase replies checked here, so the list is asked for before
        // it is read.
        Merge(Run(ServerAPI.GetGiftList));
        // Only gifts from the VIP sender are compared, and as a whole list, so a second delivery
        // after the second pack would fail.
        Driver.Check("its reward arrived once", () =>
            Assert.Equal([(SampleIds.FreeGem, 50), (SampleIds.ApPotion, 2)], Data.giftList!.Where(g => g.from == VipRules.GiftSender).Select(g => (g.id, g.amount))));
        Driver.Check("the level is logged", () => Assert.Equal([1], Data.myProfile!.vipLevelGiftsLog));
    }
}
