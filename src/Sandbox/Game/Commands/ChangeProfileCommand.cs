using System.Globalization;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "ChangeProfile": stores the fields of the edited profile ("userdata") that a player may change,
/// and nothing else of it: the name (refused with -110 like at creation), the introduction, the
/// birthday, gender, hair and face (<see cref="AvatarRules"/>), the title (0 or less for none, else a
/// title item the account holds), the entries the lobby shows (at most "2_lobbyDisplaySize", else
/// <see cref="MaxLobbyCards"/>, each once: the account's own cards and the display pictures it holds)
/// and the representative cards (by the representative slot names; each the account's own
/// card, or "" for none). Level, points, ids and everything else stay the server's. The reply is
/// the profile.
/// </summary>
public sealed class ChangeProfileCommand(AccountBook book) : AccountCommand(book)
{
    public const int MaxLobbyCards = 5;

    public override string Name => "ChangeProfile";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        if (request.Read<UserInfo>("userdata") is not { } edited)
        {
            return GameReply.Failure(-1, "There is no profile to store.");
        }
        if (AvatarRules.NameProblem(edited.name, Rows) is { } nameProblem)
        {
            return GameReply.Failure((int)ServerAPI.ERROR.CREATE_AVATAR_NAME_ERROR, nameProblem);
        }
        var problem = AvatarRules.IntroductionProblem(edited.introduction, Rows)
            ?? AvatarRules.LooksProblem(edited.birthMonth, edited.birthDay, (int)edited.gender, edited.hairID, edited.faceID);
        if (problem is not null)
        {
            return GameReply.Failure(-1, problem);
        }
        if (edited.titleID > 0 && (Rows.ItemsById.GetValueOrDefault(edited.titleID)?.usage != (int)ItemData.UsageType.Title || account.ItemAmount(edited.titleID) <= 0))
        {
            return GameReply.Failure(-1, "You do not hold that title.");
        }
        var owned = account.Cards.Select(c => c.assetID).ToHashSet(StringComparer.Ordinal);
        var pictures = Rows.Items.Where(i => i.type_extra.Contains(ItemData.UsageType.Cg) && account.ItemAmount(i.id) > 0)
            .Select(i => i.id.ToString(CultureInfo.InvariantCulture)).ToHashSet(StringComparer.Ordinal);
        var lobby = edited.lobbyDisplayList ?? [];
        var size = Rows.ConfigInt("2_lobbyDisplaySize", MaxLobbyCards);
        if (lobby.Count > (size < 1 ? MaxLobbyCards : size) || lobby.Distinct(StringComparer.Ordinal).Count() != lobby.Count
            || !lobby.All(id => owned.Contains(id) || pictures.Contains(id)))
        {
            return GameReply.Failure(-1, "The lobby may show only your own cards and pictures, each once.");
        }
        var slots = Enum.GetNames<SupportTime>().Where(n => n != nameof(SupportTime.none)).ToHashSet(StringComparer.Ordinal);
        var represents = edited.reference ?? [];
        if (!represents.All(r => slots.Contains(r.Key) && r.Value is not null && (r.Value.Length == 0 || owned.Contains(r.Value))))
        {
            return GameReply.Failure(-1, "A representative must be one of your own cards.");
        }

        var profile = account.Profile;
        profile.name = edited.name;
        profile.introduction = edited.introduction;
        profile.birthMonth = edited.birthMonth;
        profile.birthDay = edited.birthDay;
        profile.gender = edited.gender;
        profile.hairID = edited.hairID;
        profile.faceID = edited.faceID;
        profile.titleID = edited.titleID;
        profile.lobbyDisplayList = [.. lobby];
        profile.reference = represents.Count == 0 ? profile.reference : new Dictionary<string, string>(represents);
        profile.updatedAt = Book.Now;
        account.Profile = profile;
        return UserDataReply.Of(account, AccountDocument.ProfileKey);
    }
}
