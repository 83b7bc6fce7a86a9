/*
 * Drives the world boss's panel through a signed-in lobby and checks what it shows and which
 * requests it sends. OpenByJump brings the panel up by the PVE command and waits until it is
 * ready; ReshowLocally then shows it again on an altered client record without a query. An unread
 * opening story makes the first visit enter a battle, so tests that are not about the story call
 * StoryRead before opening. Requests are counted from the log, which grows through a test, so some
 * tests compare with an earlier count.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Scenes;
using Client.Battle;
using Client.Campaign;
using Client.Lobby;
using Client.MasterData.Json;
using Client.Server.Records;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI.Campaigns;
using Client.UI.Icons;
using Engine.Core;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Campaign;

/// <summary>
/// The world boss's panel opened by the jump PVE, signed in to the sandbox: the stat block
/// of its hit-point type with the ranking, the break gifts by their break times, the killer gift,
/// the refresh control out of the period, one entry however often it is pressed, and the story of
/// the first visit.
/// </summary>
public sealed class WorldBossSandboxTests : CampaignLobbyTestBase, IClassFixture<GameSandbox>
{
    public WorldBossSandboxTests(GameSandbox sandbox)
        : base(sandbox) => KeepDebugLines();

    /// <summary>
    /// Searched afresh on each read, and null while no panel is active in the hierarchy, so it can
    /// be polled while the panel is still opening.
    /// </summary>
    private UIWorldbossInfo? Boss =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<UIWorldbossInfo>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    /// <summary>
    /// A panel counts as ready only once it has its record, has finished initializing and has
    /// lowered its cover; a null panel is simply not ready.
    /// </summary>
    private static bool Ready(UIWorldbossInfo? panel) => panel is { campaignInfo: not null, isInitializing: false } p && !p.enterFadeObject!.activeSelf;

    /// <summary>
    /// The newline after the command ends the match at the end of the name, so a longer command
    /// that merely starts with the same letters is not counted.
    /// </summary>
    private int Sent(string command) => Logs.Count(l =>
        l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal));

    /// <summary>
    /// Marks the opening story as read in the server's saved account and then has the client fetch
    /// its battle progress. The save must come before the refresh, or the client would fetch the
    /// old progress and still start the story.
    /// </summary>
    private void StoryRead()
    {
        var document = Document;
        // An account without progress yet starts from an empty object; otherwise the other areas'
        // entries are kept and only the boss's area is overwritten.
        var progress = document[AccountDocument.QuestProgressKey] as JsonObject ?? [];
        progress[SampleBosses.WorldBossArea.ToString(CultureInfo.InvariantCulture)] = new JsonObject { ["1"] = new JsonArray(0) };
        document[AccountDocument.QuestProgressKey] = progress;
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("BattleProgress");
    }

    /// <summary>The world boss's panel by the jump PVE, whose screen it is; the strip's entrance opens it by the same keys.</summary>
    private UIWorldbossInfo OpenByJump()
    {
        // The jump waits until the strip is filled and has the boss's button, which shows that the
        // lobby has taken in the campaign list.
        Driver.Until("the strip lists the world boss", () => Lobby.campaignStrip is { IsFilled: true }
            && Lobby.campaignStrip.GetComponentsInChildren<CampaignButton>(true).Any(b => b.type == SampleBosses.WorldBossKey));
        Driver.Step("the jump PVE", () => CommandManager.Execute(new CommandData(CommandType.PVE, -1, -1)));
        Driver.Until("the world boss's panel has refreshed", () => Ready(Boss), 20f);
        return Boss!;
    }

    /// <summary>Shows the panel again, without asking the server, on the world boss's record changed by <paramref name="change"/>.</summary>
    private void ReshowLocally(UIWorldbossInfo panel, Action<CampaignInfo> change, bool byPlayer = false)
    {
        // The panel is switched off first so that switching it on again runs its enabling code,
        // and the query flag, the record and the player flag must all be in place before that.
        // Both dictionaries receive the same changed object, so the panel finds the change
        // whichever one it reads.
        Driver.Step("change the world boss's record and show its panel again without a query", () =>
        {
            panel.gameObject.SetActive(false);
            panel.queryWhenEnable = false;
            // Writing the record to JSON and reading it back gives a separate object, so the
            // change does not touch the record the panel was already holding.
            var fresh = MasterDataJson.Read<CampaignInfo>(MasterDataJson.Write(Data.wbInfo[SampleBosses.WorldBossKey]))!;
            change(fresh);
            Data.wbInfo[SampleBosses.WorldBossKey] = fresh;
            Data.campaignInfo[SampleBosses.WorldBossKey] = fresh;
            panel.SetRefreshingByPlayer(byPlayer);
            panel.gameObject.SetActive(true);
        });
        Driver.Until("the panel shows the record", () => Ready(Boss) && !panel.GetIsRefreshingByPlayer());
    }

    [Fact]
    public void The_panel_shows_the_stat_block_of_its_hit_point_type_the_break_gifts_by_their_times_and_the_killer_gift()
    {
        StoryRead();
        var panel = OpenByJump();

        Assert.Equal(SampleBosses.WorldBossKey, panel.displayType);
        Assert.Equal([true, false], panel.hpTypeTarget.Select(t => t!.activeSelf));
        Assert.Same(panel.hpTypeTarget[0]!.GetComponent<UIRankInfo>(), panel.rankInfo);
        Assert.True(panel.rankInfo!.gameObject.activeSelf);
        Assert.NotNull(panel.myRanking);
        // Hidden cards are dropped and the rest sorted by name, so the check does not depend on
        // hierarchy order; the zero-padded names sort in their numeric order.
        var rows = panel.breakGiftGrid!.GetComponentsInChildren<UITemplateCard>().Where(c => c.gameObject.activeSelf).OrderBy(c => c.gameObject.name, StringComparer.Ordinal).ToList();
        Assert.Equal(["000", "001", "002"], rows.Select(r => r.gameObject.name));
        Assert.Equal(["25", "50", "75"], rows.Select(r => r.stuffInfo!.text));
        Assert.True(panel.killerGift!.gameObject.activeSelf);
        Assert.Equal((SampleBosses.WorldBossHP.ToString(CultureInfo.InvariantCulture), 1f), (panel.bossHP_max!.text, panel.bossHP!.value));
    }

    [Fact]
    public void The_second_hit_point_type_shows_only_its_own_stat_block_and_without_a_killer_gift_its_card_goes()
    {
        StoryRead();
        var panel = OpenByJump();

        // Hit-point type 2 selects the second block, index 1. The zero killer gift hides that
        // card, and the zero maximum exercises the bar's empty case.
        ReshowLocally(panel, c => (c.bossHPType, c.id_killerGift, c.bossHP, c.bossHPMax) = (2, 0, 0, 0));

        Assert.Equal([false, true], panel.hpTypeTarget.Select(t => t!.activeSelf));
        Assert.Same(panel.hpTypeTarget[1]!.GetComponent<UIRankInfo>(), panel.rankInfo);
        Assert.False(panel.killerGift!.gameObject.activeSelf);
        // No maximum: the bar is empty, not a division by zero.
        Assert.Equal(0f, panel.bossHP!.value);
    }

    [Fact]
    public void The_first_visit_plays_the_opening_story_once_then_lowers_the_cover()
    {
        var panel = OpenByJump();

        Driver.Check("the area's opening story was entered, and the cover went after it", () =>
        {
            // StoryRead is not called before opening, so this visit must send exactly one entry.
            Assert.Equal(1, Sent("EnterBattle"));
            var sent = Logs.Last(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains("EnterBattle\n", StringComparison.Ordinal)).Message;
            Assert.Contains("\"areaID\":" + SampleBosses.WorldBossArea.ToString(CultureInfo.InvariantCulture) + ",\"questID\":" + SampleBosses.StoryQuest.ToString(CultureInfo.InvariantCulture), sent, StringComparison.Ordinal);
            Assert.Contains("\"type\":\"" + BATTLE_TYPE.NORMAL + "\"", sent, StringComparison.Ordinal);
            Assert.False(panel.enterFadeObject!.activeSelf);
        });
        // The story's battle is not played here, so the test records it as read on the server and
        // clears the entering flag by hand before showing the panel again.
        StoryRead();
        Driver.Step("the story is done with", () => BattleDataCache.isEnteringBattle = false);
        ReshowLocally(panel, _ => { });

        Assert.Equal(1, Sent("EnterBattle"));
    }

    [Fact]
    public void Two_quick_presses_of_the_battle_button_send_one_entry()
    {
        StoryRead();
        var panel = OpenByJump();
        var before = Sent("EnterPVE");

        // Both presses happen inside one step, so the second finds the first entry still
        // unanswered and has to be dropped by the panel itself.
        Driver.Step("press the battle button twice before any reply", () =>
        {
            panel.EnterBattle();
            panel.EnterBattle();
        });

        Driver.Until("the entry is answered", () => !panel.isEnteringBattle);
        Assert.Equal(before + 1, Sent("EnterPVE"));
    }

    [Fact]
    public void The_refresh_control_goes_after_a_players_refresh_out_of_the_period_and_no_story_starts()
    {
        var panel = OpenByJump();
        Driver.Step("the story is done with", () => BattleDataCache.isEnteringBattle = false);
        // The first opening may already have entered the story, which is unread here, so the count
        // is taken after it. An equal count later proves that the second showing added none.
        var entered = Sent("EnterBattle");

        ReshowLocally(panel, c => c.dateEnd = "2024-02-01 00:00:00+08:00", byPlayer: true);

        Assert.False(panel.refreshThings!.gameObject.activeSelf);
        Assert.Equal(entered, Sent("EnterBattle"));
    }
}
