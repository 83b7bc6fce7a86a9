namespace Engine.Storage;

/// <summary>The folders a runtime reads and writes, and its preferences store.</summary>
public sealed class DataStorage
{
    /// <summary>File of the preferences store inside the persistent folder.</summary>
    public const string PreferencesFileName = "preferences.json";

    /// <summary>File of the device identifier inside the persistent folder.</summary>
    public const string DeviceIdentifierFileName = "deviceIdentifier";

    private readonly string _persistentDataPath;
    private readonly Action<string> _warn;
    private PreferencesStore? _preferences;
    private string? _deviceIdentifier;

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
    /// This installation's unique identifier. A desktop has no hardware id to give, so one is made
    /// up at random (32 hexadecimal digits) the first time and kept in the persistent folder; a file
    /// that does not hold such an id is replaced. When it cannot be written, the id lasts this run.
    /// </summary>
    public string DeviceUniqueIdentifier => _deviceIdentifier ??= ReadOrCreateDeviceIdentifier();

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

    private string ReadOrCreateDeviceIdentifier()
    {
        var path = Path.Combine(PersistentDataPath, DeviceIdentifierFileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (stored.Length == 32 && stored.All(char.IsAsciiHexDigitLower))
                {
                    return stored;
                }
                _warn($"[DataStorage] {path} holds no device identifier; a new one is made.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"[DataStorage] cannot read {path}: {e.Message}");
        }
        var created = Guid.NewGuid().ToString("N");
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, created);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"[DataStorage] cannot keep the device identifier in {path}: {e.Message}");
        }
        return created;
    }
}
