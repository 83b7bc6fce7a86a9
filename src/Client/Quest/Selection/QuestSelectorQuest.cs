/*
 * Draws one quest row of the quest selector and reports clicks on it by area and quest id.
 * Initialize reads the map record and the player's progress, names the row, lets Lock, Stars and
 * Reward fill their parts, and lays out the tables at the end. QuestSelectorExplorQuest reuses
 * this by calling Initialize without a callback and overriding TriggerThis. CheckPlayLogLimitInfo
 * relies on the record that Initialize stored and does nothing before that.
 */
using System.Globalization;
using Client.App.Config;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.Rendering;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Quest.Selection;

/// <summary>
/// A quest's row of the quest selector: name, lock, stars, cleared mark, first reward, level and
/// the plays left today, named "{area}_{quest:000}" so that text order is quest order.
/// </summary>
public class QuestSelectorQuest : BaseScrollViewObject
{
    public const string LevelCaption = "2_lobby_btSettle_level";

    public UILabel? questNameLabel;
    public UILabel? subName;
    public UIWidget? locker;
    public UIWidget? BG2;
    public GameObject? isStory;
    public GameObject? isBattle;
    public UIWidget? Checked;
    public UIButton? button;
    public UILabel? lockHint;
    public UILabel? questLevel;
    public UISprite? Icon;
    public UILabel? IconAmount;
    public List<ConditionUIStar> star = new();
    public UILabel? playLogLimit;
    public GameObject? playLogInfoBtn;
    public List<UITable> uiTable = new();
    /// <summary>
    /// When true, Stars gives the name label of a pure story quest the colour and effect settings
    /// below.
    /// </summary>
    public bool isOverwritePureStoryAppearance = true;
    public Color4 pureStoryAppear_color = new(1f, 1f, 1f, 1f);
    public System.Numerics.Vector2 pureStoryAppear_effectDistance = new(2f, 2f);
    public UILabel.Effect pureStoryAppear_effectStyle = UILabel.Effect.Outline8;
    public int areaID;
    public int questID;
    public Action<int, int>? OnClickQuestCB;
    public BattleMapData.Information? _mapInfo;

    /// <summary>The row's key for a quest.</summary>
    public static string UIDOf(int areaID, int questID) => string.Format(CultureInfo.InvariantCulture, "{0}_{1:000}", areaID, questID);

    /// <summary>Fills the row for the quest.</summary>
    public virtual bool Initialize(BattleMapData.Information mapInfo, Action<int, int>? cb)
    {
        ArgumentNullException.ThrowIfNull(mapInfo);
        _mapInfo = mapInfo;
        areaID = mapInfo.areaID;
        questID = mapInfo.questID;
        OnClickQuestCB = cb;
        // Area 3, quest 7 gives "3_007" and quest 12 gives "3_012", so 7 sorts before 12 as text.
        // Three digits keep this order for quest ids up to 999.
        SetupUID(UIDOf(areaID, questID));
        if (questNameLabel)
        {
            questNameLabel!.text = mapInfo.GetName();
        }
        if (subName)
        {
            var sub = mapInfo.GetSubName();
            subName!.text = sub;
            subName.gameObject.SetActive(sub.Length > 0);
        }
        Lock(mapInfo);
        var progress = ClientData.instance.myQuestProgress;
        // Star 0 doubles as the cleared state: it shows the cleared mark and takes the first
        // reward off the row.
        var cleared = mapInfo.IsGotStar(0, progress);
        Stars(mapInfo, progress);
        if (Checked)
        {
            Checked!.gameObject.SetActive(cleared);
        }
        BG2?.gameObject.SetActive(mapInfo.isPureStory);
        isStory?.SetActive(mapInfo.isPureStory);
        isBattle?.SetActive(!mapInfo.isPureStory);
        Reward(mapInfo, cleared);
        if (questLevel)
        {
            questLevel!.text = mapInfo.isPureStory ? "" : Caption.Get(LevelCaption, mapInfo.level.ToString(CultureInfo.InvariantCulture));
        }
        var limited = mapInfo.HasDailyLimit(true);
        playLogLimit?.gameObject.SetActive(limited);
        playLogInfoBtn?.SetActive(limited);
        if (limited && playLogLimit)
        {
            // Never below 0: a benefit that has ended leaves more plays counted than the limit allows now.
            playLogLimit!.text = mapInfo.RestDailyTimes(-1).ToString(CultureInfo.InvariantCulture);
        }
        // Has to come last, because the steps above change texts and hide widgets, and with them
        // the space the tables arrange.
        foreach (var table in uiTable.Where(t => t))
        {
            table.Reposition();
        }
        return true;
    }

    public virtual void TriggerThis() => OnClickQuestCB?.Invoke(areaID, questID);

    /// <summary>Explains the daily limit: the plays left of the base limit, the base limit and the benefits' extra.</summary>
    public void CheckPlayLogLimitInfo()
    {
        if (_mapInfo is null)
        {
            return;
        }
        // The limit includes the benefits' extra, and plays count against the base limit first.
        // With base 3 and limit 5 the bonus is 2: after 1 play, 5 - 1 - 2 = 2 are left of the
        // base; after 4 plays the result is -1 and is shown as 0.
        var limit = _mapInfo.GetPlayLogLimit();
        var count = ClientData.instance.GetPlayLogCount(_mapInfo.playLogKey ?? "");
        var baseLimit = _mapInfo.playLogLimit;
        var bonus = limit - baseLimit;
        var message = Caption.Get(QuestPrepareUI.PlayLogLimitMessageCaption, [Number(Math.Max(0, limit - count - bonus)), Number(baseLimit), Number(bonus)]);
        UIPopUp_.Open(Caption.Get(QuestPrepareUI.PlayLogLimitTitleCaption), message);
    }

    private void Lock(BattleMapData.Information mapInfo)
    {
        mapInfo.GetLockStatus(out var reason, out var isLock);
        locker?.gameObject.SetActive(isLock);
        if (button)
        {
            // Not padded, unlike the row's key: area 3, quest 7 is "3_7" here and "3_007" there,
            // so the two cannot be compared as text.
            button!.buttonID = areaID.ToString(CultureInfo.InvariantCulture) + "_" + questID.ToString(CultureInfo.InvariantCulture);
            button.RegisterID();
            button.isEnabled = !isLock;
        }
        if (lockHint)
        {
            lockHint!.text = reason;
        }
    }

    private void Stars(BattleMapData.Information mapInfo, Dictionary<string, Dictionary<string, List<int>>>? progress)
    {
        // A pure story quest shows no stars, so the method restyles the name, hides them and stops
        // here.
        if (mapInfo.isPureStory)
        {
            if (isOverwritePureStoryAppearance && questNameLabel)
            {
                questNameLabel!.color = pureStoryAppear_color;
                questNameLabel.effectDistance = pureStoryAppear_effectDistance;
                questNameLabel.effectStyle = pureStoryAppear_effectStyle;
            }
            foreach (var s in star.Where(s => s))
            {
                s.gameObject.SetActive(false);
            }
            return;
        }
        for (var i = 0; i < star.Count; i++)
        {
            // An empty slot is skipped without shifting the others: the icon at position i always
            // stands for star i.
            if (!star[i])
            {
                continue;
            }
            // Turned on again because a reused row may have hidden its stars for a pure story
            // quest.
            star[i].gameObject.SetActive(true);
            star[i].Setup(i, mapInfo, mapInfo.IsGotStar(i, progress));
        }
    }

    private void Reward(BattleMapData.Information mapInfo, bool cleared)
    {
        // An empty gift list is logged as a data error, but the row is still drawn, just without a
        // reward.
        if (mapInfo.gift.Count == 0)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "MapData gift1 cannot empty. area/quest at {0}-{1}", areaID, questID));
        }
        // The first gift shows only until the quest is cleared, and with
        // QUEST_ONLY_STORY_SHOW_REWARD on, only for pure story quests.
        var shown = !cleared && mapInfo.gift.Count > 0 && (!ProjectConfig.QUEST_ONLY_STORY_SHOW_REWARD || mapInfo.isPureStory);
        if (shown && SerialDataInfo.GetDataInfoByID(mapInfo.gift[0].id) is { } reward)
        {
            reward.GetSprite(Icon);
            Icon?.gameObject.SetActive(true);
            if (IconAmount)
            {
                IconAmount!.text = "x" + mapInfo.gift[0].amount.ToString(CultureInfo.InvariantCulture);
            }
            return;
        }
        // Reached when no reward is due or its id is not found; it clears what a reused row showed
        // before.
        Icon?.gameObject.SetActive(false);
        if (IconAmount)
        {
            IconAmount!.text = "";
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
