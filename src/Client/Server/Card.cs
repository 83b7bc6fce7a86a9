using Client.MasterData.Tables;

namespace Client.Server;

/// <summary>A character card the player owns.</summary>
public class Card : Asset
{
    /// <summary>
    /// The owned pieces this card wears, in the order of the player's assets, with their rows (each row
    /// listed once). Pieces without a row are left out, and so are pieces of non-equipment types unless
    /// <paramref name="isShowIsntEquip"/>.
    /// </summary>
    public void GetEquipList(bool isShowIsntEquip, out List<Asset> equips, out List<EquipmentData.Information> equips_info)
    {
        var refs = GetReferenceListByKey("weaponslot@");
        equips = new List<Asset>();
        equips_info = new List<EquipmentData.Information>();
        if (refs.Count == 0)
        {
            return;
        }
        var found = 0;
        foreach (var asset in ClientData.instance.myAssets.Values)
        {
            if (!refs.Contains(asset.assetID))
            {
                continue;
            }
            var info = equips_info.Find(i => i.id == asset.id) ?? EquipmentData.GetInstance().GetDataInfo(asset.id);
            if (info is not null && (isShowIsntEquip || info.equipType is not { isntEquipment: true }))
            {
                equips.Add(asset);
                if (!equips_info.Contains(info))
                {
                    equips_info.Add(info);
                }
            }
            if (++found == refs.Count)
            {
                break;
            }
        }
    }
}
