using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.Platform;
using Client.App.SceneManagement;
using Client.App.Scenes;
using Client.Lobby;
using Client.Server;
using Client.UI;
using Engine.Scenes;

namespace Client.Tests.App.Scenes;

/// <summary>What the title's tests look at and do: the title's widgets, its dialog, the analytics log, the server address file.</summary>
public abstract class TitleScreenTestBase : ClientTestBase
{
    protected TitleScreenTestBase()
    {
        GameScenes.RegisterAll(Runtime);
        // The game's own request time-out: a loaded machine's sandbox may take seconds to answer.
        ServerSettings.instance = new ServerSettings { EmptyReplyResendDelaySeconds = 0.05f };
    }

    protected static TitleMode Title => TitleMode.instance ?? throw new InvalidOperationException("the title is not open");

    protected static bool StartShown => Title.StartButton is { } start && start.activeInHierarchy;

    protected static string Status => Title.UILabelMessage!.text;

    /// <summary>The shared dialog's caption and text while it shows; null when it is hidden.</summary>
    protected static (string caption, string message)? Dialog =>
        UIPopUp_.ins is { } box && box.gameObject.activeInHierarchy ? (box.CaptionText, box.MessageText) : null;

    /// <summary>Points the server address file at a game server on this machine.</summary>
    protected void WriteServerFile(int port, bool localTables)
    {
        var config = new JsonObject
        {
            ["game_server_address"] = "127.0.0.1",
            ["game_server_port"] = port.ToString(CultureInfo.InvariantCulture),
            ["game_server_protocol"] = "http",
            ["isUseAssetBundle"] = "false",
            ["isLocalStaticData"] = localTables ? "true" : "false",
        };
        File.WriteAllText(FileIn(SystemConfig.config_file_name), config.ToJsonString());
        SystemConfig.Reset();
    }

    /// <summary>Opens the title scene as the first scene's end does.</summary>
    protected void OpenTitle()
    {
        MySceneManager.SwitchScene(MySceneManager.Type.TITLE);
        Host.Step();
        Assert.Equal(GameScenes.Title, SceneManager.GetActiveScene().name);
    }

    /// <summary>Opens the title on a new installation and closes the first-run page it shows as it stands.</summary>
    protected void OpenTitleOnANewInstallation()
    {
        StartAsNewInstallation();
        OpenTitle();
        PassTheFirstRunPage();
    }

    protected static bool FirstRunPageShown => Title.firstTime_systemSetting is { } gate && gate.active && gate.open!.activeInHierarchy;

    /// <summary>Waits for the first-run page and presses its OK.</summary>
    protected void PassTheFirstRunPage()
    {
        Driver.Until("the first-run page shows", () => FirstRunPageShown, 10f);
        Driver.Press(UISystemForTitle.FirstTimeCloseButtonID + "_ok");
        Driver.Until("the first-run page closes", () => !FirstRunPageShown, 2f);
    }

    protected void UntilStart() => Driver.Until("the Start button shows", () => TitleMode.instance is { isPreparseStartFinished: true } && StartShown, 20f);

    protected void UntilDialog(string what) => Driver.Until(what, () => Dialog is not null, 20f);

    protected void UntilDownloadScene() =>
        Driver.Until("the download scene opens", () => SceneManager.GetActiveScene().name == GameScenes.DownloadAvatar, 10f);

    /// <summary>Presses the shared dialog's OK (yes for a question) once it has settled in place.</summary>
    protected void PressDialogOK()
    {
        var box = UIPopUp_.ins!;
        Driver.Click(box.ButtonOK!.activeSelf ? box.ButtonOK : box.ButtonYes!);
    }

    protected void PressDialogNo() => Driver.Click(UIPopUp_.ins!.ButtonNo!);

    protected static string Caption(string key) => Client.App.Text.Caption.Get(key);

    protected static string Caption(string key, params string[] values) => Client.App.Text.Caption.Get(key, values);

    /// <summary>The events the analytics log holds, in order.</summary>
    protected List<string> AnalyticsEvents()
    {
        var file = FileIn(AnalyticsEventLog.FileName);
        return File.Exists(file)
            ? [.. File.ReadAllLines(file).Select(l => (string)JsonNode.Parse(l)!["event"]!)]
            : [];
    }

    protected static List<Engine.Core.GameObject> Children(Engine.Core.GameObject parent)
    {
        var children = new List<Engine.Core.GameObject>();
        foreach (Engine.Core.Transform child in parent.transform)
        {
            children.Add(child.gameObject);
        }
        return children;
    }
}
