namespace Client.Server.Records;

/// <summary>The words of the parameter "type" of "UseItem".</summary>
public static class UseItemType
{
    /// <summary>Use the items of the item-use cache (every item screen).</summary>
    public const string USE = "use";

    /// <summary>Defined; no screen sends it.</summary>
    public const string ASK = "ask";

    /// <summary>Expand the equipment storage.</summary>
    public const string EXPAND_EQUIP = "expand_equip";

    /// <summary>Expand the jewelry storage.</summary>
    public const string EXPAND_JEWELRY = "expand_jewelry";
}
