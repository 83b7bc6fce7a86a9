using Client.Server.Records;

namespace Client.Server;

/// <summary>
/// The commands that grow cards and equipment, use and expand items, save presets, and read and
/// claim gifts and mission rewards. The server answers each with the changed collections, which
/// the callers merge.
/// </summary>
public static partial class ServerAPI
{
    /// <summary>Breaks the card's limit once (the card profile sends the card's type with it).</summary>
    public static void LimitBreakCard(string? assetID, int cardType, callback_sro? cb) =>
        Send("LimitBreakCard", () => new() { ["assetID"] = assetID, ["cardType"] = cardType }, cb, guarded: true);

    /// <summary>Raises the card's rarity once.</summary>
    public static void RareUpCard(string? assetID, callback_sro? cb) =>
        Send("RareUpCard", () => new() { ["assetID"] = assetID }, cb, guarded: true);

    /// <summary>
    /// One action on a card or a piece of equipment ("refine", "bind", "sell" ...); all five values
    /// are always sent, a missing one as null.
    /// </summary>
    public static void DoAction(string? assetType, string? action, string? assetID, string? targetAssetID, Dictionary<string, object?>? json, callback_sro? cb) =>
        Send("DoAction", () => new()
        {
            ["assetType"] = assetType,
            ["action"] = action,
            ["assetID"] = assetID,
            ["targetAssetID"] = targetAssetID,
            ["json"] = json,
        }, cb, guarded: true);

    /// <summary>
    /// Uses the items of the item-use cache on its asset, or expands a storage; a choice box also
    /// sends the chosen entry (-1: none).
    /// </summary>
    public static void UseItem(string? type, callback_sro? cb, int playerChoiceID = -1) =>
        Send("UseItem", () =>
        {
            var param = new Dictionary<string, object?>
            {
                ["type"] = type,
                ["stuffs"] = UseItemCache.stuffs,
                ["assetID"] = UseItemCache.assetID,
            };
            if (playerChoiceID != -1)
            {
                param["playerChoiceID"] = playerChoiceID;
            }
            return param;
        }, cb, guarded: true);

    /// <summary>Saves an equipment preset; an empty name and an absent reference are left out.</summary>
    public static void SetPreset(Preset preset, callback_sro? cb)
    {
        ArgumentNullException.ThrowIfNull(preset);
        Send("SetPreset", () =>
        {
            var param = new Dictionary<string, object?> { ["id"] = preset.id };
            if (!string.IsNullOrEmpty(preset.name))
            {
                param["name"] = preset.name;
            }
            if (preset.reference is not null)
            {
                param["reference"] = preset.reference;
            }
            return param;
        }, cb, guarded: true);
    }

    /// <summary>Asks for the gift box.</summary>
    public static void GetGiftList(callback_sro? cb) => Send("GetGiftList", () => new(), cb);

    /// <summary>Claims the gifts of these uuids.</summary>
    public static void ReceiveGifts(List<string>? uuid, callback_sro? cb) =>
        Send("ReceiveGifts", () => new() { ["uuid"] = uuid }, cb, guarded: true);

    /// <summary>Asks for the missions.</summary>
    public static void GetTaskList(callback_sro? cb) => Send("GetTaskList", () => new(), cb);

    /// <summary>Claims the rewards of these missions.</summary>
    public static void ReceiveTaskGift(List<int>? id, callback_sro? cb) =>
        Send("ReceiveTaskGift", () => new() { ["id"] = id }, cb, guarded: true);

    /// <summary>Claims count-log rewards: mission id text → the indexes of the count log to claim.</summary>
    public static void RetrieveTaskGift(Dictionary<string, List<int>>? retrieveList, callback_sro? cb) =>
        Send("RetrieveTaskGift", () => new() { ["retrieveList"] = retrieveList }, cb, guarded: true);
}
