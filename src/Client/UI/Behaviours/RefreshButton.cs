using System.Globalization;
using Client.App.Text;
using Client.App.Utilities;
using Client.MasterData.Tables;
using Client.Server;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Behaviours;

/// <summary>
/// A refresh button with a cool-down: while cooling down the count-down sprite empties once a
/// second and the hint shows the time left; a click then only says so.
/// </summary>
public class RefreshButton : Component
{
    /// <summary>60 s in 100 ns ticks.</summary>
    public const long DefaultGap = 600000000;

    public UIButton? btn_refresh;
    public UIBasicSprite? refreshCountDown;
    public UILabel? refreshCountDownHint;

    /// <summary>When the last refresh was, in ticks of the server clock.</summary>
    public long lastRefreshTicks;

    public long refreshGap = DefaultGap;
    public float refreshCountDownSec = 1f;
    public string gapKey = "";
    public Func<bool>? canUpdateCD;
    public Func<bool>? canRefresh;
    public Action? refreshCB;

    public void Setup(Func<bool>? canUpdateCD, Func<bool>? canRefresh, Action? refreshCB, bool canUseBtn, string key)
    {
        this.canUpdateCD = canUpdateCD;
        this.canRefresh = canRefresh;
        this.refreshCB = refreshCB;
        gapKey = key;
        if (string.IsNullOrEmpty(key))
        {
            refreshGap = DefaultGap;
        }
        else if (ConfigIntData.GetInstance().GetConfig(key + "sec") is var seconds && ConfigIntData.IsValidConfig(seconds))
        {
            refreshGap = TimeSpan.FromSeconds(seconds).Ticks;
        }
        RefreshUI(canUseBtn);
        enabled = true;
    }

    public void RefreshUI(bool canUseBtn)
    {
        if (refreshCountDown)
        {
            refreshCountDown!.gameObject.SetActive(canUseBtn);
        }
        btn_refresh?.SetStateCustom(canUseBtn, null, null);
    }

    public void UpdateRefreshTime(long ticks) => lastRefreshTicks = ticks;

    private bool coolingDown => ServerUtil.serverTime.Ticks - lastRefreshTicks <= refreshGap;

    protected override void OnEnable()
    {
        if (refreshCB is null)
        {
            RefreshUI(false);
            enabled = false;
        }
    }

    protected override void Update() => UpdateCountDown(ServerUtil.serverTime.Ticks, Time.deltaTime);

    /// <summary>One frame of the count-down at <paramref name="nowTicks"/> of the server clock.</summary>
    public void UpdateCountDown(long nowTicks, float deltaTime)
    {
        if (!refreshCountDown || canUpdateCD is null || !canUpdateCD())
        {
            return;
        }
        var elapsed = nowTicks - lastRefreshTicks;
        var hint = "";
        if (elapsed <= refreshGap)
        {
            refreshCountDown!.gameObject.SetActive(true);
            refreshCountDownSec += deltaTime;
            // In double: a float fraction would lose the last second of a round remaining time.
            var f = 1.0 - ((double)elapsed / refreshGap);
            if (refreshCountDownSec >= 1f)
            {
                refreshCountDownSec = 0f;
                refreshCountDown.fillAmount = (float)f;
            }
            var remaining = (long)Math.Round(f * refreshGap);
            if (remaining >= 0)
            {
                hint = FormatRemaining(TimeSpan.FromTicks(remaining));
            }
        }
        else
        {
            refreshCountDown!.gameObject.SetActive(false);
        }
        if (refreshCountDownHint)
        {
            refreshCountDownHint!.text = hint;
        }
    }

    /// <summary>Days and hours, else minutes and seconds under an hour, else hours and minutes.</summary>
    public static string FormatRemaining(TimeSpan r)
    {
        if (r.Days > 0)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:0}d {1:00}h", r.Days, r.Hours);
        }
        return r.Hours == 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:0}m {1:00}s", r.Minutes, r.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:0}h {1:00}m", r.Hours, r.Minutes);
    }

    public void ClickBtnRefresh(bool forceRefresh)
    {
        if (!forceRefresh)
        {
            if (coolingDown)
            {
                UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get(gapKey + "ing"), MiscUtilities.NoneCB, "");
                return;
            }
            if (canRefresh is not null && !canRefresh())
            {
                return;
            }
        }
        refreshCB?.Invoke();
    }
}
