/*
 * Loads one campaign's ranking and fills a scroll list with it. Initialize sets the toggles and
 * sends the request; GetRankingListCB processes the reply and starts RefreshUI_player or
 * RefreshUI_knight, which read the records back from ClientData by campaign type. The
 * isInitializing flag is held from Initialize until the fill coroutine or the failure branch
 * finishes, and a call to Initialize in between returns at once. Player rows hand their team grids
 * to Register, and SwitchTeamWaveDisplay later shows or hides those grids by team number.
 */
using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Engine.UI.Panels;
using Engine.UI.Widgets;

namespace Client.Campaign;

/// <summary>
/// The ranking of one campaign: it asks the server for the whole ranking and lists one row per
/// ranked player (recycled rows) or per ranked guild, as its row template decides. One load runs
/// at a time. The wave or round toggles choose which team's cards every player row shows.
/// </summary>
public class UIRankList : Component
{
    public const string FailedCaption = "20_pvp_GetPVPInfo_failed";
    public const string ExAnnihilate = "exannihilate";

    public GameObject? subLoading;
    public BaseScrollView? scrollView;
    public CampaignInfo? campaignInfo;
    public bool isInitializing;
    public UIRankPlayerObject? playerCardObject;
    public UIRankKnightObject? knightCardObject;
    public Dictionary<int, List<GameObject>> unitWaveObjList = [];
    public GameObject? switchButton_Wave;
    public GameObject? switchButton_Round;
    public List<UIToggle> waveTogglesList = [];
    public List<UIToggle> roundTogglesList = [];
    public int currentTeamNumber;

    private bool m_rowLooked;

    /// <summary>True when the row template carries a player row.</summary>
    public bool isPlayerRank
    {
        get
        {
            // The template is searched once, as soon as it exists. Before that the getter answers
            // false without setting m_rowLooked, so a later read tries again.
            if (!m_rowLooked && scrollView && scrollView!.ObjectPrefab)
            {
                playerCardObject = scrollView.ObjectPrefab!.GetComponent<UIRankPlayerObject>();
                knightCardObject = scrollView.ObjectPrefab.GetComponent<UIRankKnightObject>();
                m_rowLooked = true;
            }
            return playerCardObject is not null;
        }
    }

    public void Initialize(CampaignInfo? _actInfo)
    {
        if (isInitializing)
        {
            return;
        }
        isInitializing = true;
        subLoading?.SetActive(true);
        gameObject.SetActive(true);
        // Reset before a toggle is set below, because that toggle's notification can reach
        // SwitchTeamWaveDisplay, which writes this field too.
        currentTeamNumber = 0;
        // A missing or empty quest list gives quest 0 for the map lookup.
        var questID = _actInfo?.questIDs is [var first, ..] ? first : 0;
        var map = _actInfo is null ? null : BattleMapData.GetInstance().GetDataInfo(_actInfo.areaID, questID);
        var rounds = map is not null && map.teamType == ExAnnihilate;
        if ((rounds ? roundTogglesList : waveTogglesList) is [var toggle, ..])
        {
            toggle.Set(true, notify: true);
        }
        // Without a map the wave switch keeps its previous state, and so it does when a map
        // without rounds has no points. The round switch is set in every case.
        if (map is not null && switchButton_Wave)
        {
            if (rounds)
            {
                switchButton_Wave!.SetActive(false);
            }
            else if (map.pointObject is { Count: > 0 } points)
            {
                switchButton_Wave!.SetActive(points.Any(p => p.wave > 0 || p.battle > 0));
            }
        }
        switchButton_Round?.SetActive(rounds);
        // Stored before the request goes out, since the reply's coroutines and row setups read the
        // campaign from this field.
        campaignInfo = _actInfo;
        ServerAPI.GetRankingList(_actInfo?.type, _actInfo?.id ?? 0, isPlayerRank, GetRankingListCB);
    }

    public void GetRankingListCB(ServerResponseObject sro) =>
        ServerAPI.ProcessUpdateUserData(sro, true, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                var message = errorCode switch
                {
                    (int)ServerAPI.ERROR.CONNECT => Caption.Get("error_connect"),
                    (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
                    _ => string.IsNullOrEmpty(errorRes) ? "" : Caption.Get(FailedCaption) + "\n" + errorRes,
                };
                // The panel closes through the popup's callback. The loading cover and the flag
                // are released right here, because no fill coroutine will run to do it.
                UIPopUp_.Open(Caption.Get("uipop_system"), message, Close, "");
                subLoading?.SetActive(false);
                isInitializing = false;
                return;
            }
            CoRoutineHub.GetInstance()?.StartCoroutine(isPlayerRank ? RefreshUI_player() : RefreshUI_knight());
        });

    /// <summary>
    /// An entry whose rank is 0 or less sorts like a missing one: ranks 0, 3 and 1 come out as 1,
    /// 3, 0.
    /// </summary>
    public IEnumerator RefreshUI_player()
    {
        var type = campaignInfo?.type ?? "";
        var id = campaignInfo?.id ?? 0;
        // Players without an entry go last, by UID, so the order stays the same between loads.
        var players = ClientData.instance.GetPlayerInfoByType(type)
            .OrderBy(p => ClientData.GetRanking(type, id, p.ranking ?? []) is { rank: > 0 } entry ? entry.rank : int.MaxValue)
            .ThenBy(p => p.profile?.UID, StringComparer.Ordinal)
            .ToList();
        if (scrollView)
        {
            scrollView!.SetEmptyHint(players.Count, "");
            scrollView.CreateRecycle(players, typeof(UIRankPlayerObject), SetupPlayer, false);
        }
        yield return null;
        scrollView?.ToBegin();
        // The loading cover stays up until the rows are built. The view is tested again on each
        // pass, so the wait also ends if it goes away meanwhile.
        while (scrollView && !scrollView!.IsAsycLoadInitDone())
        {
            yield return null;
        }
        subLoading?.SetActive(false);
        isInitializing = false;
    }

    private void SetupPlayer(IList? list, int index, UIRecycleObjectBase item, UIPanel? panel)
    {
        if (list is null || index < 0 || index >= list.Count || item is not UIRankPlayerObject row)
        {
            return;
        }
        // Set before the row refreshes: its InitSetting registers the team grids through this
        // reference and skips them while it is null.
        row.mUIRankList = this;
        row.Setup(campaignInfo, list[index] as PlayerData, currentTeamNumber);
        // An inactive row is left alone here, as its own OnEnable refreshes it once it is shown.
        if (row.gameObject.activeInHierarchy)
        {
            row.RefreshUI();
        }
    }

    public IEnumerator RefreshUI_knight()
    {
        var guilds = ClientData.instance.GetKnightInfoByType(campaignInfo?.type ?? "");
        if (scrollView)
        {
            // The order comes from this sort and the key built in SetupKnight, not from the order
            // of the guild records.
            scrollView!.SetSort(BaseScrollView.SortByNumericNameAscending);
            yield return scrollView.ShowList(guilds, SetupKnight, null, 1, 0f);
        }
        subLoading?.SetActive(false);
        isInitializing = false;
    }

    private void SetupKnight(int index, KnightInfo guild, BaseScrollViewObject bsvo, ref bool res)
    {
        if (bsvo.GetComponent<UIRankKnightObject>() is not { } row)
        {
            Debug.LogWarning("Didn't attach UIRankKnightObject script. (UID: " + guild.knightUID + ")");
            res = false;
            return;
        }
        row.Setup(campaignInfo, guild);
        if (row.gameObject.activeInHierarchy)
        {
            row.RefreshUI();
        }
        var entry = ClientData.GetKnightRanking(campaignInfo?.type ?? "", campaignInfo?.id ?? 0, guild.knightUID ?? "");
        // Rank 12 gives "000012_" followed by the UID. The padding makes text order agree with
        // rank order up to six digits, and '?' has a higher character code than the digits, which
        // puts unranked guilds behind ranked ones.
        bsvo.SetupUID(entry is not null
            ? string.Format(CultureInfo.InvariantCulture, "{0:000000}_{1}", entry.rank, guild.knightUID)
            : string.Format(CultureInfo.InvariantCulture, "??????_{0}", guild.knightUID));
    }

    /// <summary>Bound to every wave and round toggle with its team number.</summary>
    public void SwitchTeamWaveDisplay(UIToggle toggle, int waveNumber)
    {
        // The toggle being switched off is ignored, so the one switched on decides the team.
        if (!toggle.value)
        {
            return;
        }
        // Kept as well as applied, because rows set up later receive this number in SetupPlayer.
        currentTeamNumber = waveNumber;
        foreach (var (number, objects) in unitWaveObjList)
        {
            foreach (var shown in objects)
            {
                shown.SetActive(number == currentTeamNumber);
            }
        }
    }

    /// <summary>Keeps a row's team grid, so a later switch of the team number reaches it.</summary>
    public void Register(int teamNumber, GameObject grid)
    {
        if (!unitWaveObjList.TryGetValue(teamNumber, out var objects))
        {
            unitWaveObjList[teamNumber] = objects = [];
        }
        // A row registers its grids again on each refresh, so without this test the list would
        // grow with duplicates while scrolling.
        if (!objects.Contains(grid))
        {
            objects.Add(grid);
        }
    }

    public void Close() => gameObject.SetActive(false);

    protected override void OnDisable()
    {
        if (!scrollView)
        {
            return;
        }
        // A row left active would refresh itself with its old records as soon as the list is shown
        // again.
        foreach (var row in scrollView!.GetObjects())
        {
            row.gameObject.SetActive(false);
        }
    }
}
