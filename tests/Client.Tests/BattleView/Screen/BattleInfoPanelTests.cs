/*
 * Drives the quest information panel of a battle waiting at its first command phase, either by
 * tapping the real buttons or by calling Setup with an altered copy of the map. xUnit builds a new
 * instance for each test, so the constructor enters a battle each time, while the sandbox and
 * bundle fixtures are shared by the class. Setup is given copies so that the map the running
 * battle uses keeps its values. The retreat test plays on to a result, so it leaves the settlement
 * before it looks at the report and the player's progress.
 */
using Client.Battle;
using Client.BattleView;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Engine.UI.Widgets;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Client.Tests.BattleView.Screen;

/// <summary>The quest information panel over a sample battle against the sandbox: its set-up, its rows, its retreat.</summary>
public sealed class BattleInfoPanelTests : BattleSceneTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private readonly TurnBaseBattleUI _screen;

    public BattleInfoPanelTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        // Set before the battle is entered, because the retreat test later finds its report among
        // the logged "Request url:" lines.
        KeepDebugLines();
        _screen = Enter(auto: false);
        Driver.Until("the first command phase", () => _screen.BattleCommand!.IsShow());
    }

    private BattleInfoPanel Panel => _screen.InfoPanel!;

    // The battle's map with changes, as a copy of its own.
    private static BattleMapData.Information Map(Action<BattleMapData.Information> change)
    {
        // Writing the map to JSON and reading it back gives a deep copy, so the change cannot
        // reach Controller.map or its lists.
        var map = MasterDataJson.Read<BattleMapData.Information>(MasterDataJson.Write(Controller.map!))!;
        change(map);
        return map;
    }

    /// <summary>
    /// Counts by each row's own active flag, so the result does not depend on whether the panel
    /// above it is open.
    /// </summary>
    private static int Shown<T>(List<T> rows) where T : Component => rows.Count(r => r.gameObject.activeSelf);

    [Fact]
    public void The_information_button_shows_the_quest_and_the_turn_against_its_limit()
    {
        Driver.Press(BattleScene.InfoButtonID);

        Assert.True(Panel.gameObject.activeInHierarchy);
        Assert.Equal("1-1", Panel.questName!.text);
        Assert.Equal("Chapter 1: The Harbour", Panel.areaName!.text);
        Assert.Equal((Controller.TurnCount.ToString(System.Globalization.CultureInfo.InvariantCulture), "6"), (Panel.nowTurn!.text, Panel.maxTurn!.text));
        Assert.Equal(Controller.map!.winType!.Count, Shown(Panel.winList));
        Assert.Equal(Controller.map.starType.Count, Shown(Panel.starList));
        Assert.True(Panel.retreatBtn!.isEnabled);

        Driver.Press(BattleInfoPanelTemplate.CloseButtonID);
        Assert.False(Panel.gameObject.activeSelf);
    }

    [Fact]
    public void A_map_without_a_turn_limit_shows_the_no_limit_caption()
    {
        // A limit of -1 means none, and the panel must show a caption in place of the number.
        Panel.Setup(Map(m => m.maxTurn = -1));

        // The lookup pins which caption is used; the literal after it pins the text, since a wrong
        // caption would pass the lookup on both sides.
        Assert.Equal(Client.App.Text.Caption.Get(BattleInfoPanel.NoTurnCaption), Panel.maxTurn!.text);
        Assert.Equal("No limit", Panel.maxTurn.text);
    }

    [Fact]
    public void Enabled_before_its_set_up_the_panel_hides_again()
    {
        // No Setup has run on this panel, so enabling it must make it hide itself within the same
        // call; no frame is stepped in between.
        Panel.gameObject.SetActive(true);

        Assert.False(Panel.gameObject.activeSelf);
        Assert.False(Panel.IsInitialize());
    }

    [Fact]
    public void A_second_map_with_fewer_conditions_hides_the_surplus_win_and_star_rows()
    {
        // The same win condition three times still has to give three rows: rows follow the
        // entries, not the distinct conditions.
        Panel.Setup(Map(m => (m.winType, m.starType) = ([WinCondition.WipeEnemyInTurns, WinCondition.WipeEnemyInTurns, WinCondition.WipeEnemyInTurns],
            [StarCondition.Victory, StarCondition.AllTeammateAlive, StarCondition.PassedInTurns])));
        Panel.UpdateTurn(1);
        Host.Step();
        Assert.Equal((3, 3), (Shown(Panel.winList), Shown(Panel.starList)));

        Panel.Setup(Map(m => (m.winType, m.starType) = ([WinCondition.WipeEnemyInTurns], [StarCondition.Victory])));
        Host.Step();

        Assert.Equal((1, 1), (Shown(Panel.winList), Shown(Panel.starList)));
        // The rows made before are used again; the star table lays out only the row it shows.
        Assert.Equal((3, 3), (Panel.winList.Count, Panel.starList.Count));
        // Passing false leaves inactive rows out, so index 0 is the first visible row, and it must
        // lie where starList[0] does.
        Assert.Equal(Panel.starList[0].transform.localPosition, Panel.starCondTable!.GetComponentsInChildren<Client.UI.Widgets.ConditionUIStar>(false)[0].transform.localPosition);
    }

    [Fact]
    public void A_map_that_forbids_retreat_shows_the_retreat_button_disabled()
    {
        Panel.Setup(Map(m => m.cantRetreat = true));

        Assert.False(Panel.retreatBtn!.isEnabled);
        Assert.Equal(UIButtonColor.State.Disabled, Panel.retreatBtn.state);
    }

    [Fact]
    public void Retreat_ends_the_battle_as_a_retreat_reported_as_such_and_back_in_the_lobby()
    {
        Driver.Press(BattleScene.InfoButtonID);
        Driver.Press(BattleInfoPanelTemplate.RetreatButtonID);
        // The button only asks; the result stays NONE until Yes is clicked. The pattern covers a
        // popup not yet made as well as a hidden one.
        Driver.Until("the retreat is asked", () => UIPopUp_.ins is { gameObject.activeSelf: true });
        Driver.Click(UIPopUp_.ins!.ButtonYes!);

        Driver.Until("the battle has ended", () => BattleDataCache.result != BATTLE_RESULT.NONE);
        Assert.Equal(BATTLE_RESULT.RETREAT, BattleDataCache.result);
        LeaveTheSettlement();
        // Takes the last match, as earlier requests are in the log too.
        var report = Logs.Last(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains("ExitBattle", StringComparison.Ordinal)).Message;
        Assert.Contains("\"result\":" + (int)BATTLE_RESULT.RETREAT, report, StringComparison.Ordinal);
        // Progress is fetched again first, so the check below sees what the sandbox recorded after
        // the retreat.
        Refresh("BattleProgress");
        Assert.False(BattleMapData.GetInstance().GetDataInfo(Sandbox.World.MasterData.SampleIds.MainArea, 1)!.IsPassedThisQuest(Data.myQuestProgress));
    }
}
