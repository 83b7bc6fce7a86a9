using System.Collections;
using System.Globalization;
using Client.App.Audio;
using Client.Lobby;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Shared;
using Client.UI;
using Client.UI.Icons;
using Engine.Animation;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign.Casino;

/// <summary>
/// The casino's dice table: the player stacks bet units on the areas of the sums of two dice, the
/// server throws the dice and pays, and the table rolls the dice to the server's faces, lights the
/// area of the thrown sum and shows the prize. Every coin moves on the server.
/// </summary>
public sealed partial class CasinoDiceManager : UIViewFlow
{
    public const string Music = "casino";
    public const float MusicFade = 1f;
    public const string IdleClip = "idle";
    public const string OpenClip = "open";

    /// <summary>Seconds before the bet button shows again, and the pauses of a throw.</summary>
    public const float BetButtonDelay = 1.4f;

    public const float WinnerDelay = 1f;
    public const float PrizeDelay = 2f;

    public ClipPlayer? DiceAnimation;

    public AnimationClip? AnimationPre;

    public AnimationClip? AnimationOpen;

    public UISprite? Dice1;

    public UISprite? Dice2;

    public CasinoDiceBetArea?[] BetAreas = [];

    public UILabel? BetTotal;

    public UILabel? CoinTotal;

    public GameObject? BetBtn;

    /// <summary>Bets may be placed: one flag for every dice table.</summary>
    public static bool CanBet
    {
        get => S.CanBet;
        set => S.CanBet = value;
    }

    public List<string> open = [];

    public List<string> win = [];

    public List<string> lose = [];

    public UITemplateCard? coin;

    public int OneBetCoin = 100;

    public UITemplateCard? result;

    public CampaignInfo? campaignInfo;

    public List<CasinoData.Dice> casinoDatas = [];

    public Dictionary<string, int>? dice;

    public CasinoResult? resultData;

    public bool isGotResultFinish;

    protected override void OnEnable()
    {
        MusicManager.play(Music, MusicFade, MusicFade);
        CanBet = false;
        if (BetBtn)
        {
            BetBtn!.SetActive(false);
        }
        if (DiceAnimation)
        {
            Register(IdleClip, AnimationPre);
            Register(OpenClip, AnimationOpen);
        }
        ClearAll();
        campaignInfo = CasinoFlow.Campaign();
        if (campaignInfo?.dice is not { } rule)
        {
            Close();
            return;
        }
        OneBetCoin = rule.consume;
        ServerAPI.GetCasinoData(displayType, sro => ServerAPI.ProcessUpdateUserData(sro, true,
            (isFailed, errorCode, errorRes, _) => ServerResponseCB(sro, isFailed, errorCode, errorRes)));
    }

    private void Register(string name, AnimationClip? clip)
    {
        if (clip is not null && DiceAnimation![name] is null)
        {
            DiceAnimation.AddClip(clip, name);
        }
    }

    /// <summary>The pay table's reply: the multipliers by position, then betting opens.</summary>
    public void ServerResponseCB(ServerResponseObject sro, bool isFailed, int errorCode, string errorRes)
    {
        if (CasinoFlow.PayTable<APIData.GetCasinoData_dice>(this, sro, isFailed, errorCode, errorRes) is not { } reply)
        {
            return;
        }
        casinoDatas = reply.casinoData ?? [];
        for (var i = 0; i < casinoDatas.Count && i < BetAreas.Length; i++)
        {
            if (BetAreas[i] is { Rate: { } rate } area && area && rate)
            {
                rate.text = string.Format(CultureInfo.InvariantCulture, "x{0}", casinoDatas[i].pay);
            }
        }
        CanBet = true;
        CasinoFlow.PlayVoice(open);
        Ready();
    }

    protected override void Update()
    {
        if (BetTotal)
        {
            var units = BetAreas.Sum(a => a ? a!.betCount : 0);
            BetTotal!.text = "x " + (units * OneBetCoin).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ClearAll()
    {
        foreach (var area in BetAreas)
        {
            if (area)
            {
                area!.Clear();
            }
        }
    }

    /// <summary>The cup rests, the bet button comes back after a moment, and the coins show as they stand.</summary>
    public void Ready()
    {
        if (DiceAnimation)
        {
            DiceAnimation!.Stop();
            DiceAnimation.CrossFade(IdleClip);
        }
        StartCoroutine(pre());
        if (campaignInfo is not null)
        {
            CasinoFlow.ShowCoin(coin, campaignInfo);
        }
    }

    private IEnumerator pre()
    {
        yield return new WaitForSeconds(BetButtonDelay);
        if (BetBtn)
        {
            BetBtn!.SetActive(true);
        }
    }

    /// <summary>Bound to the bet button: sends the bets unless an area holds more than the cap or there are none.</summary>
    public void Bet()
    {
        if (campaignInfo?.dice is not { } rule)
        {
            return;
        }
        dice ??= [];
        dice.Clear();
        var total = 0;
        foreach (var area in BetAreas)
        {
            if (!area)
            {
                continue;
            }
            if (area!.betCount > rule.limit)
            {
                return;
            }
            total += area.betCount;
            if (area.betCount > 0)
            {
                dice[area.ID] = area.betCount;
            }
        }
        if (total == 0)
        {
            return;
        }
        CanBet = false;
        if (BetBtn)
        {
            BetBtn!.SetActive(false);
        }
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        resultData = null;
        isGotResultFinish = false;
        if (CasinoFlow.WouldBeDropped())
        {
            // Another guarded command is under way: the request would go unanswered, so the
            // throw ends at once as a failed one and the bets may be sent again.
            isGotResultFinish = true;
        }
        else
        {
            ServerAPI.GetCasinoResult(displayType, dice, sro => ServerAPI.ProcessUpdateUserData(sro, true,
                (isFailed, errorCode, errorRes, _) => GetCasinoResultCB(sro, isFailed, errorCode, errorRes)));
        }
        while (!isGotResultFinish)
        {
            yield return null;
        }
        if (resultData is not { } outcome)
        {
            ClearAll();
            CanBet = true;
            Ready();
            yield break;
        }
        yield return Reveal(outcome);
    }

    /// <summary>
    /// The throw the server made: the dice show its faces as the cup lifts, the area of their sum
    /// lights, the prize shows, and the table clears for the next bets.
    /// </summary>
    public IEnumerator Reveal(CasinoResult outcome)
    {
        SetDice(outcome.dice1, outcome.dice2);
        if (DiceAnimation)
        {
            DiceAnimation!.CrossFade(OpenClip);
        }
        yield return new WaitForSeconds(BetButtonDelay);
        var sum = (outcome.dice1 + outcome.dice2).ToString(CultureInfo.InvariantCulture);
        if (BetAreas.FirstOrDefault(a => a && a!.ID == sum) is { } winner)
        {
            winner.Win();
            CasinoFlow.PlayVoice(win);
        }
        else
        {
            CasinoFlow.PlayVoice(lose);
        }
        yield return new WaitForSeconds(WinnerDelay);
        CasinoFlow.ShowPrize(result, outcome.id, outcome.amount);
        yield return new WaitForSeconds(PrizeDelay);
        ClearAll();
        CanBet = true;
        Ready();
    }

    /// <summary>The throw's reply: its outcome, or the failure's message and no outcome.</summary>
    public void GetCasinoResultCB(ServerResponseObject sro, bool isFailed, int errorCode, string errorRes)
    {
        resultData = CasinoFlow.PlayResult(sro, isFailed, errorCode, errorRes, reply => reply.dice);
        isGotResultFinish = true;
    }

    /// <summary>The dice show the faces "01" to "06".</summary>
    public void SetDice(int a, int b)
    {
        if (Dice1)
        {
            Dice1!.spriteName = "0" + a.ToString(CultureInfo.InvariantCulture);
        }
        if (Dice2)
        {
            Dice2!.spriteName = "0" + b.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The table's close: the lobby's music comes back with the lobby.</summary>
    public override void Close()
    {
        LobbyMode.instance?.ReplayBGM();
        base.Close();
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public bool CanBet;
    }
}
