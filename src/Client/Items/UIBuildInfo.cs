/*
 * Draws a prefix and suffix build as one block: joined names, merged buffs or skills, summed stats
 * and the progress towards the condition. Both Setup methods store the pair, the state, the hash
 * key and the mode, then RefreshUI redraws from those fields; a pair with neither half falls back
 * to RestUI. RefreshUI also refills the buff and skill lists, which the nested UIBuffInfoList and
 * ShowDetail read afterwards, so a setup has to come before ShowDetail.
 */
using System.Globalization;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.Items;

/// <summary>
/// One build pair of a piece (or one build of a worn set): its name, the buffs or skills it
/// gives, its stats and how far the worn pieces are towards its condition.
/// </summary>
public class UIBuildInfo : Component
{
    public const string NoneCaption = "x_none";
    public const string SimpleCaptionPrefix = "2_lobby_character_build_";
    public const string LinkCaption = "ability_link_symbol";
    public const string AffectCaption = "2_lobby_equip_build_affectHint";
    public const string ReachCaptionPrefix = "2_lobby_jewelry_reach_";
    public const string DetailCaption = "2_lobby_equip_build_detail";

    /// <summary>Every entry of the stat block counts, shown or not.</summary>
    public const int StatEntries = 16;

    public UILabel? buildName;
    public GameObject? build_none;
    public GameObject? build_have;
    public UILabel? buffList;
    public UIBuffInfoList? uiBuffList;
    public BaseUITable? extraInfo_uiTable;
    public UILabel? stateHint;
    public UILabel? matchNumber;
    public UILabel? conditionHint;
    public GameObject? reachHint;
    public UILabel? reachHintText;
    public bool isSimpleUI;
    public string hashKey = "";
    /// <summary>
    /// Zero after RestUI; otherwise the number of buffs found, plus StatEntries when there is a
    /// stat table. Three buffs with a table give 3 + 16 = 19.
    /// </summary>
    public int buildAbilityCounter;
    public bool isSkill;
    /// <summary>
    /// Compared with each build's conditionNumber; -1 makes the names active whatever the
    /// thresholds are.
    /// </summary>
    public int buildState;
    public BuildData.Information? buildInfo_prefix;
    public BuildData.Information? buildInfo_suffix;
    public List<BuffData.Information> buffInfos = [];
    public List<SkillData.Information> skillInfos = [];

    public void Setup_byID(int buildID, int buildID_suffix, int state, string hashKey)
    {
        if (buildID <= 0 && buildID_suffix <= 0)
        {
            RestUI();
            return;
        }
        var table = BuildData.GetInstance();
        // An id of zero or less sets its half to null, so nothing of the previous pair lingers
        // there.
        buildInfo_prefix = buildID > 0 ? table.GetDataInfo(buildID) : null;
        buildInfo_suffix = buildID_suffix > 0 ? table.GetDataInfo(buildID_suffix) : null;
        buildState = state;
        this.hashKey = hashKey;
        // Setting up by id lists buffs; skill mode is reached only through Setup_byInfo.
        isSkill = false;
        RefreshUI();
    }

    /// <summary>
    /// Two null builds are allowed and end in RestUI by way of RefreshUI.
    /// </summary>
    public void Setup_byInfo(BuildData.Information? info, BuildData.Information? info_suffix, int state, string hashKey, bool isSkill)
    {
        buildInfo_prefix = info;
        buildInfo_suffix = info_suffix;
        buildState = state;
        this.hashKey = hashKey;
        this.isSkill = isSkill;
        RefreshUI();
    }

    public void RestUI()
    {
        buildAbilityCounter = 0;
        ItemWidgets.SetText(buildName, Caption.Get(NoneCaption));
        ItemWidgets.Show(build_none, true);
        ItemWidgets.Show(build_have, false);
        if (uiBuffList)
        {
            uiBuffList!.Setup_byIDs([], false);
        }
        if (extraInfo_uiTable)
        {
            extraInfo_uiTable!.gameObject.SetActive(true);
            ExtraAbilityRows.Show(extraInfo_uiTable, []);
        }
    }

    public void RefreshUI()
    {
        var (prefix, suffix) = (buildInfo_prefix, buildInfo_suffix);
        if (prefix is null && suffix is null)
        {
            RestUI();
            return;
        }
        buildAbilityCounter = 0;
        // Reaching either threshold is enough: with thresholds 2 and 4, a state of 3 is active
        // through the first.
        var active = buildState == -1 || (prefix is not null && buildState >= prefix.conditionNumber)
            || (suffix is not null && buildState >= suffix.conditionNumber);
        // The simple form puts state and threshold into each half's caption; the full form joins
        // the bare names with no separator.
        ItemWidgets.SetText(buildName, isSimpleUI ? SimpleName(prefix, active) + SimpleName(suffix, active) : (prefix?.GetName(null) ?? "") + (suffix?.GetName(null) ?? ""));
        ItemWidgets.Show(build_none, false);
        ItemWidgets.Show(build_have, true);

        // Both lists are emptied whatever the mode, so the one not in use holds nothing from an
        // earlier build.
        buffInfos.Clear();
        skillInfos.Clear();
        var names = new List<string>();
        if (isSkill)
        {
            var skills = SkillData.GetInstance();
            foreach (var id in MergeSkillIDs())
            {
                // An id missing from the table is skipped, so the names and the rows stay in step.
                if (skills.table.Find(s => s.id == id) is { } skill)
                {
                    skillInfos.Add(skill);
                    names.Add(skill.GetName(null));
                }
            }
        }
        else
        {
            var buffs = BuffData.GetInstance();
            foreach (var id in MergeBuffIDs())
            {
                if (buffs.table.Find(b => b.id == id) is { } buff)
                {
                    buffInfos.Add(buff);
                    names.Add(buff.GetName(null));
                }
            }
        }
        ItemWidgets.SetText(buffList, string.Join(Caption.Get(LinkCaption), names));
        if (uiBuffList)
        {
            if (isSkill)
            {
                uiBuffList!.Setup_byInfos(skillInfos);
            }
            else
            {
                uiBuffList!.Setup_byInfos(buffInfos);
            }
        }
        // In skill mode the buff list is empty here, so skills add nothing to the counter.
        buildAbilityCounter += buffInfos.Count;

        if (extraInfo_uiTable)
        {
            // Both halves are merged into one set of stats, so the pair shows a single block.
            var stats = new AbilityStatus.ForDouble();
            foreach (var build in new[] { prefix, suffix })
            {
                if (build is not null)
                {
                    AbilityStatus.MergeAbility(stats, build.GetStatus_base(hashKey), false);
                }
            }
            ExtraAbilityRows.Show(extraInfo_uiTable, ExtraAbilityRows.Entries(stats));
            buildAbilityCounter += StatEntries;
        }

        ItemWidgets.SetText(stateHint, buildState.ToString(CultureInfo.InvariantCulture));
        // The thresholds are added, a missing half counting as 0: 2 and 4 give "6".
        var matchText = string.Format(CultureInfo.InvariantCulture, "{0}", (prefix?.conditionNumber ?? 0) + (suffix?.conditionNumber ?? 0));
        ItemWidgets.SetText(matchNumber, matchText);
        ItemWidgets.SetText(conditionHint, Caption.Get(AffectCaption, matchText));
        // Here -1 gets no special treatment, unlike in the active test: with a threshold of 2 it
        // shows active names but counts as not reached.
        var reached = (prefix is not null && buildState >= prefix.conditionNumber) || (suffix is not null && buildState >= suffix.conditionNumber);
        ItemWidgets.Show(reachHint, reached);
        ItemWidgets.SetText(reachHintText, Caption.Get(ReachCaptionPrefix + (reached ? "1" : "0"), [buildState.ToString(CultureInfo.InvariantCulture), matchText]));
    }

    /// <summary>The prefix's buffs in order (repeats kept), then the suffix's that are not listed yet.</summary>
    public List<int> MergeBuffIDs() => Merge(buildInfo_prefix?.buffID, buildInfo_suffix?.buffID);

    /// <inheritdoc cref="MergeBuffIDs"/>
    public List<int> MergeSkillIDs() => Merge(buildInfo_prefix?.skillID, buildInfo_suffix?.skillID);

    /// <summary>The buff pop-up of the pair; nothing without a prefix build.</summary>
    public void ShowDetail()
    {
        if (buildInfo_prefix is null)
        {
            return;
        }
        // Rows found by the last refresh are reused; when there are none, the pop-up looks up the
        // merged buff ids itself.
        if (buffInfos.Count > 0)
        {
            UIBuffInfoList.OpenList(null, buffInfos);
        }
        else
        {
            UIBuffInfoList.OpenList(MergeBuffIDs(), null);
        }
    }

    /// <summary>
    /// A missing half gives an empty string, so the caller can join both halves without testing
    /// them.
    /// </summary>
    private string SimpleName(BuildData.Information? build, bool active) => build is null
        ? ""
        : Caption.Get(SimpleCaptionPrefix + (active ? "active" : "inactive"),
            [build.GetName(null), buildState.ToString(CultureInfo.InvariantCulture), build.conditionNumber.ToString(CultureInfo.InvariantCulture)]);

    private static List<int> Merge(List<int>? first, List<int>? second)
    {
        // Starts from a copy, so adding ids leaves the build's own list unchanged. Merging 5, 5, 7
        // with 7, 9, 9 gives 5, 5, 7, 9: the repeat in the first list stays, while the 7 and the
        // second 9 are already listed.
        var ids = new List<int>(first ?? []);
        foreach (var id in second ?? [])
        {
            if (!ids.Contains(id))
            {
                ids.Add(id);
            }
        }
        return ids;
    }
}
