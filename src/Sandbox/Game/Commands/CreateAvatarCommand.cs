using System.Text.Json.Nodes;
using Client.Server;
using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "CreateAvatar", inside the session the client signed in with. The account is the session's and
/// nothing else: "UID" and the client's address are both known to anyone, so a session that is not
/// signed in is asked to sign in again, whatever account it names, and no reply carries another
/// account's identity. Only an account without an avatar may create one. The name follows <see cref="AvatarRules"/>
/// and a refused one answers -110 with the reason, so the player can type another; the looks
/// ("avatar": birthMonth, birthDay, gender, hairID, faceID) must be among the choices (-1
/// otherwise). The reply is the identity and the filled profile.
/// </summary>
public sealed class CreateAvatarCommand(AccountBook book) : IGameCommand
{
    public string Name => "CreateAvatar";

    public bool NeedsSession => true;

    public Task<GameReply> HandleAsync(GameRequest request) => Refusals.GuardAsync(() => CreateAsync(request));

    /// <summary>Text that is not Unicode can only be the name's: the player is asked for another, as for any refused name.</summary>
    public GameReply Unreadable(string reason) => GameReply.Failure((int)ServerAPI.ERROR.CREATE_AVATAR_NAME_ERROR, "The name holds characters that cannot be shown: " + reason);

    private async Task<GameReply> CreateAsync(GameRequest request)
    {
        if (request.AccountId is not { } accountId)
        {
            return Refusals.SignInAgain();
        }
        using (await book.LockAccountAsync(accountId))
        {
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
            profile.gender = (Client.MasterData.Records.Gender)Look("gender");
            profile.hairID = Look("hairID");
            profile.faceID = Look("faceID");
            profile.updatedAt = book.Now;
            account.Profile = profile;
            await book.SaveAsync(account);
            return GameReply.Ok(new JsonObject
            {
                ["userDataCache"] = LoginCommand.Identity(account.Secrets),
                ["avatarData"] = RecordJson.Of(profile),
            });
        }
    }
}
