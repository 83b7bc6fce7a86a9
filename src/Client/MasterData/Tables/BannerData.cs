using Client.App;
using Client.MasterData.Json;
using Client.Server;

namespace Client.MasterData.Tables;

/// <summary>Banners of the lobby strip, the download screen and the lobby pop-ups.</summary>
public class BannerData
{
    /// <summary>Where a banner is shown.</summary>
    public enum Type
    {
        LOBBY_BANNER = 0,
        LOADING_AD = 1,
        LOBBY_POPUP = 2,
    }

    /// <summary>The content variant a banner belongs to.</summary>
    public enum VERSION
    {
        DEFAULT = 0,
        R18_ONLY = 1,
        NORMAL_ONLY = 2,
    }

    private static BannerData? ins;

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    static BannerData() => SingletonRegistry.Register(() => ins = null);

    public static BannerData GetInstance() => ins ??= new BannerData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information> GetTable() => table;

    /// <summary>One banner.</summary>
    public class Information : BannerInfo
    {
        public int id;
        public Type type;
        public int order;
        public VERSION versionControl;
        public string? goURL;
        public Dictionary<string, List<int>>? preBattle;
        public int accountLevel_down;
        public int accountLevel_up;
        public string? dateBegin;
        public string? dateEnd;
        public List<int> weekdays = new();
        public int hourBegin;
        public int hourEnd;
        public List<int>? allowedLangIds;
    }
}
