using Client.App.Config;
using Engine.Hosting;

namespace Client.App.Visuals;

/// <summary>The drawing quality and frame rate the power-saving setting asks for, which the title applies at start and the settings on a change.</summary>
public static class QualityLevel
{
    public const int PowerSavingFrameRate = 30;
    public const int MaximumFrameRate = 120;

    /// <summary>
    /// Power saving ("system_powerSavingMode"): quality 0 at 30 frames per second; otherwise
    /// quality 1 at the display's refresh rate rounded (halves to even), at most 120.
    /// </summary>
    public static void Apply()
    {
        if (GameRuntime.Current is not { } runtime)
        {
            return;
        }
        ClientConfig.Get(ClientConfigKey.ForBool.SYSTEM_POWER_SAVING_MODE, out bool on);
        Debug.Log("[UISystem] quality level " + runtime.QualityLevel + " >>>");
        (runtime.QualityLevel, runtime.TargetFrameRate) = on
            ? (0, PowerSavingFrameRate)
            : (1, Math.Min(MaximumFrameRate, (int)Math.Round(runtime.Options.RefreshRate, MidpointRounding.ToEven)));
        Debug.Log("[UISystem] quality level " + runtime.QualityLevel);
    }
}
