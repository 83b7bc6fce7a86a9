using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.Battle;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Widgets;
using Engine.Core;
using Engine.UI.Layout;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Client.Quest.Preparation;

/// <summary>
/// The last screen before a quest battle: the quest with its conditions, gifts, loot and enemies,
/// the AP cost and the runs left, the restrictions on the team, three auto-play switches kept as
/// local settings, and the go button, which checks the team and then runs the opener's action.
/// Every widget reference may be absent and is then skipped.
/// </summary>
public partial class QuestPrepareUI : UIViewFlow
{
    /// <summary>The tutorial event of the go button; it goes out whatever the checks say.</summary>
    public const string StartQuestEvent = "StartQuest";

    public const string NoTurnCaption = "2_lobby_btSettle_noTurn";
    public const string ApNormalCaption = "2_lobby_btSettle_ap_normal";
    public const string ApBenefitCaption = "2_lobby_btSettle_ap_hasBenefit";
    public const string RestTimesCaption = "2_lobby_btSettle_restQuestTimes";
    public const string MemberLimitCaption = "2_lobby_questInfo_memberLimit";
    public const string PlayLogLimitTitleCaption = "2_lobby_quest_playLogLimit_title";
    public const string PlayLogLimitMessageCaption = "2_lobby_quest_playLogLimit_message";
    public const string RequirementsCaption = "4_battle_team_requirements_not_met";
    public const string AutoNextSetting = "battle_autoNextQuest";
    public const string AutoModeSetting = "battle_autoMode";
    public const string LoopModeSetting = "battle_loopMode";

    public UILabel? questTitle;
    public UILabel? subQuest;
    public UILabel? questInfo;
    public UILabel? apCost;
    public UILabel? apNow;
    public UILabel? maxTurn;
    public UILabel? restTimes;
    public UITable? winCondTable;
    public ConditionUIWin? winCondModule;
    public UITable? starCondTable;
    public ConditionUIStar? starCondModule;
    public UIScrollView? EnemyScrollView;
    public UIGrid? EnemyGrid;
    public PrepareBattleObject? EnemyObject;
    public UILabel? battleHintObject;
    public UIGrid? ItemGrid;
    public UIGrid? LootsGrid;
    public PrepareBattleObject? ItemObject;
    public GameObject? cannotRetreat;
    public UIGrid? AutoGrid;
    public UIToggle? autoNextToggle;
    public UIToggle? autoBattleToggle;
    public UIToggle? AutoLoopToggle;
    public BattleMapData.Information? mapInfo;
    public int starCounter;
    public PlayerData? targetData;
    public Ranking? ranking;
    public List<ConditionUIWin> winList;
    public List<ConditionUIStar> starList;
    public List<GameObject> enemyList;
    public Action? goCB;
    public GameObject? elementLimitGO;
    public List<UISprite>? elementIconList;
    public UIGrid? elementGrid;
    public UILabel? memberLimitText;
    public GameObject? playLogInfoBtn;

    private int m_shownAp = int.MinValue;

    public QuestPrepareUI()
    {
        winList = new();
        starList = new();
        enemyList = new();
    }

    /// <summary>
    /// Fills the whole panel for one quest and shows it. True when the quest has a slot for one of
    /// the player's units, which tells the opener to open the team editor.
    /// </summary>
    public virtual bool Setup(BattleMapData.Information mapInfo, Action? cb, PlayerData? targetData, Ranking? ranking)
    {
        this.mapInfo = mapInfo;
        this.targetData = targetData;
        this.ranking = ranking;
        goCB = cb;

        SetText(questTitle, mapInfo.GetName());
        SetText(subQuest, mapInfo.GetSubName());
        SetText(questInfo, mapInfo.GetInfo());
        SetText(maxTurn, mapInfo.maxTurn == -1 ? Caption.Get(NoTurnCaption) : Number(mapInfo.maxTurn));

        SetupWinConditions(mapInfo);
        SetupStarConditions(mapInfo);
        SetupGifts(mapInfo);
        SetupLoots(mapInfo);
        CoRoutineHub.GetInstance()?.StartCoroutine(SetupEnemyUI());

        if (cannotRetreat)
        {
            cannotRetreat!.SetActive(mapInfo.cantRetreat);
        }
        SetupSwitches(mapInfo);
        SetupElementLimits(mapInfo);
        if (memberLimitText)
        {
            memberLimitText!.text = Caption.Get(MemberLimitCaption, Number(mapInfo.memberLimit));
            memberLimitText.gameObject.SetActive(mapInfo.memberLimit > 0);
        }
        UpdateAP();
        gameObject.SetActive(true);
        return mapInfo.pointObject?.Any(p => p.id == -1) ?? false;
    }

    private void SetupWinConditions(BattleMapData.Information info)
    {
        if (!winCondTable || !winCondModule)
        {
            return;
        }
        foreach (var line in winList)
        {
            line.gameObject.SetActive(false);
        }
        for (var i = 0; i < (info.winType?.Count ?? 0); i++)
        {
            if (Line(winList, winCondModule!, winCondTable!, i) is not { } line)
            {
                continue;
            }
            line.Setup(i, info);
            line.gameObject.SetActive(true);
        }
        winCondTable!.Reposition();
    }

    private void SetupStarConditions(BattleMapData.Information info)
    {
        starCounter = 0;
        foreach (var line in starList)
        {
            line.gameObject.SetActive(false);
        }
        var shown = starCondTable && starCondModule;
        for (var i = 0; i < info.starType.Count; i++)
        {
            var reached = info.IsGotStar(i, null);
            if (reached)
            {
                starCounter++;
            }
            if (shown && Line(starList, starCondModule!, starCondTable!, i) is { } line)
            {
                line.Setup(i, info, reached);
                line.gameObject.SetActive(true);
            }
        }
        if (shown)
        {
            starCondTable!.Reposition();
        }
    }

    // Line i of a kept list, made from the template under the table when the list is shorter.
    private static T? Line<T>(List<T> lines, T template, UITable table, int index) where T : Component
    {
        if (index < lines.Count)
        {
            return lines[index];
        }
        T copy;
        try
        {
            copy = Instantiate(template, table.transform);
        }
        catch (ArgumentException)
        {
            Debug.LogWarning("Clone winConditionModule failed!");
            return null;
        }
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localScale = Vector3.One;
        lines.Add(copy);
        return copy;
    }

    private void SetupGifts(BattleMapData.Information info)
    {
        if (!ItemGrid)
        {
            return;
        }
        ClearChildren(ItemGrid!);
        for (var i = 0; i < info.gift.Count; i++)
        {
            if (Entry(ItemObject, ItemGrid!) is { } entry)
            {
                // The gift of star i is the one that star earned.
                entry.Setup(info.gift[i], info.IsGotStar(i, null));
            }
        }
        ItemGrid!.Reposition();
    }

    private void SetupLoots(BattleMapData.Information info)
    {
        if (!LootsGrid)
        {
            return;
        }
        ClearChildren(LootsGrid!);
        var shown = new HashSet<int>();
        foreach (var loot in info.loots)
        {
            if (shown.Add(loot.id) && Entry(ItemObject, LootsGrid!) is { } entry)
            {
                entry.Setup(loot, false);
            }
        }
        LootsGrid!.Reposition();
    }

    /// <summary>Builds the enemy list over three frames: the view's reset, the grid, the view's reset again.</summary>
    public virtual IEnumerator SetupEnemyUI()
    {
        ResetEnemyView();
        yield return new WaitForEndOfFrame();
        if (EnemyGrid && mapInfo is { } info)
        {
            foreach (var go in enemyList)
            {
                if (go)
                {
                    go.SetActive(false);
                    Destroy(go);
                }
            }
            enemyList.Clear();
            var header = -1;
            foreach (var point in info.pointObject ?? [])
            {
                if (point.id < 0 || (int)point.type < 1)
                {
                    continue;
                }
                if (info.teamType == "knightboss" && info.questID == 0 && point.type == PointType.Enemy)
                {
                    point.level = ClientData.instance.myKnightInfo?.level_KnightBoss ?? point.level;
                }
                if (battleHintObject && ((info.IsBattle() && header < point.battle) || (info.IsEnemyWave() && header < point.wave)))
                {
                    var hint = Instantiate(battleHintObject!, EnemyGrid!.transform);
                    hint.text = (info.IsBattle() ? "BATTLE" : "WAVE") + " " + Number(header + 2);
                    hint.gameObject.SetActive(true);
                    enemyList.Add(hint.gameObject);
                    header++;
                }
                if (Entry(EnemyObject, EnemyGrid!) is { } entry)
                {
                    entry.Setup(info, point, CardData.GetInstance().GetDataInfo(point.id), targetData);
                    enemyList.Add(entry.gameObject);
                }
            }
            EnemyGrid!.Reposition();
        }
        yield return new WaitForEndOfFrame();
        ResetEnemyView();
    }

    private void ResetEnemyView()
    {
        if (EnemyScrollView)
        {
            EnemyScrollView!.ResetPosition();
        }
    }

    /// <summary>Redraws the AP cost, the player's AP and the runs left today.</summary>
    public virtual void UpdateAP()
    {
        if (mapInfo is null)
        {
            return;
        }
        var cost = mapInfo.GetCost(out var hasBenefit);
        var shown = cost > 0;
        if (apCost)
        {
            apCost!.gameObject.SetActive(shown);
            apCost.text = Caption.Get(hasBenefit ? ApBenefitCaption : ApNormalCaption, Number(cost));
        }
        if (apNow)
        {
            apNow!.gameObject.SetActive(shown);
            m_shownAp = int.MinValue;
            ShowApNow();
        }
        if (!restTimes)
        {
            return;
        }
        var limited = mapInfo.HasDailyLimit(true);
        restTimes!.gameObject.SetActive(limited);
        if (playLogInfoBtn)
        {
            playLogInfoBtn!.SetActive(limited);
        }
        if (limited)
        {
            // Clamped at 0 as the information message is: a count past the limit leaves no run, not a negative one.
            var rest = Math.Max(0, mapInfo.GetPlayLogLimit() - ClientData.instance.GetPlayLogCount(mapInfo.playLogKey ?? ""));
            restTimes.text = Caption.Get(RestTimesCaption, Number(rest));
        }
    }

    // The AP the player has now, as the lobby's AP button counts it: the stored points are only
    // what the last reply left, and they grow back while the panel is open.
    private void ShowApNow()
    {
        var now = ClientData.instance.myProfile is { } profile ? (int)Math.Floor(profile.GetNowAPPoint()) : 0;
        if (now != m_shownAp)
        {
            m_shownAp = now;
            apNow!.text = Number(now);
        }
    }

    protected override void Update()
    {
        if (apNow && apNow!.gameObject.activeInHierarchy)
        {
            ShowApNow();
        }
    }

    /// <summary>The runs-left information button: today's runs left, the base limit and the extra runs benefits grant.</summary>
    public void CheckPlayLogLimitInfo()
    {
        if (mapInfo is null)
        {
            return;
        }
        var count = ClientData.instance.GetPlayLogCount(mapInfo.playLogKey ?? "");
        var limit = mapInfo.playLogLimit;
        UIPopUp_.Open(Caption.Get(PlayLogLimitTitleCaption), Caption.Get(PlayLogLimitMessageCaption,
            [Number(Math.Max(0, limit - count)), Number(limit), Number(mapInfo.GetPlayLogLimit() - limit)]));
    }

    /// <summary>The go button: once per showing, after the team check, the opener's action (by default the lobby's battle entry).</summary>
    public virtual void GoBattle()
    {
        if (BattleDataCache.isGoBattleClicked)
        {
            return;
        }
        if (TutorialClickGate.InTutorial)
        {
            TutorialClickGate.SendEvent(StartQuestEvent);
        }
        if (!CheckBeforeBattle())
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get(RequirementsCaption));
            return;
        }
        BattleDataCache.isGoBattleClicked = true;
        if (goCB is not null)
        {
            goCB();
            return;
        }
        // Opened without an action of its own: the page enters its quest through the lobby, which
        // holds the entry until the server answers and leaves for the battle only when it accepts.
        if (mapInfo is not null)
        {
            LobbyMode.instance?.EnterBattleInit(mapInfo.areaID, mapInfo.questID, mapInfo.teamType, null, null);
        }
    }

    /// <summary>
    /// Whether the active team of the quest's team type may go: every member's card is owned, has
    /// its record and is of an allowed element, and with a member limit there are exactly that many.
    /// </summary>
    public bool CheckBeforeBattle()
    {
        if (mapInfo is null)
        {
            return false;
        }
        var data = ClientData.instance;
        var teamType = mapInfo.teamType;
        var team = data.GetTeam(teamType, data.GetTeamStatus(teamType));
        var count = 0;
        foreach (var assetID in team.member)
        {
            if (string.IsNullOrEmpty(assetID))
            {
                continue;
            }
            if (data.GetAsset(assetID) is not { } asset || CardData.GetInstance().GetDataInfo(asset.id) is not { } card)
            {
                return false;
            }
            if (mapInfo.elementLimits is { Count: > 0 } elements && !elements.Contains(card.elem))
            {
                return false;
            }
            count++;
        }
        return mapInfo.memberLimit == 0 || count == mapInfo.memberLimit;
    }

    /// <summary>Runs the opener's close action, forgets the battle hand-over and closes the panel.</summary>
    public override void Close()
    {
        var cb = closeCB;
        closeCB = null;
        try
        {
            cb?.Invoke();
            BattleDataCache.ClearSetting();
            base.Close();
        }
        finally
        {
            closeCB = cb;
        }
    }

    /// <summary>Runs the opener's close action and hides the panel; the battle hand-over is kept.</summary>
    public override void TemperateClose()
    {
        closeCB?.Invoke();
        base.TemperateClose();
    }

    protected override void OnEnable()
    {
        isReOpen = false;
        BattleDataCache.isGoBattleClicked = false;
    }

    // Only a moved switch is written, and at once.
    protected override void OnDisable()
    {
        Keep(autoNextToggle, AutoNextSetting);
        Keep(autoBattleToggle, AutoModeSetting);
        Keep(AutoLoopToggle, LoopModeSetting);
    }

    private static void Keep(UIToggle? toggle, string key)
    {
        if (!toggle)
        {
            return;
        }
        ClientConfig.Get(key, out bool stored);
        if (toggle!.value != stored)
        {
            ClientConfig.Set(key, toggle.value);
        }
    }

    private void SetupSwitches(BattleMapData.Information info)
    {
        // Every toggle takes its setting, shown or not, so a hidden one is never written back unmoved.
        Load(autoNextToggle, AutoNextSetting, info.canAutoNext);
        Load(autoBattleToggle, AutoModeSetting, true);
        Load(AutoLoopToggle, LoopModeSetting, info.teamType is "raidboss" or "worldboss");
        if (AutoGrid)
        {
            AutoGrid!.Reposition();
        }
    }

    private static void Load(UIToggle? toggle, string key, bool shown)
    {
        if (!toggle)
        {
            return;
        }
        toggle!.gameObject.SetActive(shown);
        ClientConfig.Get(key, out bool stored);
        toggle.value = stored;
    }

    private void SetupElementLimits(BattleMapData.Information info)
    {
        if (!elementLimitGO)
        {
            return;
        }
        var limits = info.elementLimits is { Count: > 0 } set ? set : null;
        if (limits is not null && elementIconList is not null)
        {
            for (var k = 0; k < elementIconList.Count; k++)
            {
                var icon = elementIconList[k];
                if (!icon)
                {
                    continue;
                }
                if (k < limits.Count)
                {
                    icon.spriteName = Number(limits[k]);
                }
                icon.gameObject.SetActive(k < limits.Count);
            }
            if (elementGrid)
            {
                elementGrid!.Reposition();
            }
        }
        elementLimitGO!.SetActive(limits is not null);
    }

    private static PrepareBattleObject? Entry(PrepareBattleObject? template, UIGrid grid)
    {
        if (!template)
        {
            return null;
        }
        var entry = Instantiate(template!, grid.transform);
        entry.transform.localPosition = Vector3.Zero;
        entry.transform.localScale = template!.transform.localScale;
        entry.gameObject.SetActive(true);
        return entry;
    }

    private static void ClearChildren(UIGrid grid)
    {
        for (var i = grid.transform.childCount - 1; i >= 0; i--)
        {
            var child = grid.transform.GetChild(i).gameObject;
            child.SetActive(false);
            Destroy(child);
        }
    }

    protected static void SetText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }

    protected static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
