namespace Engine.Storage;

/// <summary>The folders a runtime reads and writes, and its preferences store.</summary>
public sealed class DataStorage
{
    /// <summary>File of the preferences store inside the persistent folder.</summary>
    public const string PreferencesFileName = "preferences.json";

    private readonly string _persistentDataPath;
    private readonly Action<string> _warn;
    private PreferencesStore? _preferences;

    /// <param name="warn">Where problems with the folders or the preferences file are reported; standard error by default.</param>
    public DataStorage(string persistentDataPath, string readOnlyDataPath, Action<string>? warn = null)
    {
        _persistentDataPath = persistentDataPath;
        ReadOnlyDataPath = readOnlyDataPath;
        _warn = warn ?? Console.Error.WriteLine;
    }

    /// <summary>
    /// Writable folder that survives restarts (per user by default). It is created when first
    /// asked for, and again should something have removed it since.
    /// </summary>
    public string PersistentDataPath
    {
        get
        {
            if (!Directory.Exists(_persistentDataPath))
            {
                try
                {
                    Directory.CreateDirectory(_persistentDataPath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _warn($"[DataStorage] cannot create the data folder {_persistentDataPath}: {e.Message}");
                }
            }
            return _persistentDataPath;
        }
    }

    /// <summary>Data shipped with the executable; never written.</summary>
    public string ReadOnlyDataPath { get; }

    /// <summary>Key-value settings kept in the persistent folder, read when first used.</summary>
    public PreferencesStore Preferences =>
        _preferences ??= new PreferencesStore(Path.Combine(PersistentDataPath, PreferencesFileName), _warn);

    /// <summary>Writes the preferences store if the game has used it; true when nothing failed.</summary>
    public bool SavePreferences() => _preferences?.Save() ?? true;

    /// <summary>
    /// The per-user data folder of a game: <c>$XDG_DATA_HOME/name</c>, else
    /// <c>~/.local/share/name</c>. A relative <c>XDG_DATA_HOME</c> is ignored, as the XDG rules say.
    /// </summary>
    /// <param name="getEnvironment">Reads an environment variable; the process environment by default.</param>
    public static string DefaultPersistentDataPath(string gameName, Func<string, string?>? getEnvironment = null)
    {
        getEnvironment ??= Environment.GetEnvironmentVariable;
        var dataHome = getEnvironment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
        {
            var home = getEnvironment("HOME");
            if (string.IsNullOrEmpty(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            }
            dataHome = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(dataHome, gameName);
    }
}
