using Client.Battle.EventNote;
using Client.Battle.Units;
using Engine.Animation;
using Engine.Core;

namespace Client.Battle.View;

/// <summary>
/// One row of battle figures of an EX-annihilate ally team: it moves between the five row
/// positions by its animator's triggers as the handled team changes, and its figures act out the
/// battle's attacks, hits and deaths. The battle screen's row draws the figures; this base keeps
/// the units and follows the battle's events only while the battle is an EX-annihilate one.
/// </summary>
public class EXAnnihilateAllyRoundSkelaController : Component
{
    public Animator? animator;

    /// <summary>The animator trigger of each row position, 0 to 4.</summary>
    public List<string> animatorTriggerNameList = new();

    /// <summary>The triggers' hashes, built on first use.</summary>
    public List<int>? animatorTriggerHashList;

    /// <summary>The units shown, in slot order.</summary>
    public List<BattleUnitData> battleUnitDataList = new();

    /// <summary>The figure slots the row draws.</summary>
    public virtual int SlotCount => 0;

    /// <summary>Shows unit <paramref name="unit"/> in the row's slot <paramref name="slot"/>.</summary>
    protected virtual void ShowSlot(int slot, BattleUnitData unit)
    {
    }

    protected virtual void HideSlot(int slot)
    {
    }

    protected virtual void PlayAttack(int slot, string? animationName)
    {
    }

    protected virtual void PlayWound(int slot)
    {
    }

    protected virtual void PlayDead(int slot)
    {
    }

    /// <summary>The object of the unit's figure in this row, or none when the row does not show the unit.</summary>
    public virtual GameObject? GetSprite(BattleUnitData unit) => null;

    /// <summary>The skeleton object of the unit's figure, or none.</summary>
    public virtual GameObject? GetSkeletonObject(BattleUnitData unit) => null;

    /// <summary>Shows the team's units in the slots, in order; the slots past the units hide.</summary>
    public void Setup(List<BattleUnitData>? units)
    {
        battleUnitDataList = units ?? new List<BattleUnitData>();
        for (var i = 0; i < SlotCount; i++)
        {
            if (i < battleUnitDataList.Count)
            {
                ShowSlot(i, battleUnitDataList[i]);
            }
            else
            {
                HideSlot(i);
            }
        }
    }

    /// <summary>The slot of the very unit object; -1 when the row does not hold it or has no slot for its place.</summary>
    public int SlotOf(BattleUnitData? unit)
    {
        var index = unit is null ? -1 : battleUnitDataList.FindIndex(u => ReferenceEquals(u, unit));
        return index >= 0 && index < SlotCount ? index : -1;
    }

    /// <summary>The trigger hash of row position <paramref name="teamIndex"/>; 0 without an animator or for a position it has no trigger for.</summary>
    public int GetAnimatorTriggerHash(int teamIndex)
    {
        if (animator is null || !animator)
        {
            return 0;
        }
        animatorTriggerHashList ??= [.. animatorTriggerNameList.Select(Animator.StringToHash)];
        return teamIndex < 0 || teamIndex >= animatorTriggerHashList.Count ? 0 : animatorTriggerHashList[teamIndex];
    }

    /// <summary>Moves the row to a row position.</summary>
    public virtual void MoveTo(int teamIndex)
    {
        if (animator is not null && animator)
        {
            animator.SetTrigger(GetAnimatorTriggerHash(teamIndex));
        }
    }

    protected override void OnEnable()
    {
        EventNote.EventNote.RegisterEvent(EventName.BattleUnitActionStart, OnActionStart);
        EventNote.EventNote.RegisterEvent(EventName.BattleUnitBeenAttacked, OnBeenAttacked);
        EventNote.EventNote.RegisterEvent(EventName.BattleUnitDead, OnDead);
    }

    protected override void OnDisable()
    {
        EventNote.EventNote.RemoveEvent(EventName.BattleUnitActionStart, OnActionStart);
        EventNote.EventNote.RemoveEvent(EventName.BattleUnitBeenAttacked, OnBeenAttacked);
        EventNote.EventNote.RemoveEvent(EventName.BattleUnitDead, OnDead);
    }

    private void OnActionStart(IEventData data)
    {
        if (SwitchOffOutsideExAnnihilate())
        {
            return;
        }
        if (data is BattleUnitActionStartData { caster: { } caster, skillDataInfo: { } skill } && SlotOf(caster) is var slot and >= 0)
        {
            PlayAttack(slot, skill.attackingAnim);
        }
    }

    private void OnBeenAttacked(IEventData data)
    {
        if (!SwitchOffOutsideExAnnihilate() && data is BattleUnitBeenAttackedData hit && SlotOf(hit.unit) is var slot and >= 0)
        {
            PlayWound(slot);
        }
    }

    private void OnDead(IEventData data)
    {
        if (!SwitchOffOutsideExAnnihilate() && data is BattleUnitDeadData dead && SlotOf(dead.unit) is var slot and >= 0)
        {
            PlayDead(slot);
        }
    }

    // Outside an EX-annihilate battle the row has nothing to show: it switches itself off, which also takes it off the events.
    private bool SwitchOffOutsideExAnnihilate()
    {
        if (TurnBaseBattleController.Instance is { isEXAnnihilate: true })
        {
            return false;
        }
        enabled = false;
        return true;
    }
}
