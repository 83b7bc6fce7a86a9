using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace Sandbox.Accounts;

/// <summary>
/// The sandbox's accounts: one JSON object per account in "&lt;folder&gt;/&lt;id&gt;.json", all read at
/// start and kept in memory. Saves are atomic (temporary file, flushed to disk, renamed over the old
/// document), so a crash leaves either the old or the new document. A document that cannot be read
/// is renamed with a ".corrupt-&lt;n&gt;" suffix, logged and listed in <see cref="CorruptDocuments"/>.
/// </summary>
public sealed class AccountStore
{
    private const string DocumentExtension = ".json";
    private const string TemporaryExtension = ".tmp";
    private const int MaxIdLength = 64;

    private static readonly JsonSerializerOptions s_writeOptions = new() { WriteIndented = true };

    // The JSON reader checks the bytes of a string only when the string is read, so invalid UTF-8
    // would otherwise load and fail later, at a save.
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, JsonObject> m_documents = new(StringComparer.Ordinal);
    private readonly List<CorruptAccountDocument> m_corrupt = [];
    private readonly ILogger m_logger;
    private readonly Lock m_lock = new();

    private AccountStore(string folder, ILogger logger)
    {
        Folder = folder;
        m_logger = logger;
    }

    public string Folder { get; }

    /// <summary>Documents set aside while loading, in the order they were found.</summary>
    public IReadOnlyList<CorruptAccountDocument> CorruptDocuments
    {
        get
        {
            lock (m_lock)
            {
                return [.. m_corrupt];
            }
        }
    }

    /// <summary>The ids of all accounts, in ordinal order.</summary>
    public IReadOnlyList<string> Ids
    {
        get
        {
            lock (m_lock)
            {
                return [.. m_documents.Keys.Order(StringComparer.Ordinal)];
            }
        }
    }

    /// <summary>Creates the folder when missing and reads every document in it.</summary>
    public static AccountStore Open(string folder, ILogger logger)
    {
        var store = new AccountStore(Path.GetFullPath(folder), logger);
        Directory.CreateDirectory(store.Folder);
        store.Load();
        return store;
    }

    /// <summary>
    /// Ids become file names, so only letters, digits, "-" and "_" are allowed (1 to 64 of them):
    /// no separator, dot or drive letter can steer the path.
    /// </summary>
    public static bool IsValidId(string id) =>
        id.Length is > 0 and <= MaxIdLength && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>A copy of the account's document, or null when there is no such account.</summary>
    public JsonObject? Get(string id)
    {
        RequireValidId(id);
        lock (m_lock)
        {
            return m_documents.TryGetValue(id, out var document) ? (JsonObject)document.DeepClone() : null;
        }
    }

    /// <summary>Stores a copy of the document and writes it to disk before returning.</summary>
    public void Save(string id, JsonObject document)
    {
        RequireValidId(id);
        var copy = (JsonObject)document.DeepClone();
        var bytes = Encoding.UTF8.GetBytes(copy.ToJsonString(s_writeOptions));
        lock (m_lock)
        {
            var path = DocumentPath(id);
            var temporary = path + TemporaryExtension;
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            m_documents[id] = copy;
        }
    }

    private void Load()
    {
        foreach (var path in Directory.EnumerateFiles(Folder).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            if (name.EndsWith(DocumentExtension + TemporaryExtension, StringComparison.Ordinal))
            {
                // A save that never reached its rename; the document it was replacing is intact.
                File.Delete(path);
                m_logger.LogWarning("removed unfinished save {File}", name);
                continue;
            }
            if (!name.EndsWith(DocumentExtension, StringComparison.Ordinal))
            {
                continue;
            }
            var id = name[..^DocumentExtension.Length];
            if (!IsValidId(id))
            {
                m_logger.LogWarning("ignored {File}: not an account id", name);
                continue;
            }
            var reason = TryRead(path, out var document);
            if (document != null)
            {
                m_documents[id] = document;
            }
            else
            {
                SetAside(id, path, reason!);
            }
        }
    }

    private static string? TryRead(string path, out JsonObject? document)
    {
        document = null;
        try
        {
            var node = JsonNode.Parse(s_strictUtf8.GetString(File.ReadAllBytes(path)));
            if (node is JsonObject value)
            {
                document = value;
                return null;
            }
            return node == null ? "the document is null" : $"the document is a JSON {node.GetValueKind()}, not an object";
        }
        catch (DecoderFallbackException)
        {
            return "the document is not UTF-8 text";
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    private void SetAside(string id, string path, string reason)
    {
        var n = 1;
        while (File.Exists($"{path}.corrupt-{n}"))
        {
            n++;
        }
        var movedTo = $"{path}.corrupt-{n}";
        File.Move(path, movedTo);
        m_corrupt.Add(new CorruptAccountDocument(id, movedTo, reason));
        m_logger.LogError("account document {File} is unreadable ({Reason}); moved aside to {MovedTo}",
            Path.GetFileName(path), reason, Path.GetFileName(movedTo));
    }

    private string DocumentPath(string id) => Path.Combine(Folder, id + DocumentExtension);

    private static void RequireValidId(string id)
    {
        if (!IsValidId(id))
        {
            throw new ArgumentException($"not an account id: \"{id}\"", nameof(id));
        }
    }
}
