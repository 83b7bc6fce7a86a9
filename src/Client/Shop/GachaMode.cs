using Client.Shared;
using Engine.Core;

namespace Client.Shop;

/// <summary>The gacha entrance's controller; so far the gacha an opener asks it to preselect.</summary>
public sealed class GachaMode : Component
{

    /// <summary>The gacha to preselect when the gacha entrance opens; -1 for none.</summary>
    public static int preSelectGachaID
    {
        get => S.preSelectGachaID;
        set => S.preSelectGachaID = value;
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public int preSelectGachaID = -1;
    }
}
