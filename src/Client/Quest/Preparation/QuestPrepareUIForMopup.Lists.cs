/*
 * Decides which quests can be swept and turns them into list records and visible rows. The two
 * list builders read the player's data and the master tables, make one record per quest, and
 * register each tab's records with its highest remaining run count through RecordMopUpToggleData.
 * The two coroutines then fill a scroll view from such records, one by creating a row per record,
 * the other by binding pooled rows through BindRow. Both also set sortMobUpQuestList, which Select
 * All works from. They read currentTypeDisplay, so the tab must be chosen before they start.
 */
using System.Collections;
using Client.App.Config;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Quest.Selection;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Lists;
using Engine.UI.Panels;

namespace Client.Quest.Preparation;

public partial class QuestPrepareUIForMopup
{
    /// <summary>The item kind that stands for a character: its record names the character it belongs to.</summary>
    private const int CharacterItemKind = 100;

    /// <summary>A character quest's own drop is the item numbered the character's id plus this.</summary>
    private const int OwnItemOffset = 10000;

    /// <summary>
    /// Negative values are raised to 0, so a remaining count of -1 is treated like 0 and the
    /// maximum taken over a list cannot fall below zero.
    /// </summary>
    private static int RunsLeft(BattleMapData.Information quest) => Math.Max(0, quest.RestDailyTimes(-1));

    /// <summary>
    /// A quest can be swept now: a normal team, a sweep quest, a daily limit with runs left today,
    /// and every star earned.
    /// </summary>
    public static bool IsSweepable(BattleMapData.Information quest)
    {
        var progress = ClientData.instance.myQuestProgress;
        // The checks run in order and stop at the first failure. A quest without star types passes
        // the last one, because All is true for an empty range.
        return quest.teamType is "" or "normal"
            && quest.mapSpeedBattleType == BattleMapData.MapSpeedBattleType.MopUp
            && quest.HasDailyLimit(true)
            && quest.RestDailyTimes(-1) > 0
            && Enumerable.Range(0, quest.starType.Count).All(i => quest.IsGotStar(i, progress));
    }

    /// <summary>The sweepable quests of the areas the player has opened, in the Default tab.</summary>
    public List<QuestSelectorMopupData> GetNormalMopUpList()
    {
        var list = new List<QuestSelectorMopupData>();
        var opened = ClientData.instance.myOpenArea;
        foreach (var area in BattleAreaData.GetInstance().GetTable())
        {
            // When the opened areas are not available, every area is skipped and the result is an
            // empty list.
            if (opened is null || !opened.Contains(area.id) || !AreaShown(area))
            {
                continue;
            }
            // An area without quests may give null, which is read here as an empty list.
            foreach (var quest in BattleMapData.GetInstance().GetDataInfos(area.id, area) ?? [])
            {
                if (IsSweepable(quest))
                {
                    list.Add(Record(quest, area, MopUpQuestType.Default, null));
                }
            }
        }
        // The tab is registered even when the list is empty, with a maximum of 0. No Card or Ink
        // tab is registered on this path.
        RecordMopUpToggleData(MopUpQuestType.Default, list, MaxRuns(list));
        return list;
    }

    // Shown areas by their rule; a forced one whatever its time window, which is read on the server's clock.
    private static bool AreaShown(BattleAreaData.Information area) => area.displayRule switch
    {
        DisplayRule.FORCE_DISABLE => false,
        DisplayRule.DEFAULT => area.time.IsInTime(ServerUtil.serverTime, false),
        _ => true,
    };

    /// <summary>
    /// The empty case is handled apart because Max throws on an empty sequence of numbers. Quests
    /// with 3, 1 and 5 runs left give 5; this only limits the shared count, and RunsOf still caps
    /// each quest at its own rest.
    /// </summary>
    private static int MaxRuns(List<QuestSelectorMopupData> list) => list.Count == 0 ? 0 : list.Max(d => RunsLeft(d.mapInfo!));

    /// <summary>
    /// Every call makes a new, unselected record, so after a rebuild no earlier selection carries
    /// over. The quest passed in is always stored, which is why MaxRuns can read mapInfo without a
    /// check.
    /// </summary>
    private static QuestSelectorMopupData Record(BattleMapData.Information quest, BattleAreaData.Information? area, MopUpQuestType type, Card? card) => new()
    {
        areaID = quest.areaID,
        questID = quest.questID,
        mapInfo = quest,
        areaInfo = area,
        isSelected = false,
        card = card,
        mopUpQuestType = (int)type,
    };

    /// <summary>
    /// The quests tied to the player's characters: their own battle quests (Card when the loot holds
    /// the character's own item, else Ink) and the area quests dropping an item linked to one of
    /// them (Default, never a quest already listed).
    /// </summary>
    public List<QuestSelectorMopupData> GetCardMopUpList()
    {
        var result = new List<QuestSelectorMopupData>();
        var data = ClientData.instance;
        var cardTable = CardData.GetInstance();
        var bondCurve = ConfigIntData.GetInstance().GetConfig("kizuna_curve");
        var now = ServerUtil.serverTime;
        foreach (var card in data.myCards)
        {
            // A card whose record is gone has no character quests to offer.
            if (cardTable.GetDataInfo(card.id) is not { } cardInfo)
            {
                continue;
            }
            foreach (var e in CharEventData.GetInstance().GetDataInfos(card))
            {
                if (e.type != CHAR_EVENT_TYPE.BATTLE)
                {
                    continue;
                }
                // The card stores its bond as experience points, so they are turned into a level
                // with the configured curve before being compared with the event's demand.
                var bond = ExpCurveData.GetInstance().GetLevelByExp(card.GetAttribute("kizuna"), bondCurve);
                // An item id below 1 means no item is looked up, and the amount counts as 0.
                var owned = e.ownItemID >= 1 ? data.GetAmount(e.ownItemID) : 0;
                // All conditions must hold: card level, rarity, bond level and owned item amount.
                // A bond demand of 0 or less is not checked.
                if (card.GetLevel(cardInfo) < e.level || card.rare < e.rare || (e.kizuna > 0 && bond < e.kizuna) || owned < e.GetOwnItemCount())
                {
                    continue;
                }
                // The event's card id and its own id serve as the key of the battle quest. If two
                // of the player's cards lead to the same quest, the first one keeps it.
                if (BattleMapData.GetInstance().GetDataInfo(e.cardID, e.id) is not { } quest || !IsSweepable(quest)
                    || result.Exists(r => r.areaID == quest.areaID && r.questID == quest.questID))
                {
                    continue;
                }
                // A card with id 1234 makes this a Card quest when the loot holds item 11234.
                // Otherwise it becomes an Ink quest, and its record carries no card.
                var own = quest.loots.Exists(l => l.id == card.id + OwnItemOffset);
                result.Add(Record(quest, BattleAreaData.GetInstance().GetDataInfo(quest.areaID), own ? MopUpQuestType.Card : MopUpQuestType.Ink, own ? card : null));
            }
        }
        // FindAll copies references, so a tab's list and the full result share the same records
        // and a selection flag set through one is seen through the other.
        var cards = result.FindAll(r => r.mopUpQuestType == (int)MopUpQuestType.Card);
        var inks = result.FindAll(r => r.mopUpQuestType == (int)MopUpQuestType.Ink);
        RecordMopUpToggleData(MopUpQuestType.Card, cards, MaxRuns(cards));
        RecordMopUpToggleData(MopUpQuestType.Ink, inks, MaxRuns(inks));

        // A set, because several cards can link the same item, and because each quest's loot is
        // looked up in it below.
        var linked = new HashSet<int>();
        foreach (var info in data.myCards.Select(c => cardTable.GetDataInfo(c.id)).OfType<CardData.Information>())
        {
            foreach (var item in ItemData.GetInstance().GetAllDataInfo())
            {
                // An item with a null or empty paramA1 is linked as soon as any owned card has a
                // record; otherwise Kizuna_IsMatchRule decides for each card.
                if (item.param1 == CharacterItemKind && item.param2 > 0 && (item.paramA1 is not { Count: > 0 } || item.Kizuna_IsMatchRule(info)))
                {
                    linked.Add(item.id);
                }
            }
        }
        var defaults = new List<QuestSelectorMopupData>();
        // Ordered on a copy: the shared area table keeps its own order for every other list.
        var areas = BattleAreaData.GetInstance().GetTable()
            .Where(a => a.displayRule != DisplayRule.FORCE_DISABLE && a.time.IsInTime(now, false))
            .OrderBy(a => a.mapName ?? "", StringComparer.Ordinal).ToList();
        // Unlike the normal list, this one does not ask whether the player has opened the area,
        // and an area must be inside its time window whatever its display rule, FORCE_DISABLE
        // being left out entirely.
        foreach (var area in areas)
        {
            foreach (var quest in BattleMapData.GetInstance().GetDataInfos(area.id, area) ?? [])
            {
                // The cheap checks of time and loot come first, so the sweep conditions are tested
                // only for quests that drop a linked item.
                if (!quest.time.IsInTime(now, false) || !quest.loots.Exists(l => linked.Contains(l.id)))
                {
                    continue;
                }
                if (IsSweepable(quest) && !result.Exists(r => r.areaID == quest.areaID && r.questID == quest.questID))
                {
                    var record = Record(quest, area, MopUpQuestType.Default, null);
                    // The same record goes into the full result and into the tab's list, so both
                    // see one selection flag.
                    result.Add(record);
                    defaults.Add(record);
                }
            }
        }
        RecordMopUpToggleData(MopUpQuestType.Default, defaults, MaxRuns(result));
        return result;
    }

    /// <summary>One row per quest, built over several frames for a long list.</summary>
    public IEnumerator SetupNormalScrollViewCoroutine(BaseScrollView? targetScrollView, List<QuestSelectorMopupData> targetMobUpQuestList)
    {
        // Only a view that exists and does not recycle is filled here; otherwise the routine ends
        // without touching any state.
        if (!targetScrollView || targetScrollView!.IsRecycleObjectPool)
        {
            yield break;
        }
        var assets = new List<string>();
        var records = targetMobUpQuestList;
        if (currentTypeDisplay == (int)MopUpQuestType.Card)
        {
            // The Card tab drops records without a card, without card data or with a cardType
            // other than 0. This filter is what makes it valid to read the card's asset id on the
            // next line.
            records = records.FindAll(r => r.card is { } c && CardData.GetInstance().GetDataInfo(c.id)?.cardType == 0);
            assets.AddRange(records.Select(r => r.card!.assetID));
        }
        yield return null;
        // Set after the filter, so Select All cannot pick a quest that the Card tab leaves out.
        sortMobUpQuestList = records;
        var kept = new List<BaseScrollViewObject>();
        foreach (var record in records)
        {
            BaseScrollViewObject? created;
            try
            {
                created = targetScrollView.CreateObject();
            }
            catch (InvalidOperationException)
            {
                Debug.LogWarning("Create object failed (area id:" + record.areaID + " quest id:" + record.questID + ")");
                // One failed row is logged and left out, and the rest of the list is still built.
                continue;
            }
            if (created is null || created.GetComponent<QuestSelectorMopup>() is not { } row)
            {
                Debug.LogWarning("Didn't attach QuestSelectorMopup script. (area id:" + record.areaID + " quest id:" + record.questID + ")");
                continue;
            }
            row.typeDisplay = currentTypeDisplay;
            row.questPrepareUIForMopUp = this;
            // A row that refuses its record is destroyed at once, so no unbound row is left in the
            // list.
            if (!row.Initialize(record, QuestSelectCB, assets))
            {
                EngineObject.Destroy(row.gameObject);
                continue;
            }
            if (currentTypeDisplay == (int)MopUpQuestType.Card)
            {
                // The number is the row's place among the kept rows, so skipped records leave no
                // gaps: 0, 1, 2 and so on.
                row.SetupUID(kept.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            kept.Add(row);
            // A pause after each 30 kept rows spreads the work; 65 rows pause twice, after the
            // 30th and the 60th.
            if (kept.Count % 30 == 0)
            {
                yield return null;
            }
        }
        // The old content is cleared only when the new rows are ready, and the hint is given the
        // number of rows really kept, not the number of records.
        targetScrollView.Clear();
        targetScrollView.SetEmptyHint(kept.Count, "");
        targetScrollView.MergeUpdate(kept, 0);
    }

    /// <summary>The same rows bound to a pool as they scroll into view; area quests last id first.</summary>
    public IEnumerator SetupRecycleScrollViewCoroutine(BaseScrollView? targetScrollView, List<QuestSelectorMopupData> targetMobUpQuestList)
    {
        if (!targetScrollView || !targetScrollView!.IsRecycleObjectPool)
        {
            yield break;
        }
        // Works on a copy, so the sort below does not reorder the list stored for the tab.
        var records = targetMobUpQuestList.ToList();
        yield return null;
        if (currentTypeDisplay == (int)MopUpQuestType.Default)
        {
            // The arguments are swapped, b before a, to sort in descending order. The ids are
            // compared as text by character code, not as numbers.
            records.Sort((a, b) => string.CompareOrdinal(QuestSelectorMopup.UidOf(b.areaID, b.questID), QuestSelectorMopup.UidOf(a.areaID, a.questID)));
        }
        // This is the same list that the grid binds from, so Select All covers quests whose rows
        // have not scrolled into view.
        sortMobUpQuestList = records;
        targetScrollView.gameObject.SetActive(true);
        var grid = targetScrollView.RecycleGrid;
        if (records.Count == 0)
        {
            grid?.ClearAll();
        }
        else
        {
            targetScrollView.CreateRecycle(records, typeof(QuestSelectorMopup), BindRow, false);
            yield return null;
            grid?.ResetToBegin();
            // Waits until the grid has finished loading, so the caller does not go on with a
            // half-filled list. The wait also ends if the grid is missing or goes away.
            while (grid && !grid!.m_isAsyncLoadDone)
            {
                yield return null;
            }
        }
        targetScrollView.SetEmptyHint(records.Count, "");
    }

    private void BindRow(IList? list, int index, UIRecycleObjectBase item, UIPanel? panel)
    {
        // The pool can only be served with an index inside the list, a quest record and a row of
        // this type; any other call leaves the row as it was.
        if (list is null || index < 0 || index >= list.Count || list[index] is not QuestSelectorMopupData record || item is not QuestSelectorMopup row)
        {
            return;
        }
        row.typeDisplay = currentTypeDisplay;
        row.questPrepareUIForMopUp = this;
        // The flag follows the page's selection: a recycled row may have shown another quest.
        record.isSelected = selectContents.Contains(record);
        row.Initialize(record, QuestSelectCB, []);
        // Comes after Initialize, when the row already belongs to the new record, so the check
        // shows that record's flag and not the previous quest's.
        row.UpdateSelected();
    }
}
