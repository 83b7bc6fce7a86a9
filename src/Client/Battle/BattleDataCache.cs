using Client.Server.Replies;
using Client.Shared;

namespace Client.Battle;

/// <summary>What one battle hands over between the scenes that prepare, run and settle it.</summary>
public static class BattleDataCache
{
    static BattleDataCache() => SingletonRegistry.Register(ClearSetting);

    /// <summary>Whether <see cref="overwriteRes"/> replaces quests of the coming battle.</summary>
    public static bool isOverwriteRes;

    /// <summary>The server's quest overwrite of the coming battle; null when there is none.</summary>
    public static APIData.OverwriteMapResult? overwriteRes;

    public static void ClearSetting()
    {
        isOverwriteRes = false;
        overwriteRes = null;
    }
}
