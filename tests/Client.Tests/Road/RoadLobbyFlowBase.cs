using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Scenes;
using Client.Server.Store;
using Client.Tests.Platform;
using Client.UI;
using Tests.Shared.Road;

namespace Client.Tests.Road;

/// <summary>
/// A new player's road to the lobby on the headless host, against the sandbox on a free port with
/// a fresh data folder; the player acts only through the screens, and the sandbox's stored account
/// is there to be read as the oracle of what the client shows.
/// </summary>
public abstract class RoadLobbyFlowBase : IDisposable
{
    protected const string AvatarName = "Roamer";

    private readonly string _folder;
    private readonly CultureInfo _machineUICulture = CultureInfo.CurrentUICulture;
    private readonly RecordingBrowser _browser = new();

    protected RoadLobbyFlowBase(string folderPrefix)
    {
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        _folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        Sandbox = RoadSandbox.Start(Path.Combine(_folder, "sandbox"));
        var data = Path.Combine(_folder, "data");
        Sandbox.AddressIn(data);
        Client = new RoadClient(data, _browser);
        // The requests are counted, so the developers' lines stay on.
        Client.Host.Runtime.Log.debugEnabled = true;
    }

    protected RoadSandbox Sandbox { get; }

    protected RoadClient Client { get; }

    protected static string Seq => ClientData.instance.myLocalDataCache!.seqID;

    protected JsonObject Stored => Sandbox.Server.Accounts.Get(Seq)!;

    /// <summary>The shared dialog's text while it shows.</summary>
    protected static string? Dialog => UIPopUp_.ins is { gameObject.activeInHierarchy: true } box ? box.MessageText : null;

    /// <summary>How many requests of a command the client has sent so far.</summary>
    protected int Sent(string command) => Client.Host.Log.Entries.Count(l =>
        l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal));

    public void Dispose()
    {
        Client.Dispose();
        Sandbox.Dispose();
        CultureInfo.CurrentUICulture = _machineUICulture;
        Directory.Delete(_folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Start, the terms, the download, the prologue with the avatar's name, then <paramref name="beforeTheLobby"/> and the continue button.</summary>
    protected void RoadToTheLobby(Action? beforeTheLobby = null)
    {
        Client.Until("Start is offered", () => RoadClient.StartOffered, 40f);
        Client.Press("title_start");
        Client.Until("the terms of use show", () => TitleMode.instance?.UserTreatyUI is { } terms && terms.gameObject.activeInHierarchy, 10f);
        Client.Press("title_treaty_check");
        Client.Press("title_treaty_confirm");
        Client.Press("download_dialog_ok", 30f);
        Client.Until("the prologue begins", () => RoadClient.ProloguePlays, 60f);
        Client.ReadOn("the prologue asks for the name", () => RoadClient.NameAsked);
        Client.GiveName(AvatarName);
        Client.ReadOn("the prologue ends", () => AvatarMode.instance is { isCreateAvatarSuccess: true } && !RoadClient.ProloguePlays);
        if (beforeTheLobby is not null)
        {
            Client.Step("before the lobby", beforeTheLobby);
        }
        Client.Press("download_continue", 30f);
        // The refresh on entry holds the screen under its loading cover until it is back.
        Client.Until("the lobby opens and its refresh is back", () => RoadClient.InLobby && UILoading.GetCount(0) <= 0 && !global::Client.Server.ServerAPI.isDoingAPI, 30f);
    }
}
