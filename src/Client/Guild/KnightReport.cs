using Client.App.Text;
using Client.Server;

namespace Client.Guild;

/// <summary>
/// How the member screen reports a failed reply of one command: the caption base key, the suffix
/// of its failure caption, and whether the screen closes at once (the fetches it cannot show
/// without).
/// </summary>
public sealed record KnightReport(string Key, string FailureSuffix, bool ClosesAtOnce)
{
    private const string Prefix = "2_lobby_knight_";

    public static KnightReport GetMyKnightInfo { get; } = new(Prefix + "GetMyKnightInfo", "Failed", true);

    public static KnightReport GetActionLogOfKnight { get; } = new(Prefix + "GetActionLogOfKnight", "Failed", true);

    public static KnightReport GetKnightApplyAndInvitationOfPlayers { get; } = new(Prefix + "GetKnightApplyAndInvitationOfPlayers", "Failed", true);

    /// <summary>The invitation's failure caption ends in "Fail", unlike the others.</summary>
    public static KnightReport SendKnightInvitation { get; } = new(Prefix + "SendKnightInvitation", "Fail", false);

    public static KnightReport SearchFriend { get; } = new("2_lobby_social_searchFriendList", "Failed", false);

    public static KnightReport ReplyApplyOfKnight { get; } = new(Prefix + "ReplyApplyOfKnight", "Failed", false);

    public static KnightReport CancelKnightInvitation { get; } = new(Prefix + "CancelKnightInvitation", "Failed", false);

    public static KnightReport KickOutFromKnight { get; } = new(Prefix + "KickOutFromKnight", "Failed", false);

    public static KnightReport ChangePositionOfKnight { get; } = new(Prefix + "ChangePositionOfKnight", "Failed", false);

    public static KnightReport LeaveKnight { get; } = new(Prefix + "LeaveKnight", "Failed", false);

    /// <summary>
    /// The text: out of reach or an empty reply, the command's caption and why; any other code
    /// its failure caption, with a line break and the server's text when there is one.
    /// </summary>
    public string Text(int errorCode, string? errorRes) => errorCode switch
    {
        (int)ServerAPI.ERROR.CONNECT => Caption.Get(Key) + Caption.Get("error_connect"),
        (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get(Key) + Caption.Get("error_resultEmpty"),
        _ => Caption.Get(Key + FailureSuffix) + (string.IsNullOrEmpty(errorRes) ? "" : "\n" + errorRes),
    };
}
