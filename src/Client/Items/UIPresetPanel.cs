using Client.MasterData.Tables;
using Client.Shared;

namespace Client.Items;

/// <summary>The equipment preset panel; so far where its VIP presets begin.</summary>
public class UIPresetPanel : Component
{
    private static int s_vipStartID
    {
        get => S.s_vipStartID;
        set => S.s_vipStartID = value;
    }

    /// <summary>The first preset id of the VIP presets: the configuration "preset_vipStartID", read on first use and again while it is -1.</summary>
    public static int preset_vipStartID
    {
        get
        {
            if (s_vipStartID == -1)
            {
                s_vipStartID = ConfigIntData.GetInstance().GetConfig("preset_vipStartID");
            }
            return s_vipStartID;
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public int s_vipStartID = -1;
    }
}
