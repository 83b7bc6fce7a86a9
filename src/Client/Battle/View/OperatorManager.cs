using Engine.Core;

namespace Client.Battle.View;

/// <summary>The battle commentator; this base says nothing, the battle screen's commentator speaks.</summary>
public class OperatorManager : Component
{
    /// <summary>The commentator of the current battle context.</summary>
    public static OperatorManager? ins
    {
        get => BattleContext.Current.commentator;
        set => BattleContext.Current.commentator = value;
    }

    /// <summary>Arena lines are spoken only when set.</summary>
    public bool isPVP;

    /// <summary>Speaks a line: "heal", "knockDownEnemy", "knockDownAlly", "win" or "winHard".</summary>
    public virtual void Talk(string lineKey)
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
