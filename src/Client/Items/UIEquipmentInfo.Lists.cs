/*
 * Fills the two parts of the detail that take several frames, the stat rows and the tag labels.
 * RefreshUI calls StartDrawTasks on each draw, and ResetUI calls StopDrawTasks, so the two handles
 * belong to the latest draw. Both tasks run on CoRoutineHub instead of this widget and lay out
 * their tables themselves once the content is in place, because the draw does not wait for them.
 * Tag labels and infoList outlive a draw and are used again by the next one.
 */
using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI.Behaviours;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using static Client.Items.ItemWidgets;

namespace Client.Items;

public partial class UIEquipmentInfo
{
    /// <summary>
    /// Starts the stat list and the tags of this draw on the persistent host, after stopping those
    /// of the draw before: left running, they would fill the rebound screen with the earlier piece.
    /// </summary>
    private void StartDrawTasks(EquipmentData.Information? record, Asset? asset, int enhance, int enhanceBonus)
    {
        StopDrawTasks();
        // Without a hub neither task starts, and the handles stay null from the stop above.
        if (CoRoutineHub.GetInstance() is not { } hub)
        {
            return;
        }
        m_showRefine = hub.StartCoroutine(ShowRefine(record, asset, enhance, enhanceBonus));
        m_showTags = hub.StartCoroutine(ShowTags(record));
    }

    private void StopDrawTasks()
    {
        if (CoRoutineHub.instance is { } hub && hub)
        {
            hub.StopCoroutine(m_showRefine);
            hub.StopCoroutine(m_showTags);
        }
        (m_showRefine, m_showTags) = (null, null);
    }

    /// <summary>The stat list: one row per stat that is not zero, rates in whole percent.</summary>
    private IEnumerator ShowRefine(EquipmentData.Information? record, Asset? asset, int enhance, int enhanceBonus)
    {
        if (!abilityScrollView)
        {
            yield break;
        }
        var list = abilityScrollView!;
        // No record gives no rows. A record without an asset is drawn as a preview, at limit 0 and
        // the record's own rarity.
        var stats = record is null ? [] : record.GetAbilityList(enhance, asset?.limit ?? 0, asset?.rare ?? record.rare, enhanceBonus);
        list.SetSort(BaseScrollView.SortByNumericNameAscending);
        list.Clear();
        var rows = new List<BaseScrollViewObject>();
        foreach (var (key, value) in stats)
        {
            if (list.CreateObject() is not { } item)
            {
                Debug.LogWarning("Create object failed");
                continue;
            }
            if (item.GetComponent<UIEquipAbility>() is not { } row)
            {
                Debug.LogWarning("Didn't attach UIEquipAbility script");
                // The object was already created by the list, so it is destroyed here to leave no
                // blank row behind.
                Destroy(item.gameObject);
                continue;
            }
            row.Setup(key, value);
            // The level and value are part of the id, so a row's id changes when the piece is
            // refined: type 3, level 5, key 7 and value 120 give "3_5_7_120". The record cannot be
            // null here, as a null one yields no stats to loop over.
            row.SetupUID(string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}_{3}", record!.refineType_enhance, enhance, key, value));
            row.gameObject.SetActive(true);
            rows.Add(row);
        }
        list.SetEmptyHint(rows.Count, "");
        list.MergeUpdate(rows, 1);
        yield return null;
        list.Refresh(0, -1f);
        // The tables below are measured around the rows, so they wait until the list has finished
        // refreshing.
        while (list.refreshing)
        {
            yield return null;
        }
        foreach (var table in infoTable)
        {
            if (table)
            {
                table.Reposition();
            }
        }
        ShowAll(baseAbility_closeWhenEmpty, rows.Count > 0);
    }

    /// <summary>The visible tags as labels, made as needed and kept for the next piece; surplus labels hide.</summary>
    private IEnumerator ShowTags(EquipmentData.Information? record)
    {
        if (!tagPrefab || !tagTable || record is null)
        {
            yield break;
        }
        var visible = TagData.GetInstance().GetVisibleDataInfos(record.tag);
        // Runs over the longer of the two lists. With five labels kept and three tags, labels 3
        // and 4 are hidden; with two labels and four tags, labels 2 and 3 are made.
        var count = Math.Max(tagList.Count, visible.Count);
        for (var i = 0; i < count; i++)
        {
            if (i >= visible.Count)
            {
                Show(tagList[i], false);
                continue;
            }
            if (i >= tagList.Count)
            {
                // Here i equals tagList.Count, so the new label lands at index i, where the call
                // below expects it.
                var copy = EngineObject.Instantiate(tagPrefab!.gameObject, tagTable!.transform);
                tagList.Add(copy.GetComponent<Engine.UI.Text.UILabel>()!);
            }
            // Shares infoList with WatchInfo, which looks up the touched label's text there.
            InfoBubble.InitializeInfo(visible[i], infoList, tagList[i]);
        }
        yield return null;
        tagTable!.Reposition();
        yield return null;
        Show(emptyTagHint, visible.Count == 0);
    }
}
