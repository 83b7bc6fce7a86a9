using System.Globalization;
using Client.App.Text;
using Client.App.Utilities;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.UI.Lists;
using Engine.UI.Widgets;

namespace Client.Lobby.Banners;

/// <summary>
/// One banner of the lobby's strip (and, as <see cref="UIBannerPopUpVer"/>, of its pop-up): its
/// picture or content, and a touch that hands the banner's address to the click callback. The go
/// button shows only for a jump command: a web link is the picture itself.
/// </summary>
public class UIBanner : BaseScrollViewObject
{
    /// <summary>The caption whose format turns an index into an item's name; its names must keep the indices' numeric order.</summary>
    public const string FormatOrderCaption = "ui_banner_formatOrder";

    public delegate void Callback(string url);

    public UITexture? texture;

    public GameObject? goButton;

    /// <summary>The object made from the banner's content template; none for a picture.</summary>
    public GameObject? prefab;

    public Callback? clkCB;

    public string URL = "";

    public int index;

    /// <summary>The name of the item (or dot) at <paramref name="index"/>.</summary>
    public static string NameOf(int index) => string.Format(CultureInfo.InvariantCulture, Caption.Get(FormatOrderCaption), index);

    public void Initialize(int idx, BannerData.Information info, Callback? cb)
    {
        ArgumentNullException.ThrowIfNull(info);
        Initialize(idx, info.goURL ?? "", info, cb);
        if (goButton)
        {
            goButton!.SetActive(URL.Length > 0 && !MiscUtilities.IsWebviewURL(URL, out _));
        }
    }

    /// <summary>The same for a bare banner description: no go button.</summary>
    public void Initialize(int idx, string url, BannerInfo banner, Callback? clkCB)
    {
        ArgumentNullException.ThrowIfNull(banner);
        index = idx;
        this.clkCB = clkCB;
        URL = url ?? "";
        SetupUID(NameOf(index));
        prefab = banner.SetBanner(gameObject, prefab, texture);
    }

    public void OnClk() => clkCB?.Invoke(URL);

    public int GetIndex() => index;

    /// <summary>Takes the picture off and destroys the content, so the next banner starts empty.</summary>
    public void Clear()
    {
        if (texture)
        {
            texture!.mainTexture = null;
            // The picture widget keeps what it shows while it carries the banner's name: forget it.
            texture.gameObject.name = nameof(texture);
        }
        if (prefab)
        {
            Destroy(prefab);
            prefab = null;
        }
    }
}
