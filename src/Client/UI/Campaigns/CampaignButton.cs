using Client.App.Utilities;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Campaigns;

/// <summary>
/// One campaign entrance: the icon, name, end date, progress, message and lobby banner of the
/// campaign kept under its key, and the click that opens the campaign's web page or its panel.
/// The key may carry "#" and a suffix for a panel asset of its own ("exploration#b" opens the
/// exploration panel's "_b" asset). An entrance without a campaign to show hides itself.
/// </summary>
public sealed class CampaignButton : Component
{
    public enum LobbyType
    {
        None = 0,
        Main = 1,
        Sub = 2,
    }

    /// <summary>The types that open their quest map at once when entered by their bare key.</summary>
    public const string ExplorationType = "exploration";

    public const string GroupType = "group";

    public string type = "";

    public LobbyType lobbyType = LobbyType.None;

    public UISprite? icon;

    public UILabel? iconName;

    public UITexture? texture;

    public GameObject? prefab;

    public UILabel? restTime;

    public UIProgressBar? progress;

    public UILabel? displayMsg;

    public CampaignInfo? info;

    /// <summary>Set on the cells of a group panel, which show the grouped mini-games the lobby leaves out.</summary>
    public bool isGroupCell;

    public void Setup(string type) => Setup(type, LobbyType.None);

    public void Setup(string type, LobbyType lobbyType)
    {
        this.type = type;
        this.lobbyType = lobbyType;
    }

    protected override void OnEnable() => RefreshUI();

    /// <summary>The campaign key of <paramref name="rawType"/> and its asset suffix ("_" and what follows "#"; "" without one).</summary>
    public static string GetType(string rawType, out string assetSuffix)
    {
        var parts = rawType.Split('#');
        if (parts.Length >= 2)
        {
            assetSuffix = "_" + parts[1];
            return parts[0];
        }
        assetSuffix = "";
        return rawType;
    }

    public void DisableButton() => gameObject.SetActive(false);

    public void RefreshUI()
    {
        var key = GetType(type, out _);
        info = ClientData.instance.campaignInfo.GetValueOrDefault(key);
        if (info is null)
        {
            DisableButton();
            return;
        }
        if (!isGroupCell && type.Contains("minigame", StringComparison.Ordinal) && info.groupID > 0)
        {
            DisableButton();
            return;
        }
        var now = ServerUtil.serverTime;
        if (info.time.IsExpiredTime(now) && info.viewTime.IsExpiredTime(now))
        {
            DisableButton();
            return;
        }
        if (restTime)
        {
            restTime!.text = info.time.IsInTime(now, false) ? info.time.GetTC_DateEnd("", 0) : "";
        }
        if (icon && !string.IsNullOrEmpty(info.atlasName) && !string.IsNullOrEmpty(info.iconName))
        {
            SerialDataInfo.GetSprite(icon, info.atlasName, info.iconName);
        }
        if (iconName)
        {
            iconName!.text = info.GetName();
        }
        ShowLobbyBanner(info.lobbyBanner);
        if (progress)
        {
            progress!.gameObject.SetActive(info.lobby_progress >= 0);
            progress.value = info.lobby_progress;
        }
        if (displayMsg)
        {
            displayMsg!.text = info.lobby_message;
        }
    }

    // The large and the small entrance each have their own cut of the banner: the record takes
    // the suffix once, so a later refresh of the same record keeps it.
    private void ShowLobbyBanner(BannerInfo banner)
    {
        if (string.IsNullOrEmpty(banner.bannerAsset) && string.IsNullOrEmpty(banner.bannerURL))
        {
            return;
        }
        if (!string.IsNullOrEmpty(banner.bannerAsset) && !banner.bannerAsset.Contains("_v", StringComparison.Ordinal) && lobbyType != LobbyType.None)
        {
            banner.bannerAsset += lobbyType == LobbyType.Main ? "_v1" : "_v2";
        }
        prefab = banner.SetBanner(gameObject, prefab, texture);
    }

    public void OnClk()
    {
        if (info is null || CampaignJumps.current is not { } jumps)
        {
            return;
        }
        if (MiscUtilities.IsWebviewURL(info.webURL, out var address))
        {
            jumps.OpenWebLink(info.GetName(), address);
            return;
        }
        var key = GetType(type, out var suffix);
        var param2 = type is ExplorationType or GroupType ? -2 : -1;
        jumps.OpenCampaign(key, info.uiPrefabBundle ?? "", (info.uiPrefabAsset ?? "") + suffix, param2);
    }
}
