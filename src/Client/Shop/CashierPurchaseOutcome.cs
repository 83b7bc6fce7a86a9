namespace Client.Shop;

/// <summary>
/// What a catalogue purchase came to, handed from the purchase command to the card: a failure
/// (its code, message, title and whether the card should close) or a success with the reply text.
/// </summary>
public sealed class CashierPurchaseOutcome
{
    public bool isSuccess;
    public int code;
    public string message = "";
    public string title = "";
    public bool closeCard;

    /// <summary>The purchase command's reply text, of a success.</summary>
    public string reply = "";

    public static CashierPurchaseOutcome Failure(string message) => new() { code = -1, message = message };

    public static CashierPurchaseOutcome Success(string reply) => new() { isSuccess = true, reply = reply };
}
