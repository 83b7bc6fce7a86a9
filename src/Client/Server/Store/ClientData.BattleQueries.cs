using Client.Server.Records;

namespace Client.Server.Store;

// What the battle set-up asks of the store: the teams, the guild and the known players.
public partial class ClientData
{
    public List<Team> myTeams = new();

    public KnightInfo? myKnightInfo { get; set; }

    /// <summary>Known players by UID.</summary>
    public Dictionary<string, PlayerData> playerProfile = new();

    /// <summary>The stored team of a type and id; else a new, unstored team of that id whose type stays empty.</summary>
    public Team GetTeam(string teamType, int teamID) =>
        myTeams.Find(t => t.type == teamType && t.id == teamID) ?? new Team(teamID, new List<string>(), new List<string>());

    public PlayerData? GetPlayerInfo(string uid) => playerProfile.GetValueOrDefault(uid);
}
