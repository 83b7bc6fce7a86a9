using Client.App.Config;
using Client.Guild;
using Client.Lobby;
using Client.MasterData;
using Client.Server;
using Client.Server.Records;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Sandbox.World.MasterData;

namespace Client.Tests.Guild;

/// <summary>
/// A new account signed in to the sandbox, in the lobby on the sample world's tables, English
/// captions: where the guild's screens are opened from its menu. Requests are logged, so a test
/// can count them and read what they sent.
/// </summary>
public abstract class GuildLobbyTestBase : SandboxAccountTestBase
{
    private const int English = 4;
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    protected GuildLobbyTestBase(GameSandbox sandbox)
        : base(sandbox)
    {
        KeepDebugLines();
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, English);
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        LobbyContent.Load();
        SignIn();
        CreateAvatar("Mia");
        Refresh("UserData", "Card", "Item", "Team");
        Lobby = LobbyContent.OpenSettled(Host, Driver);
    }

    protected LobbyMode Lobby { get; }

    protected string Me => Data.myLocalDataCache!.seqID;

    protected static UIPopUp_ Box => UIPopUp_.ins!;

    protected static UIPopUpInput Input => UIPopUpInput.InitUIPopUp(null, "", "")!;

    protected static bool Shown(GameObject? go) => go && go!.activeInHierarchy;

    protected static bool Settled() => UILoading.GetCount(0) <= 0;

    /// <summary>The lobby's open screen with the component.</summary>
    protected T? Screen<T>() where T : Component => Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null);

    protected UIKnightInfo? Panel => Screen<UIKnightInfo>();

    /// <summary>The parameters of each request of the command sent so far, in order.</summary>
    protected List<string> SentParameters(string command) => Logs
        .Where(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal))
        .Select(l => l.Message[(l.Message.IndexOf("\nparam:", StringComparison.Ordinal) + 7)..]).ToList();

    protected int Sent(string command) => SentParameters(command).Count;

    /// <summary>Founds a guild of the player's own with the recruitment given; its UID.</summary>
    protected string FoundGuild(string name, KnightInfo.Recruit recruit)
    {
        Fixture.MakeFounder(Me);
        Merge(Run(cb => ServerAPI.CreateKnight(name, recruit, null, "", cb)));
        Refresh("UserData");
        return Data.myProfile!.knightUID!;
    }

    /// <summary>Menu → Guild: the member screen on its information page, the own guild shown.</summary>
    protected UIKnightInfo OpenGuild()
    {
        Driver.Until("the lobby takes presses", () => Settled() && Lobby.Navigation!.activeInHierarchy);
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.GuildButtonID);
        Driver.Until("the member screen shows the own guild", () => Panel is { } p && p.uii_InfoCard!.knightName!.text.Length > 0 && Settled(), 20f);
        return Panel!;
    }
}
