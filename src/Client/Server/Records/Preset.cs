using System.Globalization;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Shared;

namespace Client.Server.Records;

/// <summary>One saved equipment preset; "SetPreset" sends it back.</summary>
public class Preset
{
    public Preset()
    {
    }

    /// <summary>
    /// A preset not saved yet, named by its number among the ordinary presets ("2_lobby_preset_defaultName",
    /// counted from 1) or among the VIP presets ("2_lobby_preset_defaultName_vip", counted from 1 at the first VIP id).
    /// </summary>
    public Preset(int id)
    {
        this.id = id;
        reference = new Dictionary<string, string>();
        var vipStart = VipStartID;
        name = id < vipStart
            ? Caption.Get("2_lobby_preset_defaultName", Number(id + 1))
            : Caption.Get("2_lobby_preset_defaultName_vip", Number(id - vipStart + 1));
    }

    /// <summary>The first preset id of the VIP presets: the configuration "preset_vipStartID", read on first use and again while it is -1.</summary>
    public static int VipStartID
    {
        get
        {
            if (S.vipStartID == -1)
            {
                S.vipStartID = ConfigIntData.GetInstance().GetConfig("preset_vipStartID");
            }
            return S.vipStartID;
        }
    }

    /// <summary>The preset number.</summary>
    public int id { get; set; }

    /// <summary>The name the player gave.</summary>
    public string? name { get; set; }

    /// <summary>The saved equipment: slot key to assetID.</summary>
    public Dictionary<string, string>? reference { get; set; }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public int vipStartID = -1;
    }
}
