namespace Sandbox.World;

/// <summary>
/// Where things live in the sandbox's data folder and in the world it serves.
/// <code>
/// &lt;data folder&gt;/
///   world/                      the generated sample world; the content host's root ("/cdn/...")
///     .world-version            version marker: which generator and contributors wrote it (never served)
///     table/clientData.zip      master-data package: enciphered table files in a zip
///     table/clientData.md5      the package's MD5, lower-case hex: the digest the game server announces
///     android/                  platform folder: manifest bundle "android", bundles by name, "filelist"
///       android                 manifest bundle: every bundle's content hash (CRC-32), size and dependencies
///       bg, cardimage0, ...     the sample bundles (see <see cref="Bundles.SampleBundleContributor"/>)
///       filelist                JSON array of {"filename", "size", "crc"} for every file of the folder
///     art/                      placeholder art (PNG): character silhouette, background, icon atlas, shapes
///     sound/                    synthesised tones (WAV, PCM 16-bit mono)
///     banner/                   banner images (PNG)
///   accounts/                   one JSON document per account, "&lt;account id&gt;.json"
///   platform-accounts/          the stand-in platform service's users and guests (hashes, no tokens)
///   session-secret              the server's secret the session keys are derived from (owner-only)
///   sessions.json               the open sessions: id, account and last use (no keys)
/// </code>
/// </summary>
public static class WorldLayout
{
    public const string WorldFolder = "world";
    public const string AccountsFolder = "accounts";

    /// <summary>The shared document of guilds, friends and chat, beside the accounts.</summary>
    public const string SocialFolder = "social";

    /// <summary>The stand-in platform-account service's own store, apart from the game's accounts.</summary>
    public const string PlatformAccountsFolder = "platform-accounts";
    public const string VersionMarker = ".world-version";
    /// <summary>The platform folder the client reads, so the two can never disagree.</summary>
    public const string PlatformFolder = Client.App.Bundles.Utility.AndroidFolder;
    public const string FileListName = Client.App.Bundles.AssetBundleManager.FileListName;
    public const string ArtFolder = "art";
    public const string SoundFolder = "sound";
    public const string BannerFolder = "banner";
    public const string PackagePath = "table/clientData.zip";
    public const string PackageDigestPath = "table/clientData.md5";
}
