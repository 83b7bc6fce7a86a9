/*
 * Runs UISystem.ApplyQualityLevel in a headless host with a chosen display rate and power-saving
 * setting, then compares the quality level and target frame rate that the runtime is left with.
 */
using Client.App.Config;
using Client.Lobby;
using Client.Lobby.Settings;
using Engine.Hosting;

namespace Client.Tests.Lobby;

public sealed class UISystemTests : ClientTestBase
{
    /// <summary>
    /// Rates near 60 settle on 60, as 59.5 and 60.5 show, and 144 is cut to 120.
    /// </summary>
    [Theory]
    [InlineData(true, 60f, 0, 30)]
    [InlineData(false, 60f, 1, 60)]
    [InlineData(false, 59.5f, 1, 60)]
    [InlineData(false, 60.5f, 1, 60)]
    [InlineData(false, 144f, 1, 120)]
    public void Power_saving_asks_for_30_frames_and_otherwise_the_displays_rate_up_to_120(bool powerSaving, float refresh, int quality, int frames)
    {
        using var host = new HeadlessHost(new RuntimeOptions { DataPath = DataPath, RefreshRate = refresh });
        using (host.Runtime.Enter())
        {
            ClientConfig.Set(ClientConfigKey.ForBool.SYSTEM_POWER_SAVING_MODE, powerSaving);

            UISystem.ApplyQualityLevel();
        }

        Assert.Equal((quality, frames), (host.Runtime.QualityLevel, host.Runtime.TargetFrameRate));
    }
}
