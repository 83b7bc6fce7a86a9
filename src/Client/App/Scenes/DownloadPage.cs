using System.Globalization;
using Client.App.Bundles;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.App.Scenes;

/// <summary>
/// The download scene's progress page: the bar follows the bundle manager's measured progress,
/// never below the floor the flow sets, with the percentage cut (not rounded) to two decimals.
/// </summary>
public sealed class DownloadPage : Component
{
    /// <summary>The flow's own floor for the bar, 0 to 1.</summary>
    public float ProgressRate;

    public UIProgressBar? ProgressBar;

    /// <summary>The bundle downloading now.</summary>
    public UIProgressBar? ProgressBar2;

    /// <summary>The percentage.</summary>
    public UILabel? PLabel;

    /// <summary>The status line.</summary>
    public UILabel? PLabel2;

    /// <summary>The bar's value for a measured progress and the flow's floor, limited to 0 to 1.</summary>
    public static float BarValue(float inFlight, int current, int max, float floor)
    {
        var measured = max > 0 ? (inFlight + current) / max : 0f;
        return Math.Clamp(Math.Max(measured, floor), 0f, 1f);
    }

    /// <summary>The percentage of a bar value, cut to two decimals: 0.123456 gives "12.34%".</summary>
    public static string PercentText(float value)
    {
        var cut = Math.Truncate((decimal)value * 10000m) / 100m;
        return string.Format(CultureInfo.InvariantCulture, "{0:0.00}%", cut);
    }

    private float m_labelValue = float.NaN;

    protected override void Update()
    {
        if (!ProgressBar)
        {
            return;
        }
        var value = BarValue(AssetBundleManager.DownloadingInFlightProg, AssetBundleManager.DownloadingCurrent, AssetBundleManager.DownloadingMax, ProgressRate);
        ProgressBar!.value = value;
        // The text is made again only when the value moves: most frames of a download show the same percentage.
        if (PLabel && value != m_labelValue)
        {
            m_labelValue = value;
            PLabel!.text = PercentText(value);
        }
        if (ProgressBar2)
        {
            ProgressBar2!.value = AssetBundleManager.DownloadingCurrentProg;
        }
    }
}
