using Client.Shared;
using Engine.Core;

namespace Client.Shop;

/// <summary>The gacha entrance's controller; so far the gacha an opener asks it to preselect.</summary>
public sealed class GachaMode : Component
{
    static GachaMode() => SingletonRegistry.Register(() => preSelectGachaID = -1);

    /// <summary>The gacha to preselect when the gacha entrance opens; -1 for none.</summary>
    public static int preSelectGachaID { get; set; } = -1;
}
