using System.Globalization;
using System.Text.Json;
using Client.App.Config;
using Client.App.Storage;
using Client.MasterData.Json;
using Client.Shared;

namespace Client.MasterData.Languages;

/// <summary>
/// The languages the client knows, shipped with the application: the tag that keys every caption
/// table and language dictionary, and the device languages that map to each.
/// </summary>
public class LangMaintainData
{
    public const string FILE_PATH = "StaticData/LangMaintain";

    private static LangMaintainData? ins
    {
        get => S.ins;
        set => S.ins = value;
    }

    /// <summary>The rows in file order; empty until read.</summary>
    public List<Information> table = new();

    /// <summary>The language list, read from the built-in files by the first call.</summary>
    public static LangMaintainData GetInstance()
    {
        // Published only once filled: battles on other threads read the list too.
        if (ins is null)
        {
            var made = new LangMaintainData();
            made.InitializeDataInfo();
            ins = made;
        }
        return ins;
    }

    /// <summary>The tag of the language chosen in the local setting "system_language".</summary>
    public static string GetLangTag()
    {
        ClientConfig.Get(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, out int id);
        return GetInstance().GetDataInfo(id).tag;
    }

    /// <summary>The build's own list when it has one with text, else the general list.</summary>
    public void InitializeDataInfo() => InitializeDataInfo(BuiltInResources.LoadText);

    internal void InitializeDataInfo(Func<string, string?> loadText)
    {
        string? text = null;
        if (ProjectConfig.SYMBOL.Length > 0)
        {
            text = loadText(FILE_PATH + "_" + ProjectConfig.SYMBOL);
        }
        if (string.IsNullOrEmpty(text))
        {
            text = loadText(FILE_PATH);
        }
        try
        {
            table = MasterDataJson.ReadTable<Information>(text);
        }
        catch (JsonException e)
        {
            Debug.LogError("[LangMaintainData] " + FILE_PATH + " cannot be read: " + e.Message);
            table = new List<Information>();
        }
    }

    /// <summary>The first row with the id; the first row of the list, with a warning, when none has it.</summary>
    public Information GetDataInfo(int id)
    {
        foreach (var row in table)
        {
            if (row.id == id)
            {
                return row;
            }
        }
        Debug.LogWarning("Missing LangMaintain Information: " + id.ToString(CultureInfo.InvariantCulture));
        return table[0];
    }

    public List<Information> GetTable() => table;

    /// <summary>One language.</summary>
    public class Information
    {
        public int id { get; set; }

        /// <summary>The name shown in the language picker.</summary>
        public string lang { get; set; } = "";

        /// <summary>The key of this language in every caption table and language dictionary.</summary>
        public string tag { get; set; } = "";

        /// <summary>Not offered in the language picker.</summary>
        public bool invisible { get; set; }

        /// <summary>The device languages (<see cref="SystemLanguage"/> numbers) that map to this language.</summary>
        public List<int>? system { get; set; }

        public bool IsMatch(SystemLanguage deviceLanguage) => system?.Contains((int)deviceLanguage) ?? false;
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public LangMaintainData? ins;
    }
}
