using Client.App.Bundles;
using Client.App.Config;
using Client.App.Utilities;
using Client.MasterData.Languages;
using Engine.Rendering;
using Engine.UI.Widgets;

namespace Client.MasterData.Records;

/// <summary>
/// A banner: a texture or a screen part from a bundle, or a picture to download. Bundle and asset
/// names may hold "[lang]" for the current language tag.
/// </summary>
public class BannerInfo
{
    public BannerInfo()
    {
    }

    /// <summary>Empty or absent texts leave their property unset; the flag is always stored.</summary>
    public BannerInfo(string? bannerBundle, string? bannerAsset, bool bannerIsTexture, string? bannerURL)
    {
        if (!string.IsNullOrEmpty(bannerBundle))
        {
            this.bannerBundle = bannerBundle;
        }
        if (!string.IsNullOrEmpty(bannerAsset))
        {
            this.bannerAsset = bannerAsset;
        }
        this.bannerIsTexture = bannerIsTexture;
        if (!string.IsNullOrEmpty(bannerURL))
        {
            this.bannerURL = bannerURL;
        }
    }

    public string? bannerBundle { get; set; }

    public string? bannerAsset { get; set; }

    /// <summary>The banner is a texture; otherwise, without an address, a screen part.</summary>
    public bool bannerIsTexture { get; set; }

    /// <summary>The address of a picture to download when the bundle gives none.</summary>
    public string? bannerURL { get; set; }

    /// <summary>The name a shown banner carries: bundle and asset joined by "_".</summary>
    private string ShownName => bannerBundle + "_" + bannerAsset;

    /// <summary>
    /// Puts the banner on screen. A screen part (no texture flag, no address) is made under
    /// <paramref name="parent"/>, or <paramref name="ui"/> is kept when it already is this banner's
    /// part; that part is the result. Otherwise the banner goes into <paramref name="texture"/> and
    /// the result is none.
    /// </summary>
    public GameObject? SetBanner(GameObject? parent, GameObject? ui, UITexture? texture)
    {
        if (!bannerIsTexture && string.IsNullOrEmpty(bannerURL))
        {
            return ShowPart(parent, ui);
        }
        SetTexture(texture);
        return null;
    }

    /// <summary>The banner's texture from its bundle, "[lang]" replaced; none without a bundle.</summary>
    public ITexture? GetTexture()
    {
        if (string.IsNullOrEmpty(bannerBundle))
        {
            return null;
        }
        var tag = LangMaintainData.GetLangTag();
        return FileManager.LoadTexture(
            bannerBundle.Replace(ProjectConfig.KeyWord.LANGUAGE, tag, StringComparison.Ordinal),
            (bannerAsset ?? "").Replace(ProjectConfig.KeyWord.LANGUAGE, tag, StringComparison.Ordinal));
    }

    private GameObject? ShowPart(GameObject? parent, GameObject? ui)
    {
        if (string.IsNullOrEmpty(bannerBundle) || string.IsNullOrEmpty(bannerAsset) || !parent)
        {
            return null;
        }
        if (ui)
        {
            if (ui!.name == ShownName)
            {
                return ui;
            }
            EngineObject.Destroy(ui);
        }
        if (FileManager.LoadPrefab(bannerBundle, bannerAsset) is not { } template)
        {
            return null;
        }
        var part = EngineObject.Instantiate(template, parent!.transform);
        part.name = ShownName;
        MiscUtilities.ResetLocalTransformation(part.transform);
        return part;
    }

    // A widget already named after the banner keeps what it shows; it is only downloaded into
    // while it still has no picture.
    private void SetTexture(UITexture? texture)
    {
        if (texture is null)
        {
            return;
        }
        if (texture.gameObject.name != ShownName)
        {
            texture.gameObject.name = ShownName;
            texture.mainTexture = GetTexture();
        }
        if (texture.mainTexture is null && !string.IsNullOrEmpty(bannerURL))
        {
            DownloadImgManager.GetInstance()?.DownloadImg(bannerURL, texture, null, true);
        }
    }
}
