namespace Client.App;

/// <summary>
/// The caption store. So far it only takes the client caption table from the package; the
/// lookups come with the captions.
/// </summary>
public class LanguageLoader
{
    private static LanguageLoader? s_instance;

    static LanguageLoader() => SingletonRegistry.Register(() => s_instance = null);

    public static LanguageLoader instance => GetInstance();

    /// <summary>The text of the client caption table read from the package; absent before the first read.</summary>
    public string? clientTableText { get; private set; }

    public static LanguageLoader GetInstance() => s_instance ??= new LanguageLoader();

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
