using System.Globalization;
using System.Text.Json.Nodes;
using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

/// <summary>
/// "UpdateChat": posts "msg" to a channel and answers the channel's lines. The channel is
/// "chatType" by name: "global" for everyone, "knight" for the own guild (the "target" must be
/// it), "personal" with the player "target" (never oneself; a third player reaching for it
/// names a conversation of its own), "card" with a card of the world's table as "target", whose
/// comments everyone reads and writes. A message of more than 100 characters is refused; an
/// empty one only fetches. Text is kept and answered exactly as written, as text: nothing in it
/// is read as markup or a command. "tag" "all" answers the channel's last 50 lines, whatever
/// "talkID" says, so a window opened afresh sees the conversation; any other tag the lines after
/// "talkID" (at most 50). A "talkID" below 0 or past the last line ever written is refused. The
/// reply carries the lines as "chatList", the last line id under the client's key of the chat as
/// "talkID", and the writers' public faces as "chatProfile". The server keeps the last 500 lines.
/// </summary>
public sealed class UpdateChatCommand(SocialHall hall) : SocialCommand(hall)
{
    public const int MaxMessageLength = 100;
    public const int MaxAnswered = 50;
    public const int MaxKept = 500;

    public override string Name => "UpdateChat";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        var msg = request.Text("msg");
        var target = request.Text("target");
        if (msg.Length > MaxMessageLength)
        {
            return GameReply.Failure(-1, "The message is too long.");
        }
        if (!Enum.TryParse<ChatType>(request.Text("chatType"), ignoreCase: false, out var type) || !Enum.IsDefined(type) || int.TryParse(request.Text("chatType"), out _))
        {
            return GameReply.Failure(-1, "There is no such chat.");
        }
        string channel;
        switch (type)
        {
            case ChatType.global:
                channel = "global";
                break;
            case ChatType.knight when state.GuildOf(account.Id) is { } guild && guild.knightUID == target:
                channel = "knight_" + target;
                break;
            case ChatType.personal when target != account.Id && Book.Find(target) is not null:
                channel = "personal_" + string.Join("_", new[] { account.Id, target }.Order(StringComparer.Ordinal));
                break;
            case ChatType.card when int.TryParse(target, NumberStyles.None, CultureInfo.InvariantCulture, out var card) && Rows.Cards.ContainsKey(card):
                channel = "card_" + card.ToString(CultureInfo.InvariantCulture);
                break;
            default:
                return GameReply.Failure(-1, "You cannot write to this chat.");
        }
        var seen = request.Int("talkID");
        if (seen < 0 || seen >= state.nextTalk)
        {
            return GameReply.Failure(-1, "There is no such line.");
        }
        if (msg.Length > 0)
        {
            state.chat.Add(new ChatLine { talkID = state.nextTalk++, channel = channel, chatType = type.ToString(), UID = account.Id, targetUID = target, msg = msg, createdAt = Book.Now });
            if (state.chat.Count > MaxKept)
            {
                state.chat.RemoveRange(0, state.chat.Count - MaxKept);
            }
        }
        var whole = request.Text("tag") == nameof(ChatTag.all);
        var lines = state.chat.Where(l => l.channel == channel && (whole || l.talkID > seen)).TakeLast(MaxAnswered).ToList();
        var last = state.chat.Where(l => l.channel == channel).Select(l => l.talkID).DefaultIfEmpty(seen).Max();
        var reply = UserDataReply.Of(account);
        reply.Output!["chatList"] = RecordJson.Of(lines.Select(l => new ChatLog { talkID = l.talkID, chatType = l.chatType, UID = l.UID, targetUID = l.targetUID, msg = l.msg, createdAt = l.createdAt }).ToList());
        reply.Output["talkID"] = new JsonObject { [type.GetTalkIDKey(target)] = last };
        var profiles = new JsonObject();
        foreach (var uid in lines.Select(l => l.UID).Distinct())
        {
            profiles[uid] = RecordJson.Of(Hall.Player(uid, state));
        }
        reply.Output["chatProfile"] = profiles;
        return reply;
    }
}
