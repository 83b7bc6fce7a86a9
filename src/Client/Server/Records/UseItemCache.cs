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

    /// <summary>The item whose use the player started.</summary>
    public static ItemData.Information? startedItemInfo
    {
        get => S.startedItemInfo;
        set => S.startedItemInfo = value;
    }

    /// <summary>The items and amounts to use.</summary>
    public static List<Stuff>? stuffs
    {
        get => S.stuffs;
        set => S.stuffs = value;
    }

    /// <summary>The asset the items are used on (a card, for example).</summary>
    public static string assetID
    {
        get => S.assetID;
        set => S.assetID = value;
    }

    /// <summary>Empties the cache for the next use; the item list stays the same object, so a screen holding it sees it emptied.</summary>
    public static void Clear()
    {
        startedItemInfo = null;
        stuffs ??= new List<Stuff>();
        stuffs.Clear();
        assetID = "";
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public ItemData.Information? startedItemInfo;

        public List<Stuff>? stuffs = new();

        public string assetID = "";
    }
}
