using System.Text;
using System.Text.Json;
using Client.App.Config;
using Client.App.Storage;
using Client.MasterData;
using Client.MasterData.Languages;
using Client.Shared;

namespace Client.App.Text;

/// <summary>
/// The caption store: the client caption table (built in, replaced by the package's at every
/// master-data setup) and the built-in system caption table that speaks until that setup has
/// finished. Both map a caption key to one text per language tag.
/// </summary>
public class LanguageLoader
{
    public const string CLIENT_FILE_PATH = "StaticData/LanguageClient";
    public const string SYSTEM_FILE_PATH = "StaticData/LanguageSystem";
    public const string PACKAGE_FILE_NAME = "LanguageClient.json";

    private LanguageLoader() => InitLanguageFile(false);

    public static LanguageLoader instance => GetInstance();

    /// <summary>The client caption table; null when none could be read.</summary>
    public Dictionary<string, Dictionary<string, string>>? data;

    /// <summary>The system caption table; null until a lookup has read it.</summary>
    public Dictionary<string, Dictionary<string, string>>? data_system;

    public static LanguageLoader GetInstance() => MasterTables.Own(static () => new LanguageLoader());

    /// <summary>The text of a caption key in the current language; the quoted key when it has none.</summary>
    public string GetCaption(string captionID)
    {
        var key = WithSymbol(captionID);
        if (!MasterDataManager.instance.isSetupFinished)
        {
            return Resolve(captionID, key, SystemTable());
        }
        if (data is null)
        {
            InitLanguageFile(false);
        }
        return Resolve(captionID, key, data);
    }

    /// <summary>
    /// The current-language text of a language dictionary, falling back one step when the language
    /// is missing; "" when neither is there.
    /// </summary>
    public string GetCaption(Dictionary<string, string>? list)
    {
        if (list is null)
        {
            return "";
        }
        var tag = LangMaintainData.GetLangTag();
        if (!list.ContainsKey(tag))
        {
            Debug.LogWarning("Leak language: (" + tag + ")");
            tag = LangEmptyRedirectData.GetLangEmptyRedirectTag(tag, out _);
        }
        return list.TryGetValue(tag, out var text) && text is not null ? WithLineBreaks(text) : "";
    }

    /// <summary>The text of a key in the system table, whether or not the master data is set up.</summary>
    public string GetSystemCaption(string captionID) => Resolve(captionID, WithSymbol(captionID), SystemTable());

    public string GetEmptyCaption(string captionID) => "\"" + captionID + "\"";

    public bool IsEmptyCaption(string captionID) => data is null || !data.ContainsKey(WithSymbol(captionID));

    /// <summary>True when <paramref name="cap"/> is what a lookup of <paramref name="key"/> gives for a missing caption.</summary>
    public bool IsEmptyCaption(string key, string cap) => cap == GetEmptyCaption(key);

    /// <summary>Every language's text of a key in the client table; a new empty dictionary when the key is missing.</summary>
    public Dictionary<string, string> GetDataByKey(string key) =>
        data is not null && data.TryGetValue(key, out var texts) ? texts : new Dictionary<string, string>();

    /// <summary>
    /// Reads the client caption table: the package's "LanguageClient.json" when the master-data
    /// setup asks, else the built-in copy. A file that is empty or cannot be read keeps the table held.
    /// </summary>
    public void InitLanguageFile(bool isInitByManager)
    {
        var text = isInitByManager ? LocalDatabase.GetTable(PACKAGE_FILE_NAME) : BuiltInResources.LoadText(CLIENT_FILE_PATH);
        SetClientTable(Read(text));
    }

    /// <summary>
    /// Takes a client caption table read elsewhere (the master-data load reads the package's off
    /// the logic thread); null, for a file that is empty or cannot be read, keeps the table held.
    /// </summary>
    public void SetClientTable(Dictionary<string, Dictionary<string, string>>? table)
    {
        if (table is null)
        {
            Debug.LogWarning("language file is empty or null.");
            return;
        }
        data = table;
    }

    /// <summary>The caption table in a language file's UTF-8 bytes; null when they are empty or cannot be read.</summary>
    public static Dictionary<string, Dictionary<string, string>>? ReadTable(ReadOnlySpan<byte> utf8)
    {
        if (utf8.IsEmpty)
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(utf8);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Display text of a text the server sent: "#key" is a caption, "@{...}" a language dictionary,
    /// anything else is shown as it is.
    /// </summary>
    public static string ProcessString(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return "";
        }
        if (value.StartsWith("@{", StringComparison.Ordinal))
        {
            Dictionary<string, string>? list;
            try
            {
                list = JsonSerializer.Deserialize<Dictionary<string, string>>(value.AsSpan(1));
            }
            catch (JsonException)
            {
                Debug.LogWarning("Parse language json failed:" + value);
                return "";
            }
            return GetInstance().GetCaption(list);
        }
        if (value.StartsWith('#'))
        {
            return GetInstance().GetCaption(value[1..]);
        }
        return value;
    }

    private static string WithSymbol(string captionID) =>
        captionID.EndsWith('@') && ProjectConfig.SYMBOL.Length > 0 ? captionID + ProjectConfig.SYMBOL : captionID;

    private static string WithLineBreaks(string text) => text.Replace("\\n", "\n", StringComparison.Ordinal);

    private static Dictionary<string, Dictionary<string, string>>? Read(string? text) =>
        string.IsNullOrEmpty(text) ? null : ReadTable(Encoding.UTF8.GetBytes(text));

    private Dictionary<string, Dictionary<string, string>>? SystemTable() =>
        data_system ??= Read(BuiltInResources.LoadText(SYSTEM_FILE_PATH));

    private string Resolve(string captionID, string key, Dictionary<string, Dictionary<string, string>>? table) =>
        table is not null && table.TryGetValue(key, out var texts) ? GetCaption(texts) : GetEmptyCaption(captionID);
}
