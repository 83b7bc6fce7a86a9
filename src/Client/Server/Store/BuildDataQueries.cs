using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Engine.UI.Text;

namespace Client.Server.Store;

/// <summary>
/// The build table's questions about a piece of the player's equipment. The table sits beneath
/// the player's records, so they live here, as extensions of the table.
/// </summary>
public static class BuildDataQueries
{
    /// <summary>The prefix label of a worn piece: its two builds, or a cleared and hidden label without a piece.</summary>
    public static bool SetPrefixName_byAsset(this BuildData builds, UILabel? origName, UILabel? prefixLabel, Asset? equip)
    {
        if (prefixLabel is null)
        {
            return false;
        }
        if (equip is null)
        {
            prefixLabel.text = "";
            prefixLabel.gameObject.SetActive(false);
            return false;
        }
        return builds.SetPrefixName_byID(origName, prefixLabel, equip.GetAttribute("buildID"), equip.GetAttribute("buildID_suffix"), false);
    }

    /// <summary>The stats of a piece's two builds added up (no clamp); all zero when it has none.</summary>
    public static AbilityStatus.ForDouble GetStatus(this BuildData builds, Asset equip)
    {
        var result = new AbilityStatus.ForDouble();
        foreach (var row in builds.GetDataInfos([equip.GetAttribute("buildID"), equip.GetAttribute("buildID_suffix")]))
        {
            AbilityStatus.MergeAbility(result, row.GetStatus_base(equip.assetID), false);
        }
        return result;
    }
}
