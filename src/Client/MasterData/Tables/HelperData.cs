using System.Globalization;
using Client.App.Text;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Help pages grouped by topic.</summary>
public class HelperData
{
    /// <summary>The rows in file order.</summary>
    public List<Information> table = new();

    public static HelperData GetInstance() => MasterTables.Own(static () => new HelperData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information> GetTable() => table;

    /// <summary>The pages of a topic, in table order.</summary>
    public List<Information> GetDataInfos(string flag) => table.FindAll(row => row.flag == flag);

    /// <summary>The first page of a topic with the page number; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(string flag, int index)
    {
        foreach (var row in table)
        {
            if (row.flag == flag && row.index == index)
            {
                return row;
            }
        }
        Debug.LogWarning(string.Create(CultureInfo.InvariantCulture, $"Missing Helper Information: flag({flag}), index({index})"));
        return null;
    }

    /// <summary>One help page.</summary>
    public class Information
    {
        private BannerInfo? _banner;

        public string? flag;
        public int index;
        public Dictionary<string, string>? caption;
        public Dictionary<string, string>? content;
        public string? bannerBundle;
        public string? bannerAsset;

        public string GetCaption() => LanguageLoader.GetInstance().GetCaption(caption);

        public string GetContent() => LanguageLoader.GetInstance().GetCaption(content);

        /// <summary>The page's picture from its bundle, built on first call and kept.</summary>
        public BannerInfo GetBanner() => _banner ??= new BannerInfo(bannerBundle, bannerAsset, true, null);
    }
}
