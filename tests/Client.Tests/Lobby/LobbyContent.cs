using Client.App.Scenes;
using Client.Lobby;
using Client.MasterData.Languages;
using Engine.Bundles;
using Engine.Hosting;
using Engine.Scenes;
using Sandbox.World.Bundles;

namespace Client.Tests.Lobby;

/// <summary>The sample world's lobby content (dialogs, backgrounds, screens, music), loaded as the download scene leaves it, and the lobby scene opened on it.</summary>
internal static class LobbyContent
{
    /// <summary>Loads the dialog, background and screen bundles and a "bgm" bundle with the given tracks.</summary>
    public static void Load(params string[] tracks) => Load(null, tracks);

    /// <summary>As <see cref="Load(string[])"/>, with more screens in the current language's screen bundle.</summary>
    public static void Load(Action<BundleWriter>? moreScreens, params string[] tracks)
    {
        var current = Client.UI.ScreenEntry.LobbyBundle + "_" + LangMaintainData.GetLangTag().ToLowerInvariant();
        var screens = ScreenBundles.Build().ToList();
        if (!screens.Exists(b => b.name == current))
        {
            screens.Add(new BundleWriter(current));
        }
        moreScreens?.Invoke(screens.Find(b => b.name == current)!);
        // A bundle is loaded once under its name, so the added screens join the sample's.
        foreach (var bundle in DialogBundles.Build().Concat(screens))
        {
            TestBundles.Load(bundle);
        }
        TestBundles.Load(LobbyBundles.AddBackgrounds(new BundleWriter("bg")));
        TestBundles.LoadClips("bgm", true, tracks.Select(t => (t, 1f)).ToArray());
    }

    /// <summary>The configuration strings of the sample world, with some replaced or added.</summary>
    public static void Config(params (string key, string content)[] changes)
    {
        var rows = Sandbox.World.MasterData.SampleConfigRows.Strings.ToDictionary(r => r.key!, r => r.content ?? "");
        foreach (var (key, content) in changes)
        {
            rows[key] = content;
        }
        Server.PlayerTables.Strings(rows.Select(r => (r.Key, r.Value)).ToArray());
    }

    /// <summary>
    /// Records every pop-up banner the player could be shown (the server's and the table's) as
    /// shown today, so that none waits on its window in front of what a test looks at.
    /// </summary>
    public static void PopupBannersSeenToday()
    {
        var banners = Client.Server.Store.ClientData.instance.popupBanner.Concat(Client.MasterData.Tables.BannerData.GetInstance().GetTable()
            .Where(b => b.type == Client.MasterData.Tables.BannerData.Type.LOBBY_POPUP));
        var shown = banners.Select(LobbyMode.RecordKey).Distinct().ToDictionary(k => k, _ => Client.Server.ServerUtil.serverTime);
        Client.App.Config.ClientConfig.Set(LobbyMode.LobbyPopUpStamp, Client.MasterData.Json.MasterDataJson.Write(shown));
    }

    /// <summary>Loads the lobby scene and steps the frame that creates the controller.</summary>
    public static LobbyMode Open(HeadlessHost host)
    {
        GameScenes.RegisterAll(host.Runtime);
        SceneManager.LoadScene(GameScenes.Lobby);
        host.Step();
        return LobbyMode.instance!;
    }

    /// <summary>Opens the lobby as <see cref="Open"/> does and waits until its entrance blocker has gone, so it takes presses.</summary>
    public static LobbyMode OpenSettled(HeadlessHost host, ScreenDriver driver)
    {
        var lobby = Open(host);
        driver.Until("the lobby's entrance blocker has gone", () => !lobby.customBlackBlocker!.gameObject.activeSelf, 20f);
        return lobby;
    }
}
