using System.Globalization;
using System.Text.Json;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Shared;
using Client.UI;
using Engine.Core;

namespace Client.Shop;

/// <summary>
/// The purchase of the card's product: the server's pre-check with a new purchase key, the
/// confirmation (the quantity dialog for products paid in paid gems), the purchase, and what it
/// gave: the reveals, then the settlement. The catalogue's products are paid in gems; the server
/// charges and gives, the card only asks and shows.
/// </summary>
public partial class CashierCard
{
    public const string PreCheckTitleCaption = "99_purhcase_precheck_title";
    public const string PreCheckFailedCaption = "99_purhcase_precheckFailed";
    public const string AskTitleCaption = "99_purchase_askTitle_cashier";
    public const string AskMultiCaption = "99_purhcase_askMsg_cashier_title";
    public const string AskCaption = "99_purhcase_askMsg_cashier";
    public const string AskOkCaption = "99_purhcase_askMsg_ok";
    public const string AskNoCaption = "99_purhcase_askMsg_no";
    public const string ResultCaption = "2_cashier_ui_cashier_result";

    /// <summary>The analytics event of a purchase.</summary>
    public const string PurchaseEvent = "purchase";

    /// <summary>A quantity purchase runs; a second press of the dialog's button is ignored until it ends.</summary>
    public bool m_PurchaseInProgress;

    /// <summary>
    /// A new purchase key: the product id and the time in whole seconds as milliseconds. Two keys
    /// asked for in one second get seconds of their own, so every attempt has its own key.
    /// </summary>
    public static string MakeVerify(int productID)
    {
        var statics = Shared.GameState.Current.Part<Statics>();
        var seconds = Math.Max(DateTimeOffset.UtcNow.ToUnixTimeSeconds(), statics.lastKeySeconds + 1);
        statics.lastKeySeconds = seconds;
        return productID.ToString(CultureInfo.InvariantCulture) + "_" + (seconds * 1000).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The buy button: the pre-check, then the confirmation of the product's kind.</summary>
    public void Purchase()
    {
        if (product is not { } p)
        {
            return;
        }
        var verify = MakeVerify(p.id);
        ServerAPI.CashierPreCheck(verify, sro =>
        {
            if (PreCheckError(sro) is { } error)
            {
                UIPopUp_.Open(Caption.Get(PreCheckTitleCaption), WithReason(Caption.Get(PreCheckFailedCaption), error), null, "");
                return;
            }
            if (CashierTopUpPlan.IsPaidGemMultiPurchase(p))
            {
                UIPopUpMultiPurchase.Open(Caption.Get(AskTitleCaption), string.Format(CultureInfo.InvariantCulture, Caption.Get(AskMultiCaption)), p, BeginMultiPurchase, null);
                return;
            }
            var message = Caption.Get(AskCaption, [p.GetName(), p.GetCurreny(), p.GetPrice().ToString(CultureInfo.InvariantCulture)]);
            UIPopUp_.Open(Caption.Get(AskTitleCaption), message, () => PurchaseCommand(verify, 1, outcome => PurchaseCB(outcome, null)), null, Caption.Get(AskOkCaption), Caption.Get(AskNoCaption));
        });
    }

    /// <summary>
    /// Why the pre-check's reply lets no purchase go on, or null when it passed: no connection, an
    /// empty or unreadable reply, or the server's reason.
    /// </summary>
    public static string? PreCheckError(ServerResponseObject? sro)
    {
        if (sro is null || sro.IsFailed || sro.IsDisconnect)
        {
            return Caption.Get("error_connect");
        }
        if (string.IsNullOrEmpty(sro.Result))
        {
            return Caption.Get("error_resultEmpty");
        }
        APIData.Response? reply;
        try
        {
            reply = MasterDataJson.Read<APIData.Response>(sro.Result);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("[CashierCard] CashierPreCheck parse failed: " + e.Message);
            return Caption.Get("error_resultEmpty");
        }
        if (reply is null)
        {
            return Caption.Get("error_resultEmpty");
        }
        return reply.errorCode >= 0 ? null : reply.result ?? "";
    }

    private static string WithReason(string message, string reason) => reason.Length > 0 ? message + "\n" + reason : message;

    /// <summary>The quantity dialog's purchase: checked again against the catalogue as it stands, then a new pre-check and the purchase.</summary>
    public void BeginMultiPurchase(CashierData.Product chosen, int quantity)
    {
        ArgumentNullException.ThrowIfNull(chosen);
        if (m_PurchaseInProgress)
        {
            return;
        }
        var current = CashierData.GetInstance().productList.Find(p => p.id == chosen.id);
        if (current is null || !current.CanBuy() || current.GetRemainingPurchaseCount() < quantity || !CashierTopUpPlan.HasEnoughCurrency(current, quantity))
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get(PreCheckFailedCaption), () => refreshCB?.Invoke(), "");
            return;
        }
        m_PurchaseInProgress = true;
        var verify = MakeVerify(current.id);
        ServerAPI.CashierPreCheck(verify, sro =>
        {
            if (PreCheckError(sro) is { } error)
            {
                MultiPurchaseCB(CashierPurchaseOutcome.Failure(WithReason(Caption.Get(PreCheckFailedCaption), error)), null);
                return;
            }
            PurchaseCommand(verify, quantity, outcome => MultiPurchaseCB(outcome, null));
        });
    }

    // The purchase under the loading overlay; the merged reply becomes the outcome.
    private static void PurchaseCommand(string verify, int quantity, Action<CashierPurchaseOutcome> done)
    {
        UILoading.Open(0);
        ServerAPI.CashierForNotRealMoney(verify, sro => ServerAPI.ProcessUpdateUserData(sro, true, (isFailed, code, text, _) =>
        {
            if (isFailed)
            {
                var message = Caption.Get(ResultCaption) + code switch
                {
                    (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
                    (int)ServerAPI.ERROR.CONNECT => Caption.Get("error_connect"),
                    _ => string.IsNullOrEmpty(text) ? "" : "\n" + text,
                };
                done(CashierPurchaseOutcome.Failure(message));
            }
            else
            {
                Analytics.LogEvent(PurchaseEvent);
                done(CashierPurchaseOutcome.Success(sro.Result));
            }
            UILoading.Close(0);
        }), quantity);
    }

    /// <summary>An outcome: the failure's dialog, or what the purchase gave; the shared refresh runs after either.</summary>
    public void PurchaseCB(CashierPurchaseOutcome outcome, Action? closedCB)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        if (!outcome.isSuccess)
        {
            var title = outcome.title.Length > 0 ? outcome.title : Caption.Get("uipop_system");
            void Ok()
            {
                refreshCB?.Invoke();
                if (outcome.closeCard)
                {
                    Close();
                }
                else
                {
                    closedCB?.Invoke();
                }
            }
            if (outcome.message.Length > 0)
            {
                UIPopUp_.Open(title, outcome.message, Ok, "");
            }
            return;
        }
        APIData.ExitBattleResult? reply = null;
        try
        {
            reply = MasterDataJson.Read<APIData.ExitBattleResult>(outcome.reply);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("[CashierCard] Purchase result parse failed: " + e.Message);
        }
        if (reply?.finalRewards is { } rewards)
        {
            ShowRewards(rewards, closedCB);
        }
        else
        {
            closedCB?.Invoke();
        }
        refreshCB?.Invoke();
    }

    /// <summary>The quantity path's outcome, handled only while its purchase runs.</summary>
    public void MultiPurchaseCB(CashierPurchaseOutcome outcome, Action? closedCB)
    {
        if (!m_PurchaseInProgress)
        {
            return;
        }
        m_PurchaseInProgress = false;
        PurchaseCB(outcome, closedCB);
    }

    /// <summary>The rewards one by one through the lobby's reveals, then the settlement; nothing to show runs <paramref name="closedCB"/> at once.</summary>
    public static void ShowRewards(BattleResult rewards, Action? closedCB)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        if (!rewards.HasReward())
        {
            closedCB?.Invoke();
            return;
        }
        LobbyMode.RevealThen(rewards.GetRewardStuffs().Where(r => r.id > 0), () => LobbyMode.OpenRewardSettleUI(ResultCaption, rewards, "", closedCB));
    }
}
