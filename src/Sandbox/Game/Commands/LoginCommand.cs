using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Client.App.Storage;
using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "Login", in the fresh session the client opens for it. The cached identity ("userCache":
/// seqID, deviceID, publicID) decides: a known seqID signs in only from the device the account is
/// bound to, anything else is refused with -3 and nothing changes; an empty seqID from a device an
/// account is bound to signs in to that account (the one signed in last when several are), so a
/// device that lost its cached identity gets its account back; any other empty or unknown seqID
/// gets a new account bound to the cache's device (a device id of the server's making when the
/// cache has none), with new ids, the starter set and no avatar yet. An account that lacks a
/// flag of the tutorials without a feature (<see cref="StarterSet.TutorialFlagsWithoutFeature"/>)
/// gets it at sign-in. The first sign-in of a game day grants the login bonus (see
/// <see cref="LoginBonusRules"/>), saved with the rest before the reply. Signing in ties the session to the
/// account and ends its other sessions; the reply is the identity, the profile and, once after a
/// transfer to this device, the take-over mark. The first sign-in of a game day counts the login
/// missions (see <see cref="MissionCounter"/>). "loginCode" is accepted and not used.
/// </summary>
public sealed class LoginCommand(AccountBook book) : IGameCommand
{
    /// <summary>The longest device id the server keeps.</summary>
    public const int MaxDeviceIDLength = 200;

    public const int BackTitle = -3;

    public string Name => "Login";

    public bool NeedsSession => true;

    public Task<GameReply> HandleAsync(GameRequest request) => Refusals.GuardAsync(() => SignInAsync(request));

    private async Task<GameReply> SignInAsync(GameRequest request)
    {
        var cache = request.Read<LocalDataCacheObject>("userCache") ?? new LocalDataCacheObject();
        var deviceID = cache.deviceID ?? "";
        if (deviceID.Length > MaxDeviceIDLength)
        {
            return GameReply.Failure(BackTitle, "The device id is too long.");
        }
        var accountId = string.IsNullOrEmpty(cache.seqID)
            ? deviceID.Length > 0 ? book.FindByDevice(deviceID)?.Id : null
            : cache.seqID;
        if (accountId is null || book.Find(accountId) is null)
        {
            if (deviceID.Length == 0)
            {
                deviceID = "sandbox-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            }
            // Under the device's own lock: a second sign-in of the same new device waits, then finds the account made.
            using (await book.LockDeviceAsync(deviceID))
            {
                if ((string.IsNullOrEmpty(cache.seqID) ? book.FindByDevice(deviceID) : null) is { } bound)
                {
                    accountId = bound.Id;
                }
                else
                {
                    var made = await book.CreateAsync(deviceID, account => SignedIn(account));
                    book.SignIn(request.Session!, made.Id);
                    return Answer(made, takenOver: false);
                }
            }
        }
        using (await book.LockAccountAsync(accountId))
        {
            if (book.Find(accountId) is not { } account)
            {
                return Refusals.SignInAgain();
            }
            if (!SecretText.Same(account.Secrets.deviceID, deviceID))
            {
                return GameReply.Failure(BackTitle, "This account is bound to another device.");
            }
            var takenOver = SignedIn(account);
            await book.SaveAsync(account);
            book.SignIn(request.Session!, account.Id);
            return Answer(account, takenOver);
        }
    }

    /// <summary>What a sign-in changes in the account; answers whether it is the first since a transfer to this device.</summary>
    private bool SignedIn(AccountDocument account)
    {
        var secrets = account.Secrets;
        var takenOver = secrets.takenOver;
        secrets.takenOver = false;
        account.Secrets = secrets;
        // An account made before a tutorial's feature was dropped from the list gets its flag now.
        StarterSet.PresetTutorialFlags(account);
        if (book.GrantLoginBonus)
        {
            LoginBonusRules.Grant(account, book.Rows, book.Clock.GetUtcNow(), book.Now);
        }
        var profile = account.Profile;
        profile.updatedAt = book.Now;
        account.Profile = profile;
        MissionCounter.CountLogin(account, book.Rows, book.Clock.GetLocalNow());
        return takenOver;
    }

    private static GameReply Answer(AccountDocument account, bool takenOver) => GameReply.Ok(new JsonObject
    {
        ["userDataCache"] = Identity(account.Secrets),
        ["avatarData"] = RecordJson.Of(account.Profile),
        ["isTakeOver"] = takenOver,
    });

    /// <summary>The identity the client caches: seqID, deviceID and publicID.</summary>
    public static JsonObject Identity(AccountSecrets secrets) => new()
    {
        ["seqID"] = secrets.seqID,
        ["deviceID"] = secrets.deviceID,
        ["publicID"] = secrets.publicID,
    };
}
