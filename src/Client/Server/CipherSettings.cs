using Client.Shared;
using Engine.Core;

namespace Client.Server;

/// <summary>
/// The key material of the client's ciphers. The defaults are the values the game server and the
/// content host are built with; an environment variable of the same role replaces one (for a
/// server built with other keys). Values are never logged.
/// </summary>
public sealed class CipherSettings
{
    public const string ServerCryptKeyVariable = "VEXA_SERVER_CRYPT_KEY";
    public const string ServerCryptIVVariable = "VEXA_SERVER_CRYPT_IV";
    public const string LocalCryptKeyVariable = "VEXA_LOCAL_CRYPT_KEY";
    public const string LocalCryptIVVariable = "VEXA_LOCAL_CRYPT_IV";
    public const string ConfigPathKeyVariable = "VEXA_CONFIG_PATH_KEY";
    public const string ConfigDataKeyVariable = "VEXA_CONFIG_DATA_KEY";

    /// <summary>The current game's, read from the environment on first use.</summary>
    public static CipherSettings instance => GameState.Current.Part(static () => FromEnvironment(Environment.GetEnvironmentVariable));

    /// <summary>AES key of session-less requests and of the session-creation and captcha replies.</summary>
    public string ServerCryptKey { get; private init; } = "t4ge2kpwbx8vnz1dqmfs6hjrc3yaol5e";

    public string ServerCryptIV { get; private init; } = "bnekdwvxmgztohya";

    /// <summary>AES key of the enciphered local files and of the master-data table files.</summary>
    public string LocalCryptKey { get; private init; } = "18302715840263958017432869150483";

    public string LocalCryptIV { get; private init; } = "2049581637025819";

    /// <summary>Rotation key that turns a version and product id into the remote configuration's file name.</summary>
    public string ConfigPathKey { get; private init; } = "qmvhzkrtwbxjcnalpydfseugoi;ktmwzqrvbhxn";

    /// <summary>Rotation key of the remote configuration's content.</summary>
    public string ConfigDataKey { get; private init; } = "h7q2mz9xk4vt1wb8rn3cj6yp5sdlf0gea2kx7mq";

    /// <summary>Forgets the settings; the next use reads the environment again.</summary>
    public static void Reset() => GameState.Current.Set<CipherSettings>(null);

    /// <summary>The defaults, each replaced by its variable when that is set and fits its cipher.</summary>
    public static CipherSettings FromEnvironment(Func<string, string?> getEnvironment)
    {
        var defaults = new CipherSettings();
        return new CipherSettings
        {
            ServerCryptKey = Pick(getEnvironment, ServerCryptKeyVariable, defaults.ServerCryptKey, IsAesKey),
            ServerCryptIV = Pick(getEnvironment, ServerCryptIVVariable, defaults.ServerCryptIV, IsAesIV),
            LocalCryptKey = Pick(getEnvironment, LocalCryptKeyVariable, defaults.LocalCryptKey, IsAesKey),
            LocalCryptIV = Pick(getEnvironment, LocalCryptIVVariable, defaults.LocalCryptIV, IsAesIV),
            ConfigPathKey = Pick(getEnvironment, ConfigPathKeyVariable, defaults.ConfigPathKey, v => v.Length > 0),
            ConfigDataKey = Pick(getEnvironment, ConfigDataKeyVariable, defaults.ConfigDataKey, v => v.Length > 0),
        };
    }

    private static string Pick(Func<string, string?> getEnvironment, string variable, string fallback, Func<string, bool> fits)
    {
        var value = getEnvironment(variable);
        if (string.IsNullOrEmpty(value))
        {
            return fallback;
        }
        if (!fits(value))
        {
            Debug.LogWarning($"[CipherSettings] {variable} does not fit its cipher and is ignored.");
            return fallback;
        }
        return value;
    }

    private static bool IsAesKey(string value) => System.Text.Encoding.UTF8.GetByteCount(value) is 16 or 24 or 32;

    private static bool IsAesIV(string value) => System.Text.Encoding.UTF8.GetByteCount(value) == 16;
}
