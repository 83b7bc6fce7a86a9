namespace Client.MasterData.Records;

/// <summary>The kinds of consumable items, as stored in the row's <c>param1</c>.</summary>
public static class ItemParam_Consumable
{
    /// <summary>Adds action points.</summary>
    public const int ADD_AP = 1;

    /// <summary>Adds card experience.</summary>
    public const int ADD_CARD_EXP = 2;

    /// <summary>
    /// Raises the card attribute named by the row's <c>paramS1</c>; only rows with <c>param2</c> above 0
    /// take part, on the cards their <c>paramA1</c> rule admits.
    /// </summary>
    public const int ATTRIBUTE = 100;
}
