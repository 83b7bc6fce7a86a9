/*
 * Drives the settings screen of a signed-in sandbox account: volumes, power saving, language,
 * coupons, account transfer and notification rows. The constructor loads tables and content,
 * creates the account and opens the lobby, and each test then calls Open and changes controls or
 * calls the screen's methods. Results are read from three places: the message box, the server-fed
 * ClientData, and ClientConfig through Number and Flag. The last tests call Restart, which drops
 * the settings held in memory so that they must come back from their files.
 */
using Client.App.Config;
using Client.Lobby;
using Client.Lobby.Settings;
using Client.MasterData;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Engine.UI.Widgets;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>The settings screen in a lobby signed in to the sandbox, with the sample world's tables and screens.</summary>
public sealed class SettingsSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>
{
    private const int English = 4;
    /// <summary>
    /// Built once and shared by the tests of this class; the constructor loads its texts into the
    /// master data again for each test.
    /// </summary>
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    private LobbyMode _lobby = null!;

    public SettingsSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
        // The order matters: language, tables and screen content are in place before the account
        // is created, and the refreshed user data and items are there before the lobby opens on
        // them.
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, English);
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        LobbyContent.Load();
        SignIn();
        CreateAvatar("Sol");
        Refresh("UserData", "Item");
        _lobby = LobbyContent.OpenSettled(Host, Driver);
    }

    /// <summary>
    /// There is no box until one has been opened, so this is to be read only after a step that
    /// shows one.
    /// </summary>
    private static UIPopUp_ Box => UIPopUp_.ins!;

    private UISystem Open()
    {
        Driver.Press(UISystem.NavigationButtonID);
        Driver.Until("the settings screen shows", () => UISystem.GetInstance() is { } s && s.gameObject.activeInHierarchy);
        // Its widgets start on the next frame.
        Host.Step();
        return UISystem.GetInstance()!;
    }

    /// <summary>
    /// The type of the out variable picks the overload of ClientConfig.Get, here the one for
    /// numbers; Flag does the same for switches.
    /// </summary>
    private static double Number(string key)
    {
        ClientConfig.Get(key, out double value);
        return value;
    }

    private static bool Flag(string key)
    {
        ClientConfig.Get(key, out bool value);
        return value;
    }

    private static int Gems() => ClientData.instance.GetItemAmount(SampleIds.FreeGem);

    /// <summary>
    /// The label rounds and the stored value does not: 12.5 is shown as 12 and 13.5 as 14, which is
    /// rounding halves to the even number. A slider pushed to 1.2 is held at 1 and shows 100.
    /// </summary>
    [Theory]
    [InlineData(1.2f, "100", 1.0)]
    [InlineData(0.125f, "12", 0.125)]
    [InlineData(0.135f, "14", 0.135)]
    public void A_volume_shows_its_whole_percentage_and_is_stored_at_once(float slid, string shown, double stored)
    {
        var screen = Open();

        screen.controls.bgm!.value = slid;
        // The empty step only lets the lobby run on, so that the screen can react to the new
        // slider value.
        Driver.Step("the music slider moves", () => { });

        Assert.Equal(shown, screen.controls.bgmLabel!.text);
        Assert.Equal(stored, Number(ClientConfigKey.ForNumber.VOLUMN_BGM), 4);
        Assert.Equal((float)stored, screen.controls._bgm, 4);
    }

    [Fact]
    public void The_effect_test_plays_at_most_every_half_second_and_the_voice_test_every_two()
    {
        var screen = Open();
        // The recorded time of the last sound shows whether a call played anything. The second
        // call comes at once and leaves it alone; after 0.6 s, past the half second, the third one
        // moves it on.
        screen.controls.PlaySFXTest();
        var first = screen.controls.lastTimeSV;
        screen.controls.PlaySFXTest();
        Assert.Equal(first, screen.controls.lastTimeSV);
        Host.RunFor(0.6f);
        screen.controls.PlaySFXTest();
        Assert.True(screen.controls.lastTimeSV > first);

        screen.controls.PlayCVTest();
        var voice = screen.controls.lastTimeCV;
        // One second would be enough for the effect test but is short of the voice's two, so the
        // time must not change.
        Host.RunFor(1f);
        screen.controls.PlayCVTest();
        Assert.Equal(voice, screen.controls.lastTimeCV);
    }

    [Fact]
    public void Power_saving_is_stored_and_asks_for_a_restart_no_keeps_the_lobby()
    {
        var screen = Open();
        Driver.Step("switch power saving on", () => screen.controls.powerSaving!.value = true);

        Driver.Until("the restart is asked", () => Box.gameObject.activeSelf);
        // The switch is stored before the question is answered. Saying no refuses only the
        // restart, and the setting stays on, as the button checked at the end shows.
        Assert.True(Flag(ClientConfigKey.ForBool.SYSTEM_POWER_SAVING_MODE));
        Driver.Step("answer no", () => Box.No());
        Assert.True(LobbyMode.IsInLobby);
        Assert.True(screen.controls.powerSaving_btn!.IsOpenGOActive());
    }

    [Fact]
    public void The_current_language_is_not_changed_and_nothing_restarts()
    {
        var screen = Open();
        // The callback takes a position in langList and not a language id, so the list is filled
        // first and the position of the current language is looked up in it.
        screen.controls.langList = UISystem.SelectableLanguages();
        var current = screen.controls.langList.FindIndex(l => l.id == English);

        screen.ChangeLangOptCB(current);

        Assert.True(LobbyMode.IsInLobby);
        Assert.Equal(English, Number(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE));
    }

    [Fact]
    public void A_coupon_left_empty_is_refused_here_welcome_gives_its_gems_once()
    {
        var screen = Open();
        var before = Gems();

        // An empty code is answered with a hint from the client's own captions, with no reply to
        // wait for.
        Driver.Step("redeem nothing", () => screen.UseCouponOk(""));
        Assert.Equal(Caption("x_hint_value_empty"), Box.Message!.text);
        Driver.Step("close", () => Box.OK());

        Driver.Step("redeem WELCOME", () => screen.UseCouponOk("WELCOME"));
        Driver.Until("the coupon's reply shows", () => Box.gameObject.activeSelf && Box.Message!.text == Caption("2_lobby_system_CouponSuccess"), 10f);
        // The coupon is worth 100 free gems. The same sum is expected again after the second try,
        // so a repeated code adds nothing.
        Assert.Equal(before + 100, Gems());
        Driver.Step("close", () => Box.OK());

        Driver.Step("redeem WELCOME again", () => screen.UseCouponOk("WELCOME"));
        // The refusal is a caption followed by a line break and further text, so only the part up
        // to the break is compared.
        Driver.Until("the refusal shows", () => Box.gameObject.activeSelf && Box.Message!.text.StartsWith(Caption("2_lobby_system_CouponFailed") + "\n", StringComparison.Ordinal), 10f);
        Assert.Equal(before + 100, Gems());
        Assert.True(screen.gameObject.activeSelf);
    }

    [Fact]
    public void Getting_the_transfer_id_asks_for_a_password_and_an_empty_one_starts_again()
    {
        var screen = Open();
        Driver.Step("get the transfer id", screen.GetTransferID);
        // The id arrives with the server's reply; it is complete once it has the length the
        // sandbox's command gives it.
        Driver.Until("the id has come", () => screen.myTransferID.Length == Sandbox.Game.Commands.GetTransferIDCommand.Length, 10f);

        Driver.Step("give an empty password", () => screen.GetTransferIDOk(""));
        Assert.Equal(Caption("0_title_useTransferPassword_hint_value_empty"), Box.Message!.text);
    }

    [Fact]
    public void A_take_over_with_a_wrong_password_is_refused_and_with_the_right_one_rewrites_the_cache()
    {
        var screen = Open();
        Driver.Step("get the transfer id", screen.GetTransferID);
        // Waits for the loading count to fall to zero as well as for the id, so that the request
        // is over before the password is set.
        Driver.Until("the id has come", () => screen.myTransferID.Length > 0 && UILoading.GetCount(0) == 0, 10f);
        var code = screen.myTransferID;
        var account = ClientData.instance.myLocalDataCache!.seqID;
        // The password belongs to the id just issued, and the take-over below has to give both.
        Driver.Step("set the password", () => screen.GetTransferIDOk("abcd1234"));
        Driver.Until("the password is set", () => UILoading.GetCount(0) == 0, 10f);

        Driver.Step("take over with a wrong password", () => screen.UseTransferIDOk(code, "wrong999"));
        Driver.Until("the refusal shows", () => Box.gameObject.activeSelf
            && Box.Message!.text.StartsWith(Caption("0_title_useTransferID_resultFailed") + "\n", StringComparison.Ordinal), 10f);
        // A refused take-over leaves the settings open, so the player can try again.
        Assert.True(screen.gameObject.activeSelf);
        Driver.Step("close", () => Box.OK());

        // The cached account is spoiled on purpose. The account taken over is the same one, so
        // without this the last check would pass even if the cache were not rewritten.
        ClientData.instance.myLocalDataCache!.seqID = "someone-else";
        Driver.Step("take over with the right password", () => screen.UseTransferIDOk(code, "abcd1234"));
        Driver.Until("the take-over succeeds", () => Box.gameObject.activeSelf && Box.Message!.text == Caption("0_title_useTransferID_resultSuccess"), 10f);
        Assert.Equal(account, ClientData.instance.myLocalDataCache!.seqID);
    }

    [Fact]
    public void A_notification_row_stores_the_opposite_of_its_toggle_and_shows_its_label()
    {
        var screen = Open();
        // Inactive rows are searched too, so the row is found even if its part of the screen is
        // hidden.
        var row = screen.GetComponentsInChildren<NotificationToggle>(true).First();
        Assert.True(row.toggle!.value);

        Driver.Step("switch the row off", () => row.toggle.value = false);

        // The stored flag means that the group is off: a toggle at false stores true under the
        // prefix and the row's group.
        Assert.True(Flag(NotificationToggle.prefix + row.group));
        Assert.True(row.labelOFF!.gameObject.activeSelf);
        Assert.False(row.labelON!.gameObject.activeSelf);
    }

    [Fact]
    public void Each_notification_row_switches_a_group_the_world_s_notifications_belong_to()
    {
        var screen = Open();
        var used = NotificationData.GetInstance().GetTable().Select(n => n.group).ToHashSet();
        var rows = screen.GetComponentsInChildren<NotificationToggle>(true).Select(r => r.group).ToList();

        // Assert.All passes on an empty list, so a screen without rows has to be ruled out first.
        Assert.NotEmpty(rows);
        Assert.All(rows, group => Assert.Contains(group, used));
    }

    [Fact]
    public void The_screen_handed_out_is_forgotten_when_its_object_is_destroyed()
    {
        var screen = Open();
        // Destroying the object must also clear what GetInstance hands out, or later callers would
        // receive a dead screen. Two frames are allowed for that.
        Driver.Step("destroy the screen", () => EngineObject.Destroy(screen.gameObject));
        Host.Step(2);

        Assert.Null(UISystem.GetInstance());
    }

    // A restart on the same data folder: the settings are read from their files again.
    private static void Restart() => ClientConfig.ForceReset();

    [Fact]
    public void Every_setting_changed_here_reads_back_after_a_restart()
    {
        var screen = Open();
        var row = screen.GetComponentsInChildren<NotificationToggle>(true).First();
        // Picks a language other than the one set in the constructor, so that the change is a real
        // one.
        var other = UISystem.SelectableLanguages().First(l => l.id != English).id;
        // The switches are turned to the opposite of what they hold, so each one changes whatever
        // its starting value is.
        Driver.Step("change every setting", () =>
        {
            screen.controls.bgm!.value = 0.25f;
            screen.controls.sfx!.value = 0.5f;
            screen.controls.cv!.value = 0.75f;
            screen.controls.powerSaving!.value = !screen.controls.powerSaving.value;
            screen.controls.shadowMode!.value = !screen.controls.shadowMode.value;
            screen.controls.skipADMode!.value = !screen.controls.skipADMode.value;
            screen.playEventWhenMainStoryMode!.value = !screen.playEventWhenMainStoryMode.value;
            row.toggle!.value = false;
        });
        Assert.True(UISystem.ChangeLanguageTo(other));
        var flags = new[]
        {
            ClientConfigKey.ForBool.SYSTEM_POWER_SAVING_MODE, ClientConfigKey.ForBool.SYSTEM_SHADOW_MODE,
            ClientConfigKey.ForBool.SYSTEM_SKIPAD, ClientConfigKey.ForBool.SYSTEM_PLAY_EVENT_WHEN_MAIN_STORY,
            NotificationToggle.prefix + row.group,
        };
        // The flags are noted before the restart and compared with what is read from the files
        // afterwards, so the test does not rely on their starting values.
        var set = flags.Select(Flag).ToArray();

        // Without this the values would be read back from memory, and the files would go untested.
        Restart();

        Assert.Equal(
            [0.25, 0.5, 0.75, other],
            new[] { ClientConfigKey.ForNumber.VOLUMN_BGM, ClientConfigKey.ForNumber.VOLUMN_SFX, ClientConfigKey.ForNumber.VOLUMN_CV, ClientConfigKey.ForNumber.SYSTEM_LANGUAGE }
                .Select(k => Math.Round(Number(k), 4)));
        Assert.Equal(set, flags.Select(Flag));
        Assert.True(Flag(NotificationToggle.prefix + row.group));
    }

    [Fact]
    public void A_damaged_number_file_gives_its_keys_their_defaults_and_the_other_files_keep_theirs()
    {
        var screen = Open();
        var row = screen.GetComponentsInChildren<NotificationToggle>(true).First();
        Driver.Step("change a volume, a switch and a row", () =>
        {
            screen.controls.bgm!.value = 0.25f;
            screen.controls.shadowMode!.value = !screen.controls.shadowMode.value;
            row.toggle!.value = false;
        });
        var shadow = Flag(ClientConfigKey.ForBool.SYSTEM_SHADOW_MODE);
        ClientConfig.Get("lastUpdate_announcement", out string announced);
        // A string setting joins the switches as a witness from another file; the announcement
        // entry read above is a second one, compared with whatever it held before.
        ClientConfig.Set("favoriteCardList", "[1,2]");

        // Only the file for numbers is overwritten, and the restart follows so that the broken
        // text is actually read.
        File.WriteAllText(FileIn(ClientConfig.FILE_PATH_FOR_NUMBER), "garbage");
        Restart();

        // The number file's keys are back to their first-run values.
        Assert.Equal((double)0.8f, Number(ClientConfigKey.ForNumber.VOLUMN_BGM));
        // The music volume is back at its default of 0.8 instead of the 0.25 set above. That
        // default is a float widened to double, slightly more than 0.8, which is why the exact
        // comparison is written with a cast.
        Assert.Equal(1.0, Number(ClientConfigKey.ForNumber.VOLUMN_CV));
        // The switch and the row live outside the damaged file and must keep the values given to
        // them before the restart.
        Assert.Equal(shadow, Flag(ClientConfigKey.ForBool.SYSTEM_SHADOW_MODE));
        Assert.True(Flag(NotificationToggle.prefix + row.group));
        ClientConfig.Get("favoriteCardList", out string favourites);
        ClientConfig.Get("lastUpdate_announcement", out string announcedAgain);
        Assert.Equal(("[1,2]", announced), (favourites, announcedAgain));
    }

    private static string Caption(string key) => Client.App.Text.Caption.Get(key);
}
