using System.Globalization;
using Client.MasterData.Tables;
using Client.Shared;
using Engine.Tweens;
using Engine.UI.Widgets;

namespace Client.UI;

/// <summary>
/// The loading overlay. Any code may open it and must close it once for every open; it stays up
/// while an opener has not closed it. Style 0 blocks input and shows a connecting indicator once a
/// wait lasts half a second; style 1 is a picture that fades in and out. The open counts are
/// class-wide, so they go on counting while no overlay exists (outside the lobby, where none is
/// made); the overlay shows their state when it is next made.
/// </summary>
public sealed class UILoading : Component
{
    public const string BundleKey = "x_loading_uiBundle";
    public const string AssetKey = "x_loading_uiAsset";

    private static UILoading? s_ins
    {
        get => S.s_ins;
        set => S.s_ins = value;
    }

    /// <summary>The style-0 blocker.</summary>
    public GameObject? uiVer0;

    /// <summary>The connecting indicator inside the blocker.</summary>
    public GameObject? uiVer0_connectObject;

    public float connectingOpenWhenWaitSec = 0.5f;

    /// <summary>Time since the style-0 count last became 1; negative while not counting.</summary>
    public float handlingConnecting_countTimePassedDelta = -1f;

    /// <summary>The style-1 overlay.</summary>
    public UIWidget? uiVer1;

    /// <summary>How long the style-1 fade lasts.</summary>
    public float uiVer1_speed = 0.3f;

    public UITexture? uiVer1_img;

    /// <summary>Log every change of a count.</summary>
    public bool tracingCounter;

    public static int counterV0
    {
        get => S.counterV0;
        set => S.counterV0 = value;
    }
    public static int counterV1
    {
        get => S.counterV1;
        set => S.counterV1 = value;
    }

    /// <summary>The overlay; a destroyed one counts as none.</summary>
    public static UILoading? ins => s_ins ? s_ins : null;

    /// <summary>The open count of a style (1, or 0 for any other value).</summary>
    public static int GetCount(int ver) => ver == 1 ? counterV1 : counterV0;

    public static void Open(int ver)
    {
        var count = ver == 1 ? ++counterV1 : ++counterV0;
        Trace(ver, "+", count);
        if (ins is null)
        {
            Initialize();
        }
        ins?.Trigger();
    }

    public static void Close(int ver)
    {
        var count = ver == 1 ? --counterV1 : --counterV0;
        Trace(ver, "-", count);
        ins?.Trigger();
    }

    /// <summary>Drops every open of both styles (a count already below zero stays).</summary>
    public static void ResetAll()
    {
        if (counterV0 > 0)
        {
            counterV0 = 0;
            if (ins is { uiVer0: { } blocker } && blocker)
            {
                blocker.SetActive(false);
            }
        }
        if (counterV1 > 0)
        {
            counterV1 = 0;
            ins?.CloseV1();
        }
    }

    /// <summary>Whether <paramref name="go"/> is the overlay's own object.</summary>
    public static bool IsUILoading(GameObject? go) => ins is { } me && go is not null && ReferenceEquals(go, me.gameObject);

    /// <summary>Makes the overlay from its configured template; only in the lobby while it is shown.</summary>
    private static void Initialize()
    {
        if (UIScreenHost.current is not { } host)
        {
            return;
        }
        var config = ConfigStringData.GetInstance();
        var go = host.OpenUI(config.GetConfig(BundleKey) ?? "", config.GetConfig(AssetKey) ?? "", false, false);
        if (go?.GetComponent<UILoading>() is not { } overlay)
        {
            return;
        }
        s_ins = overlay;
        go.SetActive(true);
    }

    private static void Trace(int ver, string sign, int count)
    {
        if (ins is { tracingCounter: true })
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "ver:{0} {1}= {2}", ver, sign, count));
        }
    }

    /// <summary>Shows the styles as their counts say; a style-0 count below zero is brought back to 0.</summary>
    public void Trigger()
    {
        if (uiVer0)
        {
            TriggerV0();
            uiVer0!.SetActive(counterV0 > 0);
            if (counterV0 < 0)
            {
                counterV0 = 0;
            }
        }
        if (uiVer1)
        {
            uiVer1!.gameObject.SetActive(counterV1 > 0);
            if (counterV1 == 0)
            {
                CloseV1();
            }
            else if (counterV1 == 1)
            {
                OpenV1();
            }
        }
    }

    /// <summary>The first opener, and every fall back to one, hides the indicator for another wait.</summary>
    private void TriggerV0()
    {
        if (counterV0 == 1)
        {
            handlingConnecting_countTimePassedDelta = 0f;
            HideIndicator();
        }
        else if (counterV0 == 0)
        {
            handlingConnecting_countTimePassedDelta = -1f;
            HideIndicator();
        }
    }

    protected override void FixedUpdate()
    {
        if (!uiVer0 || !uiVer0_connectObject || handlingConnecting_countTimePassedDelta < 0f)
        {
            return;
        }
        handlingConnecting_countTimePassedDelta += Time.deltaTime;
        if (handlingConnecting_countTimePassedDelta >= connectingOpenWhenWaitSec && !uiVer0_connectObject!.activeInHierarchy)
        {
            uiVer0_connectObject.SetActive(true);
        }
    }

    public void OpenV1() => FadeV1(1f);

    public void CloseV1() => FadeV1(0f);

    /// <summary>Fades the style-1 overlay to <paramref name="alpha"/>, from the other end when it is already there.</summary>
    private void FadeV1(float alpha)
    {
        if (!uiVer1)
        {
            return;
        }
        if (uiVer1!.alpha == alpha)
        {
            uiVer1.alpha = 1f - alpha;
        }
        TweenAlpha.Begin(uiVer1.gameObject, uiVer1_speed, alpha);
    }

    private void HideIndicator()
    {
        if (uiVer0_connectObject)
        {
            uiVer0_connectObject!.SetActive(false);
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public UILoading? s_ins;

        public int counterV0;

        public int counterV1;
    }
}
