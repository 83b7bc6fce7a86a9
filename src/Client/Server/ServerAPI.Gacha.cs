using System.Collections;

namespace Client.Server;

/// <summary>
/// The lottery, shop, cashier, casino and mini-game commands. Their screens read the replies
/// through the merge of the player state and turn failures into dialogs themselves.
/// </summary>
public static partial class ServerAPI
{
    /// <summary>Asks for the offers of the given lotteries; all of them with no ids.</summary>
    public static void GetGachaList(callback_sro? cb, List<int>? gachaIDs = null) =>
        Send("GetGachaList", () => WithIds(gachaIDs), cb);

    /// <summary>
    /// Asks for the box contents of the given box lotteries; all of them with no ids. The reply is
    /// marked so that its merge keeps the boxes apart from the gacha screen's lotteries.
    /// </summary>
    public static void GetGachaBoxList(callback_sro? cb, List<int>? gachaIDs = null) =>
        Send("GetGachaBoxList", () => WithIds(gachaIDs), sro =>
        {
            sro.IsGachaBoxList = true;
            cb?.Invoke(sro);
        });

    private static Dictionary<string, object?> WithIds(List<int>? gachaIDs) =>
        gachaIDs is { Count: > 0 } ? new() { ["gachaIDs"] = gachaIDs } : new();

    /// <summary>
    /// Draws a lottery. The caller's map is copied at once, so what the caller changes afterwards
    /// does not reach the request.
    /// </summary>
    public static void Gacha(Dictionary<string, object?> param, callback_sro? cb)
    {
        var copy = new Dictionary<string, object?>(param);
        Send("Gacha", () => copy, cb, guarded: true);
    }

    /// <summary>Asks for the shops and their goods.</summary>
    public static void GetShopList(callback_sro? cb) => Send("GetShopList", () => new(), cb);

    /// <summary>Buys one line of goods.</summary>
    public static void BuyGoods(int shopID, int id, int quantity, callback_sro? cb) =>
        Send("BuyGoods", () => new() { ["shopID"] = shopID, ["id"] = id, ["quantity"] = quantity }, cb, guarded: true);

    /// <summary>Buys a cart: one map with "id" and "quantity" per line, in cart order, under the same wire name as one line.</summary>
    public static void BuyMultiGoods(int shopID, List<Dictionary<string, int>>? goodsList, callback_sro? cb) =>
        Send("BuyGoods", () => new() { ["shopID"] = shopID, ["items"] = goodsList }, cb, guarded: true);

    /// <summary>Asks whether a cashier product (its key joined with the time) may be bought now.</summary>
    public static void CashierPreCheck(string? verify, callback_sro? cb) =>
        Send("CashierPreCheck", () => new() { ["verify"] = verify }, cb);

    /// <summary>
    /// Buys a cashier product with in-game currency. Its caller must hear of a day change (a
    /// purchase may have gone through), so only a forced re-login silences it.
    /// </summary>
    public static void CashierForNotRealMoney(string? verify, callback_sro? cb, int quantity = 1) =>
        Send("CashierForNotRealMoney", () =>
        {
            var param = new Dictionary<string, object?> { ["verify"] = verify };
            if (quantity > 1)
            {
                param["quantity"] = quantity;
            }
            return param;
        }, cb, guarded: true, endTest: EndTest.DuplicateLoginOnly);

    /// <summary>Asks for the state of a casino game by its campaign type.</summary>
    public static void GetCasinoData(string? type, callback_sro? cb) =>
        Send("GetCasinoData", () => new() { ["type"] = type }, cb, guarded: true);

    /// <summary>Plays a casino game that takes no bet (the wheel, the slots).</summary>
    public static void GetCasinoResult(string? type, callback_sro? cb) => GetCasinoResult(type, null, cb);

    /// <summary>
    /// Plays a casino game; the dice game's bet goes as "dice", the race's as "cardList" (types
    /// compared exactly), any other type sends no bet.
    /// </summary>
    public static void GetCasinoResult(string? type, Dictionary<string, int>? dice_card, callback_sro? cb) =>
        Send("GetCasinoResult", () =>
        {
            var param = new Dictionary<string, object?> { ["type"] = type };
            var betKey = type switch
            {
                "Dice" => "dice",
                "Race" => "cardList",
                _ => null,
            };
            if (betKey is not null && dice_card is not null)
            {
                param[betKey] = dice_card;
            }
            return param;
        }, cb, guarded: true);

    /// <summary>
    /// Asks for a mini-game's state. Not guarded, yet it frees the busy flag at its end as the
    /// guarded commands do.
    /// </summary>
    public static void GetMiniGameData(string? type, callback_sro? cb) =>
        StartCommand(MiniGameTask("GetMiniGameData", () => new() { ["type"] = type }, cb), guarded: false);

    /// <summary>
    /// Sends a mini-game's result: "type" first, then the result's entries in order as top-level
    /// parameters. Not guarded, yet it frees the busy flag at its end.
    /// </summary>
    public static void GetMiniGameResult(string? type, Dictionary<string, object?>? Result, callback_sro? cb) =>
        StartCommand(MiniGameTask("GetMiniGameResult", () =>
        {
            var param = new Dictionary<string, object?> { ["type"] = type };
            foreach (var (key, value) in Result ?? new())
            {
                // "type" names the game; a result entry must not replace it.
                param.TryAdd(key, value);
            }
            return param;
        }, cb), guarded: false);

    /// <summary>The mini-game task: the command task with the busy flag freed at its end.</summary>
    private static IEnumerator MiniGameTask(string functionName, Func<Dictionary<string, object?>> parameters, callback_sro? cb) =>
        _CommandTask(functionName, parameters, cb, guarded: true, EndTest.Standard, waitFirst: false);
}
