using System.Text.Json;
using Client.App.Config;
using Client.Server;

namespace Tests.Shared.Road;

/// <summary>
/// The title stops a new data folder at its first-run settings page until the player closes it.
/// A test that walks the title as a player who has been through that page marks its fresh folder
/// with <see cref="Pass"/>, the way the title itself stores it: "system_settingChecked" in the
/// enciphered bool settings.
/// </summary>
public static class FirstRun
{
    /// <summary>Marks <paramref name="dataFolder"/> as past the first run; a folder that already has bool settings keeps them.</summary>
    public static void Pass(string dataFolder)
    {
        var file = Path.Combine(dataFolder, ClientConfig.FILE_PATH_FOR_BOOL);
        if (File.Exists(file))
        {
            return;
        }
        Directory.CreateDirectory(dataFolder);
        var settings = JsonSerializer.Serialize(new Dictionary<string, bool> { [ClientConfigKey.ForBool.SYSTEM_SETTING_CHECKED] = true });
        File.WriteAllText(file, DeEncode.EncryptString(settings, DeEncode.cryptKey, DeEncode.cryptIV)
            ?? throw new InvalidOperationException("the settings cannot be enciphered"));
    }

    /// <summary>Takes the mark off again, for a test of the first run itself.</summary>
    public static void Undo(string dataFolder) => File.Delete(Path.Combine(dataFolder, ClientConfig.FILE_PATH_FOR_BOOL));
}
