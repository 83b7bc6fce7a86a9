using System.Globalization;
using Client.Lobby;
using Client.Server.Store;
using Client.Tests.Platform;
using Client.Tests.Road;
using Client.UI;
using Engine.UI;
using Tests.Shared.Road;

namespace Client.Tests.Walks;

/// <summary>
/// Two players of one sandbox, each a game of its own on its own data folder, played one after the
/// other on the headless host: a player acts only through the screens, and the sandbox's stored
/// accounts and shared document are the oracle.
/// </summary>
public abstract class TwoPlayersWalkBase : IDisposable
{
    private readonly string _folder;
    private readonly CultureInfo _machineUICulture = CultureInfo.CurrentUICulture;

    protected TwoPlayersWalkBase(string folderPrefix)
    {
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        _folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        Sandbox = RoadSandbox.Start(Path.Combine(_folder, "sandbox"));
    }

    protected RoadSandbox Sandbox { get; }

    protected static ClientData Data => ClientData.instance;

    protected static string Seq => Data.myLocalDataCache!.seqID;

    protected static bool Settled() => UILoading.GetCount(0) <= 0 && !global::Client.Server.ServerAPI.isDoingAPI;

    private static UIPopUpInput? Input => UIPopUpInput.InitUIPopUp(null, "", "") is { } d && d.gameObject.activeInHierarchy ? d : null;

    public void Dispose()
    {
        Sandbox.Dispose();
        CultureInfo.CurrentUICulture = _machineUICulture;
        Directory.Delete(_folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    private string DataFolder(string player) => Path.Combine(_folder, "data-" + player);

    /// <summary>A new player's game from its first start to the lobby, <paramref name="beforeTheLobby"/> done on the way in.</summary>
    protected RoadClient NewGame(string name, Action? beforeTheLobby = null)
    {
        Sandbox.AddressIn(DataFolder(name));
        var client = new RoadClient(DataFolder(name), new RecordingBrowser());
        QuestRoad.ToTheLobby(client, name, beforeTheLobby);
        return client;
    }

    /// <summary>The player's game started again on its data folder: Start leads back to the lobby.</summary>
    protected RoadClient ReturningGame(string name)
    {
        var client = new RoadClient(DataFolder(name), new RecordingBrowser());
        client.Until("Start is offered", () => RoadClient.StartOffered, 40f);
        client.Press("title_start");
        client.TapUntil("Start leads to the lobby", () => ScreenLocator.Button("download_continue"), () => RoadClient.InLobby && Settled(), 60f);
        return client;
    }

    /// <summary>The lobby's menu, then its entry <paramref name="entry"/>.</summary>
    protected static void OpenFromTheMenu(RoadClient client, string entry)
    {
        client.TapUntil("open the lobby menu", () => ScreenLocator.Button(LobbyScene.MenuButtonID), () => ScreenLocator.Button(entry) is not null, 20f);
        client.Press(entry, 20f);
    }

    /// <summary>Types into the input dialog's field after what it offers, confirms it, and returns what was sent.</summary>
    protected static string Answer(RoadClient client, string text)
    {
        client.Until("the input dialog shows", () => Input is not null, 10f);
        var dialog = Input!;
        if (text.Length > 0)
        {
            client.Click("Input");
            client.Type(text);
        }
        var sent = dialog.Input!.value;
        // A dialog that may be cancelled answers by its yes button, one that must be answered by OK.
        client.Click(dialog.ButtonYes is { activeInHierarchy: true } yes ? yes : dialog.ButtonOK!);
        return sent;
    }
}
