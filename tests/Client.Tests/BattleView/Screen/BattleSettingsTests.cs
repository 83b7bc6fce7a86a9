/*
 * Opens the settings screen from a running battle and closes it again, following the engine's time
 * scale throughout. The play speed is read before the button is pressed, while the battle still
 * runs, because it is the value the time scale must return to after the close.
 */
using Client.Battle;
using Client.Lobby;
using Client.Lobby.Settings;
using Client.Tests.Server;
using Engine.Core;

namespace Client.Tests.BattleView.Screen;

/// <summary>The battle's settings button against the sandbox: the settings screen as the battle's overlay.</summary>
public sealed class BattleSettingsTests : BattleSceneTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public BattleSettingsTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    [Fact]
    public void The_system_button_opens_the_settings_screen_the_battle_waits_and_closing_resumes_its_speed()
    {
        Enter(auto: false);
        var speed = Controller.PlaySpeed;

        Driver.Press(Client.BattleView.BattleScene.SystemButtonID);

        var settings = UISystem.GetInstance();
        Driver.Check("the settings screen shows over the battle", () => Assert.True(settings is { } s && s.gameObject.activeInHierarchy));
        Driver.Check("the battle waits", () => Assert.Equal(0f, Time.timeScale));
        // One second of frames runs with the screen open, so a pause that holds only at the moment
        // of opening would fail the repeated check of the time scale.
        Driver.Step("let frames pass", () => Host.RunFor(1f));
        Assert.Equal(0f, Time.timeScale);

        Driver.Press(UISystem.CloseButtonID);

        Driver.Check("the screen has gone", () => Assert.False(settings!.gameObject.activeSelf));
        Driver.Check("the battle runs at its speed again", () => Assert.Equal(speed, Time.timeScale));
    }
}
