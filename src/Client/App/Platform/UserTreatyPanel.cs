using System.Numerics;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.UI;
using Engine.UI.Widgets;

namespace Client.App.Platform;

/// <summary>
/// The terms of use a player without a local account accepts before the first login: the terms
/// page, an agreement check mark, confirm and cancel. Each showing starts unchecked; confirming
/// without the mark warns and shows the page again.
/// </summary>
public sealed class UserTreatyPanel : Component
{
    public const string UrlKey = "0_title_userTreatyURL@";

    /// <summary>The check mark; the player agrees while it shows.</summary>
    public UIWidget? Checked;

    public WebViewPage? webViewPage;

    /// <summary>Applied whenever the panel shows.</summary>
    public Vector3 localScale = Vector3.One;

    public Action<GameObject>? Confirm;

    public Action<GameObject>? Cancel;

    public bool AgreeTreaty => Checked && Checked!.gameObject.activeSelf;

    public void Open(Action<GameObject>? confirm, Action<GameObject>? cancel)
    {
        Confirm = confirm;
        Cancel = cancel;
        OnWebLink();
        gameObject.SetActive(true);
    }

    /// <summary>Opens the terms page in the panel's web page.</summary>
    public void OnWebLink() =>
        webViewPage?.OpenWebview(Caption.Get("2_lobby_system_UserTreaty"), ConfigStringData.GetInstance().GetConfig(UrlKey) ?? "", null);

    /// <summary>The check box: toggles the mark.</summary>
    public void SetCheckBox()
    {
        if (Checked)
        {
            Checked!.gameObject.SetActive(!Checked.gameObject.activeSelf);
        }
    }

    public void OnOkCallback()
    {
        if (!AgreeTreaty)
        {
            webViewPage?.CloseWebview();
            UIPopUp_.Open(Caption.Get("0_title_ui_userTreaty"), Caption.Get("0_title_userTreatyURL_warning"), OnWebLink, "");
            return;
        }
        Confirm?.Invoke(gameObject);
        Close();
    }

    public void OnNoCallback()
    {
        Cancel?.Invoke(gameObject);
        Close();
    }

    protected override void OnEnable()
    {
        transform.localScale = localScale;
        if (Checked)
        {
            Checked!.gameObject.SetActive(false);
        }
    }

    private void Close()
    {
        webViewPage?.CloseWebview();
        gameObject.SetActive(false);
    }
}
