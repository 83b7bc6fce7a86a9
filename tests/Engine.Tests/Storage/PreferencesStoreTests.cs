/*
 * Checks that PreferencesStore keeps typed values across a save and reload, and that damaged files
 * or failed writes end in a warning rather than an exception. Open builds a new store on the same
 * path, so calling it again after Save reads what reached the disk. Warnings from these stores
 * gather in one list, which lets a test assert that there were none or exactly one.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _warnings = [];

    private string FilePath => Path.Combine(_folder.Path, "preferences.json");

    public void Dispose() => _folder.Dispose();

    private PreferencesStore Open() => new(FilePath, _warnings.Add);

    [Fact]
    public void ValuesSurviveSaveAndReload()
    {
        var store = Open();
        store.SetString("name", "Ärger 測試 \"quoted\"\n");
        store.SetInt("level", -42);
        store.SetFloat("volume", 0.1f);
        // JSON has no number for NaN, so this value checks that the store writes it in a form it
        // can read back.
        store.SetFloat("odd", float.NaN);
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var reloaded = Open();
        Assert.Equal("Ärger 測試 \"quoted\"\n", reloaded.GetString("name"));
        Assert.Equal(-42, reloaded.GetInt("level"));
        Assert.Equal(0.1f, reloaded.GetFloat("volume"));
        Assert.True(float.IsNaN(reloaded.GetFloat("odd")));
        Assert.False(reloaded.HasKey("gone"));
        // The first Open found no file, so a missing file must not count as a damaged one.
        Assert.Empty(_warnings);
    }

    [Fact]
    public void AKeyReadAsAnotherTypeOrMissingGivesTheDefault()
    {
        var store = Open();
        store.SetString("text", "12");
        store.SetInt("number", 3);

        Assert.Equal(7, store.GetInt("text", 7));
        // Types are not converted, not even from int to float: the stored 3 is ignored and the
        // default 1.5 is returned.
        Assert.Equal(1.5f, store.GetFloat("number", 1.5f));
        Assert.Equal("none", store.GetString("number", "none"));
        Assert.Equal(9, store.GetInt("missing", 9));

        // Setting a key replaces its type as well as its value, so the earlier text is gone and a
        // string read falls back to its default.
        store.SetInt("text", 5);
        Assert.Equal(5, store.GetInt("text"));
        Assert.Equal("", store.GetString("text"));
    }

    [Fact]
    public void DeleteAllIsSavedToo()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Save();
        store.DeleteAll();
        // The second save has to remove the key that the first one wrote, even though the store
        // now holds nothing.
        store.Save();

        Assert.False(Open().HasKey("a"));
    }

    [Fact]
    public void SaveReplacesTheFileAndLeavesNoTemporaryFile()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        store.Save();

        // Listing the whole folder also catches a leftover temporary file or backup.
        Assert.Equal([FilePath], Directory.GetFiles(_folder.Path));
        Assert.Equal(2, Open().GetInt("a"));
    }

    [Fact]
    public void SaveOverAStaleTemporaryFileFromACrash()
    {
        // The old text is longer than the new content, so writing over it without cutting it off
        // would leave a tail that breaks the JSON.
        File.WriteAllText(FilePath + ".tmp", "half a file from a crash, much longer than the new content will be");
        var store = Open();
        store.SetInt("a", 1);

        Assert.True(store.Save());
        Assert.Equal([FilePath], Directory.GetFiles(_folder.Path));
        Assert.Equal(1, Open().GetInt("a"));
    }

    /// <summary>
    /// The rows fail at different depths: broken syntax, a root that is not an object, an entry
    /// without a type, a value that does not fit its type and an unknown type.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 5}")]
    [InlineData("{\"a\": {\"type\": \"int\", \"value\": \"five\"}}")]
    [InlineData("{\"a\": {\"type\": \"colour\", \"value\": \"red\"}}")]
    [InlineData("")]
    public void ACorruptedFileGivesDefaultsAWarningAndIsSetAside(string content)
    {
        File.WriteAllText(FilePath, content);
        var store = Open();

        Assert.Equal(3, store.GetInt("a", 3));
        var warning = Assert.Single(_warnings);
        Assert.StartsWith("[Preferences] cannot read " + FilePath, warning);

        // The damaged file is renamed rather than copied, since it is the single file left, and
        // the warning tells the user its new name.
        var keptAs = Assert.Single(Directory.GetFiles(_folder.Path));
        Assert.StartsWith(FilePath + ".corrupt-", keptAs);
        Assert.Contains(keptAs, warning);
        Assert.Equal(content, File.ReadAllText(keptAs));

        store.SetInt("a", 4);
        store.Save();
        // Saving afterwards writes a new file at the usual path and leaves the one set aside
        // unchanged.
        Assert.Equal(content, File.ReadAllText(keptAs));
        Assert.Equal(4, Open().GetInt("a"));
    }

    [Fact]
    public void AFailedSaveWarnsAndKeepsTheValuesInMemory()
    {
        // A regular file stands where the store needs a folder, which makes the save fail.
        var blocker = Path.Combine(_folder.Path, "file");
        File.WriteAllText(blocker, "");
        var store = new PreferencesStore(Path.Combine(blocker, "preferences.json"), _warnings.Add);
        store.SetInt("a", 1);

        Assert.False(store.Save());
        Assert.StartsWith("[Preferences] cannot save ", Assert.Single(_warnings));
        Assert.Equal(1, store.GetInt("a"));
    }
}
