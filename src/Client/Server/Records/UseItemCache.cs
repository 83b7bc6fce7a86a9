using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Shared;

namespace Client.Server.Records;

/// <summary>
/// The scratch data of the one item use in progress: the card and item screens fill it, "UseItem"
/// reads it. One screen runs an item use at a time, so one set serves the whole program.
/// </summary>
public static class UseItemCache
{
    static UseItemCache() => SingletonRegistry.Register(() =>
    {
        startedItemInfo = null;
        stuffs = new List<Stuff>();
        assetID = "";
    });

    /// <summary>The item whose use the player started.</summary>
    public static ItemData.Information? startedItemInfo;

    /// <summary>The items and amounts to use.</summary>
    public static List<Stuff>? stuffs = new();

    /// <summary>The asset the items are used on (a card, for example).</summary>
    public static string assetID = "";

    /// <summary>Empties the cache for the next use; the item list stays the same object, so a screen holding it sees it emptied.</summary>
    public static void Clear()
    {
        startedItemInfo = null;
        stuffs ??= new List<Stuff>();
        stuffs.Clear();
        assetID = "";
    }
}
