/*
 * Checks what the battle controller does around the fighting: barring guild skills, setting speed
 * and auto mode, lighting, logging, pausing for the settings, and picking a skin's card row. A
 * test first loads the master data rows it needs, then builds a controller with
 * BattleScene.Create, or with BattleScene.Start when the Host has to run frames. Results are read
 * from the controller, from the static Time and ClientConfig, and from the calls the view
 * recorded.
 */
using Client.App.Config;
using Client.Battle;
using Client.Battle.View;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Tests.Server;
using Engine.Core;
using static Client.Tests.Battle.BattleWorld;
using PointType = Client.MasterData.Tables.BattleMapData.Information.PointType;

namespace Client.Tests.Battle;

public sealed class BattleControllerServicesTests : ClientTestBase
{
    [Theory]
    [InlineData(101, true)]
    [InlineData(960, true)]
    [InlineData(980, false)]
    [InlineData(972, false)]
    public void Guild_skills_are_barred_from_arena_and_ex_annihilate_areas_and_unknown_ones(int category, bool allowed)
    {
        // One row is loaded, with id 3, so area 4 below is unknown and must be refused even when
        // the category would allow guild skills.
        BattleAreaData.GetInstance().SetDataInfo("[{\"id\":3,\"category\":" + category + "}]");

        Assert.Equal(allowed, TurnBaseBattleController.CanUseGuildSkill(3));
        Assert.False(TurnBaseBattleController.CanUseGuildSkill(4));
    }

    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(true, 2.5f)]
    public void Speed_is_one_and_a_half_normally_and_the_vip_speed_when_sped_up(bool speedUp, float speed)
    {
        // The row is loaded in both cases, so the 1.5 case also shows that the normal speed is not
        // taken from param2.
        VIPCurveData.GetInstance().SetDataInfo("[{\"type\":0,\"ordinal\":1,\"param2\":2.5}]");
        var controller = BattleScene.Create().Controller;
        controller.myPlayerData = new PlayerData { profile = new UserInfo() };
        // ChangeSpeed flips the flag, so the test starts from the opposite state: to end at 2.5 it
        // begins with isSpeedUp false.
        controller.isSpeedUp = !speedUp;

        controller.ChangeSpeed();

        Assert.Equal(speed, controller.PlaySpeed);
        Assert.Equal(speed, Time.timeScale);
        ClientConfig.Get(TurnBaseBattleController.SpeedUpKey, out bool stored);
        Assert.Equal(speedUp, stored);
        // The invariant culture keeps the expected text at "AdjustSpeed(1.5)" even where the
        // locale writes a decimal comma.
        Assert.Contains("AdjustSpeed(" + speed.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")",
            ((RecordingBattleView)controller.turnBaseBattleUI!).Calls.Select(c => c.ToString()));
    }

    [Fact]
    public void Without_a_vip_row_the_top_speed_is_1_and_auto_is_stored()
    {
        var controller = BattleScene.Create().Controller;
        controller.myPlayerData = new PlayerData { profile = new UserInfo() };

        Assert.Equal(1, controller.GetMaxSpeed());
        // The two toggles must not cancel out: ToggleAuto leaves true stored under AutoModeKey,
        // and ToggleAutoMode after it must still leave IsAutoMode true.
        controller.ToggleAuto();
        ClientConfig.Get(TurnBaseBattleController.AutoModeKey, out bool auto);
        Assert.True(auto);
        controller.ToggleAutoMode();
        Assert.True(controller.IsAutoMode);
    }

    [Fact]
    public void Every_frame_shows_the_auto_label_and_brightens_the_ambient_light_up_to_1()
    {
        Load();
        Map(Point(PointType.Teammate, 1001));
        SetCaptions("bt_automode_auto", "AUTO", "bt_automode_manual", "MANUAL");
        var scene = BattleScene.Start(Host);
        // Two frames from 0.2 must end at 0.5 plus a single step of 0.1 * deltaTime, so a value
        // under 0.5 is lifted to 0.5 and does not climb from where it was.
        scene.Controller.amb = 0.2f;

        Host.Step();
        scene.Controller.isAuto = true;
        Host.Step();
        Assert.Equal(0.5f + (0.1f * Time.deltaTime), scene.Controller.amb, 5);
        scene.Controller.amb = 0.999f;
        Host.Step();

        Assert.Equal(1, scene.Controller.amb);
        // Only the first and last labels are compared, so repeated calls in between do not matter.
        var labels = scene.View.Of("SetAutoLabel").Select(c => (string)c.Arguments[0]!).ToList();
        Assert.Equal("MANUAL", labels[0]);
        Assert.Equal("AUTO", labels[^1]);
    }

    [Fact]
    public void Log_lines_go_to_the_screen_with_the_maps_line_limit()
    {
        Load();
        Map(m => m.maxLogAmount = 4, Point(PointType.Teammate, 1001));
        var scene = BattleScene.Start(Host);
        // Needed before PrintLog, because the echo looked for in Logs below is of level Debug.
        KeepDebugLines();

        scene.Controller.PrintLog("hit", 1, 0, 0, 1);

        var line = scene.View.Of("PrintLog").Single();
        // The four numbers given to PrintLog arrive as one colour, and the closing 4 is the map's
        // maxLogAmount.
        Assert.Equal(["hit", new Engine.Rendering.Color4(1, 0, 0, 1), 4], line.Arguments);
        Assert.Contains("hit", Logs.Select(l => l.Message));
        // The battle's own log is on the screen; the engine log echoes it for developers only.
        Assert.Equal(LogLevel.Debug, Logs.Single(l => l.Message == "hit").Level);
    }

    [Fact]
    public void The_settings_panel_pauses_the_battle_until_it_closes()
    {
        var controller = BattleScene.Create().Controller;
        var panel = new SettingsPanel();
        controller.systemSetting = panel;
        controller.PlaySpeed = 1.5f;

        controller.OpenSetting();

        Assert.True(panel.shown);
        Assert.Equal(0, Time.timeScale);
        // OpenSetting has to hook closeCB for this call to work; closing then restores PlaySpeed,
        // which the pause left at 1.5.
        panel.closeCB!();
        Assert.Equal(1.5f, Time.timeScale);
    }

    [Fact]
    public void The_passive_phase_order_is_read_until_the_configuration_holds_a_value()
    {
        var controller = BattleScene.Create().Controller;
        // The row is set after the controller exists, so the value cannot have been taken at
        // construction.
        PlayerTables.Ints(("x_passive_phase_sortagi_controller", 1));

        Assert.Equal(1, controller.passivePhaseSortAgi);
        PlayerTables.Ints(("x_passive_phase_sortagi_controller", 0));
        Assert.Equal(1, controller.passivePhaseSortAgi);
    }

    [Fact]
    public void The_skin_row_of_the_owners_card_overrides_the_units_row()
    {
        PlayerTables.CardRows(new CardData.Information { id = 1001 }, new CardData.Information { id = 1901 });
        // The skin is reached in steps: the card's "skin" attribute names item 800, whose param2
        // names card row 1901.
        PlayerTables.ItemRows(new ItemData.Information { id = 800, param2 = 1901 });
        var controller = BattleScene.Create().Controller;
        var own = CardData.GetInstance().GetDataInfo(1001);
        var skinned = new Card("a", 1001, 1, 0, 0, 0) { attribute = new() { ["skin"] = 800 } };
        var unit = new Client.Battle.Units.BattleUnitData { assetID = "a", infoRef = own, playerDataRef = new PlayerData { cards = [skinned] } };

        Assert.Equal(1901, controller.GetSkinInfoOverride(unit)!.id);
        // Without attributes there is no skin to follow, and the unit's own infoRef comes back as
        // the same object.
        skinned.attribute = null;
        Assert.Same(own, controller.GetSkinInfoOverride(unit));
    }

    private sealed class SettingsPanel : IBattleSettings
    {
        public bool shown;

        public Action? closeCB { get; set; }

        public void Show() => shown = true;
    }
}
