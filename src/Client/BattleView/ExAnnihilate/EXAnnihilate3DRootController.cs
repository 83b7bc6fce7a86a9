/*
 * Turns unit action start and end events into goals for the field's local position. The move
 * methods only record a glide through StartGlide: its start, the offset to the goal and a zeroed
 * clock. Update then advances the clock and places the field until isMoving falls. OnEnable and
 * OnDisable pair the event registrations, so a disabled component neither hears events nor moves.
 */
using System.Numerics;
using Client.Battle;
using Client.Battle.EventNote;
using Engine.Core;
using Engine.Tweens;

namespace Client.BattleView.ExAnnihilate;

/// <summary>
/// Glides the battle's field toward the side that acts in an EX-annihilate battle and back to
/// its rest when the action ends; a new glide starts from wherever the field is. In any other
/// battle it switches itself off at its first event.
/// </summary>
public class EXAnnihilate3DRootController : Component
{
    public Vector3 allyTurnOffset;
    public Vector3 enemyTurnOffset;
    public float offsetDuration = 0.3f;
    public AnimationCurve offsetCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public Vector3 originPosition;
    public Vector3 startPosition;
    public Vector3 goalPosition;
    public Vector3 handlingOffset;
    public float handlingOffsetTime;
    public bool isMoving;

    /// <summary>
    /// The rest is taken once, before a glide moves the field; goals are built from it and not from
    /// the current position, so offsets do not add up over the turns.
    /// </summary>
    protected override void Awake() => originPosition = transform.localPosition;

    protected override void OnEnable()
    {
        EventNote.RegisterEvent(EventName.BattleUnitActionStart, OnActionStart);
        EventNote.RegisterEvent(EventName.BattleUnitActionEnd, OnActionEnd);
    }

    protected override void OnDisable()
    {
        EventNote.RemoveEvent(EventName.BattleUnitActionStart, OnActionStart);
        EventNote.RemoveEvent(EventName.BattleUnitActionEnd, OnActionEnd);
    }

    public void MoveToAllyTurn() => StartGlide(originPosition + allyTurnOffset);

    public void MoveToEnemyTurn() => StartGlide(originPosition + enemyTurnOffset);

    public void ResetPostion() => StartGlide(originPosition);

    protected override void Update()
    {
        if (!isMoving)
        {
            return;
        }
        handlingOffsetTime += Time.deltaTime;
        if (handlingOffsetTime >= offsetDuration)
        {
            // The clamp puts the last sample at exactly 1, the curve's end. A duration of 0 ends
            // at the first update, and the sample below is then 1 instead of a division by zero.
            handlingOffsetTime = offsetDuration;
            isMoving = false;
        }
        var a = offsetCurve.Evaluate(offsetDuration > 0f ? handlingOffsetTime / offsetDuration : 1f);
        transform.localPosition = startPosition + handlingOffset * a;
    }

    private void StartGlide(Vector3 goal)
    {
        isMoving = true;
        startPosition = transform.localPosition;
        handlingOffsetTime = 0f;
        goalPosition = goal;
        // Measured from where the field is now: caught at y 30 with a goal of -30 the offset is
        // -60, and half the curve gives y 0.
        handlingOffset = goal - startPosition;
    }

    private void OnActionStart(IEventData data)
    {
        if (SwitchOffOutsideExAnnihilate())
        {
            return;
        }
        if (data is BattleUnitActionStartData { caster: { } caster })
        {
            if (caster.Team != 0)
            {
                MoveToEnemyTurn();
            }
            else
            {
                MoveToAllyTurn();
            }
        }
    }

    private void OnActionEnd(IEventData data)
    {
        if (!SwitchOffOutsideExAnnihilate() && data is not null)
        {
            ResetPostion();
        }
    }

    /// <summary>
    /// A missing controller counts as another kind of battle. Nothing here enables the component
    /// again.
    /// </summary>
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
