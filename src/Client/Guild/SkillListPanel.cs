using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.MasterData.Records;
using Client.UI;
using Client.UI.Lists;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>
/// What the two skill screens share: the list of every skill in table order with the one
/// selected in a detail view above it, the points left, and the reset-all button. The
/// selection survives refreshes (the refreshed row of the same skill takes the mark); a closed
/// screen keeps it but opens at the top of its list again. Each screen says what its rows and
/// skills are, what the points left are and which buttons the selection offers.
/// </summary>
public abstract class SkillListPanel<TRow, TSkill> : UIViewFlow
    where TRow : BaseScrollViewObject
    where TSkill : SerialDataInfo
{
    public UILabel? point;
    public UIButton? resetAllBtn;
    public TRow? selectSkill_subUI;
    public BaseScrollView? scrollView;
    public int restPoint;
    public bool isListToTop = true;
    public TRow? selectSkill_inView;

    private TRow? m_defaultRow;
    private int m_selectedID = -1;

    protected TSkill? Selected => selectSkill_inView ? SkillOf(selectSkill_inView!) : null;

    /// <summary>The skills listed, in table order.</summary>
    protected abstract IList<TSkill> Skills();

    protected abstract TSkill? SkillOf(TRow row);

    /// <summary>Fills <paramref name="row"/> for <paramref name="skill"/> at <paramref name="index"/>, with <paramref name="click"/> as its tap.</summary>
    protected abstract void SetupRow(TRow row, TSkill skill, int index, Action<TRow>? click);

    protected abstract void Mark(TRow row, bool selected);

    /// <summary>Taps the row: the selection, then its mark.</summary>
    protected abstract void Tap(TRow row);

    /// <summary>A listed row's skill, counted as the screen counts its points.</summary>
    protected virtual void Listed(TSkill skill)
    {
    }

    /// <summary>The points left once the list is filled, and whether reset-all is offered.</summary>
    protected abstract (int Left, bool ResetAll) Points();

    /// <summary>The buttons the selection offers.</summary>
    public abstract void UpdateSubUI();

    protected override void OnEnable()
    {
        // Shown in the guild page's place, not the lobby's: its close gives the lobby nothing back.
        isRootUI = false;
        CoRoutineHub.GetInstance()?.StartCoroutine(ListTask());
    }

    /// <summary>Fills the list and the points left, and selects the first row when none is.</summary>
    public IEnumerator ListTask()
    {
        if (!scrollView)
        {
            yield break;
        }
        m_defaultRow = null;
        m_selectedID = Selected?.id ?? -1;
        scrollView!.SetSort(BaseScrollView.SortByNumericNameAscending);
        var fill = scrollView.ShowList<TSkill>(Skills(), FillRow, null, 0, -1f);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        if (isListToTop)
        {
            SkillPanelLayout.ToTop(scrollView);
        }
        isListToTop = false;
        var (rest, resetAll) = Points();
        restPoint = rest;
        if (point)
        {
            point!.text = restPoint.ToString(CultureInfo.InvariantCulture);
        }
        if (resetAllBtn)
        {
            resetAllBtn!.isEnabled = resetAll;
        }
        if (!selectSkill_inView && m_defaultRow)
        {
            Tap(m_defaultRow!);
        }
    }

    private void FillRow(int index, TSkill skill, BaseScrollViewObject item, ref bool shown)
    {
        if (item.GetComponent<TRow>() is not { } row)
        {
            Debug.LogWarning("Didn't attach UISkillInfo, skip show: " + skill.id.ToString(CultureInfo.InvariantCulture));
            shown = false;
            return;
        }
        SetupRow(row, skill, index, ClickSkillCB);
        var selected = skill.id == m_selectedID;
        Mark(row, selected);
        if (selected)
        {
            selectSkill_inView = row;
            // The detail shows what the change just made of the skill.
            if (selectSkill_subUI)
            {
                SetupRow(selectSkill_subUI!, skill, 0, null);
            }
        }
        Listed(skill);
        m_defaultRow ??= row;
        shown = true;
    }

    /// <summary>A row's tap: it takes the mark from the row selected before and shows in the detail view.</summary>
    public void ClickSkillCB(TRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (selectSkill_inView && selectSkill_inView != row)
        {
            Mark(selectSkill_inView!, false);
        }
        selectSkill_inView = row;
        if (selectSkill_subUI && SkillOf(row) is { } skill)
        {
            SetupRow(selectSkill_subUI!, skill, 0, null);
        }
        UpdateSubUI();
    }

    /// <summary>The screen goes and its list starts at the top when it opens again.</summary>
    public override void Close()
    {
        base.Close();
        isListToTop = true;
    }

    /// <summary>Clears the selection, so the next fill selects the first row again, from the top.</summary>
    protected void ClearSelection()
    {
        if (selectSkill_inView)
        {
            Mark(selectSkill_inView!, false);
        }
        selectSkill_inView = null;
        isListToTop = true;
    }

    protected void Refill() => CoRoutineHub.GetInstance()?.StartCoroutine(ListTask());
}
