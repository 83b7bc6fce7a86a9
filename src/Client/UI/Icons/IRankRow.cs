using Client.Server.Records;

namespace Client.UI.Icons;

/// <summary>A ranking row whose cards an icon's rank detail pages through.</summary>
public interface IRankRow
{
    /// <summary>The other player's cards.</summary>
    List<Card>? CardsList { get; }

    /// <summary>The other player's assets.</summary>
    List<Asset>? AssetsList { get; }

    /// <summary>The row's card icons, whose battle figures the row hides while a detail is up.</summary>
    IReadOnlyList<UITemplateCard> represents { get; }
}
