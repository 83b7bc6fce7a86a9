using Client.MasterData.Records;

namespace Client.Server.Records;

/// <summary>One content of a cashier product.</summary>
public class ProductContent : Stuff
{
    /// <summary>The content is the product's bonus.</summary>
    public bool bonus_tag;
}
