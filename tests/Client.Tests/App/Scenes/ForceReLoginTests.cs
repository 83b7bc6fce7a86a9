/*
 * Drives the forced re-login scene through real scene switches against a fake game server on a
 * local port. The constructor points the client at that server and sets the captions the
 * assertions compare with. A test calls Open, which fills the scene's static reason and target
 * before switching, then presses OK through the UI driver or by calling ClickOK. Frames advance by
 * Host.Step or while Until waits, and the requests the server recorded show whether a GetUserData
 * refresh went out before the title opened.
 */
using System.Globalization;
using Client.App.Config;
using Client.App.SceneManagement;
using Client.App.Scenes;
using Client.Battle;
using Client.Server;
using Client.Tests.Server;
using Client.Tests.UI;
using Client.UI;
using Engine.Scenes;

namespace Client.Tests.App.Scenes;

/// <summary>The forced re-login scene as the server layer opens it: the reason's message, OK, the refresh after a day change, and the way to the title.</summary>
public sealed class ForceReLoginTests : ExchangeTestBase
{
    /// <summary>
    /// Gate for a held reply: the day-change test makes the server's GetUserData answer wait on
    /// this task.
    /// </summary>
    private readonly TaskCompletionSource _release = new();
    private readonly FakeGameServer _server = new(FakeGameServer.Answer);

    public ForceReLoginTests()
    {
        PointAt(_server.Port);
        // Only the collections the scene asks for: the day's announcement counts as watched.
        ClientConfig.Set("lastUpdate_announcement", ServerUtil.serverTime.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture));
        SetCaptions(
            "uipop_fr_duplicate_login", "signed in elsewhere",
            "uipop_fr_standstill_too_long", "away too long",
            "uipop_fr_PassDay", "a new day",
            "z_Captcha_fail", "puzzle failed",
            "z_Captcha_expire", "puzzle expired",
            "uipop_system", "System",
            "uipop_switchSceneError", "cannot open");
    }

    public override void Dispose()
    {
        // The day-change test may have completed the gate already, and a second SetResult would
        // throw, hence TrySetResult. It runs before the server is disposed, so a test that fails
        // early leaves no reply waiting.
        _release.TrySetResult();
        _server.Dispose();
        base.Dispose();
    }

    private static ForceReLoginMode Scene =>
        Engine.Core.GameObject.Find("UI Root/ForceReLoginMode")?.GetComponent<ForceReLoginMode>() ?? throw new InvalidOperationException("the re-login scene is not open");

    /// <summary>
    /// Both statics must be set before the switch, because the scene takes its message and its
    /// target from them. A single step is enough for the scene to become the active one.
    /// </summary>
    private void Open(string reason, MySceneManager.Type goScene)
    {
        ForceReLoginMode.reason = reason;
        ForceReLoginMode.GoScene = goScene;
        MySceneManager.SwitchScene(MySceneManager.Type.FORCE_RE_LOGIN);
        Host.Step();
        Assert.Equal(GameScenes.ForceReLogin, ActiveScene);
    }

    /// <summary>
    /// Null stands for both a popup that does not exist and one that is inactive, so a test can
    /// wait for it to appear and later assert that it closed.
    /// </summary>
    private static (string caption, string message)? Dialog =>
        UIPopUp_.ins is { } box && box.gameObject.activeInHierarchy ? (box.CaptionText, box.MessageText) : null;

    /// <summary>
    /// 404 and 801 share one message. An empty reason and the unknown 999 fall back to the message
    /// of 800, so the player is shown a reason in these cases too.
    /// </summary>
    [Theory]
    [InlineData("800", "signed in elsewhere")]
    [InlineData("404", "away too long")]
    [InlineData("801", "away too long")]
    [InlineData("CrossDays", "a new day")]
    [InlineData("CaptchaFail", "puzzle failed")]
    [InlineData("CaptchaExpire", "puzzle expired")]
    [InlineData("", "signed in elsewhere")]
    [InlineData("999", "signed in elsewhere")]
    public void The_scene_says_why_the_player_must_sign_in_again(string reason, string message)
    {
        Open(reason, MySceneManager.Type.TITLE);
        Assert.Equal(message, Scene.msg!.text);
        Host.Step();
        Assert.True(Driver.Shows(message));
    }

    [Fact]
    public void OK_after_a_second_sign_in_releases_the_locks_and_goes_to_the_title_without_a_refresh()
    {
        Open("800", MySceneManager.Type.TITLE);
        // The API lock and the battle flag are set by hand so that OK has something to release.
        // Both are checked right after the click, before another frame runs.
        ServerAPI.SetAPILocker("GetUserData", true);
        BattleDataCache.isEnteringBattle = true;

        Driver.Click("ForceReLoginMode/Frame/ButtonOK");

        Assert.False(ServerAPI.isAPILocked("GetUserData"));
        Assert.False(BattleDataCache.isEnteringBattle);
        Until(() => ActiveScene == GameScenes.Title, "the title opens");
        Assert.Empty(_server.RequestsTo("GetUserData"));
        Assert.Equal(0, UILoading.GetCount(0));
    }

    [Fact]
    public void OK_after_a_day_change_refreshes_the_daily_collections_under_the_loading_overlay_first()
    {
        // Only GetUserData waits for the gate; other commands are answered at once, so the refresh
        // alone can keep the scene open.
        _server.Hold = r => r.Command == "GetUserData" ? _release.Task : Task.CompletedTask;
        Open("CrossDays", MySceneManager.Type.TITLE);

        Scene.ClickOK();
        Until(() => _server.RequestsTo("GetUserData").Any(), "the refresh is sent");
        // Five frames with the reply still held show that the scene waits for the answer and not
        // merely for the request to be sent.
        for (var i = 0; i < 5; i++)
        {
            Host.Step();
        }
        Assert.Equal(GameScenes.ForceReLogin, ActiveScene);
        Assert.Equal(1, UILoading.GetCount(0));

        _release.SetResult();
        Until(() => ActiveScene == GameScenes.Title, "the title opens");
        var request = Assert.Single(_server.RequestsTo("GetUserData"));
        // The session key is passed for reading the parameters only when the request carries a
        // session ID. The comparison below covers the order of the collections as well as their
        // names.
        var sent = request.Param(request.SessionID is null ? null : FakeGameServer.SessionKey)["collectionList"]!.AsArray().Select(n => (string)n!);
        Assert.Equal(["UserData", "Item", "Card", "Asset", "Qualify", "Support", "LoginBonus", "Flag", "PlayLog", "Benefit", "Cashier", "campaign", "Preset"], sent);
        Assert.Equal(0, UILoading.GetCount(0));
    }

    /// <summary>
    /// With NONE as target the first OK opens the error dialog and changes GoScene to TITLE.
    /// Closing the dialog does not switch scenes, so a second OK is needed, which then finds a
    /// valid target.
    /// </summary>
    [Fact]
    public void Without_a_target_the_first_OK_reports_it_and_only_the_second_goes_to_the_title()
    {
        Open("800", MySceneManager.Type.NONE);

        Scene.ClickOK();
        Until(() => Dialog is not null, "the dialog shows");
        Assert.Equal(("System", "cannot open"), Dialog!.Value);
        UIPopUp_.ins!.OK();
        for (var i = 0; i < 5; i++)
        {
            Host.Step();
        }
        Assert.Null(Dialog);
        Assert.Equal(GameScenes.ForceReLogin, ActiveScene);
        Assert.Equal(MySceneManager.Type.TITLE, ForceReLoginMode.GoScene);

        Scene.ClickOK();
        Until(() => ActiveScene == GameScenes.Title, "the title opens");
    }
}
