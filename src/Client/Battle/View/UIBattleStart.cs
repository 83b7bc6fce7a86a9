using Client.Server.Records;
using Engine.Core;

namespace Client.Battle.View;

/// <summary>
/// The versus splash at the start of a battle; the battle waits until it has destroyed itself.
/// This base has nothing to show and goes at once; the battle screen's splash plays first.
/// </summary>
public class UIBattleStart : Component
{
    public virtual void Setup(PlayerData? left, string? leftCardAssetID, PlayerData? right, string? rightCardAssetID) => Destroy(gameObject);

    public virtual void SetupGVG(PlayerData? left, Dictionary<int, List<string>> leftCardAssetIDs, PlayerData? right,
        Dictionary<int, List<string>> rightCardAssetIDs, int battleIndex, List<int> resultStates) => Destroy(gameObject);
}
