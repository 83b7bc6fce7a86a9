using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Client.Server.Store;

/// <summary>
/// Picks, among refine types that can pay for the same action, the first one the player can
/// afford: a question about the player's items, so it lives beside the store.
/// </summary>
public static class RefineTypeAction
{
    /// <summary>
    /// The materials (placeholders unresolved) of the first type in <paramref name="refineType"/>
    /// whose step from <paramref name="enhanceValue"/> the player can pay, with its position in
    /// <paramref name="refineIndex"/>. When none can be paid: null, and the last position, whose
    /// cost the caller shows instead.
    /// </summary>
    public static List<Stuff>? GetReplaceStuff(List<int>? refineType, out int refineIndex, int enhanceValue)
    {
        refineIndex = -1;
        if (refineType is null || refineType.Count == 0)
        {
            return null;
        }
        var player = ClientData.instance;
        for (var i = 0; i < refineType.Count; i++)
        {
            var requires = RefineData.GetInstance().GetDataInfo(refineType[i], enhanceValue)?.GetAllRequire();
            if (requires is { Count: > 0 } && requires.TrueForAll(r => player.IsItemEnough(r.id, r.amount)))
            {
                refineIndex = i;
                return requires;
            }
        }
        refineIndex = refineType.Count - 1;
        return null;
    }
}
