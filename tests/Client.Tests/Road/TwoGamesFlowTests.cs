using System.Globalization;
using Client.Battle;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Store;
using Client.Tests.Platform;
using Sandbox.World.MasterData;
using Tests.Shared.Road;

namespace Client.Tests.Road;

/// <summary>
/// Two games in one process, each on its own headless host on a thread of its own with a data
/// folder of its own, play the road at the same time against one sandbox: two new players each
/// reach the lobby, win the chapter's first quest, read its settlement and come back. Each game
/// must see only its own player, session, screens and rewards; the sandbox's two stored accounts
/// are the oracle.
/// </summary>
public sealed class TwoGamesFlowTests : IDisposable
{
    private static readonly string[] s_names = ["Roamer", "Wanderer"];

    private readonly string _folder = Directory.CreateTempSubdirectory("two-games-").FullName;
    private readonly RoadSandbox _sandbox;

    public TwoGamesFlowTests() => _sandbox = RoadSandbox.Start(Path.Combine(_folder, "sandbox"));

    public void Dispose()
    {
        _sandbox.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>What one game saw, read on its own thread between its frames.</summary>
    private sealed record Seen(
        string Seq,
        string Name,
        string[] Sessions,
        LobbyMode Lobby,
        BATTLE_RESULT Result,
        QuestRoad.Settled Settled,
        QuestRoad.Held Before,
        BattleMapData.Information Quest,
        int Gold,
        Dictionary<string, int> CardExperience);

    [Fact]
    public void Two_games_play_a_quest_at_the_same_time_each_with_its_own_player_session_screens_and_rewards()
    {
        var seen = new Seen?[s_names.Length];
        var faults = new Exception?[s_names.Length];
        var threads = s_names.Select((name, i) => new Thread(() =>
        {
            try
            {
                CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
                seen[i] = Play(i, name);
            }
            catch (Exception e)
            {
                faults[i] = e;
            }
        })
        { IsBackground = true, Name = "game " + name }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        foreach (var fault in faults.Where(f => f is not null))
        {
            throw new Xunit.Sdk.XunitException(fault!.ToString());
        }

        var (first, second) = (seen[0]!, seen[1]!);
        Assert.NotEqual(first.Seq, second.Seq);
        Assert.NotSame(first.Lobby, second.Lobby);
        foreach (var game in seen)
        {
            var stored = _sandbox.Server.Accounts.Get(game!.Seq)!;
            var after = QuestRoad.Held.Of(stored);
            Assert.Equal(game.Name, (string?)stored["userdata"]!["name"]);
            Assert.Contains(_sandbox.Server.Game.Sessions.SessionOf(game.Seq), game.Sessions);
            Assert.Equal(BATTLE_RESULT.WIN, game.Result);
            Assert.True(game.Settled.Rewards > 0, game.Name + "'s settlement lists no reward");
            Assert.Equal(game.Before.PlayerExperience + game.Quest.experience, after.PlayerExperience);
            Assert.Equal(game.Before.Gold + game.Quest.amount_loots1, after.Gold);
            Assert.Equal(after.Gold, game.Gold);
            Assert.Equal(after.CardExperience, new QuestRoad.Cards(game.CardExperience));
        }
        Assert.Empty(first.Sessions.Intersect(second.Sessions));
    }

    private Seen Play(int index, string name)
    {
        var data = Path.Combine(_folder, "data-" + index.ToString(CultureInfo.InvariantCulture));
        _sandbox.AddressIn(data);
        using var client = new RoadClient(data, new RecordingBrowser());
        QuestRoad.ToTheLobby(client, name);
        var seq = ClientData.instance.myLocalDataCache!.seqID;
        var before = QuestRoad.Held.Of(_sandbox.Server.Accounts.Get(seq)!);
        QuestRoad.OpenTheQuest(client);
        var result = QuestRoad.Fight(client);
        var settled = QuestRoad.Settlement(client);
        QuestRoad.LeaveForTheLobby(client);
        Assert.Equal(name, ClientData.instance.myProfile!.name);
        return new Seen(
            seq,
            name,
            [.. ServerUtil.sessions.Values.Select(s => s.ID)],
            LobbyMode.instance!,
            result,
            settled,
            before,
            BattleMapData.GetInstance().GetDataInfo(SampleIds.MainArea, QuestRoad.Quest)!,
            ClientData.instance.GetItemAmount(SampleIds.Gold),
            ClientData.instance.myCards.ToDictionary(c => c.assetID, c => c.experience));
    }
}
