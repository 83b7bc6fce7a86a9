using Client.Shared;

namespace Client.UI;

/// <summary>The app-wide dialog for buying several of one product: the message box's frame, caption, message and buttons.</summary>
public class UIPopUpMultiPurchase : UIPopUp_
{
    public const string MultiPurchaseBundleKey = "2_lobby_popupMultiPurchase_uiBundle";
    public const string MultiPurchaseAssetKey = "2_lobby_popupMultiPurchase_uiAsset";

    private static UIPopUpMultiPurchase? s_ins
    {
        get => S.s_ins;
        set => S.s_ins = value;
    }

    public static new UIPopUpMultiPurchase? ins => s_ins ? s_ins : null;

    /// <summary>As the message box: the configured dialog loaded under <paramref name="root"/>, else <paramref name="me"/>.</summary>
    public static void InitUIPopUp(Transform? root, UIPopUpMultiPurchase? me)
    {
        InitShared(ref S.s_ins, root, me, MultiPurchaseBundleKey, MultiPurchaseAssetKey);
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public UIPopUpMultiPurchase? s_ins;
    }
}
