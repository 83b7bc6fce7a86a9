/*
 * Runs the lobby tables against the generated sample world instead of handwritten rows. The
 * sandbox fixture is shared by the class, while the constructor runs before each test: it resets
 * the shared state, unpacks the world's data package and loads the tables from it. The tests then
 * read banners, tips, help, colours, notifications and missions through the same getters the
 * screens use. Exact ids, counts and texts are expected, so changing the sample world's content
 * means changing these tests too.
 */
using Client.App.Config;
using Client.App.Storage;
using Client.MasterData;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Replies;
using Client.Server.Store;
using Sandbox.World;
using Sandbox.World.MasterData;

namespace Client.Tests.MasterData.Lobby;

/// <summary>The sample world's banners, tips, colours, help, notifications and missions, loaded by the real loader.</summary>
public sealed class SampleLobbyTablesTests : ClientTestBase, IClassFixture<ContentSandbox>
{
    /// <summary>
    /// The language number stored in the client configuration; the texts expected below are the
    /// English ones.
    /// </summary>
    private const int English = 4;

    private readonly ContentSandbox _sandbox;

    public SampleLobbyTablesTests(ContentSandbox sandbox)
    {
        _sandbox = sandbox;
        // The server outlives a single test, so faults left on it by an earlier one are removed
        // before anything is loaded.
        _sandbox.Server.Faults.Clear();
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, English);
        ClientData.instance.clientInfo = new APIData.ClientInfo();
        // Has to come before LoadMasterData, which needs the unpacked tables in the local database
        // folder.
        LocalDatabase.ExtractZipFile(Path.Combine(_sandbox.Server.WorldFolder, WorldLayout.PackagePath), LocalDatabase.dir);
        LoadMasterData();
    }

    [Fact]
    public void The_banners_show_generated_images_and_the_second_pop_up_waits_for_the_first_quest()
    {
        var banners = BannerData.GetInstance();

        // Banner 3 appears in this list and in the loading list below, so one banner row can serve
        // more than one type.
        Assert.Equal([1, 2, 3], banners.GetActiveList(BannerData.Type.LOBBY_BANNER).Select(b => b.id));
        Assert.Equal([3, 4], banners.GetActiveList(BannerData.Type.LOADING_AD).Select(b => b.id));
        Assert.Equal([1], banners.GetActiveList(BannerData.Type.LOBBY_POPUP).Select(b => b.id));
        Assert.All(banners.GetTable(), b =>
        {
            // The content host's root ("http://[cdn]/cdn/") with the world path after it.
            Assert.StartsWith("http://[cdn]/cdn/", b.bannerURL);
            // Cutting the host prefix off the address leaves a path relative to the world folder,
            // so the check proves that the image exists on disk. The StartsWith assertion above
            // makes the slice valid.
            Assert.True(File.Exists(Path.Combine(_sandbox.Server.WorldFolder, b.bannerURL!["http://[cdn]/cdn/".Length..])), b.bannerURL);
        });

        // The table is not reloaded here. Banner 2 joins the list because GetActiveList weighs the
        // current quest progress at each call.
        ClientData.instance.myQuestProgress = QuestProgress.Of((SampleIds.MainArea, 1, [0]));
        Assert.Equal([1, 2], banners.GetActiveList(BannerData.Type.LOBBY_POPUP).Select(b => b.id));
    }

    [Fact]
    public void Tips_help_pages_colours_and_notifications_read_as_the_screens_show_them()
    {
        Assert.All(TipData.GetInstance().GetTable(), t => Assert.NotEqual("", t.GetTip()));
        Assert.Equal("Stamina", TipData.GetInstance().GetTable()[0].GetCaption());
        Assert.Equal(["Cards", "Equipment"], HelperData.GetInstance().GetDataInfos("card").Select(p => p.GetCaption()));
        Assert.Equal("cardimage0", HelperData.GetInstance().GetDataInfo("card", 1)!.GetBanner().bannerBundle);
        // Colour channels are stored from 0 to 255 and divided by 255; alpha is 1.
        Assert.Equal(new Engine.Rendering.Color4(200 / 255f, 60 / 255f, 60 / 255f, 1f), ColorSettingData.GetInstance().GetFlagColor(1));

        var notifications = NotificationData.GetInstance().GetDataInfos();
        Assert.Equal(3, notifications.Count(n => n.isSpecialCase()));
        Assert.Equal(["lunch", "sunday", "comeback"], notifications.Where(n => !n.isSpecialCase()).Select(n => n.key));
        // The day-after reminder is moved on by each visit; the others repeat.
        Assert.All(notifications, n => Assert.Equal(n.key != "comeback", n.isLoop()));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Daily_weekly_and_group_missions_list_and_spell_out_their_conditions()
    {
        var tasks = TaskData.GetInstance();
        var daily = tasks.GetTaskDataInfos(TaskType.Daily);
        var weekly = tasks.GetTaskDataInfos(TaskType.Weekly);
        var groups = TaskGroupData.GetInstance().GetDataInfos_active();
        var group = groups[0];

        Assert.Equal(4, daily.Count);
        Assert.Equal(4, weekly.Count);
        Assert.Equal(2, tasks.GetTaskDataInfosByGroup(group.id).Count);
        Assert.Equal("Beginner Missions", group.GetName(null));
        // The reward track: four steps of two base and two extra missions each; the next season has none yet.
        Assert.Equal([(1, 2), (9, 16), (10, 0)], groups.Select(g => (g.category, tasks.GetTaskDataInfosByGroup(g.id).Count)));
        // Half of the sixteen tasks on the track carry a qualification above zero, which matches
        // two extra missions in each of four steps.
        Assert.Equal(8, tasks.GetTaskDataInfosByGroup(groups[1].id).Count(t => t.qualification > 0));
        Assert.Equal("Log in on 2 days", tasks.GetTaskDataInfosByGroup(groups[1].id)[4].GetInfo());
        var area = BattleAreaData.GetInstance().GetAreaName(SampleIds.MainArea);
        // An empty area name would let the battle texts below match with a gap in them, so the
        // name is checked first.
        Assert.NotEqual("", area);
        Assert.Equal(
            ["Log in", "Win 3 battles in " + area, "Enhance units 2 times", "Draw 1 time"],
            daily.Select(t => t.GetInfo()));
        Assert.Equal("[Weekly] Log in on 5 days", weekly[0].GetInfo());
        Assert.StartsWith("[Weekly] Win 10 battles in " + area + ": ", weekly[1].GetInfo());
        Assert.Equal("[Weekly] Enhance equipment to +5", weekly[2].GetInfo());
        Assert.Equal("[Weekly] Raise skills to level 2 3 times", weekly[3].GetInfo());
        Assert.All(tasks.GetTable(), t =>
        {
            var text = t.GetInfo();
            // A brace left in the text means a placeholder was not filled, and a quotation mark
            // means the caption key was not found, since GetInfo then shows the key in quotes.
            Assert.DoesNotContain("{", text);
            Assert.DoesNotContain("\"", text);
            // The prefix and the suffix pattern form property names such as gift_id_1, with the
            // slot number in place of {0}. Every sample task must yield at least one reward.
            Assert.NotEmpty(ClientData.GetGifts(t, t.gift_size, "gift_", "_{0}", false));
        });
        Assert.Empty(Warnings);
    }
}
