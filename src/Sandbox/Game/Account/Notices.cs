using Client.Server.Records;

namespace Sandbox.Game.Account;

/// <summary>
/// The notices waiting for one account, oldest first: the client is shown the first one with
/// every reply and acknowledges it by its stamp, which no other notice of the account ever had.
/// </summary>
public static class Notices
{
    public const string WelcomeTitle = "Welcome";
    public const string WelcomeMessage = "Welcome to the sandbox! Your account lives on this computer; have fun.";

    /// <summary>
    /// Puts the notice at the end of the queue with a stamp of its own: the time in milliseconds,
    /// or one more than the account's latest stamp when the clock has not moved past it.
    /// </summary>
    public static Notify Post(AccountDocument account, Notify notice, DateTime now)
    {
        var secrets = account.Secrets;
        var posted = notice.Clone();
        posted.stamp = Math.Max(now.Ticks / TimeSpan.TicksPerMillisecond, secrets.lastNoticeStamp + 1);
        secrets.lastNoticeStamp = posted.stamp;
        secrets.notices.Add(posted);
        account.Secrets = secrets;
        return posted;
    }

    /// <summary>The dialog a new account is greeted with.</summary>
    public static Notify Welcome() => new() { type = "msg", title = WelcomeTitle, msg = WelcomeMessage };
}
