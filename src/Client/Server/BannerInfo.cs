namespace Client.Server;

/// <summary>A banner picture or object template, or the address of a picture to download.</summary>
public class BannerInfo
{
    public string? bannerBundle { get; set; }

    public string? bannerAsset { get; set; }

    public bool bannerIsTexture { get; set; }

    public string? bannerURL { get; set; }
}
