using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.Tests.UI.Pickers;

/// <summary>What the picker tests arrange in the player state and the tables of a signed-in lobby.</summary>
internal static class PickerWorld
{
    /// <summary>Puts <paramref name="content"/> under <paramref name="key"/>, replacing a row of that key.</summary>
    public static void ConfigInt(string key, int content)
    {
        var table = ConfigIntData.GetInstance().table!;
        table.RemoveAll(r => r.key == key);
        table.Insert(0, new ConfigIntData.Informaation { key = key, content = content });
    }

    /// <summary>The player holds exactly <paramref name="amount"/> of the item.</summary>
    public static void Holds(int id, int amount)
    {
        var items = ClientData.instance.myItems;
        items.RemoveAll(i => i.id == id);
        items.Add(new Item(id, amount, ""));
    }

    /// <summary>The player's store holds <paramref name="count"/> pieces of the equipment <paramref name="id"/> and nothing else.</summary>
    public static void Stores(int id, int count)
    {
        var assets = ClientData.instance.myAssets;
        assets.Clear();
        for (var i = 0; i < count; i++)
        {
            var assetID = "piece" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            assets[assetID] = new Asset { assetID = assetID, id = id };
        }
    }
}
