using System.Text.Json.Nodes;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;

namespace Sandbox.Game.Commands;

/// <summary>
/// "GetAreaListAndProgress": the areas open to the account ("openArea", area ids in the world's
/// order: those whose earlier quests are all passed) and its quest progress ("progress": by area
/// and quest id the star conditions met). A character's area, numbered like the character's card,
/// is never among them: its quests are reached through the character, not the area lists. It
/// changes nothing.
/// </summary>
public sealed class GetAreaListAndProgressCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "GetAreaListAndProgress";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var progress = QuestProgress.Of(account);
        var open = Rows.Areas.Where(a => !Rows.Cards.ContainsKey(a.id) && QuestProgress.AllPassed(progress, a.preBattle)).Select(a => a.id).ToList();
        return GameReply.Ok(new JsonObject { ["openArea"] = RecordJson.Of(open), ["progress"] = RecordJson.Of(progress) });
    }
}
