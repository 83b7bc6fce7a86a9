using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Audio;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.Battle;
using Client.Battle.View;
using Client.Cards;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.Core;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.BattleView;

/// <summary>
/// The result screen after a battle and after every other action that hands out a battle result:
/// its sections appear one by one as the player taps (or on a countdown when automatic continuation
/// is on), then the close button shows. The template may leave any part out; that part is skipped.
/// </summary>
public partial class UIBattleRes : UIViewFlow, IBattleSettlement
{
    public const string NoSettleWarning = "No settle data!?";
    public const string KizunaKey = "kizuna";
    public const string AutoNextSetting = "battle_autoNextQuest";
    public const string LoopModeSetting = "battle_loopMode";
    public const string TipSound = "tip";

    /// <summary>Items created in one frame of the reward list.</summary>
    public const int ItemsPerFrame = 30;

    /// <summary>More member gains than this fill the member panel beyond what it shows.</summary>
    public const int MaxMembers = 4;

    public List<GameObject?> waterfall = [];
    public List<GameObject?> needCloseWhenNext = [];
    public GameObject? closeBtn;
    public GameObject? continueBtn;
    public UILabel? title;
    public List<StarAnimation?> starCondition = [];
    public UILabel? damageLabel;
    public ExpAnimation? playerStatus;
    public UIGrid? cardGrid;
    public List<UICard?> cardList = [];
    public BaseScrollView? itemScrollView;
    public UIGrid? itemGrid;
    public GameObject? itemPrefab;
    public UILabel? endHint_v1;
    public UILabel? autoNextHint_click;
    public UILabel? autoNextHint_end;
    public UIButton? bt_autoNextBtn;
    public UILabel? bt_autoNextLabel;
    public UIButton? bt_backLobbyBtn;
    public GameObject? scrollView;
    public Vector3 initScrollViewPos = new(0f, -69f, 0f);

    public int waterfallCounter;
    public int lastWaterfallCounter;
    public List<int> skipWaterfall = [];
    public List<UITemplateCard> stuffList = [];
    public int totalAddExperience;
    public bool autoNext;
    public bool isAutoContinuous;
    public bool autoLoop;
    public float timePassed;
    public float secondCounter;
    public bool canCDNextQuest;
    public Action? autoNextCB;
    public bool isInitialize;

    private int m_waitNextQuestSec = -1;

    /// <summary>Seconds per countdown step, read from the configuration once for the life of the screen.</summary>
    public int waitNextQuestSec
    {
        get
        {
            if (m_waitNextQuestSec == -1)
            {
                m_waitNextQuestSec = ConfigIntData.GetInstance().GetConfig(isAutoContinuous ? "bt_autoContinuousCDsec" : "bt_autoNextQuestCDsec");
            }
            return m_waitNextQuestSec;
        }
        set => m_waitNextQuestSec = value;
    }

    protected override void Awake()
    {
        base.Awake();
        ResetUI();
        isInitialize = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!isInitialize)
        {
            ResetUI();
            isInitialize = true;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        isInitialize = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (playerStatus && playerStatus!.IsLevelup)
        {
            RankLevelUp();
        }
    }

    /// <summary>Hides every section.</summary>
    public virtual void ResetUI()
    {
        foreach (var section in waterfall)
        {
            if (section)
            {
                section!.SetActive(false);
            }
        }
    }

    /// <summary>The lobby plays the player's level-up from the level before this battle: at once when it exists, else the next time it shows.</summary>
    public virtual void RankLevelUp()
    {
        if (LobbyMode.instance is { } lobby)
        {
            lobby.TriggerLevelUp(UserInfo.GetLevelByExp((ClientData.instance.myProfile?.experience ?? 0) - totalAddExperience));
            return;
        }
        LobbyMode.isLevelUpAnimate = true;
    }

    /// <summary>
    /// Shows the result under the caption of <paramref name="titleKey"/>; only closing goes on, so
    /// the continue-battle section is never revealed and nothing advances without a tap.
    /// </summary>
    public virtual void Initialize(string titleKey, BattleResult? settle, List<string>? memberList, Action? cb)
    {
        if (!Prepare(titleKey, settle, memberList, true, true))
        {
            return;
        }
        autoLoop = false;
        StartStuffList(settle!);
        closeCB = cb;
        Open();
    }

    /// <summary>
    /// Shows the result with a continuation: <paramref name="autoNext"/> runs when the player asks
    /// for the next battle or, with automatic continuation on, when the end countdown runs out.
    /// </summary>
    public virtual void Initialize(string titleKey, BattleResult? settle, List<string>? memberList, Action? closeCB, Action? autoNext, bool isAutoContinuous)
    {
        this.isAutoContinuous = isAutoContinuous;
        if (!OpenWithContinuation(titleKey, settle, memberList, false, closeCB, autoNext, false, AutoNextSetting))
        {
            return;
        }
        var counting = this.autoNext || isAutoContinuous;
        ShowHint(autoNextHint_click, counting, "bt_autoNextClickCDsec");
        ShowHint(autoNextHint_end, counting, isAutoContinuous ? "bt_autoContinuousCDsec" : "bt_autoNextQuestCDsec");
        ShowContinueButtons(isAutoContinuous ? "bt_autoContinuousButton" : "bt_autoNextButton");
    }

    /// <summary>The world and raid boss form: the continuation loops the same campaign, on its own setting.</summary>
    public virtual void Initialize_PVE(string titleKey, BattleResult? settle, List<string>? memberList, Action? closeCB, Action? autoNext)
    {
        isAutoContinuous = false;
        if (!OpenWithContinuation(titleKey, settle, memberList, true, closeCB, autoNext, true, LoopModeSetting))
        {
            return;
        }
        ShowHint(autoNextHint_click, this.autoNext, "bt_autoLoopClickQuestCDsec");
        ShowHint(autoNextHint_end, this.autoNext, "bt_autoLoopQuestCDsec");
        ShowContinueButtons("bt_autoLoopButton");
    }

    /// <summary>
    /// The part the forms with a continuation share: the result shown and opened, the continuation
    /// kept, the end hint hidden, and automatic continuation read from <paramref name="setting"/>.
    /// </summary>
    private bool OpenWithContinuation(string titleKey, BattleResult? settle, List<string>? memberList, bool writeDamage,
        Action? closeCB, Action? autoNext, bool loop, string setting)
    {
        if (!Prepare(titleKey, settle, memberList, writeDamage, false))
        {
            return false;
        }
        StartStuffList(settle!);
        this.closeCB = closeCB;
        Open();
        autoNextCB = autoNext;
        SetShown(endHint_v1, false);
        autoLoop = loop;
        ClientConfig.Get(setting, out bool on);
        this.autoNext = on;
        return true;
    }

    /// <summary>
    /// The part every form shares: sections hidden, title, stars, damage, the player's bar, the
    /// members and the sections to skip. False (the screen closed) for a missing result.
    /// </summary>
    private bool Prepare(string titleKey, BattleResult? settle, List<string>? memberList, bool writeDamage, bool skipContinue)
    {
        if (settle is null)
        {
            Debug.LogWarning(NoSettleWarning);
            Close();
            return false;
        }
        InactiveAll();
        totalAddExperience = settle.experience_player;
        SetText(title, Caption.Get(titleKey));
        ShowStars(settle.starCondition);
        if (writeDamage)
        {
            SetText(damageLabel, settle.damage.ToString(CultureInfo.InvariantCulture));
        }
        ShowPlayer(settle);
        var (gaining, overfull) = ShowMembers(settle, memberList);
        if (cardGrid && (overfull || !gaining))
        {
            Skip(cardGrid!.transform.parent?.gameObject);
        }
        if (skipContinue && bt_autoNextBtn)
        {
            Skip(bt_autoNextBtn!.transform.parent?.gameObject);
        }
        return true;
    }

    private void ShowStars(List<bool>? reached)
    {
        for (var i = 0; i < starCondition.Count; i++)
        {
            if (starCondition[i] is not { } star || !star)
            {
                continue;
            }
            if (reached is null)
            {
                star.SetActive(false);
            }
            else
            {
                star.Setup(i < reached.Count && reached[i], false);
            }
        }
    }

    private void ShowPlayer(BattleResult settle)
    {
        if (!playerStatus || ClientData.instance.myProfile is not { } profile)
        {
            return;
        }
        var end = profile.experience + (TurnBaseBattleController.Instance is not null ? settle.experience_player : 0);
        playerStatus!.Setup(end, settle.experience_player, ConfigIntData.GetInstance().GetConfig("playerExpCurve"), profile.GetLevelMax());
        playerStatus.UpdateUI();
    }

    /// <summary>Sets up each member's widget; whether any member gains, and whether more gains came than the panel holds.</summary>
    private (bool gaining, bool overfull) ShowMembers(BattleResult settle, List<string>? memberList)
    {
        var gaining = false;
        var overfull = false;
        var flatExp = settle.cardExperience > 0;
        var flatBond = settle.cardAttribute?.GetValueOrDefault(KizunaKey) > 0;
        var bonds = settle.attribute_card?.GetValueOrDefault(KizunaKey);
        for (var i = 0; i < cardList.Count; i++)
        {
            if (cardList[i] is not { } widget || !widget)
            {
                continue;
            }
            widget.gameObject.SetActive(false);
            if (memberList is null || i >= memberList.Count || string.IsNullOrEmpty(memberList[i]))
            {
                continue;
            }
            var card = ClientData.instance.myCards.Find(c => c.assetID == memberList[i]);
            var addExp = settle.experience_card is { } exps && i < exps.Count ? exps[i] : 0;
            overfull |= settle.experience_card?.Count > MaxMembers;
            widget.SetExpAdder(addExp);
            var bond = bonds is not null && i < bonds.Count ? bonds[i] : 0;
            overfull |= bonds?.Count > MaxMembers;
            widget.SetAttributeAdder(KizunaKey, bond);
            widget.Setup(i, card, null, null, "");
            widget.gameObject.SetActive(true);
            gaining |= addExp >= 1 || flatExp || bond >= 1 || flatBond;
        }
        if (cardGrid)
        {
            cardGrid!.Reposition();
        }
        return (gaining, overfull);
    }

    private void Skip(GameObject? section)
    {
        if (section is null)
        {
            return;
        }
        var index = waterfall.FindIndex(s => s == section);
        if (index >= 0 && !skipWaterfall.Contains(index))
        {
            skipWaterfall.Add(index);
        }
    }

    private void ShowHint(UILabel? label, bool shown, string captionKey)
    {
        if (!label)
        {
            return;
        }
        label!.gameObject.SetActive(shown);
        label.text = Caption.Get(captionKey, waitNextQuestSec.ToString(CultureInfo.InvariantCulture));
    }

    private void ShowContinueButtons(string captionKey)
    {
        if (bt_autoNextBtn)
        {
            bt_autoNextBtn!.gameObject.SetActive(true);
        }
        SetText(bt_autoNextLabel, Caption.Get(captionKey));
        if (bt_backLobbyBtn)
        {
            bt_backLobbyBtn!.gameObject.SetActive(true);
        }
        canCDNextQuest = true;
    }

    /// <summary>Hides every section and control and forgets the reveal's place, for a new use of the screen.</summary>
    public virtual void InactiveAll()
    {
        ResetUI();
        waterfallCounter = 0;
        skipWaterfall.Clear();
        SetShown(closeBtn, false);
        SetShown(autoNextHint_click, false);
        SetShown(autoNextHint_end, false);
        SetShown(bt_autoNextBtn, false);
        SetShown(bt_backLobbyBtn, false);
        CloseNext();
    }

    public virtual void Open()
    {
        gameObject.SetActive(true);
        RaiseAboveOpenScreens();
        NextWaterfallCB();
    }

    // The depths the panels were built at, so that each opening lifts from them and never climbs.
    private Dictionary<UIPanel, int>? builtDepths;

    /// <summary>
    /// The settlement opens over whatever asked for it: the battle, or pages stacked over the quest
    /// selector (the sweep page sits above the selector's lists). Built at the lobby panels' depth
    /// it would draw, and take taps, beneath those, so its panels are lifted just above the highest
    /// panel showing, keeping their order among themselves and staying below the dialogs.
    /// </summary>
    private void RaiseAboveOpenScreens()
    {
        builtDepths ??= GetComponentsInChildren<UIPanel>(true).ToDictionary(p => p, p => p.depth);
        if (builtDepths.Count == 0)
        {
            return;
        }
        var lowest = builtDepths.Values.Min();
        var highest = builtDepths.Values.Max();
        var others = UIPanel.list.Where(p => !p.transform.IsChildOf(transform) && p.depth < DialogTemplates.DialogDepth).Select(p => p.depth).DefaultIfEmpty(lowest - 1).Max();
        var lift = Math.Clamp(others + 1 - lowest, 0, Math.Max(0, DialogTemplates.DialogDepth - 1 - highest));
        foreach (var (panel, depth) in builtDepths)
        {
            if (panel)
            {
                panel.depth = depth + lift;
            }
        }
    }

    public virtual void OpenNext() => SetShown(continueBtn, true);

    public virtual void CloseNext() => SetShown(continueBtn, false);

    /// <summary>The next section, by tap or countdown; the countdown's step starts again.</summary>
    public virtual void Next()
    {
        timePassed = 0f;
        NextWaterfallCB();
    }

    /// <summary>One reveal step: the next section that is not skipped shows (the sound plays for each skipped one), or the close button once all are out.</summary>
    public virtual void NextWaterfallCB()
    {
        SystemSFX.GetInstance().Play(TipSound);
        if (waterfallCounter >= waterfall.Count)
        {
            if (closeBtn)
            {
                CloseNext();
                closeBtn!.SetActive(true);
            }
            return;
        }
        if (skipWaterfall.Contains(waterfallCounter))
        {
            waterfallCounter++;
            NextWaterfallCB();
            return;
        }
        if (lastWaterfallCounter >= 0 && lastWaterfallCounter < waterfall.Count && waterfall[lastWaterfallCounter] is { } last && last
            && needCloseWhenNext.Exists(o => o && o!.name == last.name))
        {
            last.SetActive(false);
        }
        if (waterfall[waterfallCounter] is { } section && section)
        {
            lastWaterfallCounter = waterfallCounter;
            section.SetActive(true);
            // A section appears at once, so the tap hint follows straight away.
            OpenNext();
        }
        waterfallCounter++;
    }

    public override void Close()
    {
        var cb = closeCB;
        cb?.Invoke();
        if (scrollView)
        {
            SpringPanel.Begin(scrollView!, initScrollViewPos, 8f);
        }
        gameObject.SetActive(false);
    }

    /// <summary>The continuation; the close callback does not run.</summary>
    public virtual void GoNextQuest()
    {
        autoNextCB?.Invoke();
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        base.Update();
        if (!autoNext && !isAutoContinuous)
        {
            return;
        }
        timePassed += Time.deltaTime;
        var clickKey = autoLoop ? "bt_autoLoopClickQuestCDsec" : "bt_autoNextClickCDsec";
        var endKey = autoLoop || BattleDataCache.lastType is BATTLE_TYPE.PVP or BATTLE_TYPE.PVP_3v3 ? "bt_autoLoopQuestCDsec"
            : isAutoContinuous ? "bt_autoContinuousCDsec" : "bt_autoNextQuestCDsec";
        if (autoNextHint_click && autoNextHint_click!.gameObject.activeInHierarchy)
        {
            secondCounter += Time.deltaTime;
            if (secondCounter >= 1f)
            {
                secondCounter = 0f;
                autoNextHint_click.text = Remaining(clickKey);
                if (timePassed >= waitNextQuestSec)
                {
                    Next();
                }
            }
        }
        if (autoNextHint_end && autoNextHint_end!.gameObject.activeInHierarchy && canCDNextQuest)
        {
            secondCounter += Time.deltaTime;
            if (secondCounter >= 1f)
            {
                secondCounter = 0f;
                autoNextHint_end.text = Remaining(endKey);
                if (timePassed >= waitNextQuestSec)
                {
                    canCDNextQuest = false;
                    GoNextQuest();
                }
            }
        }
    }

    private string Remaining(string captionKey) =>
        Caption.Get(captionKey, (waitNextQuestSec - (int)MathF.Ceiling(timePassed)).ToString(CultureInfo.InvariantCulture));

    private void StartStuffList(BattleResult settle)
    {
        var task = ShowStuffList(settle);
        if (CoRoutineHub.GetInstance() is { } hub)
        {
            hub.StartCoroutine(task);
        }
    }

    /// <summary>
    /// Lists the rewards. A reused scroll list keeps the items it holds, sets them up again and
    /// removes the surplus, then creates the rest a slice per frame.
    /// </summary>
    public virtual IEnumerator ShowStuffList(BattleResult settle)
    {
        var rewards = settle.GetRewardStuffs();
        if (itemScrollView)
        {
            return FillScrollList(rewards);
        }
        if (itemGrid && itemPrefab)
        {
            return FillGrid(rewards);
        }
        return Enumerable.Empty<object>().GetEnumerator();
    }

    private IEnumerator FillScrollList(List<BattleReward> rewards)
    {
        var list = itemScrollView!;
        list.SetSort(BaseScrollView.SortByNumericNameAscending);
        var counter = 0;
        var removal = new List<string>();
        var kept = new List<UITemplateCard>();
        var existing = list.GetObjects().Where(o => o).ToList();
        var surplus = Math.Max(0, existing.Count - rewards.Count);
        foreach (var item in existing)
        {
            if (item.GetComponent<UITemplateCard>() is not { } card)
            {
                Debug.Log("Didn't attach UITemplateCard.");
                removal.Add(item.uid);
            }
            else if (surplus > 0)
            {
                removal.Add(item.uid);
                surplus--;
            }
            else
            {
                kept.Add(card);
            }
        }
        // The surplus goes before the kept items are renamed, so that no key it carries can be one
        // of theirs; every item is named by its index, so the merge below replaces none of them.
        list.RemoveList(removal);
        foreach (var card in kept.Take(rewards.Count))
        {
            SetUpReward(card, counter, rewards[counter], IndexKey(counter));
            counter++;
        }
        rewards.RemoveRange(0, counter);
        yield return null;
        var created = new List<BaseScrollViewObject>();
        var made = 0;
        foreach (var reward in rewards)
        {
            BaseScrollViewObject? item;
            try
            {
                item = list.CreateObject();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogWarning("[UIBattleRes] " + e.Message);
                item = null;
            }
            if (item is null || !item)
            {
                Debug.LogWarning("Create object failed (id: " + reward.id.ToString(CultureInfo.InvariantCulture) + ")");
                continue;
            }
            item.gameObject.SetActive(false);
            if (item.GetComponent<UITemplateCard>() is not { } card)
            {
                Debug.LogWarning("Didn't attach UITemplateCard script. (id: " + reward.id.ToString(CultureInfo.InvariantCulture) + ")");
                Destroy(item.gameObject);
                continue;
            }
            SetUpReward(card, counter, reward, IndexKey(counter));
            created.Add(card);
            item.gameObject.SetActive(true);
            counter++;
            if (++made % ItemsPerFrame == 0)
            {
                yield return null;
            }
        }
        yield return null;
        list.MergeUpdate(created, 1);
    }

    private IEnumerator FillGrid(List<BattleReward> rewards)
    {
        foreach (var icon in stuffList)
        {
            if (icon)
            {
                Destroy(icon.gameObject);
            }
        }
        stuffList.Clear();
        itemGrid!.onCustomSort = BaseScrollView.SortByNumericNameAscending;
        for (var i = 0; i < rewards.Count; i++)
        {
            var copy = Instantiate(itemPrefab!, itemGrid.transform);
            copy.SetActive(true);
            if (copy.GetComponent<UITemplateCard>() is not { } card)
            {
                continue;
            }
            var uid = IndexKey(i);
            copy.name = uid;
            card.Setup(i, rewards[i], null, uid);
            SetText(card.sfoAbilityNameLabel, rewards[i].hint ?? "");
            stuffList.Add(card);
        }
        yield return null;
        itemGrid.Reposition();
    }

    private static string IndexKey(int index) => index.ToString("0000", CultureInfo.InvariantCulture);

    /// <summary>Sets a list item up for a reward; the item keeps the list key it is given, so a reused item stays the list's own.</summary>
    private static void SetUpReward(UITemplateCard card, int index, BattleReward reward, string uid)
    {
        card.Setup(index, reward, null, uid);
        card.SetupUID(uid);
        if (card.sfoAbilityNameLabel)
        {
            card.sfoAbilityNameLabel!.text = reward.hint ?? "";
            card.sfoAbilityNameLabel.gameObject.SetActive(!string.IsNullOrEmpty(reward.hint));
        }
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }

    private static void SetShown(Component? part, bool shown)
    {
        if (part)
        {
            part!.gameObject.SetActive(shown);
        }
    }

    private static void SetShown(GameObject? part, bool shown)
    {
        if (part)
        {
            part!.SetActive(shown);
        }
    }
}
