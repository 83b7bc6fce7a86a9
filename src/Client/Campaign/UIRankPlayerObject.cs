using Client.Server.Records;
using Client.UI.Icons;

namespace Client.Campaign;

/// <summary>A ranking row; so far the other player's cards and assets and the card icons that represent them.</summary>
public class UIRankPlayerObject : Component, IRankRow
{
    public List<Card>? CardsList { get; set; }

    public List<Asset>? AssetsList { get; set; }

    /// <summary>The row's card icons, whose faces have battle-figure roots.</summary>
    public List<UITemplateCard> represents = [];

    IReadOnlyList<UITemplateCard> IRankRow.represents => represents;
}
