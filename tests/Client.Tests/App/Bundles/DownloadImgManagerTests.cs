using Client.App.Bundles;
using Client.Tests.MasterData;
using Engine.Core;
using Engine.UI.Widgets;

namespace Client.Tests.App.Bundles;

public sealed class DownloadImgManagerTests : ClientTestBase
{
    private readonly PackageHost _host;

    public DownloadImgManagerTests()
    {
        // Pictures by path: "/big.png" is 4 by 4, other ".png" paths 2 by 2, anything else missing.
        _host = new PackageHost(_ => (404, []));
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

        Flow.Until("both requests are answered", () => _host.Requests.Count == 2 && !Manager.IsDownloading(widget), 600);
        Host.Step(5);
        Assert.Equal((4, "big.png"), (widget.mainTexture?.Width, widget.gameObject.name));
    }

    [Fact]
    public void A_failed_download_leaves_the_widgets_picture_and_hides_the_loading_sprite()
    {
        var (widget, loading) = Widgets();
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

        Manager.DownloadImg("", widget, null, true);
        Manager.DownloadImg(_host.Root + "a.png", null, null, true);
        Host.Step(3);

        Assert.False(Manager.IsDownloading(widget));
        Assert.Empty(_host.Requests);
        Assert.False(widget.gameObject.activeSelf);
    }
}
