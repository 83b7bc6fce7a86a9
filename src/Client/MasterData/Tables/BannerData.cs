using Client.App.Config;
using Client.App.TimeWindows;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Store;
using Client.Shared;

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

    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static BannerData GetInstance() => MasterTables.Own(static () => new BannerData());

    /// <summary>
    /// Replaces the rows with those of a table file's text that belong to this client's content
    /// variant, in file order; empty or absent text gives an empty table.
    /// </summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows)
    {
        var isAdult = ClientData.instance.clientInfo?.isAdult == EVENT_TYPE.ADULT;
        table = rows.FindAll(row => row.versionControl switch
        {
            VERSION.R18_ONLY => isAdult,
            VERSION.NORMAL_ONLY => !isAdult,
            _ => true,
        });
    }

    public List<Information> GetTable() => table;

    /// <summary>
    /// The banners of a kind to show now, in table order: inside their time window, with every
    /// prerequisite quest cleared, for the player's level and the player's language.
    /// </summary>
    public List<Information> GetActiveList(Type type)
    {
        ClientConfig.Get(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, out int langId);
        return table.FindAll(row => row.type == type
            && row.IsInTime()
            && BattleMapData.IsPreBattleeAllPassed(row.preBattle, null)
            && row.IsValidAccountLv()
            && (row.allowedLangIds is null || row.allowedLangIds.Contains(langId)));
    }

    /// <summary>The first banner of the kind with the id, or null; no warning.</summary>
    public Information? GetInfo(Type type, int id) => table.Find(row => row.type == type && row.id == id);

    /// <summary>One banner.</summary>
    public class Information : BannerInfo
    {
        private TimePeriod? _time;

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

        /// <summary>The banner's window, built on first read and kept.</summary>
        public TimePeriod time => _time ??= new TimePeriod(dateBegin, dateEnd, weekdays, hourBegin, hourEnd, 0);

        /// <summary>Whether the server clock lies in the window, weekdays and hours counted.</summary>
        public bool IsInTime() => time.IsInTime(ServerUtil.serverTime, false);

        /// <summary>
        /// A level cap above 0 alone decides (shown up to it); otherwise a level floor above 0 (shown
        /// from it on); otherwise any level. Before login the player counts as level 0.
        /// </summary>
        public bool IsValidAccountLv()
        {
            var level = ClientData.instance.myProfile?.GetLevel() ?? 0;
            if (accountLevel_down > 0)
            {
                return level <= accountLevel_down;
            }
            return accountLevel_up <= 0 || level >= accountLevel_up;
        }
    }
}
