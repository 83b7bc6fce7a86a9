using System.Collections;
using System.Numerics;
using Client.App.Audio;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Engine.Tweens;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign.Casino;

/// <summary>
/// The casino's prize wheel: its segments show the server's prizes; a spin is free while a daily
/// free spin is left and costs the casino's price otherwise (the server decides which). The
/// server picks where it stops; the wheel turns four full turns and that fraction, slowing from
/// four times to once the base speed, then shows the prize.
/// </summary>
public sealed partial class CasinoWheelManager : UIViewFlow
{
    public const string Music = "race_pre";
    public const float MusicFade = 1f;

    /// <summary>Degrees a second at the end of the spin; the start is four times as fast.</summary>
    public const float BaseSpeed = 360f;

    /// <summary>Full turns before the wheel comes to the server's stop.</summary>
    public const int FullTurns = 4;

    public const float ResultPause = 1f;

    public UITemplateCard?[] items = [];

    public GameObject? SpinObject;

    public GameObject? SFXObject;

    public GameObject? SFXHitObject;

    public GameObject? SpinBtn;

    public bool canSpin;

    public List<string> open = [];

    public List<string> win = [];

    public GameObject? freeDice;

    public UILabel? freeDiceTimes;

    public UITemplateCard? coin;

    public UITemplateCard? coin_consume;

    public UITemplateCard? result;

    public CampaignInfo? campaignInfo;

    public List<CasinoData.Roulette> casinoDatas = [];

    public CasinoResult? resultData;

    /// <summary>Degrees the wheel stands turned from its rest position, counterclockwise.</summary>
    public float rotation;

    protected override void OnEnable()
    {
        MusicManager.play(Music, MusicFade, MusicFade);
        canSpin = false;
        CasinoFlow.PlayVoice(open);
        campaignInfo = CasinoFlow.Campaign();
        if (campaignInfo?.roulette is not { } rule)
        {
            Close();
            return;
        }
        CasinoFlow.ShowPrice(coin_consume, campaignInfo, rule.consume);
        UpdateCoin();
        ServerAPI.GetCasinoData(displayType, sro => ServerAPI.ProcessUpdateUserData(sro, true,
            (isFailed, errorCode, errorRes, _) => ServerResponseCB(sro, isFailed, errorCode, errorRes)));
    }

    /// <summary>The free-spin badge and the coins, as they stand.</summary>
    public void UpdateCoin()
    {
        if (campaignInfo is not null)
        {
            CasinoFlow.ShowFreePlays(campaignInfo.roulette, freeDice, freeDiceTimes, coin, campaignInfo);
        }
    }

    /// <summary>The prize list's reply: each segment's prize by position, then spinning opens.</summary>
    public void ServerResponseCB(ServerResponseObject sro, bool isFailed, int errorCode, string errorRes)
    {
        if (CasinoFlow.PayTable<APIData.GetCasinoData_roulette>(this, sro, isFailed, errorCode, errorRes) is not { } reply)
        {
            return;
        }
        casinoDatas = reply.casinoData ?? [];
        for (var i = 0; i < casinoDatas.Count && i < items.Length; i++)
        {
            if (items[i] is { } icon && icon)
            {
                icon.Setup(i, new MasterData.Records.Stuff(casinoDatas[i].id_reward, casinoDatas[i].amount_reward), null, "");
            }
        }
        canSpin = true;
    }

    /// <summary>Bound to the spin button.</summary>
    public void Spin()
    {
        if (!canSpin)
        {
            return;
        }
        canSpin = false;
        ShowSpinButton(false);
        if (CasinoFlow.WouldBeDropped())
        {
            // Another guarded command is under way: the request would go unanswered, so the spin
            // ends at once as a failed one.
            SpinFailed();
            return;
        }
        ServerAPI.GetCasinoResult(displayType, sro => ServerAPI.ProcessUpdateUserData(sro, true,
            (isFailed, errorCode, errorRes, _) => GetCasinoResultCB(sro, isFailed, errorCode, errorRes)));
    }

    /// <summary>The spin's reply: the wheel turns to its stop, or the failure's message and another spin is allowed.</summary>
    public void GetCasinoResultCB(ServerResponseObject sro, bool isFailed, int errorCode, string errorRes)
    {
        if (CasinoFlow.PlayResult(sro, isFailed, errorCode, errorRes, reply => reply.roulette) is not { } outcome)
        {
            SpinFailed();
            return;
        }
        resultData = outcome;
        if (this && gameObject.activeInHierarchy)
        {
            StartCoroutine(Turn(outcome));
        }
    }

    private void SpinFailed()
    {
        canSpin = true;
        ShowSpinButton(true);
    }

    private void ShowSpinButton(bool shown)
    {
        if (SpinBtn)
        {
            SpinBtn!.SetActive(shown);
        }
    }

    /// <summary>
    /// One frame's turn: the time left of the fast start runs down by the frame, and the step is
    /// the base speed times the frame, times (1 + the time left) squared.
    /// </summary>
    public static float Step(ref float timeLeft, float frameTime)
    {
        timeLeft = Math.Max(timeLeft - frameTime, 0f);
        return BaseSpeed * frameTime * (1f + timeLeft) * (1f + timeLeft);
    }

    private IEnumerator Turn(CasinoResult outcome)
    {
        Restart(SFXObject);
        CasinoFlow.PlayVoice(win);
        SetRotation(0f);
        var timeLeft = 1f;
        var rotLeft = (outcome.normalize * 360f) + (FullTurns * 360f);
        while (true)
        {
            var step = Step(ref timeLeft, Time.deltaTime);
            if (rotLeft - step <= 0f)
            {
                break;
            }
            SetRotation(rotation + step);
            rotLeft -= step;
            yield return null;
        }
        SetRotation(rotation + rotLeft);
        CasinoFlow.ShowPrize(result, outcome.id, outcome.amount);
        Restart(SFXHitObject);
        yield return new WaitForSeconds(ResultPause);
        canSpin = true;
        ShowSpinButton(true);
        UpdateCoin();
    }

    private void SetRotation(float degrees)
    {
        rotation = degrees;
        if (SpinObject)
        {
            SpinObject!.transform.localEulerAngles = new Vector3(0f, 0f, degrees % 360f);
        }
    }

    /// <summary>Seconds an effect takes to fade once it is switched on.</summary>
    public const float EffectSeconds = 0.6f;

    // Switching an effect off and on starts it anew: it shows at once and fades.
    private static void Restart(GameObject? effect)
    {
        if (!effect)
        {
            return;
        }
        effect!.SetActive(false);
        effect.SetActive(true);
        if (effect.GetComponent<UIWidget>() is { } glow)
        {
            glow.alpha = 1f;
            TweenAlpha.Begin(effect, EffectSeconds, 0f);
        }
    }
}
