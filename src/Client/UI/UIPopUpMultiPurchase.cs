using System.Globalization;
using Client.Server.Records;
using Client.Shared;
using Client.UI.Widgets;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.UI;

/// <summary>
/// The app-wide dialog for buying several of one catalogue product paid in an in-game item: the
/// quantity (up to the purchases left) and a purchase button priced for it, enabled while the
/// product can be bought that many times and the player can pay. The purchase is asked once more;
/// declining shows this dialog again at the same quantity, with the product as the catalogue now has it.
/// </summary>
public class UIPopUpMultiPurchase : UIPopUp_
{
    public delegate void PurchaseCallback(CashierData.Product product, int quantity);

    public const string MultiPurchaseBundleKey = "2_lobby_popupMultiPurchase_uiBundle";
    public const string MultiPurchaseAssetKey = "2_lobby_popupMultiPurchase_uiAsset";
    public const string PriceFormatCaption = "2_cashier_ui_prcie_format";
    public const string AskTitleCaption = "99_purchase_askTitle_cashier";
    public const string AskMessageCaption = "99_multiPurchase_askMsg_cashier";
    public const string AskYesCaption = "99_purhcase_askMsg_ok";
    public const string AskNoCaption = "99_purhcase_askMsg_no";
    public const string StepperButtonPrefix = "multiPurchase_";

    private static UIPopUpMultiPurchase? s_ins
    {
        get => S.s_ins;
        set => S.s_ins = value;
    }

    public static new UIPopUpMultiPurchase? ins => s_ins ? s_ins : null;

    /// <summary>What one unit holds, shown times the quantity; none while the catalogue builds no such view.</summary>
    public IProductContents? cashierContent;
    public UIQuality? uIQuality;
    public PurchaseCallback? purchaseCB;
    public CashierData.Product? product;
    public int selectedQuantity;
    public bool productAvailable;

    /// <summary>As the message box: the configured dialog loaded under <paramref name="root"/>, else <paramref name="me"/>.</summary>
    public static void InitUIPopUp(Transform? root, UIPopUpMultiPurchase? me)
    {
        InitShared(ref S.s_ins, root, me, MultiPurchaseBundleKey, MultiPurchaseAssetKey);
    }

    /// <summary>Opens the quantity choice for <paramref name="product"/> at 1; without the dialog <paramref name="cancel"/> runs at once.</summary>
    public static void Open(string caption, string msg, CashierData.Product product, PurchaseCallback? purchase, callback? cancel)
    {
        if (ins is not { } dialog)
        {
            cancel?.Invoke();
            return;
        }
        dialog.Show(caption, msg, product, purchase, cancel);
    }

    private void Show(string caption, string msg, CashierData.Product product, PurchaseCallback? purchase, callback? cancel)
    {
        Msg(caption, msg, false);
        callbackNo = cancel;
        productAvailable = true;
        selectedQuantity = 1;
        purchaseCB = purchase;
        this.product = product;
        cashierContent?.Setup(product, null);
        SetupQuantity(1);
        if (InvisibleNo)
        {
            InvisibleNo!.SetActive(true);
        }
        gameObject.SetActive(true);
    }

    // The picker runs up to the purchases left (at least 1) and reports the start value once.
    private void SetupQuantity(int start)
    {
        if (!uIQuality)
        {
            RefreshQuantity(start);
            return;
        }
        var picker = uIQuality!;
        picker.SetValueChangedCallback(null);
        picker.SetMaxMin(Math.Max(1, product?.GetRemainingPurchaseCount() ?? 1), 1);
        picker.Value = Math.Clamp(start, picker.qualityMin, Math.Max(picker.qualityMin, picker.Max));
        picker.SetValueChangedCallback(RefreshQuantity);
        RefreshQuantity(picker.Value);
    }

    /// <summary>Takes the quantity (below 2 is 1) and prices the purchase button for it.</summary>
    public void RefreshQuantity(int quantity)
    {
        selectedQuantity = Math.Max(1, quantity);
        cashierContent?.SetQuantity(selectedQuantity);
        var total = CashierTopUpPlan.GetTotalCost(product, selectedQuantity);
        SetupPurchaseButton(total, CanPay());
    }

    /// <summary>Whether the product is still on offer, can be bought now and has that many purchases left.</summary>
    public bool CanPurchaseQuantity() =>
        productAvailable && product is not null && product.CanBuy() && product.GetRemainingPurchaseCount() >= selectedQuantity;

    private bool CanPay() => CanPurchaseQuantity() && CashierTopUpPlan.HasEnoughCurrency(product, selectedQuantity);

    /// <summary>The purchase button: its price for the quantity, its click the purchase, usable only when <paramref name="interactable"/>.</summary>
    public void SetupPurchaseButton(int totalCost, bool interactable)
    {
        if (!ButtonYes)
        {
            return;
        }
        ButtonYes!.SetActive(true);
        if (LabelYes)
        {
            LabelYes!.text = string.Format(CultureInfo.InvariantCulture, App.Text.Caption.Get(PriceFormatCaption), product?.GetCurreny() ?? "", totalCost);
        }
        if (ButtonYes.GetComponent<UIButton>() is { } button)
        {
            button.onClick.Clear();
            button.onClick.Add(new EventDelegate(PurchaseSelected));
            button.SetStateCustom(interactable, null, null);
        }
    }

    /// <summary>Asks once more before the purchase, naming the product, the price item, the total and the quantity.</summary>
    public void PurchaseSelected()
    {
        if (!CanPay())
        {
            return;
        }
        var chosen = product!;
        var quantity = selectedQuantity;
        var total = CashierTopUpPlan.GetTotalCost(chosen, quantity);
        var message = string.Format(CultureInfo.InvariantCulture, App.Text.Caption.Get(AskMessageCaption), chosen.GetName(), chosen.GetCurreny(), total, quantity);
        OpenPurchaseConfirmation(message, () => purchaseCB?.Invoke(chosen, quantity));
    }

    /// <summary>Hides this dialog for the question; no brings it back at the quantity it had.</summary>
    public void OpenPurchaseConfirmation(string message, callback confirm)
    {
        var remembered = selectedQuantity;
        ForceClose();
        CompleteUIPopUp();
        UIPopUp_.Open(App.Text.Caption.Get(AskTitleCaption), message, confirm, () =>
        {
            gameObject.SetActive(true);
            selectedQuantity = remembered;
            RefreshPurchaseData(product?.id ?? -1);
        }, App.Text.Caption.Get(AskYesCaption), App.Text.Caption.Get(AskNoCaption));
    }

    /// <summary>Takes the product of that id as the catalogue has it now; one gone from it stays shown but cannot be bought.</summary>
    public static void RefreshPurchaseData(int productID)
    {
        if (ins is not { product: { } shown } dialog || shown.id != productID)
        {
            return;
        }
        var current = CashierData.GetInstance().productList.Find(p => p.id == productID);
        dialog.productAvailable = current is not null;
        if (current is not null)
        {
            dialog.product = current;
        }
        dialog.SetupQuantity(dialog.selectedQuantity);
    }

    /// <summary>The back key declines, as the dim page around the dialog does: the caller's cancel runs.</summary>
    public override void Back() => No();

    public override void InitialCallback()
    {
        base.InitialCallback();
        purchaseCB = null;
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public UIPopUpMultiPurchase? s_ins;
    }
}
