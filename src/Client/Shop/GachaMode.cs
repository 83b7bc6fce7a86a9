using Client.Server.Records;
using Client.Shared;
using Engine.Core;

namespace Client.Shop;

/// <summary>The gacha entrance's controller; so far the gacha an opener asks it to preselect, and the one selected.</summary>
public sealed class GachaMode : Component
{
    /// <summary>The controller of the open gacha scene; null while none is open.</summary>
    public static GachaMode? ins
    {
        get => S.ins ? S.ins : null;
        set => S.ins = value;
    }

    /// <summary>The gacha selected in the carousel.</summary>
    public GachaInfo? selectInfo;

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
        public GachaMode? ins;
    }
}
