using Client.App.Config;
using Engine.Hosting;

namespace Client.Lobby;

/// <summary>The settings screen; here only the quality choice that every title visit applies.</summary>
public static class UISystem
{
    public const int PowerSavingFrameRate = 30;
    public const int MaximumFrameRate = 120;

    /// <summary>
    /// Power saving ("system_powerSavingMode"): quality 0 at 30 frames per second; otherwise
    /// quality 1 at the display's refresh rate rounded (halves to even), at most 120.
    /// </summary>
    public static void ApplyQualityLevel()
    {
        if (GameRuntime.Current is not { } runtime)
        {
            return;
        }
        ClientConfig.Get(ClientConfigKey.ForBool.SYSTEM_POWER_SAVING_MODE, out bool powerSaving);
        (runtime.QualityLevel, runtime.TargetFrameRate) = powerSaving
            ? (0, PowerSavingFrameRate)
            : (1, Math.Min(MaximumFrameRate, (int)Math.Round(runtime.Options.RefreshRate, MidpointRounding.ToEven)));
    }
}
