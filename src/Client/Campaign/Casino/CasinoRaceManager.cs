using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Audio;
using Client.App.Text;
using Client.Lobby;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Figures;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign.Casino;

/// <summary>
/// The casino race's betting screen: the server names four runners, the player puts bet units
/// on one or more of them, the server picks the winner and pays, and the screen opens the race
/// show on top, which lets the server's winner cross the line first.
/// </summary>
public sealed partial class CasinoRaceManager : UIViewFlow
{
    /// <summary>The play request's game word; the bets travel under "cardList" with it.</summary>
    public const string RaceType = "Race";

    public const string MissingRowWarning = "Didn't attach UISkillInfo, skip show: ";

    public BaseScrollView? scrollView;

    public List<CasinoRaceItem> competitors = [];

    /// <summary>Bets may be placed: one flag for every race screen.</summary>
    public static bool CanBet
    {
        get => S.CanBet;
        set => S.CanBet = value;
    }

    public bool isGotResultFinish;

    public CasinoResult? resultData;

    public CampaignInfo? campaignInfo;

    public List<CasinoData.Race> casinoDatas = [];

    public UITemplateCard? coin;

    public UIButton? BetButton;

    public UIButton? UnBetButton;

    public UILabel? BetTotal;

    public Dictionary<string, int>? cardList;

    public int OneBetCoin;

    /// <summary>The show's screen, found by its kind under the casino's screen key.</summary>
    public string raceResultPrefab = "";

    public List<MyUnitSprite?> backgroundskela = [];

    public List<Vector3> skelaLocation = [];

    public string BetAreaMusic = "";

    public string menuMusic = "";

    /// <summary>The show opened by the last race, while it is up.</summary>
    public CasinoRaceShow? show;

    protected override void OnEnable() => Setup();

    public void Setup()
    {
        menuMusic = MusicManager.current;
        MusicManager.play(BetAreaMusic, 0f, 0f);
        CanBet = false;
        campaignInfo = CasinoFlow.Campaign();
        if (campaignInfo?.race is not { } rule)
        {
            Close();
            return;
        }
        OneBetCoin = rule.consume;
        SetButtons(false);
        ServerAPI.GetCasinoData(displayType, sro => ServerAPI.ProcessUpdateUserData(sro, true,
            (isFailed, errorCode, errorRes, _) => ServerResponseCB(sro, isFailed, errorCode, errorRes)));
    }

    /// <summary>The line-up's reply: the runners, then the rows are filled.</summary>
    public void ServerResponseCB(ServerResponseObject sro, bool isFailed, int errorCode, string errorRes)
    {
        if (CasinoFlow.PayTable<APIData.GetCasinoData_race>(this, sro, isFailed, errorCode, errorRes) is not { } reply)
        {
            return;
        }
        casinoDatas = reply.casinoData ?? [];
        StartCoroutine(RefreshUI());
    }

    /// <summary>The most units one runner takes: the race's limit in whole units of its price; none without a price.</summary>
    public static int BetLimit(CampaignInfo.Casino rule)
    {
        ArgumentNullException.ThrowIfNull(rule);
        return rule.consume == 0 ? 0 : rule.limit / rule.consume;
    }

    private IEnumerator RefreshUI()
    {
        competitors.Clear();
        if (campaignInfo?.race is not { } rule || !scrollView)
        {
            yield break;
        }
        var betLimit = BetLimit(rule);
        var fill = scrollView!.ShowList<CasinoData.Race>(casinoDatas, (int index, CasinoData.Race runner, BaseScrollViewObject bsvo, ref bool res) =>
        {
            if (bsvo.GetComponent<CasinoRaceItem>() is not { } row)
            {
                Debug.LogWarning(MissingRowWarning + runner.id.ToString(CultureInfo.InvariantCulture));
                res = false;
                return;
            }
            row.Setup(runner, index, betLimit);
            row.Clear();
            setupBackground();
            competitors.Add(row);
        }, null, 1, 0f);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        CasinoFlow.ShowCoin(coin, campaignInfo);
        CanBet = true;
    }

    /// <summary>The runners' figures in the background stand where the show starts them.</summary>
    public void setupBackground()
    {
        for (var i = 0; i < casinoDatas.Count && i < backgroundskela.Count && i < skelaLocation.Count; i++)
        {
            if (backgroundskela[i] is not { } figure || !figure)
            {
                continue;
            }
            figure.Setup_btChar_skela(Client.MasterData.Tables.CardData.GetInstance().GetDataInfo(casinoDatas[i].id), null);
            figure.transform.localPosition = new Vector3(skelaLocation[i].X, skelaLocation[i].Y, (i + 1) * 0.001f);
            figure.gameObject.SetActive(true);
        }
    }

    /// <summary>The units on the shown rows.</summary>
    public int Units() => competitors.Sum(r => r && r.gameObject.activeInHierarchy ? r.betCount : 0);

    protected override void Update()
    {
        var units = Units();
        if (units > 0)
        {
            SetButtons(true);
        }
        if (BetTotal)
        {
            BetTotal!.text = string.Format(CultureInfo.InvariantCulture, Caption.Get(BetCaption), units * OneBetCoin);
        }
    }

    /// <summary>Bound to the take-back button: every row's units go, and betting starts over.</summary>
    public void ClearAll()
    {
        if (scrollView)
        {
            foreach (var item in scrollView!.GetObjects())
            {
                if (item && item.GetComponent<CasinoRaceItem>() is { } row)
                {
                    row.Clear();
                }
            }
        }
        SetButtons(false);
        CanBet = true;
    }

    /// <summary>Bound to the bet button: sends the bets unless a runner holds more than the limit or there are none.</summary>
    public void Bet()
    {
        if (campaignInfo?.race is not { } rule || !CanBet)
        {
            return;
        }
        cardList ??= [];
        cardList.Clear();
        var total = 0;
        foreach (var row in competitors)
        {
            if (!row || !row.gameObject.activeInHierarchy)
            {
                continue;
            }
            if ((long)row.betCount * OneBetCoin > rule.limit)
            {
                return;
            }
            total += row.betCount;
            if (row.betCount > 0)
            {
                cardList[row.ID] = row.betCount;
            }
        }
        if (total == 0)
        {
            return;
        }
        CanBet = false;
        SetButtons(false);
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        resultData = null;
        isGotResultFinish = false;
        if (CasinoFlow.WouldBeDropped())
        {
            // Another guarded command is under way: the request would go unanswered, so the race
            // ends at once as a failed one and the bets may be placed again.
            isGotResultFinish = true;
        }
        else
        {
            ServerAPI.GetCasinoResult(RaceType, cardList, sro => ServerAPI.ProcessUpdateUserData(sro, true,
                (isFailed, errorCode, errorRes, _) => GetCasinoResultCB(sro, isFailed, errorCode, errorRes)));
        }
        while (!isGotResultFinish)
        {
            yield return null;
        }
        if (resultData is not { } outcome || campaignInfo is null)
        {
            ClearAll();
            yield break;
        }
        var winner = outcome.cardID.ToString(CultureInfo.InvariantCulture);
        var winIdx = competitors.FindIndex(r => r && r.ID == winner);
        var totalCoin = ClientData.instance.GetItem(CasinoFlow.CoinID(campaignInfo));
        show = LobbyMode.OpenUIByKey(CampaignScreens.CasinoScreenKey, true, false, "_" + raceResultPrefab)?.GetComponent<CasinoRaceShow>();
        if (show)
        {
            show!.Setup(winIdx < 0 ? 0 : competitors[winIdx].betCount, outcome, winIdx, competitors, casinoDatas, totalCoin, skelaLocation, null);
        }
        CasinoFlow.ShowCoin(coin, campaignInfo);
        ClearAll();
    }

    /// <summary>The race's reply: its outcome, or the failure's message and no outcome.</summary>
    public void GetCasinoResultCB(ServerResponseObject sro, bool isFailed, int errorCode, string errorRes)
    {
        resultData = CasinoFlow.PlayResult(sro, isFailed, errorCode, errorRes, reply => reply.race);
        isGotResultFinish = true;
    }

    private void SetButtons(bool active)
    {
        if (BetButton)
        {
            BetButton!.SetStateCustom(active, null, null);
        }
        if (UnBetButton)
        {
            UnBetButton!.SetStateCustom(active, null, null);
        }
    }

    /// <summary>The screen's close: the music that played before it comes back.</summary>
    public override void Close()
    {
        MusicManager.play(menuMusic, 0f, 0f);
        base.Close();
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public bool CanBet;
    }
}
