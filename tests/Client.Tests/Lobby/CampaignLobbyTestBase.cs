using Client.App.Config;
using Client.Lobby;
using Client.MasterData;
using Client.Tests.Server;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>A lobby signed in to the sandbox on the sample world, its campaigns in the player state: the strip's and the campaign panels' tests start here.</summary>
public abstract class CampaignLobbyTestBase : SandboxAccountTestBase
{
    private const int English = 4;
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    /// <param name="tracks">The music the lobby's "bgm" bundle holds.</param>
    protected CampaignLobbyTestBase(GameSandbox sandbox, params string[] tracks)
        : base(sandbox)
    {
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, English);
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        LobbyContent.Load(tracks);
        SignIn();
        CreateAvatar("Mia");
        Refresh("UserData", "Card", "Item", "Team", "Benefit", "campaign");
        Lobby = LobbyContent.OpenSettled(Host, Driver);
    }

    protected LobbyMode Lobby { get; }
}
