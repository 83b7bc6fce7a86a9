/*
 * Drives the title scene from opening to the Start button, or to the dialog that stops it, against
 * a fake game server. A test first sets replies per command, the server file, the clock or the
 * platform strategy, then opens the title, steps frames through a helper such as UntilStart or
 * UntilDialog, and at the end reads the title, the dialog, the logs and the recorded requests. The
 * preparation has to come before OpenTitle, because the scene sends its requests while the helpers
 * step it. The version rule is checked apart from this, by a direct call without a scene.
 */
using System.Text.Json.Nodes;
using Client.App.Audio;
using Client.App.Config;
using Client.App.Platform;
using Client.App.Scenes;
using Client.MasterData;
using Client.Server.Store;
using Engine.Core;

namespace Client.Tests.App.Scenes;

/// <summary>The title from the scene's start to the Start button.</summary>
public sealed class TitleStartUpTests : TitleTestBase
{
    [Fact]
    public void A_first_run_stores_the_check_sends_one_install_event_and_offers_Start()
    {
        OpenTitleOnANewInstallation();

        UntilStart();

        // The flag is read after a reset of the configuration, so the assertion holds only if the
        // stored check outlives one.
        ClientConfig.ForceReset();
        ClientConfig.Get(ClientConfigKey.ForBool.SYSTEM_SETTING_CHECKED, out bool checkedNow);
        Assert.True(checkedNow);
        Assert.Equal(["Install"], AnalyticsEvents());
        Assert.True(MasterDataManager.instance.isSetupFinished);
        Assert.True(Title.isMasterDataDownloadFinished);
        Assert.Equal("", Status);
        Assert.Equal("ver. " + SystemConfig.instance.global["game_version"], Title.VersionInfo!.text);
        var background = Assert.Single(Children(Title.BackgroundRoot!));
        Assert.Equal(TitleMode.DefaultBackground, background.name);
        Assert.Equal(TitleMode.DefaultBackgroundMusic, MusicManager.current);
        Assert.NotNull(background.GetComponent<Engine.UI.Widgets.UITexture>()!.mainTexture);
        Assert.NotNull(Title.UI!.transform.Find("Logo")!.GetComponent<Engine.UI.Widgets.UITexture>()?.mainTexture);
    }

    [Fact]
    public void A_second_visit_sends_no_install_event_and_keeps_the_cached_public_id()
    {
        OpenTitleOnANewInstallation();
        UntilStart();
        // Puts a public id into the local cache between the two visits, so that the second opening
        // has one to show behind its caption.
        ClientData.instance.UpdateLocalDataCache("seq-1", "P-77", "device-1");

        OpenTitle();
        UntilStart();

        // The event list runs over both visits, so a single entry means that the second one added
        // nothing.
        Assert.Equal(["Install"], AnalyticsEvents());
        Assert.Equal(Caption("ui_publicid") + "P-77", Title.PublicID!.text);
    }

    [Fact]
    public void A_cached_account_without_a_device_id_is_replaced_by_an_empty_identity_of_this_device()
    {
        new Client.App.Storage.LocalDataCacheObject { seqID = "seq-9", deviceID = "", publicID = "P-9" }.SaveToFile();

        OpenTitle();
        // Stops at the first GetClientInfo request instead of at Start: the cache must already be
        // replaced by the time that request goes out.
        Flow.Until("the client information is asked for", () => Server.RequestsTo("GetClientInfo").Any(), Flow.Frames(10f));

        var cache = Client.App.Storage.LocalDataCacheObject.LoadFromFile()!;
        // The old seq-9 and P-9 must be gone too; filling in the missing device id alone would
        // keep an account that was not bound to this device.
        Assert.Equal(("", "", SystemInfo.deviceUniqueIdentifier), (cache.seqID, cache.publicID, cache.deviceID));
        Assert.Equal("", Title.PublicID!.text);
    }

    /// <summary>
    /// The minor of the application must be at least that of the server: 1.10.0 passes against
    /// 1.4.7 because 10 is above 4 as a number, although "10" sorts before "4" as text. The major
    /// must be the same text, so "01" and "1" differ. A server version needs its third part, while
    /// an application version may stop after the minor; a missing or non-numeric minor is refused.
    /// </summary>
    [Theory]
    [InlineData("1.4.7", "1.4", true)]
    [InlineData("1.4.7", "1.4.0", true)]
    [InlineData("1.4.7", "1.5.2", true)]
    [InlineData("1.4.7", "1.10.0", true)]
    [InlineData("1.4.7", "1.3.9", false)]
    [InlineData("1.4.7", "2.4.0", false)]
    [InlineData("01.4.7", "1.4.0", false)]
    [InlineData("1.4", "1.4.0", false)]
    [InlineData("1.4.7", "1", false)]
    [InlineData("1.4.7", "1.x.0", false)]
    public void The_version_check_compares_major_as_text_and_minor_as_a_number(string server, string application, bool passes)
    {
        // The method takes the application version first, the reverse of the order in the data
        // rows.
        Assert.Equal(passes, TitleMode.IsVersionAccepted(application, server));
    }

    [Fact]
    public void A_refused_version_warns_and_offers_only_the_store_page()
    {
        Replies["GetClientInfo"] = _ => ClientInfo("99.0.1");

        OpenTitle();
        UntilDialog("the version dialog shows");
        // The extra two seconds give a wrongly continued start time to show itself before the
        // absence of Start and of the download is asserted.
        Flow.Wait("nothing more happens", 2f);

        Assert.Contains("version info -> my:" + SystemConfig.instance.global["game_version"] + ", server:99.0.1", Warnings);
        Assert.Equal((Caption("uipop_system"), Caption("0_title_IsCurrectVersion_NotCorrectVer", "99.0.1").Replace("\\n", "\n")), Dialog);
        Assert.True(UIPopUp_Buttons() is (true, false, false));
        Assert.False(StartShown);
        Assert.False(Title.isMasterDataDownloadFinished);
    }

    /// <summary>
    /// The label names the dialog and also selects the expected text in the test's switch. A null
    /// reply makes the fake server give no answer, and the refused row carries its own message,
    /// which the dialog must show unchanged.
    /// </summary>
    public static TheoryData<string, string?> ClientInfoFailures => new()
    {
        { "no reply", null },
        { "empty", "" },
        { "refused", "{\"errorCode\":-1,\"result\":\"closed for the night\"}" },
    };

    [Theory]
    [MemberData(nameof(ClientInfoFailures))]
    public void A_failed_client_information_shows_the_system_dialog_and_its_button_asks_again(string what, string? reply)
    {
        // Only the first request gets the failing reply; from the second on the version is
        // accepted, so one press of the button is enough to reach Start.
        var asked = 0;
        Replies["GetClientInfo"] = _ => ++asked == 1 ? reply : ClientInfo(SystemConfig.instance.game_version);
        ServerSettings_Fast();

        OpenTitle();
        UntilDialog("the " + what + " dialog shows");
        var expected = what switch
        {
            "no reply" => Caption("0_title_Error_Failed"),
            "empty" => Caption("0_title_Error_ResultEmpty"),
            _ => "closed for the night",
        };
        Assert.Equal((Caption("uipop_system"), expected), Dialog);
        PressDialogOK();
        UntilStart();

        Assert.Equal(2, Server.RequestsTo("GetClientInfo").Count());
    }

    [Fact]
    public void Local_tables_skip_the_download_but_load_the_tables()
    {
        OpenTitle();
        UntilStart();

        // The base constructor wrote the server file with local tables on, so the start must not
        // even ask for the hash of the package.
        Assert.Empty(Server.RequestsTo("GetClientDataMD5"));
        Assert.DoesNotContain(Logs, l => l.Message.StartsWith("Download master data", StringComparison.Ordinal));
        Assert.True(MasterDataManager.instance.isSetupFinished);
    }

    [Fact]
    public void A_package_that_cannot_be_fetched_offers_a_retry_and_cancelling_leaves_the_title_without_Start()
    {
        // Replaces the server file of the base constructor before the title opens, so that this
        // start takes the download path.
        WriteServerFile(Server.Port, localTables: false);
        // The package host is a port where nothing listens.
        Replies["GetClientInfo"] = _ => new JsonObject
        {
            ["errorCode"] = 0,
            ["game_server_version"] = SystemConfig.instance.game_version,
            ["CDNDomain"] = "127.0.0.1:1",
            ["fileurl"] = "http://[cdn]/cdn/",
        }.ToJsonString();
        // The hash request succeeds, which leaves the package fetch as the step that fails.
        Replies["GetClientDataMD5"] = _ => "0123456789abcdef0123456789abcdef";

        OpenTitle();
        UntilDialog("the download failure shows");

        Assert.Equal((Caption("uipop_system"), Caption("0_title_DownloadMasterData_DownloadFailed")), Dialog);
        PressDialogNo();
        Flow.Wait("nothing more happens", 2f);
        Assert.False(StartShown);
        Assert.Null(Dialog);
        Assert.False(Title.isMasterDataDownloadFinished);
    }

    [Fact]
    public void A_platform_start_that_fails_restarts_the_master_data_step_without_a_message()
    {
        // Starts 1 and 2 report init_fail and start 3 reports an empty string, which counts as
        // success: three starts, two warnings.
        var platform = new FailingStart(failures: 2);
        PlatformSDKManager.strategy = platform;

        OpenTitle();
        UntilStart();

        Assert.Equal(3, platform.starts);
        Assert.Equal(2, Warnings.Count(w => w == "[TitleMode] the platform account did not start: init_fail"));
        Assert.Null(Dialog);
    }

    [Fact]
    public void The_music_of_a_dated_background_plays_and_the_background_is_its_own()
    {
        var christmas = new DateTimeOffset(2026, 12, 25, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        // The local clock and the GetServerTime reply get the same instant. With the July reply of
        // the base class left in place, a time request during the start could move the date away
        // from the background under test.
        Client.Server.ServerUtil.SetServerTime(christmas);
        Replies["GetServerTime"] = _ => new JsonObject { ["errorCode"] = 0, ["timeTicks"] = christmas }.ToJsonString();

        OpenTitle();
        UntilStart();

        Assert.Equal("TITLE_02", Assert.Single(Children(Title.BackgroundRoot!)).name);
        Assert.Equal("winter", MusicManager.current);
    }

    /// <summary>
    /// Must run before the title opens. With a resend allowed, the empty first reply would be
    /// followed by another request that gets the good answer, and the expected dialog would not
    /// appear.
    /// </summary>
    private void ServerSettings_Fast() =>
        Client.Server.ServerSettings.instance = Client.Server.ServerSettings.instance with { RequestTimeoutSeconds = 1f, EmptyReplyResends = 0 };

    /// <summary>
    /// Call it once a dialog is up, since the pop-up instance is used without a null check.
    /// </summary>
    private static (bool ok, bool yes, bool no) UIPopUp_Buttons()
    {
        var box = Client.UI.UIPopUp_.ins!;
        return (box.ButtonOK!.activeSelf, box.ButtonYes!.activeSelf, box.ButtonNo!.activeSelf);
    }

    private sealed class FailingStart(int failures) : DefaultStrategy
    {
        public int starts;

        public override void Initialize(Action<string>? callback)
        {
            // Counting comes before the comparison, so the current start is included: with two
            // failures allowed, the third call is the first to succeed.
            starts++;
            callback?.Invoke(starts <= failures ? "init_fail" : "");
        }
    }
}
