namespace Client.App;

/// <summary>
/// The caption store. So far it takes the client caption table from the package and answers
/// lookups from the texts of the current language held in <see cref="captions"/>; reading those
/// texts out of the caption tables comes with the language tables.
/// </summary>
public class LanguageLoader
{
    private static LanguageLoader? s_instance;

    static LanguageLoader() => SingletonRegistry.Register(() => s_instance = null);

    public static LanguageLoader instance => GetInstance();

    /// <summary>The text of the client caption table read from the package; absent before the first read.</summary>
    public string? clientTableText { get; private set; }

    /// <summary>Caption texts of the current language by key.</summary>
    internal Dictionary<string, string> captions { get; } = new();

    public static LanguageLoader GetInstance() => s_instance ??= new LanguageLoader();

    /// <summary>The text of a key, a backslash and "n" turned into a line break; the missing-caption text when there is none.</summary>
    public string GetCaption(string captionID) =>
        captions.TryGetValue(captionID, out var text) ? text.Replace("\\n", "\n") : GetEmptyCaption(captionID);

    /// <summary>The key between double quotes, so a missing caption shows which key it is.</summary>
    public string GetEmptyCaption(string captionID) => "\"" + captionID + "\"";

    /// <summary>
    /// Reads the client caption table. The master-data setup passes true: the package's
    /// "LanguageClient.json". An empty file keeps the table held.
    /// </summary>
    public void InitLanguageFile(bool isInitByManager)
    {
        if (!isInitByManager)
        {
            return;
        }
        var text = LocalDatabase.GetTable("LanguageClient.json");
        if (string.IsNullOrEmpty(text))
        {
            Debug.LogWarning("language file is empty or null.");
            return;
        }
        clientTableText = text;
    }
}
