using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Battle;

namespace Sandbox.Game.Account;

/// <summary>
/// The part of an account document the server keeps to itself: the identity the login checks,
/// the transfer code and its password, one-time use marks, pending notices and histories. It is
/// never sent to a client whole.
/// </summary>
public sealed class AccountSecrets
{
    public string seqID = "";

    public string publicID = "";

    /// <summary>The device the account is signed in from; a login from another device is refused.</summary>
    public string deviceID = "";

    public DateTime createdAt;

    /// <summary>The account came to this device by a transfer; the next login says so once.</summary>
    public bool takenOver;

    /// <summary>The current transfer code; none until one is asked for, and none again once it is used.</summary>
    public string? transferID;

    /// <summary>The transfer password as a salted PBKDF2 hash (Base64) and its salt; none while no password is set.</summary>
    public string? transferPasswordHash;

    public string? transferPasswordSalt;

    /// <summary>The coupon codes this account has redeemed.</summary>
    public List<string> coupons = [];

    /// <summary>Notices waiting to be shown, oldest first; the first is the current one.</summary>
    public List<Notify> notices = [];

    /// <summary>The stamp given to the account's latest notice, so no later notice shares one even after it was seen.</summary>
    public long lastNoticeStamp;

    /// <summary>Currency changes, newest last.</summary>
    public List<Log_Stuff> stuffLog = [];

    /// <summary>The rewards a gift brings beside the one it shows, by gift uuid, until it is claimed.</summary>
    public Dictionary<string, List<Stuff>> giftExtras = new(StringComparer.Ordinal);

    /// <summary>Lottery draws, newest last, each with its lottery.</summary>
    public List<GachaLogRow> gachaLog = [];

    /// <summary>The day ("yyyy-MM-dd") the play counters count; a later day starts them again.</summary>
    public string playLogDay = "";

    /// <summary>The game day the missions last counted (days since 1970-01-01 in the game's zone); 0 before the first.</summary>
    public int missionDay;

    /// <summary>The game day of the last counted sign-in; 0 before the first.</summary>
    public int loginDay;

    /// <summary>The number of the next asset id this account hands out.</summary>
    public int nextSerial = 1;

    /// <summary>The battle entered and not reported yet; none when every entry was reported.</summary>
    public PendingBattle? battle;

    /// <summary>The battle entries so far.</summary>
    public int battleEntries;

    /// <summary>When this account last entered a battle with each lender's card, by the lender's id.</summary>
    public Dictionary<string, DateTime> supportUses = [];
}
