using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Tasks;
using Client.Lobby;
using Client.MasterData;
using Client.Tests.Server;
using Client.UI;
using Sandbox.World.MasterData;

namespace Client.Tests.Quest;

/// <summary>
/// A new player signed in to the sandbox, in the lobby on the sample world's tables and bundles:
/// the place quests and point refills are played from. Requests are logged, so a test can count them.
/// </summary>
public abstract class QuestLobbyTestBase : SandboxAccountTestBase
{
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    protected QuestLobbyTestBase(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox)
    {
        ArgumentNullException.ThrowIfNull(world);
        KeepDebugLines();
        world.LoadAll();
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        SignIn();
        CreateAvatar("Quester");
        Refresh("UserData", "Card", "Item", "Team", "PlayLog", "Benefit");
        CoRoutineHub.GetInstance();
        Lobby = Client.Tests.Lobby.LobbyContent.OpenSettled(Host, Driver);
    }

    protected LobbyMode Lobby { get; }

    /// <summary>How many requests of a command the client has sent so far.</summary>
    protected int Sent(string command) => Logs.Count(l =>
        l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal));

    /// <summary>The message the system box shows; null while it is hidden.</summary>
    protected static string? Popped => UIPopUp_.ins is { gameObject.activeSelf: true } box ? box.MessageText : null;

    /// <summary>Writes today's play counters into the sandbox's account and asks for them again.</summary>
    protected void PlayedToday(params (string key, int counter)[] counters)
    {
        var document = Document;
        document["account"]!["playLogDay"] = Fixture.Server.Clock.GetLocalNow().DateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        document["playLogs"] = new JsonArray([.. counters.Select(c => new JsonObject { ["key"] = c.key, ["counter"] = c.counter })]);
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("PlayLog");
    }

    /// <summary>The player's gems in the sandbox's account, free and paid.</summary>
    protected int ServerGems()
    {
        var items = Document["item"]!.AsArray();
        int[] gems = [SampleIds.FreeGem, SampleIds.PaidGem];
        return items.Where(i => gems.Contains((int)i!["id"]!)).Sum(i => (int)i!["amount"]!);
    }
}
