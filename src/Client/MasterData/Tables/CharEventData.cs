using Client.App.Text;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Character events: the stories and story battles of each character.</summary>
public class CharEventData
{
    /// <summary>The rows in file order; absent until the file is first loaded.</summary>
    public List<Information>? table;

    public static CharEventData GetInstance() => MasterTables.Own(static () => new CharEventData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information>? GetTable() => table;

    /// <summary>The first row with the id; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(int id)
    {
        return TableLookup.FirstOrWarn(table, id, static (row, key) => row.id == key, "Missing CharEventData Information: ");
    }

    /// <summary>A new list of the events of the player's card, in file order.</summary>
    public List<Information> GetDataInfos(Card card) => GetDataInfos(card.id);

    /// <summary>A new list of the events of the card, in file order.</summary>
    public List<Information> GetDataInfos(int cardID) => table?.FindAll(row => row.cardID == cardID) ?? new();

    /// <summary>The card's opening story: its first event that needs neither a level nor a bond level; null when none.</summary>
    public Information? GetStartedEvent(int id) => table?.Find(row => row.cardID == id && row.level == 0 && row.kizuna == 0);

    /// <summary>One character event.</summary>
    public class Information
    {
        public int id;
        public int cardID;
        public Dictionary<string, string>? title;
        public CHAR_EVENT_TYPE type = CHAR_EVENT_TYPE.STORY;
        public string eventName = "";
        public Dictionary<string, string>? outline;
        public List<int>? tag;
        public EVENT_TYPE isAdult = EVENT_TYPE.NORMAL;
        public int order;
        public int level;
        public int kizuna;
        public int rare;
        public int ownItemID = -1;
        public int ownItemCount = -1;
        public int refineType_unlock;
        public string cardAttributeKey = "";
        public int rewardID;
        public int rewardAmount;
        public string previewBundle = "";
        public string previewAsset = "";

        /// <summary>The title in the current language; an adult event has none until the client is known to be the adult one.</summary>
        public string GetTitle()
        {
            if (isAdult == EVENT_TYPE.ADULT && ClientData.instance.clientInfo?.isAdult != EVENT_TYPE.ADULT)
            {
                return "";
            }
            return LanguageLoader.GetInstance().GetCaption(title);
        }

        public string GetOutline() => LanguageLoader.GetInstance().GetCaption(outline);

        /// <summary>The amount of the needed item; a needed item without an amount means one of it.</summary>
        public int GetOwnItemCount() => ownItemCount == -1 && ownItemID != -1 ? 1 : ownItemCount;
    }
}
