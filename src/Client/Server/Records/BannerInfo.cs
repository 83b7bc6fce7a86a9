namespace Client.Server.Records;

/// <summary>A banner picture or object template, or the address of a picture to download.</summary>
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

    public bool bannerIsTexture { get; set; }

    public string? bannerURL { get; set; }
}
