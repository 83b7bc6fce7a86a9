using System.Text.Json.Nodes;
using Client.Battle;
using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "UpdateTeam": stores a team ("team") in place of the account's team of the same type and id,
/// or as a new one. The type is one of the battle types; the id 0 to <see cref="MaxTeamId"/>; the
/// members (at most <see cref="MaxMembers"/> slots) and memory cards (at most
/// <see cref="MaxMemoryCards"/>) are the account's own cards or "" for an empty slot, no card
/// twice. Anything else is refused and changes nothing. The reply is the team as stored.
/// </summary>
public sealed class UpdateTeamCommand(AccountBook book) : AccountCommand(book)
{
    public const int MaxTeamId = 9;
    /// <summary>The longest team: five pages of four, as an EX-annihilate team has; a multi-wave team has twelve.</summary>
    public const int MaxMembers = 20;

    public const int MaxMemoryCards = MaxMembers;

    private static readonly HashSet<string> s_types = typeof(BATTLE_TYPE).GetFields()
        .Select(f => (string)f.GetRawConstantValue()!).ToHashSet(StringComparer.Ordinal);

    public override string Name => "UpdateTeam";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        if (request.Read<Team>("team") is not { } team || !s_types.Contains(team.type) || team.id is < 0 or > MaxTeamId)
        {
            return GameReply.Failure(-1, "This is not a team of a battle type.");
        }
        var owned = account.Cards.Select(c => c.assetID).ToHashSet(StringComparer.Ordinal);
        var memoryCards = team.memoryCard ?? [];
        if (team.member.Concat(memoryCards).Any(id => id is null))
        {
            return GameReply.Failure(-1, "A team slot is empty text, not null.");
        }
        var used = team.member.Concat(memoryCards).Where(id => id.Length > 0).ToList();
        if (team.member.Count > MaxMembers || memoryCards.Count > MaxMemoryCards
            || !used.All(owned.Contains) || used.Distinct(StringComparer.Ordinal).Count() != used.Count)
        {
            return GameReply.Failure(-1, "A team holds only your own cards, each once.");
        }
        var stored = new Team(team.id, [.. team.member], [.. memoryCards]) { type = team.type };
        var teams = account.Teams;
        var index = teams.FindIndex(t => t.type == team.type && t.id == team.id);
        if (index < 0)
        {
            teams.Add(stored);
        }
        else
        {
            teams[index] = stored;
        }
        account.Teams = teams;
        return GameReply.Ok(new JsonObject { ["team"] = RecordJson.Of(stored) });
    }
}
