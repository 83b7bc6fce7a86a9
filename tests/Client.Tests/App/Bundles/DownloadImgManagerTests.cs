/*
 * Tests how DownloadImgManager brings a picture from an address into a widget, whether from
 * memory, from the banner folder or over the network. The download tests start requests against a
 * PackageHost, run frames until IsDownloading turns false for the widget, then check the widget,
 * the warnings, the files and the requests the host recorded. With the replies set in the
 * constructor, a width of 4 means "/big.png" and 2 any other picture, so the width tells which
 * reply was applied. Tests that need other replies replace _host.Reply before their first
 * download.
 */
using Client.App.Bundles;
using Client.App.Config;
using Client.MasterData.Records;
using Client.Tests.MasterData;
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Widgets;

namespace Client.Tests.App.Bundles;

public sealed class DownloadImgManagerTests : ClientTestBase
{
    private readonly PackageHost _host;

    public DownloadImgManagerTests()
    {
        // Pictures by path: "/big.png" is 4 by 4, other ".png" paths 2 by 2, anything else missing.
        _host = new PackageHost(_ => (404, []));
        // The reply is set after construction because it looks up the path in _host.Requests, and
        // _host has no value until the constructor above has returned.
        _host.Reply = i => _host.Requests[i] switch
        {
            "/big.png" => (200, TestBundles.Png(4, 4)),
            var path when path.EndsWith(".png", StringComparison.Ordinal) => (200, TestBundles.Png(2, 2)),
            _ => (404, []),
        };
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    private static DownloadImgManager Manager => DownloadImgManager.GetInstance()!;

    /// <summary>
    /// Both objects start inactive, so a test can tell that DownloadImg itself switched them on.
    /// </summary>
    private static (UITexture widget, UISprite loading) Widgets()
    {
        var widget = new GameObject("picture").AddComponent<UITexture>();
        widget.gameObject.SetActive(false);
        var loading = new GameObject("loading").AddComponent<UISprite>();
        loading.gameObject.SetActive(false);
        return (widget, loading);
    }

    [Fact]
    public void A_picture_goes_into_its_widget_which_takes_the_files_name()
    {
        var (widget, loading) = Widgets();

        Manager.DownloadImg(_host.Root + "banner/small.png", widget, loading, true);

        // The widget and the loading sprite are shown as soon as the request starts. Only the
        // sprite is hidden again when the picture arrives.
        Assert.True(widget.gameObject.activeSelf);
        Assert.True(loading.gameObject.activeSelf);
        Assert.True(Manager.IsDownloading(widget));
        Flow.Until("the picture arrives", () => !Manager.IsDownloading(widget), 600);
        Assert.Equal((2, "small.png", false), (widget.mainTexture?.Width, widget.gameObject.name, loading.gameObject.activeSelf));
    }

    [Fact]
    public void The_latest_request_for_a_widget_wins_whichever_arrives_first()
    {
        var (widget, _) = Widgets();

        Manager.DownloadImg(_host.Root + "first.png", widget, null, true);
        Manager.DownloadImg(_host.Root + "big.png", widget, null, true);

        // Waiting for two recorded requests proves that the first one was really sent and not just
        // dropped. The five further frames give a late first reply the chance to overwrite the
        // widget, which the width of 4 would then reveal as 2.
        Flow.Until("both requests are answered", () => _host.Requests.Count == 2 && !Manager.IsDownloading(widget), 600);
        Host.Step(5);
        Assert.Equal((4, "big.png"), (widget.mainTexture?.Width, widget.gameObject.name));
    }

    [Fact]
    public void A_failed_download_leaves_the_widgets_picture_and_hides_the_loading_sprite()
    {
        var (widget, loading) = Widgets();
        // The first download gives the widget a known picture, 4 wide, so that the failure below
        // has something it could wrongly clear or rename.
        Manager.DownloadImg(_host.Root + "big.png", widget, null, false);
        Flow.Until("the first picture arrives", () => !Manager.IsDownloading(widget), 600);
        var url = _host.Root + "missing.jpg";

        Manager.DownloadImg(url, widget, loading, false);
        Flow.Until("the request fails", () => !Manager.IsDownloading(widget), 600);

        Assert.Equal((4, "big.png", false), (widget.mainTexture?.Width, widget.gameObject.name, loading.gameObject.activeSelf));
        Assert.Contains("download failed: " + url, Warnings);
    }

    [Fact]
    public void Nothing_is_asked_without_an_address_or_a_widget()
    {
        var (widget, _) = Widgets();

        // Either missing argument is enough to stop the request: the first call has a widget but
        // no address, the second an address but no widget. The widget also stays inactive, so the
        // check comes before anything is shown.
        Manager.DownloadImg("", widget, null, true);
        Manager.DownloadImg(_host.Root + "a.png", null, null, true);
        Host.Step(3);

        Assert.False(Manager.IsDownloading(widget));
        Assert.Empty(_host.Requests);
        Assert.False(widget.gameObject.activeSelf);
    }

    private string BannerFolder => Path.Combine(DataPath, "banner");

    private void UntilShown(UITexture widget, string what) => Flow.Until(what, () => !Manager.IsDownloading(widget), 600);

    /// <summary>
    /// The hash stops at the first NUL, so "abc" and "abc\0def" share one value and would share one
    /// file. The expected numbers are fixed because files already in the banner folder are found by
    /// them.
    /// </summary>
    [Theory]
    [InlineData("abc", 1099313834)]
    [InlineData("", 371857150)]
    // A NUL unit ends the text.
    [InlineData("abc\0def", 1099313834)]
    public void A_picture_file_is_named_by_the_hash_of_its_address(string url, int hash) =>
        Assert.Equal(hash, DownloadImgManager.UrlHash(url));

    /// <summary>
    /// "[normal]" becomes "_normal" for the NORMAL edition and vanishes for ADULT, while "[lang]"
    /// is replaced wherever it occurs, as "[lang][lang]" giving "jaja" shows. An address without
    /// placeholders passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("http://[cdn]/b/[lang]/x[normal].png", EVENT_TYPE.ADULT, "http://host:1/b/ja/x.png")]
    [InlineData("http://[cdn]/b/[lang]/x[normal].png", EVENT_TYPE.NORMAL, "http://host:1/b/ja/x_normal.png")]
    [InlineData("http://a/[lang][lang].png", EVENT_TYPE.NORMAL, "http://a/jaja.png")]
    [InlineData("http://a/plain.png", EVENT_TYPE.NORMAL, "http://a/plain.png")]
    public void Placeholders_take_the_language_the_content_domain_and_the_edition(string url, EVENT_TYPE edition, string expected) =>
        Assert.Equal(expected, DownloadImgManager.ReplaceKeyWords(url, "ja", "host:1", edition));

    [Fact]
    public void A_downloaded_picture_is_kept_under_its_hash_and_later_read_from_the_folder_alone()
    {
        var (widget, _) = Widgets();
        var url = _host.Root + "banner/kept.png";
        Manager.DownloadImg(url, widget, null, false);
        UntilShown(widget, "the picture arrives");

        // The file name is the signed hash in decimal with no extension, formatted with the
        // invariant culture so that the sign does not depend on the machine's settings.
        var file = Path.Combine(BannerFolder, DownloadImgManager.UrlHash(url).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(TestBundles.Png(2, 2), File.ReadAllBytes(file));
        // The picture must be the only file in the folder, so no partial or temporary file may be
        // left beside it.
        Assert.Equal([Path.GetFileName(file)], Directory.GetFiles(BannerFolder).Select(Path.GetFileName));

        var (again, _) = Widgets();
        Manager.DownloadImg(url, again, null, false);
        UntilShown(again, "the picture is read from the folder");
        // The request count is still 1 after the second widget has its picture, so the bytes came
        // from the folder.
        Assert.Equal((2, 1), (again.mainTexture?.Width, _host.Requests.Count));
    }

    [Fact]
    public void A_cached_picture_is_applied_on_the_next_frame_without_file_or_network()
    {
        var (widget, _) = Widgets();
        var url = _host.Root + "cached.png";
        Manager.DownloadImg(url, widget, null, true);
        UntilShown(widget, "the picture arrives");
        // With the folder gone and the request count held at one, memory is the only place left
        // that the second picture can come from.
        Directory.Delete(BannerFolder, recursive: true);

        var (again, _) = Widgets();
        Manager.DownloadImg(url, again, null, true);
        // Even a cached picture is not applied inside the call: the widget counts as downloading
        // until one frame has run.
        Assert.True(Manager.IsDownloading(again));
        Host.Step();

        Assert.False(Manager.IsDownloading(again));
        // Both widgets hold the same texture object, not two decoded copies, so disposing of it
        // would affect both.
        Assert.Same(widget.mainTexture, again.mainTexture);
        Assert.Single(_host.Requests);
        Assert.False(Directory.Exists(BannerFolder));
    }

    /// <summary>
    /// A shown picture is never evicted, even when that leaves the cache above its limit. With a
    /// limit of 20 the loop loads 21 pictures: 20 remain when the earlier widgets are gone, and all
    /// 21 when every widget still shows its picture.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void More_than_twenty_cached_pictures_lose_the_least_recently_used_unless_shown(bool allShown, int evicted)
    {
        var widgets = new List<UITexture>();
        // The bound is inclusive, which makes one picture more than the limit. Each is waited for
        // before the next is asked for, so p0 is certain to be the least recently used.
        for (var i = 0; i <= DownloadImgManager.CacheLimit; i++)
        {
            var (widget, _) = Widgets();
            widgets.Add(widget);
            Manager.DownloadImg(_host.Root + $"p{i}.png", widget, null, true);
            UntilShown(widget, $"picture {i} arrives");
            if (!allShown && i < DownloadImgManager.CacheLimit)
            {
                // Off screen again: the widget is gone.
                EngineObject.Destroy(widget.gameObject);
                // A frame must run for the destruction to take effect before the next picture is
                // added.
                Host.Step();
            }
        }

        var first = _host.Root + "p0.png";
        Assert.Equal(DownloadImgManager.CacheLimit + 1 - evicted, Manager.GetBannerList().Count);
        Assert.Equal(allShown, Manager.GetBannerList().ContainsKey(first));
        Assert.True(Manager.GetBannerList().ContainsKey(_host.Root + "p1.png"));
        if (!allShown)
        {
            // Eviction also disposes of the texture, rather than only dropping the list entry. The
            // destroyed widget still refers to it, which lets the test look.
            Assert.True(((HeadlessTexture)widgets[0].mainTexture!).IsDisposed);
        }
    }

    [Fact]
    public void A_failed_address_with_the_language_placeholder_is_tried_once_more_with_the_redirect_tag()
    {
        // Japanese falls back to English in the built-in redirect list.
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, 3);
        // Only the English address answers, so a width of 4 can come from nothing but the second
        // attempt.
        _host.Reply = i => _host.Requests[i] == "/pic_en.png" ? (200, TestBundles.Png(4, 4)) : (404, []);
        var (widget, loading) = Widgets();

        Manager.DownloadImg(_host.Root + "pic_[lang].png", widget, loading, true);
        UntilShown(widget, "the second address answers");

        Assert.Equal(["/pic_ja.png", "/pic_en.png"], _host.Requests);
        Assert.Equal((4, "pic_en.png", false), (widget.mainTexture?.Width, widget.gameObject.name, loading.gameObject.activeSelf));
    }

    [Fact]
    public void A_language_address_that_fails_twice_is_not_tried_a_third_time()
    {
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, 3);
        _host.Reply = _ => (404, []);
        var (widget, _) = Widgets();

        Manager.DownloadImg(_host.Root + "pic_[lang].png", widget, null, true);
        UntilShown(widget, "both addresses fail");
        // Five more frames leave time for a third request to show up in the list before it is
        // compared.
        Host.Step(5);

        Assert.Equal(["/pic_ja.png", "/pic_en.png"], _host.Requests);
    }

    // The bodies are made in the test: a theory's arguments are written out whole when the tests are listed, and
    // an 8 MB array written that way took the test host to gigabytes before any test ran.
    public static TheoryData<string> RefusedBodies => new() { "not a picture", "too large" };

    private static byte[] RefusedBody(string what) =>
        what == "too large" ? Oversized() : "<html>not found</html>"u8.ToArray();

    /// <summary>
    /// The body starts with a valid picture and is one byte over the limit, so its size is the only
    /// ground for refusing it.
    /// </summary>
    private static byte[] Oversized()
    {
        var png = TestBundles.Png(2, 2);
        var body = new byte[DownloadImgManager.MaxImageBytes + 1];
        png.CopyTo(body, 0);
        return body;
    }

    [Theory]
    [MemberData(nameof(RefusedBodies))]
    public void A_body_that_is_no_picture_or_too_large_is_refused_and_leaves_no_file(string what)
    {
        var body = RefusedBody(what);
        _host.Reply = _ => (200, body);
        var (widget, _) = Widgets();
        var url = _host.Root + "odd.png";

        Manager.DownloadImg(url, widget, null, true);
        UntilShown(widget, what + " is refused");

        Assert.Null(widget.mainTexture);
        Assert.Contains("download failed: " + url, Warnings);
        Assert.Empty(Manager.GetBannerList());
        // The folder may be missing or empty, but it may hold no entry of any kind, which also
        // rules out a partly written file.
        Assert.True(!Directory.Exists(BannerFolder) || Directory.GetFileSystemEntries(BannerFolder).Length == 0, what);
    }

    [Fact]
    public void A_cached_file_that_is_no_picture_is_dropped_and_fetched_again()
    {
        var url = _host.Root + "spoilt.png";
        Manager.GetBannerPath();
        Directory.CreateDirectory(BannerFolder);
        // The spoilt file gets exactly the name the manager will look for, so it is tried before
        // the network.
        var file = Path.Combine(BannerFolder, DownloadImgManager.UrlHash(url).ToString(System.Globalization.CultureInfo.InvariantCulture));
        File.WriteAllText(file, "half a picture");
        var (widget, _) = Widgets();

        Manager.DownloadImg(url, widget, null, false);
        UntilShown(widget, "the picture is fetched again");

        Assert.Equal(2, widget.mainTexture?.Width);
        // The fetched picture replaces the spoilt file, so the next visit can read it from the
        // folder.
        Assert.Equal(TestBundles.Png(2, 2), File.ReadAllBytes(file));
    }
}
