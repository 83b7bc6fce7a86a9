/*
 * Drives one guild president through donations, a guild skill and a boss fight in a single lobby
 * session, comparing the sandbox's stored state before and after. Screen, InBattle and Box find
 * what is showing; StoredGuild, StoredAmount and StoredCounter read the sandbox again at each
 * call, so earlier values must be held in locals. The steps depend on their order: the guild must
 * be set up before anything reads StoredGuild, and the first donation must precede the paid one.
 * Most waits also require Settled, so that stored values are compared after the server call has
 * ended.
 */
using System.Globalization;
using Client.Battle;
using Client.BattleView;
using Client.Campaign;
using Client.Guild;
using Client.Lobby;
using Client.Lobby.Banners;
using Client.Quest.Preparation;
using Client.Server;
using Client.Tests.Quest;
using Client.Tests.Road;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Consume;
using Client.UI.Icons;
using Engine.Core;
using Engine.UI;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Walks;

/// <summary>
/// A guild's president at work on the guild's information page, opened from the lobby's menu:
/// two donations (the day's free one and a paid one), a guild skill learned, and the guild boss
/// started and fought from the page's boss entrance to its settlement. The sandbox's stored guild
/// and account say what each step gave and took.
/// </summary>
public sealed class GuildMemberWalkTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Empty until the test stores the id of the guild it prepared; StoredGuild looks the guild up
    /// by it.
    /// </summary>
    private string _guild = "";

    public GuildMemberWalkTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private string Me => Data.myLocalDataCache!.seqID;

    /// <summary>
    /// Looks at the component on the active UI's own object, not on its children, and gives null
    /// while the screen is absent or hidden, which lets the waits poll it.
    /// </summary>
    private T? Screen<T>() where T : Component =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    /// <summary>
    /// Searches the active scene's whole object tree instead of the lobby's UI list, because the
    /// settlement is shown while the battle scene is up.
    /// </summary>
    private static T? InBattle<T>() where T : Component => Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects()
        .SelectMany(r => r.GetComponentsInChildren<T>(false)).FirstOrDefault(c => c.gameObject.activeInHierarchy);

    private static UIPopUp_? Box => UIPopUp_.ins is { gameObject.activeInHierarchy: true } box ? box : null;

    private static bool Settled() => UILoading.GetCount(0) <= 0 && !ServerAPI.isDoingAPI;

    private Sandbox.Game.Social.Guild StoredGuild => Fixture.Server.Hall.Load().Guild(_guild)!;

    private int StoredAmount(int item) => Fixture.Server.Book.Find(Me)!.ItemAmount(item);

    /// <summary>
    /// No play log, or no entry for the key, counts as 0; two entries with the same key throw, so
    /// the counter is also proven to be kept in one place.
    /// </summary>
    private int StoredCounter(string key) =>
        Document[AccountDocument.PlayLogKey]?.AsArray().Where(l => (string?)l!["key"] == key).Select(l => (int)l!["counter"]!).SingleOrDefault() ?? 0;

    private void OpenGuild()
    {
        Driver.Until("the lobby takes presses", () => Settled() && Lobby.Navigation!.activeInHierarchy, 20f);
        // The menu button is tapped repeatedly until the guild button can be found, as a single
        // tap may not have opened the menu yet.
        Driver.TapUntil("open the lobby menu", () => ScreenLocator.Button(LobbyScene.MenuButtonID), () => ScreenLocator.Button(LobbyMenuPanel.GuildButtonID) is not null, 20f);
        Driver.Press(LobbyMenuPanel.GuildButtonID);
        Driver.Until("the information page shows the own guild", () => Screen<UIKnightInfo>() is { } p && p.uii_InfoCard!.knightName!.text.Length > 0 && Settled(), 20f);
    }

    private void Donate()
    {
        Driver.Press(UIKnightInfo.DonateButtonID);
        Driver.Until("the donation asks", () => Box is not null);
        // The box may offer a yes button or just an OK, so the yes is clicked if visible and the
        // OK otherwise.
        Driver.Click(Box!.ButtonYes is { activeInHierarchy: true } yes ? yes : Box.ButtonOK!);
        Driver.Until("the thanks show", () => Screen<UIRewardRes>() is not null && Settled(), 20f);
        Driver.TapUntil("the thanks are closed", () => ScreenLocator.Button(UIRewardRes.CloseButtonID), () => Screen<UIRewardRes>() is null && Settled(), 20f);
    }

    [Fact]
    public void Two_donations_a_guild_skill_and_a_boss_fight_change_the_stored_guild_and_account_by_exactly_what_each_step_shows()
    {
        // The founding is walked on its own; here it is the walk's starting point.
        _guild = ReadyForTheGuildBoss("Walkers " + Me[^6..]);
        DayOpening.ReadAndClose(Driver);
        OpenGuild();
        // Both donations are measured from this one baseline, taken before the first of them.
        var (contribution, gold) = (StoredGuild.contribution, StoredAmount(SampleIds.Gold));
        Donate();
        Driver.Check("the day's first donation is free and adds its contribution", () =>
        {
            Assert.Equal(contribution + SampleGuild.DonationContribution, StoredGuild.contribution);
            Assert.Equal(gold, StoredAmount(SampleIds.Gold));
            Assert.Equal(1, StoredCounter("knight_contribute"));
        });
        Donate();
        // The totals are cumulative: contribution has grown twice, but gold has fallen by one
        // price, because the first donation was free.
        Driver.Check("the second costs its price once and adds its contribution once", () =>
        {
            Assert.Equal(contribution + (2 * SampleGuild.DonationContribution), StoredGuild.contribution);
            Assert.Equal(gold - SampleGuild.DonationPrice, StoredAmount(SampleIds.Gold));
            Assert.Equal(2, StoredCounter("knight_contribute"));
            Assert.Equal(StoredGuild.contribution, Data.myKnightInfo!.contribution);
        });

        Driver.Press(UIKnightInfo.GuildSkillButtonID);
        Driver.Until("the guild skills are listed with one selected", () => Screen<GuildSkillPanel>() is { selectSkill_inView: not null } && Settled(), 20f);
        var skills = Screen<GuildSkillPanel>()!;
        // The id is read before learning, while the view still holds the selection that the learn
        // button acts on.
        var skill = skills.selectSkill_inView!.skillInfo!.id;
        Driver.Press(GuildSkillPanel.LearnButtonID);
        Driver.Until("the learning's price is asked", () => Screen<ItemConsumer>() is not null);
        // The price comes from the dialog itself, limited to gold and skill books; an item listed
        // twice would throw in ToDictionary.
        var price = Screen<ItemConsumer>()!.consumeList!.Where(s => s.id == SampleIds.Gold || s.id == SampleIds.SkillBook).ToDictionary(s => s.id, s => s.amount);
        // Taken before OK is pressed, since StoredAmount would afterwards give the reduced
        // amounts.
        var held = new[] { SampleIds.Gold, SampleIds.SkillBook }.ToDictionary(id => id, StoredAmount);
        Driver.Press(ItemConsumer.OkButtonID);
        Driver.Until("the learning is answered", () => Screen<ItemConsumer>() is null && Settled() && Data.myProfile!.guildSkills.Contains(skill), 20f);
        Driver.Check("the stored profile holds the skill, and the items the dialog named were paid once", () =>
        {
            Assert.Contains(skill, Fixture.Server.Book.Find(Me)!.Profile.guildSkills);
            // An item the dialog did not name has a price of 0, so its amount must be unchanged:
            // 10 books held and none asked must still be 10.
            Assert.All(held, h => Assert.Equal(h.Value - price.GetValueOrDefault(h.Key), StoredAmount(h.Key)));
        });
        QueuedSteps.ReadWhatTheLobbyQueued(Driver);
        Driver.Press(GuildSkillPanel.CloseButtonID);
        Driver.Until("back on the information page", () => Screen<GuildSkillPanel>() is null && Screen<UIKnightInfo>() is not null && Settled(), 20f);

        Driver.Press(UIKnightInfo.BossButtonID);
        Driver.Until("the boss panel offers the start", () => Screen<UIKnightbossInfo>() is { campaignInfo: not null, isInitializing: false } b && b.obj_startBossBtn!.activeSelf && Settled(), 20f);
        QueuedSteps.ReadWhatTheLobbyQueued(Driver);
        Driver.Press(UIKnightbossInfo.StartButtonID);
        QueuedSteps.ReadWhatTheLobbyQueued(Driver);
        Driver.Until("the boss runs", () => Screen<UIKnightbossInfo>() is { } b && b.obj_goBattleBtn!.activeSelf && Settled(), 30f);
        // Read after the boss has started and before the battle, as the baseline for the damage
        // check at the end.
        var hp = StoredGuild.bossHP;
        Driver.Check("the stored guild runs its boss, its hit points whole", () =>
        {
            Assert.True(StoredGuild.bossRunning);
            Assert.Equal(StoredGuild.bossHPMax, hp);
            Assert.True(hp > 0);
        });
        Driver.Press(UIKnightbossInfo.BattleButtonID);
        Driver.Until("the preparation may go", () => Screen<QuestPrepareUIForNormal>() is { goBattleBtn.isEnabled: true } && Settled(), 20f);
        Driver.Press(QuestPrepareUIForNormal.GoButtonID);
        Driver.Until("the battle's units stand on the field", () => TurnBaseBattleController.Instance is { turnBaseBattleUI: not null } b && b.ListUnitData.Count > 0, 60f);
        // Auto play is switched on if it is off, because the walk gives the units no orders and
        // would otherwise wait for a settlement in vain.
        if (!TurnBaseBattleController.Instance!.isAuto)
        {
            Driver.Press(BattleScene.AutoButtonID);
        }
        Driver.Until("the settlement shows", () => InBattle<UIBattleRes>() is not null, 600f);
        // The label must be a plain whole number: "1234" parses, while "1,234" would throw.
        var shown = int.Parse(InBattle<UIBattleRes>()!.damageLabel!.text, CultureInfo.InvariantCulture);
        Driver.Check("the stored boss lost exactly the damage the settlement shows", () =>
        {
            Assert.True(shown > 0);
            // With 1000 hit points before and 120 damage shown, the stored boss must have 880;
            // damage counted twice or not saved fails here.
            Assert.Equal(hp - shown, StoredGuild.bossHP);
        });
        Driver.TapUntil("the settlement offers its close", () => ScreenLocator.Button(UIBattleRes.TapButtonID), () => ScreenLocator.Button(UIBattleRes.CloseButtonID) is not null, 30f);
        Driver.Press(UIBattleRes.CloseButtonID);
        // The lobby is taken afresh from LobbyMode.instance, and the pattern tolerates it being
        // null while the scene is still changing.
        Driver.Until("the lobby is back", () => LobbyMode.instance is { } lobby && lobby.Navigation is { activeInHierarchy: true } && Settled(), 60f);
    }
}
