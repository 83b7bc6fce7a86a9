/*
 * Keeps settings in memory as text tagged with a kind, and in a JSON file that maps each key to
 * its type and value. The first access to Entries runs Load, which checks each value against its
 * kind, so the typed getters can parse without handling errors. Setters and deletes change only
 * the dictionary; nothing reaches the disk until Save. A file that fails to load is renamed by
 * SetAside and the store starts empty.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Typed key-value settings in one JSON file. Read on first use, written by <see cref="Save"/>.
/// The file is replaced atomically, so a crash during a save leaves the old file or the new
/// one, never half of one. Use it from the logic thread only.
/// </summary>
public sealed class PreferencesStore
{
    private readonly Action<string> _warn;
    /// <summary>
    /// Null until the first access through Entries; go through that property, since this field
    /// skips the load.
    /// </summary>
    private Dictionary<string, (PreferenceKind Kind, string Value)>? _entries;

    /// <param name="warn">Where an unreadable file or a failed save is reported; standard error by default.</param>
    public PreferencesStore(string filePath, Action<string>? warn = null)
    {
        FilePath = filePath;
        _warn = warn ?? Console.Error.WriteLine;
    }

    public string FilePath { get; }

    private Dictionary<string, (PreferenceKind Kind, string Value)> Entries => _entries ??= Load();

    public bool HasKey(string key) => Entries.ContainsKey(key);

    public void DeleteKey(string key) => Entries.Remove(key);

    public void DeleteAll() => Entries.Clear();

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var value) ? value : defaultValue;

    public void SetString(string key, string value) => Entries[key] = (PreferenceKind.String, value);

    /// <summary>
    /// The parse cannot fail: an Int entry comes either from SetInt or from Load, which has run
    /// IsValid on it.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var value) ? int.Parse(value, CultureInfo.InvariantCulture) : defaultValue;

    /// <summary>
    /// Replaces the kind along with the value, so a key holds one type at a time: after SetInt,
    /// GetString on that key returns its default.
    /// </summary>
    public void SetInt(string key, int value) =>
        Entries[key] = (PreferenceKind.Int, value.ToString(CultureInfo.InvariantCulture));

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var value) ? float.Parse(value, CultureInfo.InvariantCulture) : defaultValue;

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, and "R" writes
    /// enough digits to read back the same float.
    /// </summary>
    public void SetFloat(string key, float value) =>
        Entries[key] = (PreferenceKind.Float, value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>Writes every entry to the file. Returns false (and warns) when the file cannot be written.</summary>
    public bool Save()
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        // The temporary file sits beside the real one, so the move below is a rename within one
        // folder and not a copy between volumes.
        var temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(directory);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                // If nothing has used the store yet, this loads the existing file first, so saving
                // an untouched store writes the old entries back.
                Write(stream);
                // The data must be on disk before the rename; otherwise a power loss could leave
                // the new name on incomplete content.
                stream.Flush(flushToDisk: true);
            }
            // Runs after the using block has closed the stream. Until this step the old file is
            // untouched, so a failure above loses nothing already saved.
            File.Move(temporary, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"[Preferences] cannot save {FilePath}: {e.Message}");
            TryDelete(temporary);
            return false;
        }
    }

    /// <summary>
    /// A key stored as another kind counts as absent, which keeps GetInt from parsing a string
    /// entry.
    /// </summary>
    private bool TryGet(string key, PreferenceKind kind, out string value)
    {
        if (Entries.TryGetValue(key, out var entry) && entry.Kind == kind)
        {
            value = entry.Value;
            return true;
        }
        value = "";
        return false;
    }

    private void Write(Stream stream)
    {
        // Disposing the writer at the end of this method pushes its buffered JSON into the stream,
        // which Save then flushes.
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach (var (key, (kind, value)) in Entries)
        {
            writer.WriteStartObject(key);
            writer.WriteString("type", KindName(kind));
            writer.WriteString("value", value);
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    private Dictionary<string, (PreferenceKind Kind, string Value)> Load()
    {
        var entries = new Dictionary<string, (PreferenceKind Kind, string Value)>();
        if (!File.Exists(FilePath))
        {
            // A missing file is the normal first run, so it gives an empty store without a
            // warning.
            return entries;
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // A missing "type" or "value" throws KeyNotFoundException and an entry that is not
                // an object throws InvalidOperationException; the catch below handles both.
                var kind = ParseKind(property.Value.GetProperty("type").GetString());
                var value = property.Value.GetProperty("value").GetString()
                    ?? throw new FormatException($"entry {property.Name} has no value");
                if (!IsValid(kind, value))
                {
                    throw new FormatException($"entry {property.Name} holds no {KindName(kind)}");
                }
                // If a key appears twice in the file, the later entry wins.
                entries[property.Name] = (kind, value);
            }
            return entries;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException
            or FormatException or InvalidOperationException or KeyNotFoundException or DecoderFallbackException)
        {
            // One bad entry discards everything read so far, so the file is moved away whole
            // before a later Save writes over its path.
            var keptAs = SetAside();
            _warn($"[Preferences] cannot read {FilePath} ({e.Message}); starting from defaults"
                + (keptAs is null ? "." : $", the old file is kept as {keptAs}."));
            return [];
        }
    }

    /// <summary>Moves a bad file out of the way so a later save does not destroy it.</summary>
    private string? SetAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        // The stamp is only exact to the second, so a second bad file within it gets -1, then -2,
        // until a name is free.
        for (var n = 1; File.Exists(target); n++)
        {
            target = string.Create(CultureInfo.InvariantCulture, $"{FilePath}.corrupt-{stamp}-{n}");
        }
        try
        {
            File.Move(FilePath, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Null tells Load that the file was not moved, so its warning names no kept copy.
            return null;
        }
    }

    /// <summary>
    /// Must accept nothing that the getters cannot parse; "12x" or a number beyond the int range
    /// fails as Int, while a string needs no check.
    /// </summary>
    private static bool IsValid(PreferenceKind kind, string value) => kind switch
    {
        PreferenceKind.Int => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
        PreferenceKind.Float => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _),
        _ => true,
    };

    /// <summary>
    /// These names are part of the file format and must match ParseKind; a changed name would make
    /// existing files fail to load.
    /// </summary>
    private static string KindName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "int",
        PreferenceKind.Float => "float",
        _ => "string",
    };

    private static PreferenceKind ParseKind(string? name) => name switch
    {
        "string" => PreferenceKind.String,
        "int" => PreferenceKind.Int,
        "float" => PreferenceKind.Float,
        _ => throw new FormatException($"unknown entry type '{name}'"),
    };

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next save truncates it anyway.
        }
    }
}
