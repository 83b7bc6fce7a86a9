using Client.MasterData.Tables;
using Client.Server.Records;
using Engine.Core;

namespace Client.Battle.View;

/// <summary>
/// The cut-in figures of a battle's allies, made once per figure at set-up and shown one at a time
/// by the action displays. This base makes no figure; the battle screen's controller does.
/// </summary>
public class BattleCutController : Component
{
    /// <summary>The cut-in player of the current battle context.</summary>
    public static BattleCutController? instance
    {
        get => BattleContext.Current.cutController;
        set => BattleContext.Current.cutController = value;
    }

    public static BattleCutController? GetInstance() => instance;

    /// <summary>Makes sure a figure exists for the card and answers its key; none when no figure could be made.</summary>
    public virtual void AddNewSkela(CardData.Information cardInfo, PlayerData playerData, out string? skelaKey) => skelaKey = null;

    /// <summary>Shows the key's figure for an action display.</summary>
    public virtual void OpenSkela(string? key, ActionObject rActionObject)
    {
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
