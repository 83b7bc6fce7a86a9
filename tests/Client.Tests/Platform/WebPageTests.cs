/*
 * Opens addresses in the title's WebViewPage, which sits in the UserTreatyPanel, and checks what
 * becomes of them: shown with the player's parameters on the game's own hosts, shown unchanged
 * elsewhere, handed to the browser, or refused. The constructor fills the shared configuration and
 * player data the parameters come from, then builds the screen. Open shows a page with a close
 * callback that writes to _closed; View is null when nothing was shown, and Runtime.OpenedUrls
 * holds what went to the browser. The last test follows the terms panel through two showings.
 */
using Client.App.Config;
using Client.App.Platform;
using Client.App.Scenes;
using Client.Server.Replies;
using Client.Server.Store;
using Engine.Bundles;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.Platform;

/// <summary>The web page and the terms panel as the title builds them.</summary>
public sealed class WebPageTests : ClientTestBase
{
    private readonly List<string> _closed = [];
    private readonly UITitle _screen;

    public WebPageTests()
    {
        KeepDebugLines();
        SetCaptions("x_webview_title", "Web page", "2_lobby_system_UserTreaty", "Terms");
        var global = SystemConfig.instance.global;
        // These two values return as server= and port= in the addresses, and this host is the one
        // counted as the game's own.
        global["game_server_address"] = "game.example";
        global["game_server_port"] = "12321";
        ClientData.instance.clientInfo = new APIData.ClientInfo { CDNDomain = "cdn.example:8080" };
        // Ten letters long, of which the im parameter carries the first eight.
        ClientData.instance.myLocalDataCache = new() { seqID = "s", deviceID = "ABCDEFGHIJ", publicID = "p" };
        // The title's screen with its terms panel, built without starting the title's flow.
        var template = Client.App.Bundles.PrefabTemplates.TemplateOf(new PrefabAsset("UITitle", nameof(UITitle)))!;
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var copy = EngineObject.Instantiate(template, root.transform);
        // Removed at once and before the copy is switched on, so TitleMode is already gone when
        // the screen comes to life.
        EngineObject.DestroyImmediate(copy.GetComponent<TitleMode>());
        copy.SetActive(true);
        _screen = copy.GetComponent<UITitle>()!;
    }

    /// <summary>
    /// The search includes inactive objects, because the panel can be hidden when a test asks for
    /// it.
    /// </summary>
    private UserTreatyPanel Treaty => _screen.GetComponentInChildren<UserTreatyPanel>(true)!;

    private WebViewPage Page => Treaty.webViewPage!;

    private WebViewObject? View => Page.webView!.webViewObject;

    /// <summary>Opens a page in the terms panel, shown for it.</summary>
    private void Open(string url, string title = "")
    {
        Treaty.gameObject.SetActive(true);
        Page.OpenWebview(title, url, () => _closed.Add("closed"));
    }

    [Fact]
    public void A_page_of_the_games_own_host_gets_the_players_parameters_and_keeps_its_own_uid()
    {
        Open("https://game.example/notice?uid=mine&x=1");

        var url = View!.url;
        // Compared up to lang= only, since the value after it depends on the language in use.
        Assert.StartsWith("https://game.example/notice?uid=mine&x=1&server=game.example&port=12321&im=ABCDEFGH&lang=", url, StringComparison.Ordinal);
        Assert.Contains("&isAdult=1", url, StringComparison.Ordinal);
        // Splitting gives one piece more than there are matches. With the first piece skipped, a
        // single one left means uid= occurs once, so the player's uid was not added beside the
        // page's own.
        Assert.Single(url.Split("uid=").Skip(1));
        Assert.Equal(url, View.addressLabel!.text);
        // Open passed an empty title, and the page falls back to the x_webview_title caption.
        Assert.Equal("Web page", Page.title!.text);
        Assert.Contains(Logs, l => l.Message.StartsWith("LT:(", StringComparison.Ordinal));
    }

    [Fact]
    public void An_address_ending_in_a_question_mark_takes_its_first_parameter_without_another_separator()
    {
        // Exactly eight letters give an empty im, while the ten-letter id gives its first eight:
        // the id must be longer than eight to be sent.
        ClientData.instance.myLocalDataCache = new() { seqID = "s", deviceID = "ABCDEFGH", publicID = "p" };

        Open("https://game.example/notice?");

        Assert.StartsWith("https://game.example/notice?server=game.example&port=12321&im=&lang=", View!.url, StringComparison.Ordinal);
    }

    /// <summary>
    /// The configured content host is cdn.example:8080. The second address has capitals and no
    /// port, so neither letter case nor port decides whether a host matches.
    /// </summary>
    [Theory]
    [InlineData("http://cdn.example:8080/event")]
    [InlineData("http://CDN.example/event")]
    public void The_content_hosts_pages_get_the_parameters_too(string url)
    {
        Open(url);

        Assert.Contains("server=game.example", View!.url, StringComparison.Ordinal);
    }

    [Fact]
    public void A_page_on_another_host_is_shown_without_the_players_parameters()
    {
        Open("https://elsewhere.example/page?a=b");

        Assert.Equal("https://elsewhere.example/page?a=b", View!.url);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    [InlineData("not an address")]
    public void Only_web_addresses_are_shown(string url)
    {
        Open(url);

        Assert.Null(View);
        // A refused address must not reach the browser by another way either.
        Assert.Empty(Runtime.OpenedUrls);
    }

    [Fact]
    public void An_address_that_asks_for_the_browser_closes_the_page_first_and_goes_without_parameters()
    {
        Open("https://game.example/help?openbrowser=true&topic=gems");

        Assert.Equal(["closed"], _closed);
        // The openbrowser parameter is cut out and topic moves up behind the question mark. The
        // player's parameters stay off although the host is the game's own.
        Assert.Equal(["https://game.example/help?topic=gems"], Runtime.OpenedUrls);
        Assert.Null(View);
    }

    [Fact]
    public void The_open_in_browser_button_opens_the_address_shown()
    {
        Open("https://elsewhere.example/page");

        View!.OpenInBrowser();

        Assert.Equal(["https://elsewhere.example/page"], Runtime.OpenedUrls);
    }

    [Fact]
    public void A_browser_that_does_not_open_is_reported_in_the_titles_toast_with_the_address_and_the_reason_in_the_log()
    {
        SetCaptions("x_webview_openFailed", "The browser could not open {0}. Open it by hand.");
        Open("https://elsewhere.example/page");
        var toast = _screen.GetComponentInChildren<Client.UI.UIPopUpNoReply>(true)!;
        // Lets the test decide when the browser's opener ends and with what result.
        var opening = new TaskCompletionSource<string?>();

        Client.App.Tasks.CoRoutineHub.GetInstance()!.StartCoroutine(View!.TellIfNotOpened(View.url, opening.Task));
        // The opener is still unfinished during these frames, so the coroutine has to wait without
        // a toast.
        Host.Step(3);
        Assert.False(toast.gameObject.activeSelf, "a toast before the opener has ended");
        const string Reason = "xdg-open cannot be started: An error occurred trying to start process 'xdg-open' with working directory '/home/player'.";
        // A text as result means failure and is the reason; null, as in the next test, means the
        // browser opened.
        opening.SetResult(Reason);
        Host.Step(2);

        Assert.True(toast.gameObject.activeSelf);
        Assert.Equal("The browser could not open https://elsewhere.example/page. Open it by hand.", toast.MessageText);
        Assert.Contains(Logs, l => l.Message.Contains(Reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_browser_that_opens_says_nothing()
    {
        Open("https://elsewhere.example/page");
        var toast = _screen.GetComponentInChildren<Client.UI.UIPopUpNoReply>(true)!;

        Client.App.Tasks.CoRoutineHub.GetInstance()!.StartCoroutine(View!.TellIfNotOpened(View.url, Task.FromResult<string?>(null)));
        Host.Step(3);

        Assert.False(toast.gameObject.activeSelf);
    }

    [Fact]
    public void The_page_message_back_to_home_hides_the_page_without_closing_it()
    {
        Open("https://elsewhere.example/page");

        View!.Receive("backToHomePage");
        Assert.False(View.gameObject.activeInHierarchy);
        // Hiding leaves the close callback uncalled; the same view is shown again by the next
        // Open.
        Assert.Empty(_closed);
        Open("https://elsewhere.example/other");
        Assert.True(View.gameObject.activeInHierarchy);
        Assert.Equal("https://elsewhere.example/other", View.url);
        Page.CloseWebview();
        // One entry after two openings: the callback ran just for the actual close.
        Assert.Equal(["closed"], _closed);
    }

    [Fact]
    public void The_terms_mark_toggles_and_every_showing_starts_unchecked_with_the_page_reloaded()
    {
        // Treaty.Open takes no address; the terms page gets its address from this row.
        Client.MasterData.Tables.ConfigStringData.GetInstance().table = [new() { key = "0_title_userTreatyURL@Vexa", content = "https://elsewhere.example/terms" }];
        var answers = new List<string>();
        Treaty.Open(_ => answers.Add("confirm"), _ => answers.Add("cancel"));
        Treaty.SetCheckBox();
        Treaty.SetCheckBox();
        Assert.False(Treaty.AgreeTreaty);
        // Leaves the mark set when the panel is cancelled, so the next showing has something to
        // clear.
        Treaty.SetCheckBox();
        Treaty.OnNoCallback();
        Assert.False(Treaty.gameObject.activeSelf);

        Treaty.Open(_ => answers.Add("confirm"), _ => answers.Add("cancel"));

        Assert.False(Treaty.AgreeTreaty);
        Assert.True(View!.gameObject.activeInHierarchy);
        Assert.Equal("Terms", Page.title!.text);
        Treaty.SetCheckBox();
        Treaty.OnOkCallback();
        // One entry per showing, so the callbacks of the first Open are not called again by the
        // second.
        Assert.Equal(["cancel", "confirm"], answers);
        Assert.False(Treaty.gameObject.activeSelf);
    }
}
