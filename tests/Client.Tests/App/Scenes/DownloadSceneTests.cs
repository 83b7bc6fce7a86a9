/*
 * Signs in through the title screen and then follows the download scene frame by frame. SignIn
 * comes first, because it opens the scene that Download and the checks read, and it replaces the
 * avatar creation with a fake unless a test undoes that. Until runs the frames and notes each
 * change of the status line in _statuses, and the order of those texts shows which steps the scene
 * took. Where the sample banners show, the scene waits for the player; without them it leaves by
 * itself.
 */
using System.Text.Json.Nodes;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Scenes;
using Client.MasterData.Tables;
using Client.Server;
using Engine.Scenes;
using Engine.UI.Widgets;
using Sandbox.World;
using Tests.Shared;

namespace Client.Tests.App.Scenes;

/// <summary>
/// The download scene against the sandbox over a real socket, after a real sign-in: the size
/// question on a fresh data folder, the download and load of the sample bundles with the page's
/// labels, the refresh, the sample world's two loading banners taking turns, the continue button
/// and the switch to the lobby.
/// </summary>
public sealed class DownloadSceneTests : TitleScreenTestBase, IClassFixture<GameSandbox>
{
    private readonly GameSandbox _sandbox;
    /// <summary>
    /// Status texts in the order they appeared. A test that signs in twice clears the list in
    /// between, so that it describes the second pass alone.
    /// </summary>
    private readonly List<string> _statuses = [];

    public DownloadSceneTests(GameSandbox sandbox)
    {
        _sandbox = sandbox;
        // The sandbox is shared by the tests of this class, so it is reset before each of them.
        // The server file then points the client at the sandbox's port.
        sandbox.Reset();
        WriteServerFile(sandbox.Server.Port, localTables: false);
    }

    /// <summary>
    /// Throws when the scene is not open, so use it only between SignIn and the change to another
    /// scene.
    /// </summary>
    private static DownloadMode Download => DownloadMode.GetInstance() ?? throw new InvalidOperationException("the download scene is not open");

    private static string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>
    /// Signs in (a new player the first time) and opens the download scene, with only the loading
    /// banners <paramref name="keep"/> keeps. The avatar creation of a player without one is <paramref name="avatar"/>,
    /// by default one that has already succeeded, so the prologue is not read.
    /// </summary>
    private void SignIn(bool newPlayer, Func<BannerData.Information, bool>? keep = null, DownloadMode.IAvatarCreation? avatar = null)
    {
        OpenTitle();
        UntilStart();
        if (keep is not null)
        {
            // Rows are removed once the title is ready and before the game starts, so the download
            // scene opens with the reduced set. Banners of other types stay.
            BannerData.GetInstance().table.RemoveAll(b => b.type == BannerData.Type.LOADING_AD && !keep(b));
        }
        Title.StartGame();
        if (newPlayer)
        {
            Flow.Until("the terms panel shows", () => Title.UserTreatyUI!.gameObject.activeInHierarchy, Flow.Frames(5f));
            Title.UserTreatyUI!.SetCheckBox();
            Title.UserTreatyUI.OnOkCallback();
        }
        UntilDownloadScene();
        // The fake creates no avatar on the server, so a later sign-in is still a player without one.
        if (DownloadMode.isOpenAvatar)
        {
            // Put in place before the frame run below, so the scene finds it when it comes to the
            // avatar step.
            Download.avatarCreation = avatar ?? new FakeAvatarCreation { isDone = true, isCreateAvatarSuccess = true };
        }
        Host.Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/>, noting each new text of the status line.</summary>
    private void Until(string what, Func<bool> condition, float seconds = 20f) => Flow.Until(what, () =>
    {
        // An empty text is skipped and a text is compared with the last one only, so one that
        // returns after another is noted again. Noting comes before the condition, so the status
        // of the final frame is included. A text replaced within a single frame goes unseen.
        if (DownloadMode.GetInstance()?.DLPage?.PLabel2?.text is { Length: > 0 } status && (_statuses.Count == 0 || _statuses[^1] != status))
        {
            _statuses.Add(status);
        }
        return condition();
    }, Flow.Frames(seconds));

    private bool ContinueShown => Download.GoNextSceneButton!.activeInHierarchy;

    /// <summary>
    /// Adds up the sizes in the server's own file list, so the expected total does not rest on what
    /// the client worked out.
    /// </summary>
    private long WorldDownloadSize()
    {
        var list = JsonNode.Parse(File.ReadAllText(Path.Combine(_sandbox.Server.WorldFolder, WorldLayout.PlatformFolder, WorldLayout.FileListName)))!.AsArray();
        return list.Sum(f => (long)f!["size"]!);
    }

    [Fact]
    public void A_fresh_data_folder_is_asked_about_the_size_then_downloads_and_waits_for_the_continue_button()
    {
        SignIn(newPlayer: true);

        Until("the download question shows", () => Dialog is not null);
        var size = DownloadMode.SizeText(WorldDownloadSize());
        Assert.Equal((Caption("1_download_abAsk_title"), Caption("1_download_abAsk_msg", size)), Dialog);
        Assert.Contains(size, Dialog!.Value.message, StringComparison.Ordinal);
        // Before the player agrees, nothing but the bundle named like the platform folder may be
        // loaded.
        Assert.DoesNotContain(AssetBundleManager.m_LoadedAssetBundles.Keys, name => name != WorldLayout.PlatformFolder);
        PressDialogOK();

        Until("the continue button shows", () => ContinueShown);
        // The whole list is compared, so a missing, extra or misplaced status fails here.
        Assert.Equal([Caption("1_avatar_ui_abDownloading"), Caption("1_download_abDownloadFinish"), Caption("1_avatar_updatingUserData")], _statuses);
        Assert.True(Download.hasDownloadGameAssetData);
        Assert.Equal("100.00%", Download.DLPage!.PLabel!.text);
        // Banners show, so the progress page gives way to them and the player decides when to go on.
        Assert.False(Download.DLPage.gameObject.activeSelf);
        // Two seconds of frames without a press show that the scene does not leave by itself while
        // banners are up.
        Host.Step(Flow.Frames(2f));
        Assert.Equal(GameScenes.DownloadAvatar, ActiveScene);

        Download.SetReadADDone();
        Until("the lobby opens", () => ActiveScene == GameScenes.Lobby, 5f);
        Assert.Contains("pointstart", AnalyticsEvents());
    }

    [Fact]
    public void With_nothing_to_download_and_the_banners_skipped_the_scene_leaves_by_itself()
    {
        SignIn(newPlayer: true);
        Until("the download question shows", () => Dialog is not null);
        PressDialogOK();
        Until("the continue button shows", () => ContinueShown);
        // Set only after the first pass has filled the data folder and shown its button, so the
        // skipping applies to the second sign-in alone.
        ClientConfig.Set(ClientConfigKey.ForBool.SYSTEM_SKIPAD, true);
        _statuses.Clear();

        SignIn(newPlayer: false);
        // The second alternative stops the wait while the download scene is still open, which the
        // reads of Download below need. Three statuses mean that the refresh has begun.
        Until("the lobby opens", () => ActiveScene == GameScenes.Lobby || (DownloadMode.GetInstance() is { } mode && mode.LoadingUI!.activeSelf && Dialog is null && _statuses.Count >= 3));
        // With the files already there the texts speak of loading, where the first pass spoke of
        // downloading.
        Assert.Equal([Caption("1_avatar_ui_abLoading"), Caption("1_download_abLoadFinish"), Caption("1_avatar_updatingUserData")], _statuses.Take(3));
        Assert.False(Download.hasDownloadGameAssetData);
        Assert.False(ContinueShown);
        Assert.False(Download.DLPage!.gameObject.activeSelf);
        Until("the lobby opens", () => ActiveScene == GameScenes.Lobby, 5f);
    }

    [Fact]
    public void The_loading_banners_take_turns_by_order_with_a_cross_fade_of_a_hundredth_a_frame()
    {
        SignIn(newPlayer: true);
        // The pictures are used in reverse: the first banner goes into Img1 and the second into
        // Img0.
        var first = Download.Img1!;
        var second = Download.Img0!;
        Until("the first banner shows", () => first.mainTexture is not null && first.alpha >= 1f);
        // The sample world's last banner has the lowest order, so it comes first.
        Assert.Equal(("banner_04.png", false), (first.gameObject.name, second.transform.parent!.gameObject.activeSelf));

        // Waiting for an alpha above 0 puts the first sample inside the fade, where each frame
        // must show a change.
        Until("the second banner starts to fade in", () => second.transform.parent!.gameObject.activeSelf && second.alpha > 0f, 10f);
        var seen = new List<(float shown, float hidden)>();
        // Takes five samples, one a frame, which gives four neighbouring pairs. At a hundredth a
        // frame a shown alpha of 0.02 is followed by 0.03 while the hidden one goes from 0.98 to
        // 0.97, so each sample adds up to 1.
        for (var i = 0; i < 5; i++)
        {
            seen.Add((second.alpha, first.alpha));
            Host.Step();
        }
        Assert.Equal("banner_03.png", second.gameObject.name);
        Assert.All(seen, s => Assert.Equal(1f, s.shown + s.hidden, 3));
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.Equal(0.01f, p.Second.shown - p.First.shown, 3));

        Until("the fade ends", () => !first.transform.parent!.gameObject.activeSelf, 3f);
        // Past the last banner the rotation starts again with the first, into the hidden picture.
        Assert.Equal((1f, 0, true), (second.alpha, Download.loadingBannerListIndex, DownloadImgManager.GetInstance()!.IsDownloading(first)));
    }

    [Fact]
    public void Without_loading_banners_the_title_art_shows_and_the_scene_leaves_by_itself()
    {
        SignIn(newPlayer: true, keep: _ => false);
        Until("the download question shows", () => Dialog is not null);
        PressDialogOK();

        Until("the refresh starts", () => _statuses.Contains(Caption("1_avatar_updatingUserData")));
        // Checked as soon as the refresh starts, while the scene is still open to be read.
        Assert.Equal((true, false, false), (Download.defaultUI!.activeSelf, Download.downloadImgUI!.activeSelf, ContinueShown));
        Until("the lobby opens", () => ActiveScene == GameScenes.Lobby, 5f);
    }

    [Fact]
    public void A_single_banner_goes_into_the_second_picture_and_does_not_rotate()
    {
        SignIn(newPlayer: true, keep: b => b.id == 3);
        var picture = Download.Img1!;

        Until("the banner arrives", () => picture.mainTexture is not null);
        // Five seconds of frames give a rotation the time to start, so the unchanged index below
        // means something.
        Host.Step(Flow.Frames(5f));

        Assert.Equal(("banner_03.png", false, false), (picture.gameObject.name, Download.canLoadNextBanner, Download.Img0!.transform.parent!.gameObject.activeSelf));
        Assert.Equal(0, Download.loadingBannerListIndex);
    }

    [Theory]
    [InlineData(true, GameScenes.Lobby)]
    [InlineData(false, GameScenes.Title)]
    public void A_new_player_goes_through_avatar_creation_and_only_a_created_avatar_goes_on(bool created, string scene)
    {
        var avatar = new FakeAvatarCreation();
        SignIn(newPlayer: true, avatar: avatar);
        Until("the download question shows", () => Dialog is not null);
        PressDialogOK();

        Until("the avatar creation starts", () => avatar.shown);
        // The scene has to wait for as long as isDone is false, so three seconds later neither the
        // scene nor the status may have moved on.
        Host.Step(Flow.Frames(3f));
        Assert.Equal(GameScenes.DownloadAvatar, ActiveScene);
        Assert.DoesNotContain(Caption("1_avatar_updatingUserData"), _statuses);
        // The success is set before isDone, because isDone is what the scene waits for and the
        // result has to be ready by then.
        avatar.isCreateAvatarSuccess = created;
        avatar.isDone = true;

        // With the sample banners a created avatar leads to the continue button first, so the
        // button ends the wait as well. The scene is compared before the button is read, because
        // Download throws once the scene is gone.
        Until("the scene is left", () => ActiveScene == scene || (ActiveScene == GameScenes.DownloadAvatar && ContinueShown));
        // The refresh follows a created avatar only.
        Assert.Equal(created, _statuses.Contains(Caption("1_avatar_updatingUserData")));
    }

    [Fact]
    public void Without_a_creation_of_its_own_a_new_player_gets_the_prologue_of_the_avatar_creation_over_the_hidden_page()
    {
        SignIn(newPlayer: true);
        // Takes away the fake that SignIn put in, so the scene has to make a creation of its own.
        // This must happen before the dialog is confirmed and the scene goes on.
        Download.avatarCreation = null;
        Until("the download question shows", () => Dialog is not null);
        PressDialogOK();

        // Holds only when the controller exists, its story is active and the page is already
        // hidden, so the checks below do not catch a half-made change.
        Until("the prologue plays", () => AvatarMode.GetInstance() is { em: { } story } && story.gameObject.activeInHierarchy && !Download.dlRoot!.activeSelf);
        Assert.False(Download.bgRoot!.activeSelf);
        Assert.Same(Download.avatarRoot, AvatarMode.GetInstance()!.transform.parent!.gameObject);
        Host.Step(Flow.Frames(3f));
        // Nobody taps through the prologue, so the scene must still be waiting in it.
        Assert.Equal((GameScenes.DownloadAvatar, false), (ActiveScene, ContinueShown));
    }

    /// <summary>
    /// Does nothing by itself: Show only records the call, and isDone stays false until the test
    /// sets it, so the test decides when and how the creation ends.
    /// </summary>
    private sealed class FakeAvatarCreation : DownloadMode.IAvatarCreation
    {
        public bool shown;

        public bool isDone { get; set; }

        public bool isCreateAvatarSuccess { get; set; }

        public void Show() => shown = true;
    }

    [Fact]
    public void The_refresh_asks_for_the_daily_collections_and_then_the_lobbys()
    {
        List<string> expected =
        [
            "UserData", "Item", "Card", "Asset", "Qualify", "Support", "LoginBonus", "Flag", "PlayLog", "Benefit", "Cashier", "campaign", "Preset",
            "Team", "Expedition", "BattleProgress", "Shop", "KnightData",
        ];

        Assert.Equal(expected, DownloadMode.UserDataCollections());
        // The request must pass the list on whole. Both comparisons include the order, so a
        // dropped, added or moved collection fails.
        Assert.Equal(expected, ServerAPI.CollectUserDataRequest(DownloadMode.UserDataCollections()));
    }
}
