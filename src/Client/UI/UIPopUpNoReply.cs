using Client.Shared;
using Engine.Tweens;

namespace Client.UI;

/// <summary>
/// A toast: a message without buttons that shows itself and goes away by its own animation.
/// Toasts are kept by bundle and asset key; the lobby registers the default one.
/// </summary>
public class UIPopUpNoReply : UIPopUp_
{
    public const string ToastBundleKey = "2_lobby_popupNoReply_uiBundle";
    public const string ToastAssetKey = "2_lobby_popupNoReply_uiAsset";

    /// <summary>The toasts by bundle + "_" + asset; created on first use.</summary>
    public static Dictionary<string, UIPopUpNoReply>? ins_toasts
    {
        get => S.ins_toasts;
        set => S.ins_toasts = value;
    }

    /// <summary>Shows and then hides the toast.</summary>
    public UITweener? animate;

    /// <summary>
    /// The toast of the bundle and asset (the configured default for empty names), loaded hidden
    /// under <paramref name="root"/> when it has none or a destroyed one; null when there is none.
    /// </summary>
    public static UIPopUpNoReply? InitUIPopUp(Transform? root, string uiBundle, string uiAsset)
    {
        ins_toasts ??= new Dictionary<string, UIPopUpNoReply>(StringComparer.Ordinal);
        return DialogRegistry.Init(ins_toasts, root, uiBundle, uiAsset, ToastBundleKey, ToastAssetKey);
    }

    /// <summary>Shows <paramref name="msg"/> in the default toast, when there is one.</summary>
    public static void Quick(string msg) => InitUIPopUp(null, "", "")?.QuickMsg(msg);

    public void QuickMsg(string msg)
    {
        Msg("", msg, true);
        if (animate)
        {
            animate!.enabled = false;
            animate.ResetToBeginning();
            animate.PlayForward();
        }
    }

    /// <summary>The end of the toast's animation.</summary>
    public void HideToast() => ForceClose();

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public Dictionary<string, UIPopUpNoReply>? ins_toasts;
    }
}
