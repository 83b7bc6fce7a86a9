using Client.MasterData.Tables;
using Client.UI.Icons;

namespace Sandbox.World.MasterData;

/// <summary>The glow of a reveal's stars per rarity: from a cool start to a warmer end, the rarer the brighter.</summary>
internal static class GachaRows
{
    private static readonly (int Rare, string Start, string End)[] s_lights =
    [
        (1, "150,170,190", "200,210,220"),
        (2, "120,200,160", "190,240,210"),
        (3, "110,160,255", "190,215,255"),
        (4, "190,120,255", "235,200,255"),
        (5, "255,180,80", "255,230,160"),
        (6, "255,120,120", "255,240,180"),
    ];

    public static IEnumerable<ConfigStringData.Information> ConfigStrings() =>
        s_lights.SelectMany(l => new ConfigStringData.Information[]
        {
            new() { key = Gacha.LightStartKey + l.Rare.ToString(System.Globalization.CultureInfo.InvariantCulture), content = l.Start },
            new() { key = Gacha.LightEndKey + l.Rare.ToString(System.Globalization.CultureInfo.InvariantCulture), content = l.End },
        });
}
