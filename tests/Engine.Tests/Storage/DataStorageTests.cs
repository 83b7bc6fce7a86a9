/*
 * Checks where DataStorage keeps its files, when it creates them and how it treats a damaged
 * device identifier. Tests work below a temporary folder and often build a second DataStorage on
 * the same path, which shows that a value came from disk and not from memory. The default location
 * is tested through a supplied environment lookup, without touching the real environment.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class DataStorageTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes an instance per test case, so each case starts with its own
    /// folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ThePersistentFolderIsCreatedWhenAskedFor()
    {
        var path = Path.Combine(_folder.Path, "a", "b");
        var storage = new DataStorage(path, Path.Combine(_folder.Path, "shipped"));
        Assert.False(Directory.Exists(path));

        // Reading the property creates the folder, with its missing parents; the constructor alone
        // does not. The read-only folder is not created.
        Assert.Equal(path, storage.PersistentDataPath);
        Assert.True(Directory.Exists(path));
        Assert.False(Directory.Exists(storage.ReadOnlyDataPath));
    }

    [Fact]
    public void PreferencesLiveInThePersistentFolder()
    {
        var path = Path.Combine(_folder.Path, "data");
        var storage = new DataStorage(path, _folder.Path);
        storage.Preferences.SetString("k", "v");
        storage.Preferences.Save();

        // Repeated reads must return one store, otherwise the value set above and the Save call
        // would act on different objects.
        Assert.Same(storage.Preferences, storage.Preferences);
        Assert.Equal("v", new DataStorage(path, _folder.Path).Preferences.GetString("k"));
        Assert.True(File.Exists(Path.Combine(path, DataStorage.PreferencesFileName)));
    }

    [Fact]
    public void TheDeviceIdentifierIsMadeOnceAndKeptInThePersistentFolder()
    {
        var path = Path.Combine(_folder.Path, "data");

        var first = new DataStorage(path, _folder.Path).DeviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, new DataStorage(path, _folder.Path).DeviceUniqueIdentifier);
        // The file holds exactly the 32 digits, without a line break or other text.
        Assert.Equal(first, File.ReadAllText(Path.Combine(path, DataStorage.DeviceIdentifierFileName)));
        Assert.NotEqual(first, new DataStorage(Path.Combine(_folder.Path, "other"), _folder.Path).DeviceUniqueIdentifier);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not-an-id")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    public void AFileWithoutADeviceIdentifierIsReplacedWithAWarning(string content)
    {
        var path = Path.Combine(_folder.Path, "data");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, DataStorage.DeviceIdentifierFileName), content);
        var warnings = new List<string>();

        var id = new DataStorage(path, _folder.Path, warnings.Add).DeviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Contains("holds no device identifier", Assert.Single(warnings), StringComparison.Ordinal);
        // A second storage reads the same identifier, so the replacement was written back to the
        // file.
        Assert.Equal(id, new DataStorage(path, _folder.Path).DeviceUniqueIdentifier);
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME is used as it is. When it is null or relative, the folder falls
    /// back to .local/share below HOME, so "relative/data" has no effect on the result.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/home/u", "/xdg/data/Vexa")]
    [InlineData(null, "/home/u", "/home/u/.local/share/Vexa")]
    [InlineData("", "/home/u", "/home/u/.local/share/Vexa")]
    [InlineData("relative/data", "/home/u", "/home/u/.local/share/Vexa")]
    public void DefaultFolderFollowsXdg(string? xdgDataHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };

        // GetValueOrDefault serves as the lookup and gives null for a name that is not in the
        // dictionary.
        Assert.Equal(expected, DataStorage.DefaultPersistentDataPath("Vexa", environment.GetValueOrDefault));
    }
}
