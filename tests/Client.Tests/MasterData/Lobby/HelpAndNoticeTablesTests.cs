/*
 * Checks how the help, hidden-button, notification, news and resource-list tables turn JSON text
 * into rows and answer lookups. The tests load a table's shared instance through SetDataInfo and
 * then read it back through its getters, so what a getter returns depends on the last load. Failed
 * lookups return null and add to Warnings, which is why several tests assert that Warnings is
 * empty before they provoke a miss. Notification rows can also be written to, and those tests
 * check the stored text and the value read back from it.
 */
using System.Globalization;
using Client.MasterData.Tables;
using static Client.Tests.MasterData.Lobby.LobbyRows;

namespace Client.Tests.MasterData.Lobby;

public sealed class HelpAndNoticeTablesTests : ClientTestBase
{
    /// <summary>
    /// Wraps one JSON object in an array, because SetDataInfo takes a list, and returns the row
    /// read from it. The row lives in the shared notification table.
    /// </summary>
    private static NotificationData.Information Notification(string json)
    {
        NotificationData.GetInstance().SetDataInfo("[" + json + "]");
        return NotificationData.GetInstance().GetDataInfos()[0];
    }

    [Fact]
    public void Help_pages_of_a_topic_keep_their_stored_order_and_a_missing_page_warns()
    {
        var help = HelperData.GetInstance();
        help.SetDataInfo("""
            [{"flag":"quest","index":2},{"flag":"gacha","index":1},{"flag":"quest","index":1},{"flag":"quest","index":3}]
            """);

        // The expected order 2, 1, 3 is the order of the "quest" rows in the text, with the
        // "gacha" row between them left out. Sorting by index would give 1, 2, 3 and fail here.
        Assert.Equal([2, 1, 3], help.GetDataInfos("quest").Select(p => p.index));
        Assert.Equal("gacha", help.GetDataInfo("gacha", 1)!.flag);
        Assert.Empty(Warnings);

        Assert.Null(help.GetDataInfo("quest", 4));
        var warning = Assert.Single(Warnings);
        // The message need not match word for word, but it has to name both the topic and the
        // index that were asked for.
        Assert.Contains("quest", warning);
        Assert.Contains("4", warning);
    }

    [Fact]
    public void A_help_page_shows_its_texts_and_keeps_one_picture_from_its_bundle()
    {
        HelperData.GetInstance().SetDataInfo(
            "[{\"flag\":\"quest\",\"index\":1,\"caption\":" + Text("Quests") + ",\"content\":" + Text("Pick one.")
            + ",\"bannerBundle\":\"help\",\"bannerAsset\":\"quest_01\"},{\"flag\":\"quest\",\"index\":2}]");
        var page = HelperData.GetInstance().GetDataInfo("quest", 1)!;

        var banner = page.GetBanner();

        Assert.Equal(("Quests", "Pick one."), (page.GetCaption(), page.GetContent()));
        // A banner built from a page points into a bundle: the texture flag is true and the URL
        // stays null.
        Assert.Equal(("help", "quest_01", true, null), (banner.bannerBundle, banner.bannerAsset, banner.bannerIsTexture, banner.bannerURL));
        // Repeated calls return the same object, so a change made to the banner by one caller is
        // seen by the next.
        Assert.Same(banner, page.GetBanner());
        // A page without a picture still gives a banner object whose bundle and asset are null, so
        // callers have to test those names and not the banner itself.
        var bare = HelperData.GetInstance().GetDataInfo("quest", 2)!.GetBanner();
        Assert.Equal((null, null, true), (bare.bannerBundle, bare.bannerAsset, bare.bannerIsTexture));
    }

    /// <summary>
    /// The signs stay in the key and text is added after them: the build symbol after "@", the
    /// platform after "$". In "a$b$@" both dollar signs are expanded, giving
    /// "a$Androidb$Android@Vexa". An empty symbol leaves "lobby_shop@" as it was, and a key with
    /// neither sign passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("lobby_shop@", "Vexa", "lobby_shop@Vexa")]
    [InlineData("lobby_shop@", "", "lobby_shop@")]
    [InlineData("lobby_shop$", "Vexa", "lobby_shop$Android")]
    [InlineData("lobby_$shop", "Vexa", "lobby_$Androidshop")]
    [InlineData("a$b$@", "Vexa", "a$Androidb$Android@Vexa")]
    [InlineData("lobby_shop", "Vexa", "lobby_shop")]
    [InlineData("", "Vexa", "")]
    public void A_button_key_is_looked_up_with_the_build_symbol_and_the_platform(string key, string symbol, string lookup) =>
        Assert.Equal(lookup, InvisibleButtonData.LookupKey(key, symbol, "Android"));

    [Fact]
    public void A_hidden_button_rule_is_found_under_the_built_key_and_a_missing_one_names_it()
    {
        var rules = InvisibleButtonData.GetInstance();
        // The table holds keys in their built form while callers pass the short form: asking for
        // "lobby_shop@" finds the row stored as "lobby_shop@Vexa". The second row leaves
        // "invisible" out, which reads as false.
        rules.SetDataInfo("""
            [{"key":"lobby_shop@Vexa","invisible":true},{"key":"lobby_news$Android"},{"key":"lobby_guild","dateEnd":"2024/03/01 00:00+08:00"}]
            """);

        Assert.True(rules.GetDataInfo("lobby_shop@")!.invisible);
        Assert.False(rules.GetDataInfo("lobby_news$")!.invisible);
        Assert.Equal("2024/03/01 00:00+08:00", rules.GetDataInfo("lobby_guild")!.time.dateEnd);
        Assert.Empty(Warnings);

        Assert.Null(rules.GetDataInfo("lobby_mail$"));
        // The warning gives the built key, with the platform in it, so it shows the exact text a
        // row would need in order to match.
        Assert.Equal(["Missing InvisibleButtonData Information: lobby_mail$Android"], Warnings);
    }

    /// <summary>
    /// A notification loops when it has no readable end date and loginIgnore is false. The begin
    /// date plays no part, as the second case shows.
    /// </summary>
    [Theory]
    [InlineData("", "", false, true)]
    [InlineData("2024/03/01 08:00:00", "", false, true)]
    [InlineData("", "2030/01/01 00:00:00", false, false)]
    [InlineData("", "", true, false)]
    [InlineData("", "not a date", false, true)] // unreadable: no end
    public void A_notification_repeats_without_an_end_unless_the_login_ignores_it(string begin, string end, bool loginIgnore, bool loop)
    {
        // The flag is written out by hand because C# formats a bool as "True", which is not valid
        // JSON. Doubled braces stand for single ones in an interpolated string.
        var row = Notification($"{{\"dateBegin\":\"{begin}\",\"dateEnd\":\"{end}\",\"loginIgnore\":{(loginIgnore ? "true" : "false")}}}");

        Assert.Equal(loop, row.isLoop());
    }

    [Fact]
    public void Notification_dates_are_stored_in_the_fixed_form_and_read_back()
    {
        var row = Notification("{}");
        // An empty object gives empty date texts and -1 for the weekday and hour fields, the
        // values that mean unset. An empty begin text reads back as DateTime.MinValue rather than
        // throwing.
        Assert.Equal(("", "", -1, -1), (row.dateBegin, row.dateEnd, row.weekdays, row.hourBegin));
        Assert.Equal(DateTime.MinValue, row.BeginDate);

        row.SetBeginDate(new DateTime(2024, 3, 5, 8, 30, 0));
        row.SetEndDate(new DateTime(2024, 12, 31, 23, 59, 59));
        row.SetHour(8);
        row.SetMinute(30);
        row.SetSecond(15);

        // The date text and the separate time fields are independent: after SetSecond(15) the
        // begin text still ends in ":00", while secBegin holds 15.
        Assert.Equal("2024/03/05 08:30:00", row.dateBegin);
        Assert.Equal("2024/12/31 23:59:59", row.dateEnd);
        Assert.Equal(new DateTime(2024, 3, 5, 8, 30, 0), row.BeginDate);
        Assert.Equal(new DateTime(2024, 12, 31, 23, 59, 59), row.EndDate);
        Assert.Equal((8, 30, 15), (row.hourBegin, row.minBegin, row.secBegin));
        // The end date set above is what turns the loop off; before it, the empty row had no end.
        Assert.False(row.isLoop());
    }

    [Fact]
    public void The_date_form_does_not_follow_the_device_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // In a .NET custom date format "/" stands for the culture's own separator, which is a
            // dot in German. Formatting with the current culture would therefore store
            // "2024.03.05" and break the fixed form.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var row = Notification("{}");
            row.SetBeginDate(new DateTime(2024, 3, 5, 8, 30, 0));
            Assert.Equal("2024/03/05 08:30:00", row.dateBegin);
            Assert.Equal(new DateTime(2024, 3, 5, 8, 30, 0), row.BeginDate);
        }
        finally
        {
            // Put back even when an assertion throws, so that later tests on this thread do not
            // run under the German culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_notification_text_override_wins_over_the_language_text()
    {
        // The override touches the content alone; the title still comes from its language
        // dictionary.
        var row = Notification("{\"title\":" + Text("Stamina full") + ",\"content\":" + Text("Come back.") + ",\"overwriteContent\":\"Server text\"}");

        Assert.Equal(("Stamina full", "Server text"), (row.GetTitle(), row.GetContent()));
    }

    /// <summary>
    /// Group names are compared with their exact case, so "APMAX" belongs to no special group. The
    /// null case leaves the property out of the row to check the default.
    /// </summary>
    [Theory]
    [InlineData("apMax", true, false, false)]
    [InlineData("expeditionDone", false, true, false)]
    [InlineData("taskDateEnd", false, false, true)]
    [InlineData("APMAX", false, false, false)]
    [InlineData(null, false, false, false)]
    public void The_special_groups_are_told_apart(string? group, bool apMax, bool expedition, bool taskEnd)
    {
        var row = Notification(group is null ? "{}" : $"{{\"group\":\"{group}\"}}");

        Assert.Equal((apMax, expedition, taskEnd), (row.IsAPmax(), row.IsExpeditionDone(), row.IsTaskDateEnd()));
        Assert.Equal(apMax || expedition || taskEnd, row.isSpecialCase());
    }

    [Fact]
    public void News_from_a_reply_text_reads_its_texts_and_an_entry_without_a_date_sorts_last()
    {
        var news = OshiraseData.GetInstance();
        news.SetDataInfo("[{\"caption\":" + Text("Update") + ",\"info\":" + Text("New cards.") + ",\"order\":2,\"date\":\"2024/03/05 10:00:00\",\"image_width\":640},{\"order\":1}]");

        var (dated, undated) = (news.GetDataInfos()[0], news.GetDataInfos()[1]);

        // Both getters hand out the same list object, not two copies.
        Assert.Same(news.GetTable(), news.GetDataInfos());
        Assert.Equal(("Update", "New cards.", 640), (dated.GetCaption(), dated.GetInfo(), dated.image_width));
        Assert.Equal(new DateTime(2024, 3, 5, 10, 0, 0), dated.GetDate());
        // A missing date becomes DateTime.MaxValue, so an ascending sort puts the entry last. This
        // is the opposite of a notification's empty begin date, which becomes MinValue.
        Assert.Equal(DateTime.MaxValue, undated.GetDate());
        Assert.Equal([dated, undated], news.GetDataInfos().OrderBy(n => n.GetDate()));

        // Loading null empties the table and leaves an empty list rather than a null one.
        news.SetDataInfo(null);
        Assert.Empty(news.GetDataInfos());
    }

    [Fact]
    public void The_resource_list_is_empty_until_a_caller_fills_it()
    {
        var list = ResourceListData.GetInstance();
        Assert.Empty(list.GetTable());
        Assert.Null(list.GetDataInfo(1));
        Assert.Equal(["Missing ResourceList Information: 1"], Warnings);

        // Two rows share ID 1. The lookup returns the first of them, so the "Other" row is not
        // reachable by ID.
        list.SetDataInfo("""[{"ID":1,"Catalog":"Model","Bundle":"chara","Asset":"c001","Note":"first"},{"ID":1,"Catalog":"Other"}]""");

        var row = list.GetDataInfo(1)!;
        Assert.Equal(("Model", "chara", "c001", "first"), (row.Catalog, row.Bundle, row.Asset, row.Note));
    }
}
