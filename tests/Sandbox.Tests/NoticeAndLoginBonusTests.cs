/*
 * Exercises notices, the news and login bonuses on an account server whose clock the tests move by
 * hand. Notices are posted through the account book, then read from the account or from its stored
 * JSON, and acknowledged by command. Bonuses have no command of their own here: signing in grants
 * them, so those tests set the clock, sign in again and look at the campaign days held. Later
 * sign-ins must use the account's id together with its first device id, since another device is
 * refused.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The notices an account waits on, the news the server hands out and the login bonus of each game day.</summary>
public sealed class NoticeAndLoginBonusTests : IDisposable
{
    /// <summary>
    /// Campaign grants have to be switched on when the desk is made; the login bonus tests rely on
    /// it.
    /// </summary>
    private readonly AccountDesk m_desk = new(loginBonus: true);

    public void Dispose() => m_desk.Dispose();

    private AccountBook Book => m_desk.Book;

    private static string Id(JsonObject login) => (string)login["userDataCache"]!["seqID"]!;

    [Fact]
    public void A_new_account_waits_on_one_welcome_dialog_and_posted_notices_queue_behind_it_with_stamps_of_their_own()
    {
        var (session, login) = m_desk.Login();
        var id = Id(login);
        // Assert.Single both proves that there is exactly one notice and returns it, and its stamp
        // anchors the order checked below.
        var welcome = Assert.Single(m_desk.Account(id).Secrets.notices);
        Assert.Equal(("msg", Notices.WelcomeTitle), (welcome.type, welcome.title));

        // Posted within one millisecond of each other and after the clock was set back: still all different and in order.
        var quick = Book.PostNotice(id, new Notify { type = "quickmsg", msg = "hi" })!;
        var story = Book.PostNotice(id, new Notify { type = "event", param1 = "story_1" })!;
        m_desk.Clock.Advance(TimeSpan.FromDays(-30));
        // A type that nothing else here uses is still queued and stamped like the others.
        var odd = Book.PostNotice(id, new Notify { type = "whatever" })!;
        var stamps = m_desk.OnDisk(id)["account"]!["notices"]!.AsArray().Select(n => (long)n!["stamp"]!).ToList();
        // Compares the stored queue with the order of posting. As the last notice was posted with
        // the clock 30 days back, its stamp can't be the bare clock time and still come out
        // highest.
        Assert.Equal([welcome.stamp, quick.stamp, story.stamp, odd.stamp], stamps);
        Assert.Equal(stamps.Count, stamps.Distinct().Count());
        Assert.True(stamps.SequenceEqual(stamps.Order()));

        // The reply to each acknowledgement carries the next one; a stamp once seen is never handed out again.
        var reply = m_desk.Run(new SetNotifyFinishCommand(Book), session, new JsonObject { ["notify"] = RecordJson.Of(welcome) });
        // Only the welcome notice was acknowledged, so the next in the queue is the first one
        // posted after it.
        Assert.Equal(quick.stamp, (long)reply["Notify"]!["stamp"]!);
        var later = Book.PostNotice(id, new Notify { type = "msg" })!;
        Assert.True(later.stamp > odd.stamp);
        // Posting to an id that has no account gives null and does not throw.
        Assert.Null(Book.PostNotice("999999999999", new Notify { type = "msg" }));
    }

    [Fact]
    public void The_news_is_the_json_array_of_every_row_and_other_kinds_are_refused()
    {
        var (session, _) = m_desk.Login();

        var reply = m_desk.Run(new GetWebviewContentCommand(), session, new JsonObject { ["type"] = 0, ["state"] = 0 });
        // The content is a string that itself holds JSON, so it has to be parsed a second time.
        var rows = JsonSerializer.Deserialize<JsonArray>((string)reply["webcontent"]!)!;
        // The rows are not sorted by their "order" value: they arrive as 3, 1, 2, 4, and the index
        // checks below depend on that sequence.
        Assert.Equal([3, 1, 2, 4], rows.Select(r => (int)r!["order"]!));
        Assert.Equal([SampleAnnouncements.ChineseLangID], rows[3]!["allowedLangIds"]!.AsArray().Select(n => (int)n!));
        Assert.Equal("", (string)rows[1]!["date"]!);
        Assert.Equal((SampleAnnouncements.PictureWidth, SampleAnnouncements.PictureHeight), ((int)rows[2]!["image_width"]!, (int)rows[2]!["image_height"]!));
        Assert.Equal(-1, (int)m_desk.Run(new GetWebviewContentCommand(), session, new JsonObject { ["type"] = 1, ["state"] = 0 })["errorCode"]!);
    }

    // The game's zone is UTC+8: its midnight is 16:00 UTC.
    [Theory]
    [InlineData("2024-03-05T15:59:00Z", "2024-03-05T16:01:00Z", 2)]
    [InlineData("2024-03-05T16:01:00Z", "2024-03-06T15:59:00Z", 1)]
    [InlineData("2024-03-05T01:00:00Z", "2024-03-05T10:00:00Z", 1)]
    [InlineData("2024-03-05T10:00:00Z", "2024-03-07T10:00:00Z", 2)]
    public void Logins_grant_one_day_of_each_campaign_per_game_day(string first, string second, int days)
    {
        // The clock must be set before the first login, because that login already grants day one.
        // In the first case 15:59 and 16:01 UTC are 23:59 and 00:01 in the game's zone, so two
        // minutes span two days. In the last case a whole day is skipped, and the count still
        // rises by only one.
        m_desk.Clock.Set(DateTimeOffset.Parse(first, System.Globalization.CultureInfo.InvariantCulture));
        var (_, login) = m_desk.Login(deviceID: "device-Z");
        var id = Id(login);
        // Read after the first login, so whatever day one paid is already included and only the
        // second login can change it.
        var gold = m_desk.Account(id).ItemAmount(SampleIds.Gold);

        m_desk.Clock.Set(DateTimeOffset.Parse(second, System.Globalization.CultureInfo.InvariantCulture));
        m_desk.Login(id, "device-Z");

        var held = m_desk.Account(id).Get<Dictionary<string, LoginBonus>>(AccountDocument.LoginBonusKey);
        Assert.Equal([days, days], new[] { held[SampleLoginBonus.WeekID].today, held[SampleLoginBonus.FiveDayID].today });
        // The week's second day is gems, the five-day campaign's is gold: only a second grant pays it.
        Assert.Equal(days == 2 ? gold + 500 : gold, m_desk.Account(id).ItemAmount(SampleIds.Gold));
        Assert.Equal(days == 2, held[SampleLoginBonus.WeekID].isGot && held[SampleLoginBonus.WeekID].today == 2);
        // Saved before the reply.
        var onDisk = m_desk.OnDisk(id)[AccountDocument.LoginBonusKey]![SampleLoginBonus.WeekID]!;
        Assert.Equal(days, (int)onDisk["today"]!);
    }

    [Fact]
    public void The_first_login_of_a_day_grants_and_says_so_a_refused_login_grants_nothing_and_a_finished_campaign_grants_no_more()
    {
        var (_, login) = m_desk.Login(deviceID: "device-Z");
        var id = Id(login);
        var first = m_desk.Account(id).Get<Dictionary<string, LoginBonus>>(AccountDocument.LoginBonusKey)[SampleLoginBonus.FiveDayID];
        Assert.Equal((1, true), (first.today, first.isGot));
        Assert.Equal(StarterSet.ApPotions + 1, m_desk.Account(id).ItemAmount(SampleIds.ApPotion));

        m_desk.Clock.Advance(TimeSpan.FromDays(1));
        var before = m_desk.OnDisk(id).ToJsonString();
        // A new game day has begun, so a grant is due, yet a login from the wrong device must
        // leave the stored account exactly as it was.
        var (_, refused) = m_desk.Login(id, "device-Y");
        Assert.Equal(LoginCommand.BackTitle, (int)refused["errorCode"]!);
        Assert.Equal(before, m_desk.OnDisk(id).ToJsonString());

        // Day one was granted above and the clock already stands on day two, so each turn signs in
        // first and then moves on. That makes six granted days in all, one more than the shorter
        // campaign has.
        for (var day = 2; day <= 6; day++)
        {
            m_desk.Login(id, "device-Z");
            m_desk.Clock.Advance(TimeSpan.FromDays(1));
        }
        var five = m_desk.Account(id).Get<Dictionary<string, LoginBonus>>(AccountDocument.LoginBonusKey)[SampleLoginBonus.FiveDayID];
        // The campaign stays at its fifth day, and the sixth login clears isGot because it granted
        // nothing. The seven-day campaign was still running, so it shows day 6 and a grant.
        Assert.Equal((5, false), (five.today, five.isGot));
        var week = m_desk.Account(id).Get<Dictionary<string, LoginBonus>>(AccountDocument.LoginBonusKey)[SampleLoginBonus.WeekID];
        Assert.Equal((6, true), (week.today, week.isGot));
    }

    [Fact]
    public void Both_campaigns_name_the_one_seven_day_template_and_every_day_message_names_today_and_tomorrow()
    {
        var campaigns = SampleLoginBonus.Campaigns(new DateTime(2024, 3, 5));
        Assert.Equal([7, 5], campaigns.Select(c => c.content!.Count));
        Assert.All(campaigns, c => Assert.Equal(SampleLoginBonus.TemplateAsset, c.bannerAsset));
        // The doubled backslash means the message holds a backslash and the letter n as two
        // characters, not a line break.
        Assert.All(campaigns.SelectMany(c => c.content!), d => Assert.Equal("<todayGift>\\n<tomorrowGift>", d.giftMsg));
    }
}
