using System.Globalization;
using Client.App.Text;
using Client.MasterData.Json;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>The news list, filled from a server reply each time the news screen opens.</summary>
public class OshiraseData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static OshiraseData GetInstance() => MasterTables.Own(static () => new OshiraseData());

    /// <summary>
    /// Replaces the rows with those of a JSON array (the news reply's "webcontent" text); empty or
    /// absent text gives an empty list.
    /// </summary>
    public void SetDataInfo(string? json) => table = MasterDataJson.ReadTable<Information>(json);

    public List<Information> GetTable() => table;

    /// <summary>The row list itself.</summary>
    public List<Information> GetDataInfos() => table;

    /// <summary>One news entry.</summary>
    public class Information
    {
        public Dictionary<string, string>? caption;
        public Dictionary<string, string>? info;

        public int order { get; set; }

        public string? bannerURL;
        public string? imageURL;

        public int image_height { get; set; }

        public int image_width { get; set; }

        public string? date;
        public List<int>? allowedLangIds;

        public string GetCaption() => LanguageLoader.GetInstance().GetCaption(caption);

        public string GetInfo() => LanguageLoader.GetInstance().GetCaption(info);

        /// <summary>The publication date; an entry without a readable date counts as the latest possible.</summary>
        public DateTime GetDate() =>
            !string.IsNullOrEmpty(date) && DateTime.TryParse(date, CultureInfo.InvariantCulture, DateTimeStyles.None, out var value)
                ? value
                : DateTime.MaxValue;
    }
}
