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

    /// <summary>The shared dialog's text while it shows.</summary>
    protected static string? Dialog => QuestRoad.Dialog;

    protected static string Seq => ClientData.instance.myLocalDataCache!.seqID;

    protected JsonObject Stored => Sandbox.Server.Accounts.Get(Seq)!;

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
    protected void RoadToTheLobby(Action? beforeTheLobby = null) => QuestRoad.ToTheLobby(Client, AvatarName, beforeTheLobby);
}
