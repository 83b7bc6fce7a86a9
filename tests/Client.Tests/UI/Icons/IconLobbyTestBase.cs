using Client.App.Tasks;
using Client.Lobby;
using Client.MasterData;
using Client.Tests.Server;
using Engine.Core;
using Engine.UI;
using Sandbox.World.MasterData;

namespace Client.Tests.UI.Icons;

/// <summary>A player signed in to the sandbox, in the lobby on the sample world's tables and bundles, with a root for the icons under test.</summary>
public abstract class IconLobbyTestBase : SandboxAccountTestBase
{
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    protected IconLobbyTestBase(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.LoadAll();
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        SignIn();
        CreateAvatar("Iconic");
        Refresh("UserData", "Card", "Item", "Asset", "Benefit");
        CoRoutineHub.GetInstance();
        Lobby = Client.Tests.Lobby.LobbyContent.OpenSettled(Host, Driver);
        Root = UITools.AddChild(Lobby.GetRootTransform().gameObject, "IconRoot");
    }

    protected LobbyMode Lobby { get; }

    protected GameObject Root { get; }
}
