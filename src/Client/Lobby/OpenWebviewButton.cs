using Client.App.Platform;
using Client.App.Text;
using Client.App.Utilities;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.UI.Lists;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby;

/// <summary>
/// A link button: its <see cref="url"/> is a web address (opened in the lobby's web page), "#"
/// and a configuration key holding one (the key's caption is the page's title), a per-language
/// address object, or a jump command's JSON; without a url it runs the command bound in code. A
/// button with nothing to do, or with no web page to open, hides itself.
/// </summary>
public sealed class OpenWebviewButton : Component
{
    public const string DefaultTitleKey = "x_webview_title";

    public WebViewPage? webView;

    public UISprite? iconSprite;

    public UILabel? displayLabel;

    public HintUISetByKey? hint;

    public string url = "";

    public CommandData? command;

    public string titleKey = "";

    /// <summary>Binds a jump command and shows the button with the command's icon and text.</summary>
    public void Setup(CommandData command)
    {
        this.command = command;
        if (gameObject.activeSelf)
        {
            Refresh();
        }
        gameObject.SetActive(true);
    }

    protected override void OnEnable() => Refresh();

    private void Refresh()
    {
        if (!webView && LobbyMode.instance is { } lobby)
        {
            webView = lobby.webView;
        }
        if (!webView)
        {
            gameObject.SetActive(false);
            return;
        }
        if (string.IsNullOrEmpty(url) && command is null)
        {
            gameObject.SetActive(false);
            return;
        }
        if (command is null)
        {
            return;
        }
        if (iconSprite && command.atlasName.Length > 0 && command.iconName.Length > 0)
        {
            SerialDataInfo.GetSprite(iconSprite, command.atlasName, command.iconName);
        }
        if (displayLabel && command.displayContent.Length > 0)
        {
            displayLabel!.text = command.displayContent;
        }
    }

    public void OnClk()
    {
        if (url.Length > 0 && url[0] == OpenLobbyUIButton.LiteralMark)
        {
            // Kept resolved: the title and the address stay for later clicks.
            titleKey = url[1..];
            url = ConfigStringData.GetInstance().GetConfig(titleKey) ?? "";
        }
        if (MiscUtilities.IsWebviewURL(url, out var address))
        {
            if (titleKey.Length == 0)
            {
                titleKey = DefaultTitleKey;
            }
            webView?.OpenWebview(Caption.Get(titleKey), address, null);
            return;
        }
        if (url.Length > 0)
        {
            CommandManager.Execute(url);
            return;
        }
        if (command is not null)
        {
            CommandManager.Execute(command);
        }
    }
}
