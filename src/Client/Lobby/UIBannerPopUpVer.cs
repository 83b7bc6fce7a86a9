using Client.MasterData.Tables;
using Client.UI;

namespace Client.Lobby;

/// <summary>The lobby's pop-up banner window; so far the banner it was opened on and its two callbacks.</summary>
public class UIBannerPopUpVer : UIViewFlow
{
    public int bannerID;
    public BannerData.Information? banner;
    public Action<string>? clickCB;
    public Action? closeWindowCB;

    /// <summary>Shows <paramref name="info"/>; a click on it runs <paramref name="click"/> with its address, the window's close runs <paramref name="close"/>.</summary>
    public void Initialize(GameObject window, int id, BannerData.Information info, Action<string>? click, Action? close)
    {
        (bannerID, banner, clickCB, closeWindowCB) = (id, info, click, close);
        window.SetActive(true);
    }

    /// <summary>Forgets the banner shown, before the next one.</summary>
    public void Clear() => banner = null;

    /// <summary>Where a clicked banner leads: a jump command given as JSON runs; the banner panel takes other addresses once it is built.</summary>
    public static void ClickBannerCB(string url)
    {
        if (url.TrimStart().StartsWith('{'))
        {
            CommandManager.Execute(url);
        }
    }
}
