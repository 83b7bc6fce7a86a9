/*
 * Runs the title screen from start to sign-in against a sandbox server that the tests of this
 * class share. The constructor resets that server and writes its port to the client's server file,
 * so it must run before a title is opened. SignInAsNewPlayer gives the later tests an existing
 * account; they then reopen the title on the same data folder and follow the returning or the
 * refused path. Results are read from the saved local cache, the recorded analytics events and the
 * visible panels.
 */
using Client.App.Platform;
using Client.App.Scenes;
using Client.App.Storage;
using Client.MasterData;
using Client.Server.Store;

namespace Client.Tests.App.Scenes;

/// <summary>
/// The title against the sandbox over a real socket, from a fresh data folder: the client
/// information, the package from the content host, the tables, the platform account, the terms
/// page the sample world serves, and "Login".
/// </summary>
public sealed class TitleSandboxTests : TitleScreenTestBase, IClassFixture<GameSandbox>
{
    private readonly GameSandbox _sandbox;

    public TitleSandboxTests(GameSandbox sandbox)
    {
        _sandbox = sandbox;
        // The fixture outlives a single test, so accounts and events left by the previous one have
        // to be cleared first.
        sandbox.Reset();
        WriteServerFile(sandbox.Server.Port, localTables: false);
    }

    private UserTreatyPanel Treaty => Title.UserTreatyUI!;

    /// <summary>
    /// Completes one whole first sign-in and ends at the download scene, leaving an account in the
    /// local cache file. The terms box is ticked before OK is pressed.
    /// </summary>
    private void SignInAsNewPlayer()
    {
        OpenTitleOnANewInstallation();
        UntilStart();
        Title.StartGame();
        Flow.Until("the terms panel shows", () => Treaty.gameObject.activeInHierarchy, Flow.Frames(5f));
        Treaty.SetCheckBox();
        Treaty.OnOkCallback();
        UntilDownloadScene();
    }

    [Fact]
    public void A_fresh_client_reaches_Start_reads_the_served_terms_and_signs_in_as_a_new_player()
    {
        OpenTitleOnANewInstallation();
        // Waits for a status that has both the download caption and a percent sign, proving that
        // progress was displayed and not just that the package arrived.
        Flow.Until("the package downloads", () => Status.StartsWith(Caption("0_title_DownloadMasterData_StartDownload"), StringComparison.Ordinal)
            && Status.EndsWith('%'), Flow.Frames(10f));
        UntilStart();

        Assert.True(MasterDataManager.instance.isSetupFinished);
        Assert.True(LocalDatabase.HasLocalCache);
        Assert.Equal(["Install"], AnalyticsEvents());
        Title.StartGame();
        Flow.Until("the terms panel shows", () => Treaty.gameObject.activeInHierarchy, Flow.Frames(5f));
        // The terms address must point at the sandbox's own port and repeat host and port in its
        // query, so the page knows which server it belongs to.
        var page = Treaty.webViewPage!.webView!.webViewObject!.url;
        Assert.StartsWith($"http://127.0.0.1:{_sandbox.Server.Port}/cdn/title/terms.html?server=127.0.0.1&port={_sandbox.Server.Port}", page, StringComparison.Ordinal);
        Treaty.SetCheckBox();
        Treaty.OnOkCallback();
        UntilDownloadScene();

        Assert.True(DownloadMode.isOpenAvatar);
        var cache = LocalDataCacheObject.LoadFromFile()!;
        Assert.NotEqual("", cache.seqID);
        Assert.NotEqual("", cache.publicID);
        // The account must be the same in the file and in memory, otherwise the next start would
        // sign in as somebody else.
        Assert.Equal(cache.seqID, ClientData.instance.myLocalDataCache!.seqID);
        Assert.Equal(["Install", "login"], AnalyticsEvents());
    }

    [Fact]
    public void A_returning_player_signs_in_without_the_terms_and_keeps_the_account()
    {
        SignInAsNewPlayer();
        var account = LocalDataCacheObject.LoadFromFile()!.seqID;

        // OpenTitle keeps the data folder, unlike OpenTitleOnANewInstallation. That is why the
        // public ID is already displayed, no terms panel has to be confirmed, and the events gain
        // a second "login" but no second "Install".
        OpenTitle();
        UntilStart();
        Assert.Equal(Caption("ui_publicid") + LocalDataCacheObject.LoadFromFile()!.publicID, Title.PublicID!.text);
        Title.StartGame();
        UntilDownloadScene();

        Assert.Equal(account, LocalDataCacheObject.LoadFromFile()!.seqID);
        Assert.Equal(["Install", "login", "login"], AnalyticsEvents());
        Assert.False(TitleMode.transferAccountBySDK);
    }

    [Fact]
    public void An_account_bound_to_another_device_is_refused_with_the_case_number_to_quote()
    {
        SignInAsNewPlayer();
        var cache = LocalDataCacheObject.LoadFromFile()!;
        // Only the device ID changes; the account and public ID stay, so the server recognises the
        // account but sees a different device. The file must be written before the title opens
        // again and reads it.
        new LocalDataCacheObject { seqID = cache.seqID, deviceID = "another-device", publicID = cache.publicID }.SaveToFile();

        OpenTitle();
        UntilStart();
        Title.StartGame();
        Flow.Until("the refusal shows", () => Dialog?.message.StartsWith(Caption("0_title_login_failed"), StringComparison.Ordinal) == true, Flow.Frames(10f));

        // The message has to quote the real public ID and not the "x_none" caption. After OK the
        // player is back at Start, still on the title.
        Assert.Contains(cache.publicID, Dialog!.Value.message, StringComparison.Ordinal);
        Assert.DoesNotContain(Caption("x_none"), Dialog!.Value.message, StringComparison.Ordinal);
        PressDialogOK();
        Assert.True(StartShown);
        Assert.Equal(GameScenes.Title, Engine.Scenes.SceneManager.GetActiveScene().name);
    }
}
