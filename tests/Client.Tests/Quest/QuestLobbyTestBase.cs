using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.Tasks;
using Client.Battle;
using Client.BattleView;
using Client.Lobby;
using Client.MasterData;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Tests.Server;
using Client.UI;
using Sandbox.Game.Account;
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
        // The equipment too, as the game's download step loads it: a battle builds each unit with
        // what its card wears, and a store without it fights weaker units than the sandbox replays.
        Refresh("UserData", "Card", "Item", "Asset", "Team", "PlayLog", "Benefit");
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

    /// <summary>
    /// A guild of the player's own, founded as <paramref name="name"/>, ready for its boss as a player
    /// who has played that far is: the boss area's story read and the tutorial over. No boss team is
    /// set, so the preparation picks one. The guild's UID.
    /// </summary>
    protected string ReadyForTheGuildBoss(string name)
    {
        var me = Data.myLocalDataCache!.seqID;
        Fixture.MakeFounder(me);
        Merge(Run(cb => ServerAPI.CreateKnight(name, new KnightInfo.Recruit(), null, "", cb)));
        var document = Document;
        var progress = document[AccountDocument.QuestProgressKey] as JsonObject ?? [];
        progress[SampleBosses.KnightBossArea.ToString(CultureInfo.InvariantCulture)] = new JsonObject { ["1"] = new JsonArray(0) };
        document[AccountDocument.QuestProgressKey] = progress;
        document[AccountDocument.FlagKey]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
        Fixture.Server.Accounts.Save(me, document);
        Refresh("UserData", "Team", "Flag", "BattleProgress", "campaign");
        return Data.myProfile!.knightUID!;
    }

    /// <summary>
    /// Once the lobby has left for the battle: takes the entry to have drawn <paramref name="seed"/>,
    /// on both sides, waits for the units on the field and turns automatic on; the battle's controller.
    /// </summary>
    protected TurnBaseBattleController FightOnAutomatic(int seed)
    {
        Driver.Step("take the entry to have drawn a winning seed, on both sides", () =>
        {
            var document = Document;
            document[AccountDocument.SecretsKey]!["battle"]!["randomSeed"] = seed;
            Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
            BattleDataCache.randomSeed = seed;
        });
        Driver.Until("the battle's units stand on the field", () => TurnBaseBattleController.Instance is { turnBaseBattleUI: not null } b && b.ListUnitData.Count > 0, 60f);
        var battle = TurnBaseBattleController.Instance!;
        if (!battle.isAuto)
        {
            Driver.Press(BattleScene.AutoButtonID);
        }
        return battle;
    }

    /// <summary>The player's gems in the sandbox's account, free and paid.</summary>
    protected int ServerGems()
    {
        var items = Document["item"]!.AsArray();
        int[] gems = [SampleIds.FreeGem, SampleIds.PaidGem];
        return items.Where(i => gems.Contains((int)i!["id"]!)).Sum(i => (int)i!["amount"]!);
    }
}
