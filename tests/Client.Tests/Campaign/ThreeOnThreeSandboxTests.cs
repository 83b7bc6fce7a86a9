using Client.Battle;
using Client.Campaign;
using Client.Campaign.Arena;
using Client.Lobby;
using Client.Quest.Preparation;
using Client.Quest.Teams;
using Client.Server.Store;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;

namespace Client.Tests.Campaign;

/// <summary>
/// The three-versus-three campaign signed in to the sandbox: the pre-check in front of a player
/// without a team for it, the automatic team saved at its close, the opponents, and the team rules
/// installed into the editor of a prepared battle.
/// </summary>
public sealed class ThreeOnThreeSandboxTests : CampaignLobbyTestBase, IClassFixture<GameSandbox>
{
    private const string Type = "player3v3";

    public ThreeOnThreeSandboxTests(GameSandbox sandbox)
        : base(sandbox) => KeepDebugLines();

    private T? Shown<T>() where T : Component =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    private int Sent(string command) =>
        Logs.Count(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal));

    private void Open()
    {
        Driver.Until("the lobby takes presses", () => UILoading.GetCount(0) <= 0 && Lobby.Navigation!.activeInHierarchy);
        Driver.Step("open the three-on-three entrance", () => LobbyMode.OpenUIByKey(CampaignScreens.OpenArenaKey, true, false, "_" + Type));
    }

    [Fact]
    public void Without_a_team_the_pre_check_builds_one_for_every_battle_saves_it_at_its_close_and_then_the_opponents_come()
    {
        var looks = Sent("GetPVPInfo");
        Open();
        Driver.Until("the pre-check and its team editor show", () => Shown<UIPreCheckCampaignEnter>() is not null && Shown<UITeamForNormal>() is not null);
        Assert.Equal(looks, Sent("GetPVPInfo"));
        var data = ClientData.instance;
        var team = data.GetTeam(Type, data.GetTeamStatus(Type));
        // The five starting units dealt over three battles of two.
        Assert.Equal(6, team.member.Count);
        Assert.True(UIPreCheckCampaignEnter.IsValidTeamData(data.campaignInfo[Type], null, false));
        var saves = Sent("UpdateTeam");

        Driver.Step("close the pre-check", () => Shown<UIPreCheckCampaignEnter>()!.Close());
        Driver.Until("the opponents are listed", () => Shown<UI3v3>() is { isUpdatingPVPInfo: false, campaignInfo: not null } p
            && p.enemiesScrollView!.Objects.Count(o => o && o.gameObject.activeSelf) == 3);

        Assert.Equal(saves + 1, Sent("UpdateTeam"));
        // The save's reply is read as the save's own: nothing fails, and the team kept is the one the server stored.
        Assert.DoesNotContain(Logs, l => l.Level == LogLevel.Error || l.Message.StartsWith("Auto set teammate failed", StringComparison.Ordinal));
        var stored = Fixture.Server.Accounts.Get(data.myLocalDataCache!.seqID)!["team"]!.AsArray().Single(t => (string)t!["type"]! == Type)!["member"]!.AsArray().Select(m => (string)m!);
        Assert.Equal(stored, data.GetTeam(Type, data.GetTeamStatus(Type)).member);
        Assert.Equal(looks + 1, Sent("GetPVPInfo"));
        Assert.Null(Shown<UIPreCheckCampaignEnter>());
    }

    [Fact]
    public void A_prepared_battle_puts_the_team_rules_into_its_editor_the_preparations_close_takes_them_out_and_the_panels_return_puts_them_back()
    {
        Open();
        Driver.Until("the pre-check shows", () => Shown<UIPreCheckCampaignEnter>() is not null);
        Driver.Step("close the pre-check", () => Shown<UIPreCheckCampaignEnter>()!.Close());
        Driver.Until("the opponents are listed", () => Shown<UI3v3>() is { isUpdatingPVPInfo: false, campaignInfo: not null } p
            && p.enemiesScrollView!.Objects.Count(o => o && o.gameObject.activeSelf) == 3);
        var panel = Shown<UI3v3>()!;
        var row = panel.enemiesScrollView!.Objects.Select(o => o.GetComponent<UIPvPEnemyObject>()!).First(r => r.gameObject.activeSelf);
        // Six defence cards over three battles, four to a page: the first page shows the first four.
        Assert.Equal(4, row.represents.Count(w => w!.gameObject.activeSelf));
        Assert.Equal("BATTLE 1", row.battleHint!.text);

        Driver.Step("challenge the first opponent", row.OnClk);
        Driver.Until("the preparation and its team editor show", () => Shown<QuestPrepareUIForPvP>() is not null && panel.nTeamUI is not null);

        var editor = panel.nTeamUI!;
        Assert.NotNull(editor.selectCardSetMemberCallback);
        Assert.NotNull(editor.multiSelectCardSetMemberCallback);
        Assert.Equal((Sandbox.World.MasterData.Arena3v3Rows.Area, Sandbox.World.MasterData.Arena3v3Rows.Quest), (BattleDataCache.areaID, BattleDataCache.questID));
        Driver.Step("close the preparation", () => Shown<QuestPrepareUIForPvP>()!.Close());
        Assert.Null(editor.selectCardSetMemberCallback);
        Assert.Null(editor.multiSelectCardSetMemberCallback);

        // The panel coming back over the editor it left puts both rules in again.
        Driver.Step("the panel comes back", panel.ReOpen);
        Assert.NotNull(editor.selectCardSetMemberCallback);
        Assert.NotNull(editor.multiSelectCardSetMemberCallback);
    }
}
