using System.Globalization;
using Client.App.Config;
using Client.App.Platform;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Engine.Core;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Points;

/// <summary>
/// The counter of one point: its name, its value and maximum and, for action points, the time to
/// the next point. A click opens the refill dialog. For action points it keeps a clock of its own
/// between the server's replies and asks for fresh user data when a point should have arrived.
/// </summary>
public class UIRecoverPointButton : Component
{
    public const string SystemLimitTitleCaption = "2_lobby_recoverPoint_systemLimit_title";
    public const string SystemLimitMessageCaption = "2_lobby_recoverPoint_systemLimit_msg";

    /// <summary>ConfigInt: 1 disables the button of a counter whose refill would pass its highest amount.</summary>
    public const string OverMaxDontPopKey = "2_lobby_RecoverAP_OverMaxDontPOP";

    public DefPointData.Type type;
    public UILabel? pointName;
    public UILabel? myPoint;
    public UILabel? pointMax;
    public UILabel? label_myPointAndMax;
    public UITable? ApTable;
    public UILabel? recoverTime;
    public string prefixKey = "";
    public bool isInitializeFinished;
    public DefPointData.Information? defPointInfo;
    public int recoverAPInterval;
    public int MaxAP;
    public double NowAP;
    public double nextRecoverTimeDiff;

    /// <summary>The server time of the next whole action point; the default value while none is due.</summary>
    public DateTime nextUpdateTime;

    public double nextRecoverAPTime;
    public double secondsTimer;
    public double apTimer;

    /// <summary>Run after a refill the widget's click bought, once the widget has redrawn (its screen redraws what it shows of the point).</summary>
    public Action? recoverCB;

    private (int value, bool hasMax, int max)? _shownPoint;
    private string _valueText = "";
    private string _maxText = "";
    private string _pairText = "";
    private (int seconds, string prefix)? _shownCountdown;
    private string _countdownText = "";

    public bool checkInitializedFinished => isInitializeFinished;

    public DefPointData.Information? GetInfo() => defPointInfo;

    private bool IsActionPoint => defPointInfo?.key == UserInfo.AP_KEY;

    protected override void OnEnable() => InitializeData();

    /// <summary>Binds the counter's row (once) and redraws; for action points it also needs the player's profile.</summary>
    public void InitializeData()
    {
        defPointInfo ??= DefPointData.GetInstance().GetDataInfo(type);
        if (defPointInfo is null)
        {
            return;
        }
        if (IsActionPoint)
        {
            if (ClientData.instance.myProfile is null)
            {
                return;
            }
            recoverAPInterval = ClientData.GetAPInterval();
            if (nextRecoverAPTime == 0)
            {
                nextRecoverAPTime = SecondsToNextPoint(ClientData.instance.myProfile);
            }
        }
        UpdateUI();
        isInitializeFinished = true;
    }

    /// <summary>Redraws the name, the value, the maximum, the countdown and whether a click may refill.</summary>
    public void UpdateUI()
    {
        var profile = ClientData.instance.myProfile;
        if (defPointInfo is null || (IsActionPoint && profile is null))
        {
            return;
        }
        SetText(pointName, defPointInfo.GetName(null));
        if (IsActionPoint)
        {
            UpdateAPTime(profile!);
        }
        var value = IsActionPoint
            ? (int)Math.Floor(NowAP)
            : (int)Math.Round(profile?.GetPoint(defPointInfo.key ?? "") ?? 0, MidpointRounding.ToEven);
        var hasMax = IsActionPoint || (defPointInfo.max_type == "fixed" && defPointInfo.max_value != -1);
        var max = IsActionPoint ? MaxAP : defPointInfo.max_value;
        // Redrawn each second: the texts are spelt again only when a number in them changed.
        if (_shownPoint != (value, hasMax, max))
        {
            _shownPoint = (value, hasMax, max);
            _valueText = value.ToString(CultureInfo.InvariantCulture);
            _maxText = hasMax ? max.ToString(CultureInfo.InvariantCulture) : "-";
            _pairText = _valueText + "/" + _maxText;
        }
        SetText(myPoint, _valueText);
        SetText(pointMax, _maxText);
        SetText(label_myPointAndMax, _pairText);
        if (IsActionPoint && recoverTime)
        {
            var due = nextUpdateTime != default;
            recoverTime!.gameObject.SetActive(due);
            if (due)
            {
                var seconds = (int)Math.Round((nextUpdateTime - ServerUtil.serverTime).TotalSeconds, MidpointRounding.ToEven);
                if (_shownCountdown != (seconds, prefixKey))
                {
                    _shownCountdown = (seconds, prefixKey);
                    var text = string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", seconds / 60, seconds % 60);
                    _countdownText = prefixKey.Length > 0 ? Caption.Get(prefixKey, text) : text;
                }
                recoverTime.text = _countdownText;
            }
        }
        if (GetComponent<UIButton>() is { } button)
        {
            button.isEnabled = !(WouldPassLimit() && ConfigIntData.GetInstance().GetConfig(OverMaxDontPopKey) == 1);
        }
    }

    /// <summary>The click: opens the refill dialog, or says that a refill would pass the highest amount the counter may hold.</summary>
    public void RecoverPoint()
    {
        if (type == DefPointData.Type.none)
        {
            return;
        }
        if (!WouldPassLimit())
        {
            UIRecoverPoint.Open(type, Recovered, -1, -1);
            return;
        }
        UIPopUp_.Open(Caption.Get(SystemLimitTitleCaption), Caption.Get(SystemLimitMessageCaption));
    }

    protected override void Update()
    {
        if (!isInitializeFinished)
        {
            InitializeData();
            return;
        }
        if (!IsActionPoint)
        {
            return;
        }
        if (secondsTimer < 1)
        {
            secondsTimer += Time.deltaTime;
            apTimer += Time.deltaTime;
            return;
        }
        secondsTimer = 0;
        if (apTimer < nextRecoverAPTime)
        {
            UpdateUI();
            if (NowAP >= MaxAP)
            {
                nextRecoverAPTime = recoverAPInterval;
                return;
            }
            var t = nextRecoverTimeDiff + apTimer;
            nextRecoverAPTime = t;
            if (t > recoverAPInterval)
            {
                nextRecoverAPTime = t % recoverAPInterval;
                UpdateUserAP();
            }
            return;
        }
        apTimer = 0;
        nextRecoverAPTime = recoverAPInterval;
        UpdateUserAP();
    }

    // Whether a refill on top of the amount now would pass the row's highest amount; a counter
    // whose amount cannot be read without a quest (-1) is left to the dialog.
    private bool WouldPassLimit()
    {
        if (defPointInfo is not { } point)
        {
            return false;
        }
        var amount = point.GetPointByInfo(null);
        return amount != -1 && amount + point.GetRecoverPointByInfo(null) > point.max_limit;
    }

    private void UpdateAPTime(UserInfo profile)
    {
        MaxAP = profile.GetMaxActionPoint();
        nextUpdateTime = default;
        NowAP = profile.GetNowAPPoint();
        if (NowAP < MaxAP)
        {
            var previous = nextRecoverTimeDiff;
            nextRecoverTimeDiff = (Math.Floor(NowAP) - NowAP + 1) * recoverAPInterval;
            nextUpdateTime = ServerUtil.serverTime.AddSeconds(nextRecoverTimeDiff);
            if (!isInitializeFinished && previous < nextRecoverTimeDiff)
            {
                UpdateUserAP();
            }
        }
        if (NotificationsManager.GetInstance() is { } notifications)
        {
            notifications.apMaxTime = FullAt(nextUpdateTime, MaxAP, NowAP, recoverAPInterval);
        }
        if (ApTable)
        {
            ApTable!.Reposition();
        }
    }

    /// <summary>
    /// When the action points of <paramref name="profile"/> are full again, on the server's clock;
    /// the default value while they are full, and without the points' row to work it out from. The
    /// lobby writes it for the notifications whenever user data arrive, since no counter of its own
    /// shows the points.
    /// </summary>
    public static DateTime FullTime(UserInfo profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (DefPointData.GetInstance().GetTable()?.Exists(p => p.key == UserInfo.AP_KEY) != true)
        {
            return default;
        }
        var max = profile.GetMaxActionPoint();
        var now = profile.GetNowAPPoint();
        var interval = ClientData.GetAPInterval();
        return now < max ? FullAt(ServerUtil.serverTime.AddSeconds((Math.Floor(now) - now + 1) * interval), max, now, interval) : default;
    }

    // The next whole point's moment, then one interval for each point still missing after it.
    private static DateTime FullAt(DateTime next, int max, double now, int interval)
    {
        var missing = max - (int)Math.Floor(now + 1);
        return next == default ? default : missing > 0 ? next.AddSeconds(missing * (double)interval) : next;
    }

    // Held back in a tutorial, before the tutorial is over and while the lobby is being returned to.
    private void UpdateUserAP()
    {
        if (TutorialClickGate.InTutorial || !ClientData.instance.HasFlag(ProjectConfig.TUTORIAL_FLAG_END) || UIScreenHost.current is not { isBackLobby: false })
        {
            return;
        }
        ServerAPI.GetUserData(["UserData"], true, true, UserDataCB);
    }

    private void Recovered()
    {
        UpdateUI();
        recoverCB?.Invoke();
    }

    private void UserDataCB()
    {
        UpdateUI();
        secondsTimer = 0;
        apTimer = 0;
    }

    // The profile keeps no "seconds to the next point" of its own: it follows from the points now.
    private static double SecondsToNextPoint(UserInfo profile)
    {
        var now = profile.GetNowAPPoint();
        return now >= profile.GetMaxActionPoint() ? 0 : (Math.Floor(now) - now + 1) * ClientData.GetAPInterval();
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }
}
