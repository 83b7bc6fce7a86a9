using Client.App;
using Client.MasterData.Json;
using Client.MasterData.Records;

namespace Client.MasterData.Tables;

/// <summary>Gossip stories shown in the lobby and on the card profile.</summary>
public class CharGossipData
{
    private static CharGossipData? ins;

    /// <summary>The rows in file order; absent until the file is first loaded.</summary>
    public List<Information>? table;

    static CharGossipData() => SingletonRegistry.Register(() => ins = null);

    public static CharGossipData GetInstance() => ins ??= new CharGossipData();

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information>? GetTable() => table;

    /// <summary>One gossip story.</summary>
    public class Information
    {
        public int cardID;
        public int counter;
        public string? eventName;
        public EVENT_TYPE isAdult = EVENT_TYPE.NORMAL;
    }
}
