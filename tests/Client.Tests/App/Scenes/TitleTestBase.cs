using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.Scenes;
using Client.App.Storage;
using Client.Platform;
using Client.Server;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Engine.Scenes;
using Engine.UI.Text;

namespace Client.Tests.App.Scenes;

/// <summary>
/// The title scene on the headless host against a recording game server whose answers a test
/// sets per command. The server address file points at it, the tables are taken from the
/// (empty) local cache, and the clock is set to a day outside every dated background.
/// </summary>
public abstract class TitleTestBase : ClientTestBase
{
    /// <summary>1 July 2030, 12:00 UTC: no dated background is shown then.</summary>
    protected static readonly DateTimeOffset Noon = new(2030, 7, 1, 12, 0, 0, TimeSpan.Zero);

    protected TitleTestBase()
    {
        Server = new FakeGameServer(Answer);
        GameScenes.RegisterAll(Runtime);
        ServerSettings.instance = new ServerSettings { RequestTimeoutSeconds = 5f, EmptyReplyResendDelaySeconds = 0.05f };
        WriteServerFile(localTables: true);
        ServerUtil.SetServerTime(Noon.ToUnixTimeMilliseconds());
        Replies["GetClientInfo"] = _ => ClientInfo(SystemConfig.instance.game_version);
        Replies["GetServerTime"] = _ => new JsonObject { ["errorCode"] = 0, ["timeTicks"] = Noon.ToUnixTimeMilliseconds() }.ToJsonString();
    }

    protected FakeGameServer Server { get; }

    /// <summary>The inner reply of each command, by name; a command without one gets a plain success.</summary>
    protected Dictionary<string, Func<RecordedRequest, string?>> Replies { get; } = new(StringComparer.Ordinal);

    protected static TitleMode Title => TitleMode.instance ?? throw new InvalidOperationException("the title is not open");

    protected static bool StartShown => Title.StartButton is { } start && start.activeInHierarchy;

    protected static string Status => Title.UILabelMessage!.text;

    /// <summary>The shared dialog's caption and text while it shows; null when it is hidden.</summary>
    protected static (string caption, string message)? Dialog =>
        UIPopUp_.ins is { } box && box.gameObject.activeInHierarchy ? (box.CaptionText, box.MessageText) : null;

    public override void Dispose()
    {
        base.Dispose();
        Server.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static string ClientInfo(string serverVersion) => new JsonObject
    {
        ["errorCode"] = 0,
        ["game_server_version"] = serverVersion,
        ["CDNDomain"] = "127.0.0.1",
        ["fileurl"] = "http://[cdn]/cdn/",
        ["cdnurl"] = "http://[cdn]/cdn/",
    }.ToJsonString();

    /// <summary>A successful login of account <paramref name="seqID"/>, with an avatar or without.</summary>
    protected static string LoginReply(string seqID, string publicID, bool avatar, int errorCode = 0) => new JsonObject
    {
        ["errorCode"] = errorCode,
        ["userDataCache"] = new JsonObject { ["seqID"] = seqID, ["deviceID"] = "device-1", ["publicID"] = publicID },
        ["avatarData"] = new JsonObject
        {
            ["name"] = "Aria",
            ["birthMonth"] = avatar ? 3 : 0,
            ["birthDay"] = avatar ? 14 : 0,
            ["hairID"] = avatar ? 2 : 0,
            ["faceID"] = avatar ? 5 : 0,
        },
        ["isTakeOver"] = false,
    }.ToJsonString();

    protected void WriteServerFile(bool localTables, int? port = null)
    {
        var config = new JsonObject
        {
            ["game_server_address"] = "127.0.0.1",
            ["game_server_port"] = (port ?? Server.Port).ToString(CultureInfo.InvariantCulture),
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

    protected void UntilStart() => Flow.Until("the Start button shows", () => TitleMode.instance is { isPreparseStartFinished: true } && StartShown, Flow.Frames(20f));

    protected void UntilDialog(string what) => Flow.Until(what, () => Dialog is not null, Flow.Frames(20f));

    /// <summary>The answer of the shared dialog's button (OK, or yes for a question).</summary>
    protected static void PressDialogOK() => UIPopUp_.ins!.OK();

    protected static void PressDialogNo() => UIPopUp_.ins!.No();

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

    protected static UILabel LabelOf(Engine.Core.GameObject go) => go.GetComponentInChildren<UILabel>()!;

    private string? Answer(RecordedRequest request)
    {
        if (request.Command == "CreateSession")
        {
            return FakeGameServer.Answer(request);
        }
        var inner = Replies.TryGetValue(request.Command, out var reply) ? reply(request) : "{\"errorCode\":0}";
        if (inner is null)
        {
            return null;
        }
        return request.SessionID is not null ? Wire.SessionReply(inner, FakeGameServer.SessionKey) : Wire.PlainReply(inner);
    }
}
