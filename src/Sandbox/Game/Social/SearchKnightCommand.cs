using Client.Guild;
using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

/// <summary>
/// "SearchKnight": guilds whose id is among "knightUID" or, with no ids, whose name contains
/// "name" (without case; every guild for an empty name), filtered by "mode" and "policy" when
/// sent, at most 20, as "knightFreeList" "tab_knight_search". "GetRecommandOfKnightList": open
/// guilds with room other than the own one, at most 20, as "knightFreeList" "tab_knight_recommand".
/// Both come with the profile.
/// </summary>
public sealed class SearchKnightCommand(SocialHall hall, bool recommend) : SocialCommand(hall)
{
    public override string Name => recommend ? "GetRecommandOfKnightList" : "SearchKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        IEnumerable<Guild> found;
        if (recommend)
        {
            var own = state.GuildOf(account.Id);
            found = state.guilds.Where(g => g != own && g.recruitment.isOpening && GuildRules.HasRoom(Hall, g));
        }
        else
        {
            var ids = request.List<string>("knightUID").Where(i => i.Length > 0).ToHashSet(StringComparer.Ordinal);
            var name = request.Text("name");
            found = state.guilds.Where(g => ids.Count > 0 ? ids.Contains(g.knightUID) : g.name.Contains(name, StringComparison.OrdinalIgnoreCase));
            if (request.Parameters.ContainsKey("mode"))
            {
                var mode = (KnightInfo.Recruit.Mode)request.Int("mode");
                found = found.Where(g => g.recruitment.mode == mode);
            }
            if (request.Parameters.ContainsKey("policy"))
            {
                var policy = (KnightInfo.Recruit.Policy)request.Int("policy");
                found = found.Where(g => g.recruitment.policy == policy);
            }
        }
        return GuildRules.FreeList(Hall, account, recommend ? KnightFreeType.recommand : KnightFreeType.search, found);
    }
}
