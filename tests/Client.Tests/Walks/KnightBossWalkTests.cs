/*
 * Runs three games in turn against one sandbox: the president's, the member's, and the president's
 * again. Arrange prepares each new player's stored account and the shared guild before that
 * player's game is used, and the guild's ID travels between the two calls through a ref variable.
 * Inside a game, OpenThePanel, Start and Fight each end with the boss's panel standing and no
 * notice over it, which is the state the next of them needs. Checks set the panel's labels beside
 * the guild freshly loaded from the sandbox. The damage figures returned by Fight carry over from
 * one game to the next, so the order of the fights matters.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Text;
using Client.Battle;
using Client.BattleView;
using Client.Campaign;
using Client.Guild;
using Client.Lobby;
using Client.Lobby.Rewards;
using Client.MasterData.Records;
using Client.Quest.Preparation;
using Client.Server.Records;
using Client.Tests.Road;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Engine.UI;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;
using Tests.Shared.Road;
using StoredGuild = Sandbox.Game.Social.Guild;

namespace Client.Tests.Walks;

/// <summary>
/// Two members of one guild fight its boss through the boss's panel, one after the other: the
/// president starts the boss and fights, the second member fights it twice and fells it with the
/// second blow. The panels show the hit points both members' damage left, the felling member's
/// settlement shows the kill's loot, both gift boxes hold it, and the president may start the boss
/// again. The sandbox's stored guild and accounts are the oracle.
/// </summary>
public sealed class KnightBossWalkTests : TwoPlayersWalkBase
{
    private const string President = "Roamer";
    private const string Member = "Wanderer";
    /// <summary>
    /// Given to the founded guild and also used to recognise its information page, so both must
    /// stay the same text.
    /// </summary>
    private const string GuildName = "Night Wardens";

    public KnightBossWalkTests()
        : base("knightboss-walk-")
    {
    }

    /// <summary>
    /// Looked up on each use, because leaving for a battle and coming back opens the panel anew.
    /// Null while it is closed.
    /// </summary>
    private static UIKnightbossInfo? Panel => QuestRoad.LobbyWindowFind<UIKnightbossInfo>();

    /// <summary>
    /// The box object can exist while hidden, so it counts only while it is active in the
    /// hierarchy.
    /// </summary>
    private static UIPopUp_? Box => UIPopUp_.ins is { gameObject.activeInHierarchy: true } box ? box : null;

    /// <summary>
    /// Stricter than Settled: no message box is up, and the popup manager neither shows nor queues
    /// anything that could still come over the panel.
    /// </summary>
    private static bool Quiet() => Settled() && Box is null && UIPopManager.GetInstance() is { currentPOPUI: null, popupList.Count: 0 };

    /// <summary>
    /// The panel can be open before it is usable. Its campaign must have arrived, its setup have
    /// ended and its entry fade be gone, or a press could be lost and a label read too early.
    /// </summary>
    private static bool Ready(UIKnightbossInfo? panel) =>
        panel is { campaignInfo: not null, isInitializing: false } p && !p.enterFadeObject!.activeSelf && Settled();

    /// <summary>
    /// Searched from the active scene's root objects, since the settlement belongs to the battle
    /// scene and is not among the lobby's windows.
    /// </summary>
    private static UIBattleRes? Settlement => Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects()
        .SelectMany(r => r.GetComponentsInChildren<UIBattleRes>(false)).FirstOrDefault(s => s.gameObject.activeInHierarchy);

    /// <summary>
    /// Loads the hall on each call, so a check made after a fight reads the guild as that fight
    /// left it.
    /// </summary>
    private StoredGuild Stored(string guild) => Sandbox.Server.Hall.Load().Guild(guild)!;

    private BossEntry Ranked(string seq) => Sandbox.Server.Book.Find(seq)!.Get<ArenaRecord>(ArenaRecord.Key).bosses[SampleBosses.KnightBossKey];

    /// <summary>
    /// Filtered by sender, so gifts from elsewhere in the account do not disturb the checks for
    /// exactly one loot.
    /// </summary>
    private List<Gift> Loot(string seq) => [.. Sandbox.Server.Book.Find(seq)!.Get<List<Gift>>(AccountDocument.GiftKey).Where(g => g.from == BossRules.GiftSender)];

    /// <summary>
    /// What playing would have brought the player before the walk: the guild (founded by the
    /// president, joined by the member, as the guild walk plays it), the boss area's opening story
    /// read, and the starting team set up as the boss's.
    /// </summary>
    private void Arrange(string seq, ref string guild, KnightPosition position)
    {
        var document = Sandbox.Server.Accounts.Get(seq)!;
        var progress = document[AccountDocument.QuestProgressKey] as JsonObject ?? [];
        // Marks quest 1 of the boss's area as played and replaces only that area's entry. Progress
        // in other areas stays.
        progress[SampleBosses.KnightBossArea.ToString(CultureInfo.InvariantCulture)] = new JsonObject { ["1"] = new JsonArray(0) };
        document[AccountDocument.QuestProgressKey] = progress;
        var teams = document[AccountDocument.TeamKey]!.AsArray();
        // Cloned because a JSON node can have only one parent: adding the original to the array
        // again would throw. The normal team also has to keep its own type.
        var team = teams.First(t => (string?)t!["type"] == "normal" && (int)t["id"]! == 0)!.DeepClone();
        team["type"] = SampleBosses.KnightBossKey;
        teams.Add(team);
        Sandbox.Server.Accounts.Save(seq, document);

        var state = Sandbox.Server.Hall.Load();
        // The first player's call finds no guild, founds one and hands its ID back through the ref
        // parameter. The second player's call finds that guild and only joins it.
        if (state.Guild(guild) is not { } stored)
        {
            // Pads the running number to six digits, so number 12 gives K000012, and moves the
            // counter on for the next guild. The counter is stored by the save below.
            stored = new StoredGuild { knightUID = "K" + state.nextGuild++.ToString("D6", CultureInfo.InvariantCulture), name = GuildName };
            state.guilds.Add(stored);
            guild = stored.knightUID;
        }
        stored.members.Add(new GuildMember { UID = seq, position = position });
        // Saved before the player is tied to the guild, so that the hall already holds the guild
        // and its new member by then.
        Sandbox.Server.Hall.Save(state);
        Sandbox.Server.Hall.SetGuildOf(seq, stored, position);
    }

    /// <summary>The lobby's menu, the guild's information page and its boss button; the notices the panel's refresh brings are read.</summary>
    private static void OpenThePanel(RoadClient client)
    {
        OpenFromTheMenu(client, LobbyMenuPanel.GuildButtonID);
        // Waits for the guild's name and not just for the page, which may open before its card is
        // filled.
        client.Until("the guild's information page shows", () => QuestRoad.LobbyWindowFind<UIKnightInfo>() is { } page && page.uii_InfoCard!.knightName!.text == GuildName && Settled(), 30f);
        client.Press(UIKnightInfo.BossButtonID);
        client.Until("the boss's panel shows", () => Ready(Panel), 30f);
        ReadTheNotices(client);
    }

    /// <summary>The sandbox's notices the panel's refresh brings, read one after the other until nothing more comes over the panel.</summary>
    private static void ReadTheNotices(RoadClient client)
    {
        // Either outcome ends the wait: nothing is left to show, or a box is up and the loop below
        // reads it.
        client.Until("the panel stands, or a notice shows over it", () => Settled() && (Quiet() || Box is not null), 30f);
        while (Box is { } notice)
        {
            // Notices share one box object, and the next may replace the text without the box
            // closing. The text is kept so that either a closed box or a changed text counts as
            // read.
            var text = notice.MessageText;
            client.Click(notice.ButtonOK!);
            client.Until("the notice is read", () => Box is not { } box || box.MessageText != text, 30f);
            client.Until("the panel stands, or the next notice shows", () => Settled() && (Quiet() || Box is not null), 30f);
        }
    }

    private static void Start(RoadClient client)
    {
        client.Press(UIKnightbossInfo.StartButtonID);
        // The two boxes of a start are told apart by their buttons: the question shows Yes, the
        // success shows OK without Yes. Checking for both keeps the question, still on screen,
        // from being taken for the success.
        client.Until("the start asks first", () => Box is { ButtonYes.activeInHierarchy: true } && Settled());
        client.Click(Box!.ButtonYes!);
        client.Until("the start's success shows", () => Box is { } b && b.ButtonOK!.activeInHierarchy && !b.ButtonYes!.activeInHierarchy && Settled(), 20f);
        client.Click(Box!.ButtonOK!);
        // A start is finished only when the panel has changed to its battle button and nothing
        // covers it, since Fight presses that button first.
        client.Until("the panel offers the battle", () => Ready(Panel) && Panel!.obj_goBattleBtn!.activeSelf && Quiet(), 20f);
    }

    /// <summary>The boss fought from the panel to its settlement and back to the panel; what the player's side dealt and the settlement.</summary>
    private static (long Dealt, string Shown, List<UITemplateCard> Rewards) Fight(RoadClient client)
    {
        client.Press(UIKnightbossInfo.BattleButtonID);
        client.Until("the preparation shows", () => QuestRoad.LobbyWindowFind<QuestPrepareUIForNormal>() is { goBattleBtn.isEnabled: true } && Settled(), 20f);
        // Won or lost, a boss battle counts the damage the sandbox's own play of it dealt.
        QuestRoad.Fight(client);
        // Summed over the units of team 0 before moving on to the settlement, while the battle's
        // controller is still there to be read.
        var dealt = TurnBaseBattleController.Instance!.OriginListUnitData.Where(u => u.Team == 0).Sum(u => u.damageDealt);
        QuestRoad.Settlement(client);
        var settlement = Settlement!;
        // The label's text is read before the taps below leave the battle scene.
        var shown = settlement.damageLabel!.text;
        var rewards = settlement.GetComponentsInChildren<UITemplateCard>(false).Where(c => c.gameObject.activeInHierarchy).ToList();
        // The settlement can be left by its close button or its tap button, whichever is on
        // screen, and may need more than one tap. Tapping goes on until the lobby is the active
        // scene.
        client.TapUntil("the settlement is left", () => ScreenLocator.Button(UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(UIBattleRes.TapButtonID),
            () => RoadClient.ActiveScene == global::Client.App.Scenes.GameScenes.Lobby, 60f);
        // Nothing is pressed here: the lobby reopens the panel by itself after a boss battle. Its
        // refresh can bring notices again, so they are read before returning.
        client.Until("the lobby opens the boss's panel again", () => RoadClient.InLobby && Ready(Panel), 60f);
        ReadTheNotices(client);
        return (dealt, shown, rewards);
    }

    private static void CloseThePanel(RoadClient client)
    {
        client.Press(UIKnightbossInfo.KnightCloseButtonID);
        client.Until("the panel has closed", () => Panel is null && Settled());
    }

    private static List<UIGift> OpenTheGiftBox(RoadClient client)
    {
        // Just back in the lobby, its entrance may still take the first tap, as the lobby menu's may.
        client.TapUntil("open the gift box", () => ScreenLocator.Button(UIGiftPanel.NavigationButtonID), () => QuestRoad.LobbyWindowFind<UIGiftPanel>() is not null, 20f);
        client.Until("the gift box lists its gifts", () => QuestRoad.LobbyWindowFind<UIGiftPanel>() is { } box && box.scrollView!.GetObjects().Any(o => o.gameObject.activeSelf) && Settled(), 30f);
        // The scroll view also keeps inactive objects, which are not gifts on show. OfType drops
        // objects without a gift component.
        return [.. QuestRoad.LobbyWindowFind<UIGiftPanel>()!.scrollView!.GetObjects().Where(o => o.gameObject.activeSelf).Select(o => o.GetComponent<UIGift>()).OfType<UIGift>()];
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void Two_members_fight_the_guild_boss_through_its_panel_and_the_felling_pays_both_and_allows_a_new_start()
    {
        // Filled by the first Arrange and passed on to the second, which puts both players in one
        // guild. The variables below are declared out here because the member's checks need them
        // after the president's game has closed.
        var guild = "";
        string president;
        long first;
        int full;
        // The block closes the president's game before the member's opens. Seq is read when the
        // lambda runs, so it names the player being arranged.
        using (var game = NewGame(President, () => Arrange(Seq, ref guild, KnightPosition.President)))
        {
            president = Seq;
            OpenThePanel(game);
            Start(game);
            // Read once the start has gone through. The hit points expected later are counted down
            // from it.
            full = Stored(guild).bossHPMax;
            game.Check("the started boss runs at its full hit points, and the panel shows them", () =>
            {
                Assert.True(Stored(guild).bossRunning);
                Assert.True(full > 0);
                Assert.Equal(full, Stored(guild).bossHP);
                Assert.Equal(Number(full), Panel!.bossHP_now!.text);
            });
            var fought = Fight(game);
            first = fought.Dealt;
            game.Check("the settlement shows the damage dealt, and the panel and the guild the hit points it left", () =>
            {
                Assert.True(first > 0);
                Assert.Equal(Number(first), fought.Shown);
                // With 5000 hit points and a first blow of 1200, the guild and the panel must both
                // show 3800. A second blow of 900 must then leave 2900.
                Assert.Equal(full - first, Stored(guild).bossHP);
                Assert.Equal(Number(full - first), Panel!.bossHP_now!.text);
            });
        }

        using var second = NewGame(Member, () => Arrange(Seq, ref guild, KnightPosition.Member1));
        var member = Seq;
        OpenThePanel(second);
        second.Check("the member's panel shows what the president's blow left", () => Assert.Equal(Number(full - first), Panel!.bossHP_now!.text));
        var blow = Fight(second);
        second.Check("both members' damage counts: the panel and the guild show the hit points both blows left, each member's run total its own", () =>
        {
            Assert.Equal(Number(blow.Dealt), blow.Shown);
            Assert.Equal(full - first - blow.Dealt, Stored(guild).bossHP);
            Assert.Equal(Number(full - first - blow.Dealt), Panel!.bossHP_now!.text);
            // Compares the whole table, so an entry for anyone else or a blow counted twice would
            // fail too.
            Assert.Equal(new Dictionary<string, long> { [president] = first, [member] = blow.Dealt }, Stored(guild).bossDamage);
            // After a single fight, the member's point and total are both just that blow.
            Assert.Equal((first, first), (Ranked(president).point, Ranked(president).total));
            Assert.Equal((blow.Dealt, blow.Dealt), (Ranked(member).point, Ranked(member).total));
            // The boss still stands, so no loot may have been sent yet.
            Assert.Empty(Loot(president));
        });

        // The boss is brought to its last hit point, as more fights would: the member's next blow fells it.
        var state = Sandbox.Server.Hall.Load();
        // Only the hit points change. The damage already recorded stays, and the felling's count
        // is added to it.
        state.Guild(guild)!.bossHP = 1;
        Sandbox.Server.Hall.Save(state);
        // Taken before the felling blow and used for the settlement and for both members' gifts,
        // so all three are held to the same loot.
        var loot = Sandbox.Server.Hall.BossCampaign(Stored(guild));
        var felling = Fight(second);
        second.Check("the felling counts the one hit point left, its settlement shows the kill's loot, and the boss stops", () =>
        {
            // Damage counts only up to the hit points left, so a blow of any size adds 1 here: a
            // member with 900 recorded ends at 901.
            Assert.Equal("1", felling.Shown);
            // Exactly one reward may carry the killer's caption. Other reward icons may have no
            // such label, hence the null check.
            var kill = Assert.Single(felling.Rewards, r => r.sfoAbilityNameLabel?.text == Caption.Get(UIWorldbossInfo.KillerCaption));
            Assert.Equal((loot.knightBoss_loots_id, loot.knightBoss_loots_amount), (kill.id, kill.amount));
            Assert.False(Stored(guild).bossRunning);
            Assert.Equal(0, Stored(guild).bossHP);
            Assert.Equal(blow.Dealt + 1, Stored(guild).bossDamage[member]);
            Assert.True(Panel!.obj_startBossBtn!.activeSelf);
        });
        // The gift box is opened from the lobby itself, so the panel has to be out of the way
        // first.
        CloseThePanel(second);
        var gifts = OpenTheGiftBox(second);
        second.Check("the member's gift box holds the loot once", () =>
        {
            var gift = Assert.Single(Loot(member));
            Assert.Equal((loot.knightBoss_loots_id, loot.knightBoss_loots_amount), (gift.id, gift.amount));
            // Matched by unique ID, which ties the row on screen to this stored gift and not to
            // another with the same contents.
            Assert.Contains(gifts, g => g.gift_uuid == gift.uuid);
        });
        // Closes the member's game before the president's reopens. The using declaration disposes
        // it once more when the test ends, so Dispose has to bear a second call.
        second.Dispose();

        // Opens the president's existing account without arranging it again, so the guild, its
        // damage and the gift are those left by the fights.
        using var back = ReturningGame(President);
        var box = OpenTheGiftBox(back);
        back.Check("the president's gift box holds the loot once too", () =>
        {
            var gift = Assert.Single(Loot(president));
            Assert.Equal((loot.knightBoss_loots_id, loot.knightBoss_loots_amount), (gift.id, gift.amount));
            Assert.Contains(box, g => g.gift_uuid == gift.uuid);
        });
        back.Press(UIGiftPanel.CloseButtonID);
        OpenThePanel(back);
        Start(back);
        back.Check("the felled boss may be started again: a new run at full hit points, no damage counted yet", () =>
        {
            var stored = Stored(guild);
            Assert.True(stored.bossRunning);
            // The first start came from the president's first game, the second from the press just
            // made.
            Assert.Equal(2, stored.bossStarts);
            Assert.Equal(stored.bossHPMax, stored.bossHP);
            Assert.Empty(stored.bossDamage);
            Assert.Equal(Number(stored.bossHPMax), Panel!.bossHP_now!.text);
        });
    }
}
