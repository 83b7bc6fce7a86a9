using Client.MasterData.Tables;

namespace Client.Cards;

/// <summary>One entry of a look list: the look item (none for the base look), its record, whether it is held and whether it is previewed.</summary>
public sealed class SkinObjData
{
    public ItemData.Information? skinItemData;
    public CardData.Information cardData = null!;
    public bool isOwn;
    public bool isPreview;

    /// <summary>The item id a look change sends: 0 for the base look.</summary>
    public int ItemID => skinItemData?.id ?? 0;
}
