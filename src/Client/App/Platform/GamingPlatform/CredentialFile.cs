using System.Text.Json;

namespace Client.App.Platform.GamingPlatform;

/// <summary>
/// The module's credential storage on a desktop: one JSON object of texts in the data folder.
/// The file holds live tokens, so it is created readable and writable by the user alone, and it
/// is written whole to a temporary file that then replaces it, so a crash leaves the old set or
/// the new one, never half of each. Changes stay in memory until <see cref="Commit"/>.
/// </summary>
public sealed class CredentialFile
{
    public const string FileName = "gaming_platform_credentials.json";

    private const string TemporaryExtension = ".tmp";

    private readonly Dictionary<string, string> m_entries;

    public CredentialFile(string path)
    {
        FilePath = path;
        m_entries = Read(path);
    }

    public string FilePath { get; }

    public string GetString(string key) => m_entries.GetValueOrDefault(key, "");

    public void SetString(string key, string value) => m_entries[key] = value;

    public void DeleteKey(string key) => m_entries.Remove(key);

    /// <summary>Forgets every entry and removes the file.</summary>
    public void DeleteAll()
    {
        m_entries.Clear();
        try
        {
            File.Delete(FilePath);
            File.Delete(FilePath + TemporaryExtension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("[SDK] cannot remove the credential file " + FilePath + ": " + e.Message);
        }
    }

    /// <summary>Writes every entry; false (with an error line, the file as it was) when the folder refuses.</summary>
    public bool Commit()
    {
        var temporary = FilePath + TemporaryExtension;
        try
        {
            File.Delete(temporary);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var stream = new FileStream(temporary, options))
            {
                JsonSerializer.Serialize(stream, m_entries);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("[SDK] cannot write the credential file " + FilePath + ": " + e.Message);
            return false;
        }
    }

    // A missing file is a first start; one that cannot be read is left for the next commit to
    // replace. Its content is never logged: it may be half a token.
    private static Dictionary<string, string> Read(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(path)) ?? [];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning("[SDK] the credential file " + path + " cannot be read; the module starts signed out");
        }
        return [];
    }
}
