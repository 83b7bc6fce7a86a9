using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Gossip stories shown in the lobby and on the card profile.</summary>
public class CharGossipData
{
    /// <summary>The rows in file order; absent until the file is first loaded.</summary>
    public List<Information>? table;

    public static CharGossipData GetInstance() => MasterTables.Own(static () => new CharGossipData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information>? GetTable() => table;

    /// <summary>A new list of the card's gossips, in file order.</summary>
    public List<Information> GetDataInfos(int cardID) => table?.FindAll(row => row.cardID == cardID) ?? new();

    /// <summary>The card's gossip of that number; null when none.</summary>
    public Information? GetDataInfo(int cardID, int counter) => table?.Find(row => row.cardID == cardID && row.counter == counter);

    /// <summary>The gossip that plays the story script; null when none.</summary>
    public Information? GetDataInfo(string eventName) => table?.Find(row => row.eventName == eventName);

    /// <summary>One gossip story.</summary>
    public class Information
    {
        public int cardID;
        public int counter;
        public string? eventName;
        public EVENT_TYPE isAdult = EVENT_TYPE.NORMAL;
    }
}
