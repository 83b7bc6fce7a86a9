using System.Collections;
using System.Reflection;
using System.Text.Json;
using Client.App.Storage;
using Client.Server;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;
using Engine.Net;

namespace Client.App.Config;

/// <summary>
/// Where the game server is, and a few start-up switches: the JSON object of texts in
/// "Global.txt". A fresh install gets the built-in profile; an existing file is used as it is,
/// so editing it points the client elsewhere.
/// </summary>
public sealed class SystemConfig
{
    public const string config_file_name = "Global.txt";
    public const string config_default_generate_key = "kovar_ob";
    public const string product_id = "zq01_android";

    /// <summary>Takes the dictionary from the content host instead of "Global.txt"; off in this build.</summary>
    public static bool LoadFromURL
    {
        get => S.LoadFromURL;
        set => S.LoadFromURL = value;
    }

    /// <summary>The deciphered remote configuration; "" until one has been downloaded.</summary>
    public static string loadedURLConfig
    {
        get => S.loadedURLConfig;
        set => S.loadedURLConfig = value;
    }

    /// <summary>Folder of the remote configuration on the content host (a deployment setting).</summary>
    public static string config_url_root
    {
        get => S.config_url_root;
        set => S.config_url_root = value;
    }

    private const string DefaultConfigUrlRoot = "https://127.0.0.1/GlobalFile/";

    private static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(60);

    // The remote configuration is a handful of addresses; anything larger is not one.
    private const long DownloadMaxBytes = 64 * 1024;

    private static SystemConfig? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    private Dictionary<string, string> _global = [];
    private bool _isLoad;

    private SystemConfig()
    {
        game_version = ApplicationVersion();
    }

    public static SystemConfig instance => s_instance ??= new SystemConfig();

    /// <summary>The application's version, taken when the instance was created.</summary>
    public string game_version { get; }

    /// <summary>The configuration, loaded on first access.</summary>
    public Dictionary<string, string> global
    {
        get
        {
            if (!_isLoad)
            {
                Load();
            }
            return _global;
        }
    }

    public static string pathKey => CipherSettings.instance.ConfigPathKey;

    public static string dataKey => CipherSettings.instance.ConfigDataKey;

    /// <summary>Forgets the instance; the next access reads the file again.</summary>
    public static void Reset() => s_instance = null;

    public static string GetProductID() => product_id;

    /// <summary>A built-in profile; any other name gives an empty dictionary.</summary>
    public static Dictionary<string, string> GenerateConfig(string settingName) => settingName switch
    {
        "kovar_ob" => new()
        {
            ["game_server_address"] = "127.0.0.1",
            ["game_server_port"] = "12321",
            ["game_server_protocol"] = "http",
            ["isUseAssetBundle"] = "false",
            ["isLocalStaticData"] = "false",
        },
        "kovar_rev" => new()
        {
            ["game_server_address"] = "localhost",
            ["game_server_protocol"] = "http",
            ["isUseAssetBundle"] = "false",
            ["isLocalStaticData"] = "false",
        },
        _ => [],
    };

    /// <summary>(Re)loads the dictionary; the product id and version always come from the build.</summary>
    public void Load()
    {
        if (!LoadFromURL)
        {
            var text = LocalFileHandler.instance.Load(config_file_name, false);
            if (text is "" or "{}")
            {
                text = JsonSerializer.Serialize(GenerateConfig(config_default_generate_key));
                LocalFileHandler.instance.Save(text, config_file_name, false);
            }
            _global = Parse(text, config_file_name);
            _isLoad = true;
        }
        else if (loadedURLConfig != "")
        {
            _global = Parse(loadedURLConfig, "the downloaded configuration");
            _isLoad = true;
        }
        _global["product_id"] = GetProductID();
        _global["game_version"] = game_version;
    }

    /// <summary>
    /// The remote configuration refresh: downloads and descrambles the configuration into
    /// <see cref="loadedURLConfig"/>, retrying after 1 or 2 seconds until it arrives. With
    /// <see cref="LoadFromURL"/> off it ends at once.
    /// </summary>
    public static IEnumerator LoadConfigFromURL()
    {
        if (!LoadFromURL)
        {
            yield break;
        }
        var global = instance.global;
        var version = global["game_version"];
        var productId = global["product_id"];
        var address = config_url_root + GetPath(version, productId);
        while (true)
        {
            var download = HttpTransfer.Get(CurrentRuntime(), address, DownloadTimeout, maxBodyBytes: DownloadMaxBytes);
            yield return download;
            if (download.errorKind == HttpErrorKind.None && TryDescramble(download.text, out var config))
            {
                loadedURLConfig = config;
                Debug.Log("Download config success, URL: " + loadedURLConfig);
                yield break;
            }
            Debug.LogError("Download config failed from [" + address + "] ver [" + version + "] pID [" + productId + "]");
            yield return new WaitForSeconds(Random.Shared.Next(1, 3));
        }
    }

    /// <summary>The remote configuration's file name for a version and product.</summary>
    public static string GetPath(string game_version, string product_id)
    {
        var scrambled = DeEncode.EncryptFast(game_version + product_id, pathKey);
        var name = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(scrambled))
            .TrimEnd('=').Replace('+', '-').Replace('/', '_');
        return game_version + name;
    }

    /// <summary>Build-time producer of the remote configuration file, written into the folder "GlobalFile".</summary>
    public static void GenerateConfigForAutoBuild(
        string game_version, string product_id, string key, string address, string port, string protocol)
    {
        var config = GenerateConfig(key);
        if (address != "")
        {
            config["game_server_address"] = address;
        }
        if (port != "")
        {
            config["game_server_port"] = port;
        }
        if (protocol != "")
        {
            config["game_server_protocol"] = protocol;
        }
        var scrambled = DeEncode.EncryptFast(JsonSerializer.Serialize(config), dataKey);
        LocalFileHandler.instance.SaveByDirectPath(scrambled, "GlobalFile", GetPath(game_version, product_id));
    }

    private static GameRuntime CurrentRuntime() =>
        GameRuntime.Current ?? throw new InvalidOperationException("the configuration download needs a running game");

    private static bool TryDescramble(string body, out string config)
    {
        try
        {
            config = DeEncode.DecryptFast(body, dataKey);
            return true;
        }
        catch (FormatException)
        {
            config = "";
            return false;
        }
    }

    /// <summary>
    /// A JSON object whose values are texts (numbers and true/false are taken as their text). Any
    /// other content gives the built-in profile, so a damaged file cannot stop the start.
    /// </summary>
    private static Dictionary<string, string> Parse(string? text, string source)
    {
        try
        {
            if (text is null)
            {
                throw new JsonException("the text could not be read");
            }
            using var document = JsonDocument.Parse(text);
            var result = new Dictionary<string, string>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                result[property.Name] = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString()!,
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => property.Value.GetRawText(),
                    _ => throw new JsonException($"\"{property.Name}\" is not a text"),
                };
            }
            return result;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Debug.LogWarning("[SystemConfig] " + source + " is not a JSON object of texts (" + e.Message
                + "); using the built-in profile \"" + config_default_generate_key + "\".");
            return GenerateConfig(config_default_generate_key);
        }
    }

    /// <summary>The client's version as "major.minor.patch", without build metadata.</summary>
    public static string ApplicationVersion()
    {
        var assembly = typeof(SystemConfig).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";
        var metadata = version.IndexOf('+');
        return metadata < 0 ? version : version[..metadata];
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public bool LoadFromURL;

        public string loadedURLConfig = "";

        public string config_url_root = DefaultConfigUrlRoot;

        public SystemConfig? s_instance;
    }
}
