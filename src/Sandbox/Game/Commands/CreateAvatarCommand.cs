using System.Text.Json.Nodes;
using Client.Server;
using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "CreateAvatar", in the fresh session the client opens for it. The account is the session's
/// when it is signed in; otherwise the account "UID" names, but only while that account is signed
/// in, in a live session, from this client's address (the sign-in then moves to this session).
/// Only an account without an avatar may create one. The name follows <see cref="AvatarRules"/>
/// and a refused one answers -110 with the reason, so the player can type another; the looks
/// ("avatar": birthMonth, birthDay, gender, hairID, faceID) must be among the choices (-1
/// otherwise). The reply is the identity and the filled profile.
/// </summary>
public sealed class CreateAvatarCommand(AccountBook book) : IGameCommand
{
    public string Name => "CreateAvatar";

    public bool NeedsSession => true;

    public GameReply Handle(GameRequest request) => Refusals.Guard(() => Create(request));

    private GameReply Create(GameRequest request)
    {
        using (book.LockAll())
        {
            var session = request.Session!;
            var accountId = request.AccountId;
            if (accountId is null)
            {
                var claimed = request.Text("UID");
                if (claimed.Length == 0 || !book.IsSignedInFrom(claimed, request.ClientAddress))
                {
                    return Refusals.SignInAgain();
                }
                accountId = claimed;
            }
            if (book.Find(accountId) is not { } account)
            {
                return Refusals.SignInAgain();
            }
            var profile = account.Profile;
            if (profile.HasAvatar())
            {
                return GameReply.Failure(-1, "The avatar was created already.");
            }
            var name = request.Text("name");
            if (AvatarRules.NameProblem(name, book.Rows) is { } problem)
            {
                return GameReply.Failure((int)ServerAPI.ERROR.CREATE_AVATAR_NAME_ERROR, problem);
            }
            var looks = request.Read<Dictionary<string, int>>("avatar") ?? [];
            int Look(string key) => looks.GetValueOrDefault(key);
            if (AvatarRules.LooksProblem(Look("birthMonth"), Look("birthDay"), Look("gender"), Look("hairID"), Look("faceID")) is { } looksProblem)
            {
                return GameReply.Failure(-1, looksProblem);
            }

            profile.name = name;
            profile.birthMonth = Look("birthMonth");
            profile.birthDay = Look("birthDay");
            profile.gender = (Client.Server.Records.Gender)Look("gender");
            profile.hairID = Look("hairID");
            profile.faceID = Look("faceID");
            profile.updatedAt = book.Now;
            account.Profile = profile;
            book.Save(account);
            if (request.AccountId is null)
            {
                book.SignIn(session, account.Id, request.ClientAddress);
            }
            return GameReply.Ok(new JsonObject
            {
                ["userDataCache"] = LoginCommand.Identity(account.Secrets),
                ["avatarData"] = RecordJson.Of(profile),
            });
        }
    }
}
