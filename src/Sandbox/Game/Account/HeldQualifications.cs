using Client.Server.Records;

namespace Sandbox.Game.Account;

/// <summary>
/// The qualifications an account holds at a moment: every one on its list without an end time,
/// and those whose end is still ahead. A bonus, a reserved mission and its claim all ask here.
/// </summary>
public static class HeldQualifications
{
    public static HashSet<int> Of(AccountDocument account, DateTime now) =>
        account.Get<List<Qualify>>(AccountDocument.QualifyKey)
            .Where(q => q.IsNoEndTime() || q.GetEndTime() > now)
            .Select(q => q.id)
            .ToHashSet();

    /// <summary>Whether a mission reserved for <paramref name="qualification"/> (none when 0 or below) is open to the account.</summary>
    public static bool Opens(AccountDocument account, int qualification, DateTime now) =>
        qualification <= 0 || Of(account, now).Contains(qualification);
}
