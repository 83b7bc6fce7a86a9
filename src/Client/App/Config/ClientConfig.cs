using System.Globalization;
using System.Text.Json;
using Client.App.Storage;
using Client.App.Utilities;
using Client.MasterData.Languages;
using Client.Server;
using Client.Shared;
using Engine.Hosting;

namespace Client.App.Config;

/// <summary>
/// The player's own settings on this device, in three typed dictionaries (text, bool, number),
/// each mirrored in one local file: the text file plain, the other two enciphered. Every number is
/// held as a double. Features may keep a dictionary of their own in a plain file
/// "clientSetting_" + name.
/// </summary>
public static class ClientConfig
{
    public const string FILE_PATH_FOR_STRING = "clientSetting_string";
    public const string FILE_PATH_FOR_BOOL = "clientSetting_bool";
    public const string FILE_PATH_FOR_NUMBER = "clientSetting_number";
    public const string FILE_PATH_PREFIX = "clientSetting_";

    public static Dictionary<string, string>? settingForString
    {
        get => State.settingForString;
        set => State.settingForString = value;
    }

    public static Dictionary<string, bool>? settingForBool
    {
        get => State.settingForBool;
        set => State.settingForBool = value;
    }

    public static Dictionary<string, double>? settingForNumber
    {
        get => State.settingForNumber;
        set => State.settingForNumber = value;
    }

    /// <summary>True once the three dictionaries are loaded and completed with their defaults.</summary>
    public static bool isInitializeFinished
    {
        get => State.isInitializeFinished;
        set => State.isInitializeFinished = value;
    }

    // The current game's settings; a runtime that carries settings of its own (a battle played
    // apart from the game) reads and writes those instead.
    private static ClientConfigState State => GameRuntime.Current?.GetState<ClientConfigState>() ?? GameState.Current.Part<ClientConfigState>();

    private static readonly string[] s_enciphered = [FILE_PATH_FOR_NUMBER, FILE_PATH_FOR_BOOL];

    // Settings files that could not be read since the last reset: they may be intact, so none is written over.
    private static HashSet<string> s_unreadFiles => State.unreadFiles;

    private static readonly string[] s_stringDefaults =
    [
        ClientConfigKey.ForString.LAST_UPDATE_ANNOUNCEMENT,
        ClientConfigKey.ForString.LAST_UPDATE_LOBBY_POPUP,
        ClientConfigKey.ForString.POINT_HINT_LIST,
    ];

    private static readonly string[] s_boolDefaultsOff =
    [
        ClientConfigKey.ForBool.BATTLE_AUTO_NEXT_QUEST,
        ClientConfigKey.ForBool.BATTLE_AUTO_MODE,
        ClientConfigKey.ForBool.BATTLE_LOOP_MODE,
        ClientConfigKey.ForBool.BATTLE_SKIP_BATTLE,
        ClientConfigKey.ForBool.BATTLE_IS_SPEED_UP,
        ClientConfigKey.ForBool.SYSTEM_POWER_SAVING_MODE,
        ClientConfigKey.ForBool.SYSTEM_SKIPAD,
        ClientConfigKey.ForBool.SYSTEM_SETTING_CHECKED,
        ClientConfigKey.ForBool.EVENTMODE_AUTO,
        ClientConfigKey.ForBool.EVENTMODE_AUTO_MEMORY,
        ClientConfigKey.ForBool.SYSTEM_SHADOW_MODE,
    ];

    /// <summary>
    /// Reads a setting of type text, bool, int, float or double; a missing key gives "", false or 0
    /// and is not added. Numbers become whole by rounding halves to even. Any other type leaves the
    /// default and logs a warning.
    /// </summary>
    public static void Get<T>(string key, out T result)
    {
        Initialize();
        // Each branch casts through object on its own, which the JIT folds away for value
        // types: the battle reads the language's number every frame, and this boxed it each time.
        if (typeof(T) == typeof(string))
        {
            result = (T)(object)settingForString!.GetValueOrDefault(key, "");
        }
        else if (typeof(T) == typeof(bool))
        {
            result = (T)(object)settingForBool!.GetValueOrDefault(key);
        }
        else if (typeof(T) == typeof(int))
        {
            result = (T)(object)(int)Math.Round(settingForNumber!.GetValueOrDefault(key), MidpointRounding.ToEven);
        }
        else if (typeof(T) == typeof(float))
        {
            result = (T)(object)(float)settingForNumber!.GetValueOrDefault(key);
        }
        else if (typeof(T) == typeof(double))
        {
            result = (T)(object)settingForNumber!.GetValueOrDefault(key);
        }
        else
        {
            WarnType<T>();
            result = default!;
        }
    }

    /// <summary>
    /// Stores a setting of type text, bool, int, float or double (numbers widened to double) and,
    /// unless <paramref name="delaySave"/>, rewrites that dictionary's file. False, with a warning and
    /// nothing stored, for any other type.
    /// </summary>
    public static bool Set<T>(string key, T value, bool delaySave = false)
        where T : notnull
    {
        Initialize();
        switch (value)
        {
            case string text:
                settingForString![key] = text;
                if (!delaySave)
                {
                    Save(settingForString, FILE_PATH_FOR_STRING, false);
                }
                return true;
            case bool flag:
                settingForBool![key] = flag;
                if (!delaySave)
                {
                    Save(settingForBool, FILE_PATH_FOR_BOOL, true);
                }
                return true;
            case int whole:
                return SetNumber(key, whole, delaySave);
            case float single:
                return SetNumber(key, single, delaySave);
            case double number:
                return SetNumber(key, number, delaySave);
            default:
                WarnType<T>();
                return false;
        }
    }

    /// <summary>Removes the setting <paramref name="key"/> of whatever type it has, rewriting the files it was in.</summary>
    public static void Remove(string key)
    {
        Initialize();
        if (settingForString!.Remove(key))
        {
            Save(settingForString, FILE_PATH_FOR_STRING, false);
        }
        if (settingForBool!.Remove(key))
        {
            Save(settingForBool, FILE_PATH_FOR_BOOL, true);
        }
        if (settingForNumber!.Remove(key))
        {
            Save(settingForNumber, FILE_PATH_FOR_NUMBER, true);
        }
    }

    /// <summary>Whether the text setting <paramref name="key"/> holds a date on or after today's start by the server clock.</summary>
    public static bool AlreadyWatched(string key)
    {
        Initialize();
        if (!settingForString!.TryGetValue(key, out var stored))
        {
            return false;
        }
        var today = MiscUtilities.GetTodaysBegin(ServerUtil.serverTime);
        return stored.Length > 0 && MiscUtilities.ParseDateTime(stored, out var date) && today <= date;
    }

    /// <summary>Forgets the loaded settings; the next read or write loads them from their files again.</summary>
    public static void ForceReset() => State.Clear();

    /// <summary>Empties the bool and number files when they hold plain JSON, so those settings start again from their defaults.</summary>
    public static void PreCheckFile()
    {
        foreach (var file in s_enciphered)
        {
            var raw = LocalFileHandler.instance.Load(file, false);
            if (!string.IsNullOrEmpty(raw) && raw[0] == '{')
            {
                LocalFileHandler.instance.Save("", file, false);
            }
        }
    }

    /// <summary>Loads the three dictionaries once and completes them with their defaults.</summary>
    public static void Initialize()
    {
        if (isInitializeFinished)
        {
            return;
        }
        settingForString ??= Read<string>(FILE_PATH_FOR_STRING, false);
        Initialize_forString();
        settingForBool ??= Read<bool>(FILE_PATH_FOR_BOOL, true);
        Initialize_forBool();
        settingForNumber ??= Read<double>(FILE_PATH_FOR_NUMBER, true);
        Initialize_forNumber();
        isInitializeFinished = true;
    }

    /// <summary><paramref name="target"/> when present; otherwise the feature's file, or a new empty dictionary.</summary>
    public static Dictionary<string, T> CustomInitialize<T>(Dictionary<string, T>? target, string filePathAndName) =>
        target ?? Read<T>(FILE_PATH_PREFIX + filePathAndName, false) ?? new Dictionary<string, T>();

    /// <summary>The feature's entry for <paramref name="key"/> ("", false or 0 when missing); returns the dictionary to keep.</summary>
    public static Dictionary<string, T> CustomGet<T>(
        Dictionary<string, T>? target, string filePathAndName, string key, out T value)
    {
        var dictionary = CustomInitialize(target, filePathAndName);
        value = dictionary.TryGetValue(key, out var stored)
            ? stored
            : typeof(T) == typeof(string) ? (T)(object)"" : default!;
        return dictionary;
    }

    /// <summary>Replaces or adds the feature's entry and, unless <paramref name="delaySave"/>, rewrites its file; returns the dictionary to keep.</summary>
    public static Dictionary<string, T> CustomSet<T>(
        Dictionary<string, T>? target, string filePathAndName, string key, T value, bool delaySave = false)
    {
        var dictionary = CustomInitialize(target, filePathAndName);
        dictionary[key] = value;
        if (!delaySave)
        {
            Save(dictionary, FILE_PATH_PREFIX + filePathAndName, false);
        }
        return dictionary;
    }

    private static bool SetNumber(string key, double value, bool delaySave)
    {
        settingForNumber![key] = value;
        if (!delaySave)
        {
            Save(settingForNumber, FILE_PATH_FOR_NUMBER, true);
        }
        return true;
    }

    private static void Initialize_forString()
    {
        settingForString ??= new Dictionary<string, string>();
        var added = false;
        foreach (var key in s_stringDefaults)
        {
            added |= settingForString.TryAdd(key, "");
        }
        if (added)
        {
            Save(settingForString, FILE_PATH_FOR_STRING, false);
        }
    }

    private static void Initialize_forBool()
    {
        settingForBool ??= new Dictionary<string, bool>();
        var added = false;
        foreach (var key in s_boolDefaultsOff)
        {
            added |= settingForBool.TryAdd(key, false);
        }
        added |= settingForBool.TryAdd(ClientConfigKey.ForBool.SYSTEM_PLAY_EVENT_WHEN_MAIN_STORY, true);
        if (added)
        {
            Save(settingForBool, FILE_PATH_FOR_BOOL, true);
        }
    }

    private static void Initialize_forNumber()
    {
        settingForNumber ??= new Dictionary<string, double>();
        var added = false;
        if (!settingForNumber.ContainsKey(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE))
        {
            // Only worked out when missing: it reads the language list and the configuration tables.
            settingForNumber[ClientConfigKey.ForNumber.SYSTEM_LANGUAGE] = ProjectConfig.GetDefaultLanguageID();
            added = true;
        }
        added |= settingForNumber.TryAdd(ClientConfigKey.ForNumber.VOLUMN_BGM, ProjectConfig.VOLUMN_BGM);
        added |= settingForNumber.TryAdd(ClientConfigKey.ForNumber.VOLUMN_SFX, ProjectConfig.VOLUMN_SFX);
        added |= settingForNumber.TryAdd(ClientConfigKey.ForNumber.VOLUMN_CV, ProjectConfig.VOLUMN_CV);
        added |= ClampNumbers(settingForNumber);
        if (added)
        {
            Save(settingForNumber, FILE_PATH_FOR_NUMBER, true);
        }
    }

    /// <summary>
    /// Brings stored numbers back into their range (a file edited by hand, or written by a faulty
    /// version, would otherwise hand the mixer a volume of 1e308 or the texts a language that is
    /// not there): a volume to 0 … 1, a language that is not listed to the player's default one.
    /// Answers whether anything changed.
    /// </summary>
    private static bool ClampNumbers(Dictionary<string, double> numbers)
    {
        var changed = false;
        (string Key, double Default)[] volumes =
        [
            (ClientConfigKey.ForNumber.VOLUMN_BGM, ProjectConfig.VOLUMN_BGM),
            (ClientConfigKey.ForNumber.VOLUMN_SFX, ProjectConfig.VOLUMN_SFX),
            (ClientConfigKey.ForNumber.VOLUMN_CV, ProjectConfig.VOLUMN_CV),
        ];
        foreach (var (key, fallback) in volumes)
        {
            var volume = numbers[key];
            if (volume is not (>= 0 and <= 1))
            {
                numbers[key] = double.IsNaN(volume) ? fallback : Math.Clamp(volume, 0, 1);
                changed = true;
            }
        }
        var language = numbers[ClientConfigKey.ForNumber.SYSTEM_LANGUAGE];
        if (!LangMaintainData.GetInstance().GetTable().Any(l => l.id == language))
        {
            Debug.LogWarning("[ClientConfig] the stored language " + language.ToString(CultureInfo.InvariantCulture) + " is not listed; the default one is taken.");
            numbers[ClientConfigKey.ForNumber.SYSTEM_LANGUAGE] = ProjectConfig.GetDefaultLanguageID();
            changed = true;
        }
        return changed;
    }

    /// <summary>
    /// A settings file as a dictionary; null when it is absent or empty, and also, with a warning,
    /// when it cannot be read, deciphered or parsed: those settings then start from their defaults
    /// instead of stopping the start-up. A damaged file is first set aside as ".corrupt-&lt;n&gt;" and
    /// then rewritten with the next save; a file that cannot be read may well be intact, so it is
    /// left as it is and not written for the rest of the session.
    /// </summary>
    private static Dictionary<string, T>? Read<T>(string file, bool decipher)
    {
        switch (LocalFileHandler.instance.TryLoad(file, decipher, out var text))
        {
            case LocalFileStatus.Unreadable:
                return Unread<T>(file, "cannot be read");
            case LocalFileStatus.Damaged:
                return Damaged<T>(file, "does not decipher");
        }
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, T>>(text);
        }
        catch (JsonException e)
        {
            return Damaged<T>(file, "is not a JSON object of settings (" + e.Message + ")");
        }
    }

    private static Dictionary<string, T>? Damaged<T>(string file, string why)
    {
        var keptAs = LocalFileHandler.instance.SetAside(file);
        if (keptAs is null)
        {
            return Unread<T>(file, why + " and cannot be moved aside");
        }
        Debug.LogWarning("[ClientConfig] " + file + " " + why + "; its settings start from their defaults, the old file is kept as "
            + Path.GetFileName(keptAs) + ".");
        return null;
    }

    private static Dictionary<string, T>? Unread<T>(string file, string why)
    {
        s_unreadFiles.Add(file);
        Debug.LogWarning("[ClientConfig] " + file + " " + why + "; its settings start from their defaults and the file is left as it is"
            + " (changes to them are not saved until it can be read).");
        return null;
    }

    private static void Save<T>(Dictionary<string, T> dictionary, string file, bool encipher)
    {
        if (!s_unreadFiles.Contains(file))
        {
            LocalFileHandler.instance.Save(JsonSerializer.Serialize(dictionary), file, encipher);
        }
    }

    private static void WarnType<T>() =>
        Debug.LogWarning(string.Format("Non-implement type, Type({0}), Name({1}) ", typeof(T).FullName, typeof(T).Name));
}
