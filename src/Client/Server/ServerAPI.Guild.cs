using Client.MasterData.Records;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.Server;

/// <summary>
/// The guild (knight order), friend and chat commands. Their panels read the replies through the
/// merge of the player state; the player's own guild is the profile's.
/// </summary>
public static partial class ServerAPI
{
    private static string? OwnGuild => ClientData.instance.myProfile?.knightUID;

    public static void GetRecommandOfKnightList(callback_sro? cb) => Send("GetRecommandOfKnightList", () => new(), cb);

    public static void GetInvitationOfKnightList(callback_sro? cb) => Send("GetInvitationOfKnightList", () => new(), cb);

    public static void GetApplyOfKnightList(callback_sro? cb) => Send("GetApplyOfKnightList", () => new() { ["knightUID"] = OwnGuild }, cb);

    /// <summary>Searches guilds by ids and name; a mode or policy of None leaves that filter out.</summary>
    public static void SearchKnight(List<string>? knightUID, string? knightName, KnightInfo.Recruit.Mode mode, KnightInfo.Recruit.Policy policy, callback_sro? cb) =>
        Send("SearchKnight", () =>
        {
            var param = new Dictionary<string, object?> { ["knightUID"] = knightUID, ["name"] = knightName };
            if (mode != KnightInfo.Recruit.Mode.None)
            {
                param["mode"] = (int)mode;
            }
            if (policy != KnightInfo.Recruit.Policy.None)
            {
                param["policy"] = (int)policy;
            }
            return param;
        }, cb);

    public static void ReplyInvitationOfKnight(string? knightUID, bool agree, callback_sro? cb) =>
        Send("ReplyInvitationOfKnight", () => new() { ["knightUID"] = knightUID, ["agree"] = agree }, cb);

    public static void SendKnightApply(string? knightUID, string? applyMsg, callback_sro? cb) =>
        Send("SendKnightApply", () => new() { ["knightUID"] = knightUID, ["applyMsg"] = applyMsg }, cb);

    public static void CancelKnightApply(string? knightUID, callback_sro? cb) =>
        Send("CancelKnightApply", () => new() { ["knightUID"] = knightUID }, cb);

    public static void CreateKnight(string? name, KnightInfo.Recruit? recruitment, KnightInfo.Flag? flag, string? bulletinBoard, callback_sro? cb) =>
        Send("CreateKnight", () => new() { ["name"] = name, ["recruitment"] = recruitment, ["flag"] = flag, ["bulletinBoard"] = bulletinBoard }, cb);

    public static void GetMyKnightInfo(callback_sro? cb) => Send("GetMyKnightInfo", () => new() { ["knightUID"] = OwnGuild }, cb);

    public static void SendKnightInvitation(string? inviteeUID, callback_sro? cb) =>
        Send("SendKnightInvitation", () => new()
        {
            ["inviterUID"] = ClientData.instance.myLocalDataCache?.seqID,
            ["inviteeUID"] = inviteeUID,
            ["knightUID"] = OwnGuild,
        }, cb);

    public static void CancelKnightInvitation(List<string>? inviteeUIDs, callback_sro? cb) =>
        Send("CancelKnightInvitation", () => new() { ["knightUID"] = OwnGuild, ["inviteeUIDs"] = inviteeUIDs }, cb);

    public static void GetKnightApplyAndInvitationOfPlayers(callback_sro? cb) =>
        Send("GetKnightApplyAndInvitationOfPlayers", () => new() { ["knightUID"] = OwnGuild }, cb);

    public static void ReplyApplyOfKnight(List<string>? senderUIDs, bool agree, callback_sro? cb) =>
        Send("ReplyApplyOfKnight", () => new() { ["senderUIDs"] = senderUIDs, ["agree"] = agree, ["knightUID"] = OwnGuild }, cb);

    public static void KickOutFromKnight(List<string>? kickedUIDs, callback_sro? cb) =>
        Send("KickOutFromKnight", () => new() { ["kickedUIDs"] = kickedUIDs, ["knightUID"] = OwnGuild }, cb);

    public static void LeaveKnight(callback_sro? cb) => Send("LeaveKnight", () => new() { ["knightUID"] = OwnGuild }, cb);

    /// <summary>Donates to the own guild; the caller hears of every exchange, a forced re-login or day change included.</summary>
    public static void DonateKnight(int type, callback_sro? cb) =>
        Send("DonateKnight", () => new() { ["type"] = type }, cb, endTest: EndTest.None);

    /// <summary>Starts the own guild's boss campaign; the caller hears of every exchange.</summary>
    public static void StartUpKnightBoss(int campaignID, callback_sro? cb) =>
        Send("StartUpKnightBoss", () => new() { ["knightUID"] = OwnGuild, ["id"] = campaignID }, cb, endTest: EndTest.None);

    public static void ChangePositionOfKnight(List<string>? changedUIDs, KnightPosition position, callback_sro? cb) =>
        Send("ChangePositionOfKnight", () => new() { ["changedUIDs"] = changedUIDs, ["knightUID"] = OwnGuild, ["knightPosition"] = (int)position }, cb);

    /// <summary>Changes the own guild's settings with the bulletin board kept as it is.</summary>
    public static void ChangeRecruitmentOfKnight(KnightInfo.Recruit? recruit, KnightInfo.Flag? flag, callback_sro? cb) =>
        ChangeRecruitmentOfKnight(recruit, flag, ClientData.instance.myKnightInfo?.bulletinBoard, cb);

    /// <summary>
    /// Changes the own guild's settings; only what is given goes out, and the bulletin board only
    /// when it differs from the one the store holds (a null and an empty text differ).
    /// </summary>
    public static void ChangeRecruitmentOfKnight(KnightInfo.Recruit? recruit, KnightInfo.Flag? flag, string? bulletinBoard, callback_sro? cb) =>
        Send("ChangeRecruitmentOfKnight", () =>
        {
            var param = new Dictionary<string, object?> { ["knightUID"] = OwnGuild };
            if (recruit is not null)
            {
                param["recruitment"] = recruit;
            }
            if (flag is not null)
            {
                param["flag"] = flag;
            }
            if (!string.Equals(bulletinBoard, ClientData.instance.myKnightInfo?.bulletinBoard, StringComparison.Ordinal))
            {
                param["bulletinBoard"] = bulletinBoard;
            }
            return param;
        }, cb);

    public static void GetActionLogOfKnight(callback_sro? cb) => Send("GetActionLogOfKnight", () => new() { ["knightUID"] = OwnGuild }, cb);

    public static void ChangeKnightSkill(int changeType, int skillID, callback_sro? cb) =>
        Send("ChangeKnightSkill", () => new() { ["changeType"] = changeType, ["skillID"] = skillID }, cb, guarded: true);

    public static void ChangeGuildSkill(int changeType, int skillID, callback_sro? cb) =>
        Send("ChangeGuildSkill", () => new() { ["changeType"] = changeType, ["skillID"] = skillID }, cb, guarded: true);

    /// <summary>Asks for one social list.</summary>
    public static void GetFriendList(string? type, callback_sro? cb) => GetFriendList(type is null ? null : [type], cb);

    /// <summary>Asks for social lists by name.</summary>
    public static void GetFriendList(List<string>? type, callback_sro? cb) => Send("GetFriendList", () => new() { ["type"] = type }, cb);

    public static void SearchFriend(string? content, callback_sro? cb) => Send("SearchFriend", () => new() { ["searchContent"] = content }, cb);

    /// <summary>Asks another player for friendship; <paramref name="nowType"/> is the list the player is looking at.</summary>
    public static void AddFriend(string? targetUID, string? applyMsg, string? nowType, callback_sro? cb) =>
        Send("AddFriend", () => new() { ["targetUID"] = targetUID, ["applyMsg"] = applyMsg, ["type"] = nowType }, cb);

    public static void DeleteFriend(string? targetUID, string? type, callback_sro? cb) =>
        Send("DeleteFriend", () => new() { ["targetUID"] = targetUID, ["type"] = type }, cb);

    /// <summary>
    /// Posts a chat line, or with an empty message only fetches the new lines, after the last one
    /// the store has seen of that chat (0 for a chat never seen).
    /// </summary>
    public static void UpdateChat(ChatType type, string? tag, string? uid, string? msg, callback_sro? cb) =>
        Send("UpdateChat", () => new()
        {
            ["talkID"] = ClientData.instance.talkID.TryGetValue(type.GetTalkIDKey(uid), out var seen) ? seen : 0,
            ["chatType"] = type.ToString(),
            ["target"] = uid,
            ["msg"] = msg,
            ["tag"] = tag,
        }, cb);
}
