using Client.MasterData.Tables;
using Engine.Core;

namespace Client.Battle.View;

/// <summary>
/// The arena battle's commentator: a line of the kind asked for, at most one every
/// <see cref="Gap"/> seconds of game time, and only while <see cref="isPVP"/> is set. This base
/// chooses the line; the battle screen's commentator shows and speaks it.
/// </summary>
public class OperatorManager : Component
{
    /// <summary>The least game time between two lines, in seconds.</summary>
    public const float Gap = 4f;

    /// <summary>The commentator of the current battle context.</summary>
    public static OperatorManager? ins
    {
        get => BattleContext.Current.commentator;
        set => BattleContext.Current.commentator = value;
    }

    /// <summary>Lines are spoken only when set: in the arena's battles.</summary>
    public bool isPVP;

    /// <summary>When the last request passed the gap, in seconds of game time.</summary>
    public float timestamp;

    public static OperatorManager? GetInstance() => ins;

    /// <summary>
    /// A line of <paramref name="dialogueType"/> ("stage", "command", "critical", "heal",
    /// "knockDownEnemy", "knockDownAlly", "win", "winHard"), picked with equal chances among the
    /// table's rows of that type. A request inside the gap is dropped; one that passes it restarts
    /// the gap even when the table has no row of its type.
    /// </summary>
    public void Talk(string dialogueType)
    {
        if (!isPVP || Time.time - timestamp < Gap)
        {
            return;
        }
        var rows = PvPLineData.GetInstance().GetTable().Where(r => r.dialogueType == dialogueType).ToList();
        if (rows.Count > 0)
        {
            Say(rows[GlobalRandom.Range(0, rows.Count)]);
        }
        timestamp = Time.time;
    }

    /// <summary>Shows and speaks the line; nothing here.</summary>
    protected virtual void Say(PvPLineData.Information line)
    {
    }

    /// <summary>Hides the box.</summary>
    public virtual void Close()
    {
    }

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        if (ins == this)
        {
            ins = null;
        }
    }
}
