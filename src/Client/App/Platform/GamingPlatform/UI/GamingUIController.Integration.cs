/*
 * Runs what follows a platform sign-in, with public methods that start their private Steps
 * counterparts through GamingPlatformSDK.OnMainThread. IntegrateGameAccountFlow tries a restore,
 * then makes and binds a guest if the device holds none, and otherwise asks through
 * ShowBindDialog, whose two answers start OnBindCurrentGuestConfirm or OnOpenNewAccountConfirm.
 * The steps share the account state held by the SDK object and report to listeners through
 * RaiseLogin. The two answers and the guest login also pair ShowLoading(true) with
 * ShowLoading(false) in a finally block, which keeps the shared loading counter balanced.
 */
namespace Client.App.Platform.GamingPlatform.UI;

/// <summary>
/// Attaching a game account after a platform sign-in: the player's own account restored, the
/// device's guest bound to the player or a new account made, and the guest login of the
/// development environment. Each outcome ends in one login event.
/// </summary>
public sealed partial class GamingUIController
{
    /// <summary>Completes when the account is attached or the player has been asked; fails with any error but a missing game account.</summary>
    public Task IntegrateGameAccountFlow() => GamingPlatformSDK.OnMainThread(IntegrateGameAccountFlowSteps);

    private async Task IntegrateGameAccountFlowSteps()
    {
        // The exception filter matches on the message text and covers the whole block, so a
        // NO_GAME_ACCOUNT error from the create or bind call also ends the flow quietly, without a
        // login event.
        try
        {
            var restored = await SDK.RestoreGameAccountAsync();
            if (restored?.game_account is not null)
            {
                Debug.Log("[Flow] 進入 Case 3: 雲端已有進度，已自動回復。");
                RaiseLogin(true, SDK.GameAccessToken);
                return;
            }
            // Without a sign-in there is no player to bind a guest to, so only the panels are
            // refreshed.
            if (!SDK.IsLoggedIn)
            {
                UpdateUIState();
                return;
            }
            if (SDK.LocalGuestToken.Length == 0)
            {
                Debug.Log("[Flow] 進入 Case 1: 無遊客，自動創建並綁定。");
                await SDK.CreateGuestAsync();
                await SDK.BindAccountAsync();
                // Reached only when both calls above succeeded; an exception from the bind skips
                // the clearing.
                SDK.ClearGuest();
                RaiseLogin(true, SDK.GameAccessToken);
                return;
            }
            Debug.Log("[Flow] 進入 Case 2: 發現本地遊客，等待用戶選擇。");
            ShowBindDialog(true);
        }
        catch (GamingPlatformException e) when (e.Message.Contains("NO_GAME_ACCOUNT", StringComparison.Ordinal))
        {
        }
    }

    /// <summary>Asks whether the device's guest account becomes the player's.</summary>
    public void ShowBindDialog(bool show) =>
        MsgBox.Show(Localizer.GetLocalizedString("BindDialogTitle"), Localizer.GetLocalizedString("BindDialogMessage"),
            () => _ = OnBindCurrentGuestConfirm(), () => _ = OnOpenNewAccountConfirm());

    public Task OnBindCurrentGuestConfirm() => GamingPlatformSDK.OnMainThread(OnBindCurrentGuestConfirmSteps);

    private async Task OnBindCurrentGuestConfirmSteps()
    {
        ShowLoading(true);
        try
        {
            await SDK.BindAccountAsync();
            // The token is read when the player confirms the box, not when the box is shown.
            MsgBox.ShowMsg(Localizer.GetLocalizedString("BindingSuccessfulTitle"), Localizer.GetLocalizedString("BindingSuccessfulMessage"),
                () => RaiseLogin(true, SDK.GameAccessToken));
            if (Config.DEBUG_LOG)
            {
                Debug.Log("[GamingPlatformSDK][OnBindCurrentGuestConfirm]\nGameAccountId:" + SDK.GameAccountId + "\nLocalGameAccountId:" + SDK.LocalGameAccountId);
            }
            // The local guest is dropped only when it is the account now in use; with two
            // different ids it stays on the device.
            if (SDK.GameAccountId == SDK.LocalGameAccountId)
            {
                SDK.ClearGuest();
            }
            UpdateUIState();
        }
        catch (GamingPlatformException e)
        {
            ShowFailure(e, "BindingFailed", () => RaiseLogin(false, ""));
        }
        finally
        {
            ShowLoading(false);
        }
    }

    public Task OnOpenNewAccountConfirm() => GamingPlatformSDK.OnMainThread(OnOpenNewAccountConfirmSteps);

    private async Task OnOpenNewAccountConfirmSteps()
    {
        ShowLoading(true);
        try
        {
            // Unlike the binding flow, this one never calls ClearGuest.
            await SDK.CreatePlatformGameAccountAsync();
            MsgBox.ShowMsg(Localizer.GetLocalizedString("NewAccountCreatedTitle"), Localizer.GetLocalizedString("NewAccountCreatedMessage"),
                () => RaiseLogin(true, SDK.GameAccessToken));
            UpdateUIState();
        }
        catch (GamingPlatformException e)
        {
            ShowFailure(e, "OperationFailed", () => RaiseLogin(false, ""));
        }
        finally
        {
            ShowLoading(false);
        }
    }

    public Task OnGuestLoginClick() => GamingPlatformSDK.OnMainThread(OnGuestLoginClickSteps);

    private async Task OnGuestLoginClickSteps()
    {
        ShowLoading(true);
        try
        {
            await SDK.CreateGuestAsync();
            if (await SDK.LoginGuestAsync() is { } reply)
            {
                UpdateUIState();
                // The reply may carry no game account, in which case a null id goes into the text.
                MsgBox.ShowMsg(Localizer.GetLocalizedString("GuestLoginSuccessfulTitle"),
                    Localizer.GetLocalizedString("GuestLoginSuccessfulMessage", reply.game_account?.game_account_id),
                    () => RaiseLogin(true, SDK.GameAccessToken));
            }
        }
        catch (GamingPlatformException e)
        {
            // The box gets no callback here because the failure is raised at once, without waiting
            // for the player to confirm.
            ShowFailure(e, "GuestModeFailed", null);
            RaiseLogin(false, "");
        }
        finally
        {
            ShowLoading(false);
        }
    }
}
