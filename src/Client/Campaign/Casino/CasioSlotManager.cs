using System.Collections;
using System.Globalization;
using Client.App.Audio;
using Client.Lobby;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Engine.Animation;
using Engine.Core;
using Engine.Tweens;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign.Casino;

/// <summary>
/// The casino's slot machine: three reels, a pay table, a handle and an automatic mode that keeps
/// pulling while the player can pay. The server draws the symbols and the payout; the machine
/// rolls the reels, lands them on the server's symbols and lights up for a win.
/// </summary>
public sealed partial class CasioSlotManager : UIViewFlow
{
    public const string Music = "casino";
    public const float MusicFade = 1f;
    public const string HandleNormalName = "normal";
    public const string HandleStartName = "start";
    public const string RollingName = "rolling";
    public const string AutoOnText = "Auto ON";
    public const string AutoOffText = "Auto OFF";

    /// <summary>Symbols a reel shows, "1" to this.</summary>
    public const int SymbolCount = 7;

    public UILabel?[] items = [];

    public CasinoSlotWheel?[] wheel = [];

    public ClipPlayer? Ani;

    public ClipPlayer? HandelAni;

    public AnimationClip? HandleNormalClip;

    public AnimationClip? HandlePushClip;

    public AnimationClip? Clip;

    public GameObject? NormalLight;

    public GameObject? JPLight;

    public UIButton? AutoButton;

    public UILabel? AutoLabel;

    public GameObject? WinPanel;

    public UILabel? WinLabel;

    public GameObject? Machine;

    public bool CanSpin;

    public bool isAuto;

    public GameObject? freeDice;

    public UILabel? freeDiceTimes;

    public UITemplateCard? coin;

    public UITemplateCard? coin_consume;

    public CampaignInfo? campaignInfo;

    public List<CasinoData.Slot> casinoDatas = [];

    public CasinoResult? resultData;

    protected override void OnEnable()
    {
        CanSpin = false;
        isAuto = false;
        MusicManager.play(Music, MusicFade, MusicFade);
        Register(HandelAni, HandleNormalName, HandleNormalClip);
        Register(HandelAni, HandleStartName, HandlePushClip);
        Register(Ani, RollingName, Clip);
        refresh(1, 1, 1);
        campaignInfo = CasinoFlow.Campaign();
        if (campaignInfo?.slot is not { } rule)
        {
            Close();
            return;
        }
        CasinoFlow.ShowPrice(coin_consume, campaignInfo, rule.consume);
        UpdateCoin();
        ServerAPI.GetCasinoData(displayType, sro => ServerAPI.ProcessUpdateUserData(sro, true,
            (isFailed, errorCode, errorRes, _) => ServerResponseCB(sro, isFailed, errorCode, errorRes)));
    }

    private static void Register(ClipPlayer? player, string name, AnimationClip? clip)
    {
        if (player && clip is not null && player![name] is null)
        {
            player.AddClip(clip, name);
        }
    }

    /// <summary>The pay table's reply: each line's payout by position (a 0 leaves the label as laid out), then spinning opens.</summary>
    public void ServerResponseCB(ServerResponseObject sro, bool isFailed, int errorCode, string errorRes)
    {
        if (CasinoFlow.PayTable<APIData.GetCasinoData_slot>(this, sro, isFailed, errorCode, errorRes) is not { } reply)
        {
            return;
        }
        casinoDatas = reply.casinoData ?? [];
        for (var i = 0; i < casinoDatas.Count && i < items.Length; i++)
        {
            if (casinoDatas[i].pay != 0 && items[i] is { } label && label)
            {
                label.text = casinoDatas[i].pay.ToString(CultureInfo.InvariantCulture);
            }
        }
        CanSpin = true;
    }

    protected override void Update()
    {
        if (isAuto)
        {
            Spin();
        }
        if (AutoLabel)
        {
            AutoLabel!.text = isAuto ? AutoOnText : AutoOffText;
        }
    }

    /// <summary>Bound to the machine's spin control; also pulled by the automatic mode.</summary>
    public void Spin()
    {
        if (!CanSpin)
        {
            return;
        }
        CanSpin = false;
        if (CasinoFlow.WouldBeDropped())
        {
            // Another guarded command is under way: the request would go unanswered, so the
            // spin ends at once as a failed one.
            SpinFailed();
            return;
        }
        ServerAPI.GetCasinoResult(displayType, sro => ServerAPI.ProcessUpdateUserData(sro, true,
            (isFailed, errorCode, errorRes, _) => GetCasinoResultCB(sro, isFailed, errorCode, errorRes)));
    }

    /// <summary>Bound to the automatic mode's button.</summary>
    public void Auto() => isAuto = !isAuto;

    /// <summary>The spin's reply: the reels roll to the server's symbols, or the failure's message.</summary>
    public void GetCasinoResultCB(ServerResponseObject sro, bool isFailed, int errorCode, string errorRes)
    {
        if (CasinoFlow.PlayResult(sro, isFailed, errorCode, errorRes, reply => reply.slot is { symbol.Length: >= 3 } slot ? slot : null) is not { } outcome)
        {
            SpinFailed();
            return;
        }
        resultData = outcome;
        if (HandelAni)
        {
            HandelAni!.Stop();
            HandelAni.Play(HandleStartName);
        }
        if (this && gameObject.activeInHierarchy)
        {
            StartCoroutine(SpinTask(outcome));
        }
    }

    // A failed spin ends the automatic mode: it would otherwise send again on the next frame, each
    // failure with its message box, for as long as the failure lasts.
    private void SpinFailed()
    {
        isAuto = false;
        CanSpin = true;
    }

    private IEnumerator SpinTask(CasinoResult outcome)
    {
        Shake(3f);
        if (Ani)
        {
            Ani!.Stop();
            Ani.Play(RollingName);
        }
        yield return new WaitForSeconds(1f);
        if (HandelAni)
        {
            HandelAni!.CrossFade(HandleNormalName);
        }
        yield return new WaitForSeconds(0.5f);
        refresh(outcome.symbol![0], outcome.symbol[1], outcome.symbol[2]);
        yield return new WaitForSeconds(1.2f);
        if (outcome.amount <= 0)
        {
            Lights(jackpot: false);
            UpdateCoin();
            yield return new WaitForSeconds(1f);
        }
        else
        {
            Shake(1f);
            Lights(jackpot: true);
            yield return new WaitForSeconds(0.5f);
            win(outcome.amount);
            yield return new WaitForSeconds(1f);
            UpdateCoin();
            yield return new WaitForSeconds(1f);
        }
        if (WinPanel)
        {
            WinPanel!.SetActive(false);
        }
        Lights(jackpot: false);
        CanSpin = true;
    }

    private void Shake(float seconds)
    {
        if (Machine)
        {
            TweenShake.Begin(Machine!, seconds, 10f, 1);
        }
    }

    private void Lights(bool jackpot)
    {
        if (NormalLight)
        {
            NormalLight!.SetActive(!jackpot);
        }
        if (JPLight)
        {
            JPLight!.SetActive(jackpot);
        }
    }

    /// <summary>Every symbol of every reel at random, then the pay line of reels 1 to 3 on <paramref name="a"/>, <paramref name="b"/> and <paramref name="c"/>.</summary>
    public void refresh(int a, int b, int c)
    {
        foreach (var reel in wheel)
        {
            if (!reel)
            {
                continue;
            }
            foreach (var sprite in reel!.Slots)
            {
                if (sprite)
                {
                    sprite!.spriteName = GlobalRandom.Range(1, SymbolCount + 1).ToString(CultureInfo.InvariantCulture);
                }
            }
        }
        int[] line = [a, b, c];
        for (var i = 0; i < line.Length && i < wheel.Length; i++)
        {
            if (wheel[i] is { } reel && reel && reel.Slots.Length > CasinoSlotWheel.PayLine && reel.Slots[CasinoSlotWheel.PayLine] is { } sprite)
            {
                sprite.spriteName = line[i].ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>The win banner with the amount.</summary>
    public void win(int coin)
    {
        if (WinPanel)
        {
            WinPanel!.SetActive(true);
        }
        if (WinLabel)
        {
            WinLabel!.text = coin.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The free-spin badge and the coins; the machine is playable with a free spin left or coins
    /// for a paid one. When it is not, the automatic mode ends, and its button is enabled only
    /// while the machine is playable.
    /// </summary>
    public void UpdateCoin()
    {
        if (campaignInfo is null)
        {
            return;
        }
        var free = CasinoFlow.ShowFreePlays(campaignInfo.slot, freeDice, freeDiceTimes, coin, campaignInfo);
        var playable = free || ClientData.instance.GetItem(CasinoFlow.CoinID(campaignInfo)).amount >= (campaignInfo.slot?.consume ?? 0);
        if (!playable)
        {
            isAuto = false;
        }
        if (AutoButton)
        {
            AutoButton!.isEnabled = playable;
        }
    }

    /// <summary>The machine's close: the lobby's music comes back with the lobby.</summary>
    public override void Close()
    {
        LobbyMode.instance?.ReplayBGM();
        base.Close();
    }
}
