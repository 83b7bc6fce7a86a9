using Client.Battle.Units;
using Engine.Core;

namespace Client.Battle.View;

/// <summary>An ally's action display on its widget; when shown it asks for its unit's cut-in figure.</summary>
public class ActionObject : Component
{
    /// <summary>The ally whose action is shown; its cut-in figure key is the unit's cache key.</summary>
    public BattleUnitData? BattleUnitData;

    protected override void OnEnable() => BattleCutController.GetInstance()?.OpenSkela(BattleUnitData?.cacheKey, this);
}
