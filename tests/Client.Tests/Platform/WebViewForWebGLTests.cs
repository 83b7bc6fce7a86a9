/*
 * Asks WebViewForWebGL to show addresses and reads back where the page would go: its four
 * percentages, its url and the log lines. GetInstance returns one shared object, and ShowURL takes
 * the address, an area given as a widget or a screen rectangle, and the UI root. The tests work
 * through both kinds of area and check that the player's parameters reach the url but not the log.
 */
using System.Drawing;
using Client.App.Config;
using Client.App.Platform;
using Client.App.Storage;
using Client.Server.Store;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Tests.Platform;

/// <summary>The browser build's web page: it works out and logs where the page goes, and shows nothing.</summary>
public sealed class WebViewForWebGLTests : ClientTestBase
{
    [Fact]
    public void A_widget_frame_gives_its_margins_as_percentages_of_the_screen()
    {
        // A root of the screen's own size: one design unit is one pixel.
        var root = UITools.CreateRoot("UI Root", Runtime.ScreenWidth, Runtime.ScreenHeight);
        var frame = UITools.AddWidget<UIWidget>(root.gameObject, "Frame");
        frame.SetDimensions(Runtime.ScreenWidth / 2, Runtime.ScreenHeight / 4);
        // Its bottom-left corner a quarter of the width in and a quarter of the height up.
        frame.transform.localPosition = new System.Numerics.Vector3(0f, -Runtime.ScreenHeight / 8f, 0f);

        var web = WebViewForWebGL.GetInstance();
        web.ShowURL("https://elsewhere.example/page", frame, root);

        Assert.Same(web, WebViewForWebGL.GetInstance());
        Assert.Equal(WebViewForWebGL.ObjectName, web.gameObject.name);
        // The order is left, top, width, height. The frame is centred across, so half the width
        // leaves 25 on the left. Its centre lies an eighth of the height below the middle and it
        // is a quarter high, so its top edge is at the middle: 50 from the top.
        Assert.Equal((25f, 50f, 50f, 25f), (web.leftPercent, web.topPercent, web.widthPercent, web.heightPercent));
        // Drops the lines logged during set-up; the rest is compared whole, so an extra line would
        // fail too.
        var lines = Logs.Select(l => l.Message).SkipWhile(l => !l.StartsWith("[WebView For WebGL]", StringComparison.Ordinal)).ToList();
        Assert.Equal(["[WebView For WebGL] ShowURL: https://elsewhere.example/page", "SetMargins_ForWebGL: 25,50,50,25", "ShowURL: https://elsewhere.example/page"], lines);
    }

    [Fact]
    public void A_page_of_the_games_own_host_gets_the_players_parameters_and_no_line_names_them()
    {
        SystemConfig.instance.global["game_server_address"] = "127.0.0.1";
        // Longer than eight characters, so im carries the first eight, d3v1c3-0. The final check
        // searches for d3v1c3 and would catch a shortened id in the log as well.
        ClientData.instance.myLocalDataCache = new LocalDataCacheObject { deviceID = "d3v1c3-0123456789" };
        var web = WebViewForWebGL.GetInstance();

        web.ShowURL("http://127.0.0.1/cdn/notice.html", new RectangleF(0f, 0f, 10f, 10f), UITools.CreateRoot("UI Root", 640, 1136));

        Assert.StartsWith("http://127.0.0.1/cdn/notice.html?server=127.0.0.1&", web.url, StringComparison.Ordinal);
        Assert.Contains("&im=d3v1c3-0&", web.url, StringComparison.Ordinal);
        Assert.Contains("[WebView For WebGL] ShowURL: http://127.0.0.1/cdn/notice.html", Logs.Select(l => l.Message));
        Assert.DoesNotContain(Logs, l => l.Message.Contains("d3v1c3", StringComparison.Ordinal));
    }

    [Fact]
    public void A_screen_rectangle_gives_its_margins_and_showing_or_hiding_is_only_logged()
    {
        var web = WebViewForWebGL.GetInstance();
        float w = Runtime.ScreenWidth, h = Runtime.ScreenHeight;

        // The rectangle's y counts from the bottom of the screen: starting at half the height and
        // being half as high, it touches the top edge, so the top margin is 0 and not 50.
        web.ShowURL("https://elsewhere.example/page", new RectangleF(0f, h / 2f, w / 10f, h / 2f), UITools.CreateRoot("UI Root", 640, 1136));
        web.SetVisibility(false);

        Assert.Equal((0f, 0f, 10f, 50f), (web.leftPercent, web.topPercent, web.widthPercent, web.heightPercent));
        Assert.Contains("SetVisibility_ForWebGL: False", Logs.Select(l => l.Message));
        // Hiding leaves the address in place.
        Assert.Equal("https://elsewhere.example/page", web.url);
    }
}
