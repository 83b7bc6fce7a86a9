using System.Globalization;
using Client.App.Text;
using Client.Cards.Consume;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Consume;

namespace Client.Lobby;

/// <summary>
/// The openers of the item-consumption dialogs: each finds the dialog through the screen
/// registry, hands it its arguments and shows it. A dialog that cannot be opened, or that lacks its
/// component, is logged once and nothing shows; the caller's callbacks then never run.
/// </summary>
public sealed partial class LobbyMode
{
    public const string MissingConsumeScriptFormat = "Cannot find Script. bundle:{0}, asset:{1}";
    public const string MissingBatchEnhanceFormat = "Cannot find ItemConsumerForBatchEnhance. bundle:{0}, asset:{1}";
    public const string MissingConsumeObjectFormat = "Cannot find object. bundle:{0}, asset:{1}";
    public const string CardExpBundleKey = "2_lobby_itemConsume_cardExp_uiBundle";
    public const string CardExpAssetKey = "2_lobby_itemConsume_cardExp_uiAsset";
    public const string GoldItemKey = "itemIDForGold";
    public const string GoldPerCardExpKey = "goldValuePerCardExp";

    /// <summary>The plain dialog of configuration key <paramref name="uiKey"/>: a fixed cost and message lines, no card.</summary>
    public static void OpenItemConsume(string uiKey, string title, string[]? msg, List<Stuff>? fixedConsume, Action? okCB, Action? noCB)
    {
        if (OpenUIByConfig<ItemConsumer>(uiKey, false, false) is not { } dialog)
        {
            Debug.LogError("Cannot find script, bundle/asset key: " + uiKey + ".");
            return;
        }
        dialog.Setup("", fixedConsume, okCB, noCB, title, null, msg, null, null, null);
        dialog.gameObject.SetActive(true);
    }

    /// <summary>The card-bound dialog of a bundle and asset, set up with the card, its cost, the stat blocks, the texts and the question asked before OK.</summary>
    public static void OpenItemConsume(string bundle, string asset, string CardAssetID, List<Stuff>? _fixedConsume, Action? _okCB, Action? _noCB, string title,
        string[]? ability_json, string[]? str, string? preAsk_title, string? preAsk_content, string? hint)
    {
        if (OpenConsume<ItemConsumerForCard>(bundle, asset, MissingConsumeScriptFormat) is not { } dialog)
        {
            return;
        }
        dialog.Setup(CardAssetID, _fixedConsume, _okCB, _noCB, title, ability_json, str, preAsk_title, preAsk_content, hint);
        dialog.gameObject.SetActive(true);
    }

    /// <summary>The batch dialog of a bundle and asset over the offered counts of <paramref name="context"/>; OK hands back the count chosen.</summary>
    public static void OpenBatchEnhanceConsume(string bundle, string asset, BatchEnhanceContext? context, Action<int>? okCB, Action? noCB, string? preAsk_title, string? preAsk_content)
    {
        if (OpenConsume<ItemConsumerForBatchEnhance>(bundle, asset, MissingBatchEnhanceFormat) is not { } dialog)
        {
            return;
        }
        dialog.SetupBatch(context, okCB, noCB, preAsk_title, preAsk_content);
        dialog.gameObject.SetActive(true);
    }

    /// <summary>
    /// The experience dialog for the player's card <paramref name="assetID"/>: the experience items
    /// of unit cards (usage Consumables) or of memory cards (usage 6), each offered at 0, the gold
    /// each point costs, and the card's stats now. A card the player does not own is logged and
    /// nothing opens.
    /// </summary>
    public static void OpenItemConsume_CardExp(string assetID, Action<List<Stuff>>? y_CB, Action? n_CB, bool isUnitCard)
    {
        var card = ClientData.instance.myCards.Find(c => c.assetID == assetID);
        var record = card is null ? null : CardData.GetInstance().GetDataInfo(card.id);
        if (card is null || record is null)
        {
            Debug.LogError("[LobbyMode] The experience dialog needs one of the player's cards; none has asset id " + assetID + ".");
            return;
        }
        UseItemCache.assetID = assetID;
        var strings = ConfigStringData.GetInstance();
        var bundle = strings.GetConfig(CardExpBundleKey) ?? "";
        var asset = strings.GetConfig(CardExpAssetKey) ?? "";
        if (OpenConsume<ItemConsumerForCardExp>(bundle, asset, MissingConsumeScriptFormat) is not { } dialog)
        {
            return;
        }
        var usage = isUnitCard ? ItemData.UsageType.Consumables : ItemData.UsageType.MemoryCardExp;
        var candidates = ItemData.GetInstance().GetAllDataInfo()
            .Where(i => i.type == usage && i.param1 == ItemParam_Consumable.ADD_CARD_EXP)
            .Select(i => new Stuff(i.id, 0))
            .ToList();
        var ints = ConfigIntData.GetInstance();
        var perPoint = new Stuff(ints.GetConfig(GoldItemKey), ints.GetConfig(GoldPerCardExpKey));
        var input = new CardData.Information.GetStatusInput(card, true);
        var status = record.cardType == (int)CardData.Type.Unit ? record.GetStatus_all(input) : record.GetStatus_base(input);
        var json = MasterDataJson.Write(AbilityStatus.ParseToInt(status));
        dialog.SetupAbility(Caption.Get(ConsumeScreens.CardExpTitleCaption), json, assetID, candidates, perPoint, y_CB is null ? null : new ItemConsumerForCardExp.OkCallback(y_CB), n_CB);
        dialog.Show();
    }

    /// <summary>The dialog of a bundle and asset, opened hidden, as its <typeparamref name="T"/>; none, logged, when it is missing or lacks the component.</summary>
    private static T? OpenConsume<T>(string bundle, string asset, string missingComponentFormat) where T : ItemConsumer
    {
        if (OpenUI(bundle, asset, false, false) is not { } go)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, MissingConsumeObjectFormat, bundle, asset));
            return null;
        }
        if (go.GetComponent<T>() is not { } dialog)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, missingComponentFormat, bundle, asset));
            return null;
        }
        return dialog;
    }
}
