using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Storage;
using Microsoft.Extensions.Logging;

namespace Sandbox.Accounts;

/// <summary>
/// The sandbox's accounts: one JSON object per account in "&lt;folder&gt;/&lt;id&gt;.json", all read at
/// start and kept in memory. Saves are atomic (temporary file, flushed to disk, renamed over the old
/// document), so a crash leaves either the old or the new document. A document that does not parse
/// is renamed with a ".corrupt-&lt;n&gt;" suffix, logged and listed in <see cref="CorruptDocuments"/>.
/// One that cannot be read at all (no permission, a pipe, socket or device in its place, too
/// large) is left where it is, logged and listed in <see cref="SkippedDocuments"/>; its account
/// cannot be saved until a restart reads it, so the unread document is never overwritten.
/// A folder that cannot be written is refused when the store opens. A save the disk refuses (full,
/// turned read-only) leaves no temporary file and the stored document as it was, and throws
/// <see cref="AccountSaveException"/>; the first such failure is logged in one line, the next ones
/// not until a save has worked again. Each rename is followed by a flush of the folder, so an
/// acknowledged save survives a power cut; the files are written on threads of their own (see
/// <see cref="SaveAsync(string, JsonObject)"/>), never on the threads that answer requests.
/// </summary>
public sealed class AccountStore
{
    private const string DocumentExtension = ".json";
    private const string TemporaryExtension = ".tmp";
    private const int MaxIdLength = 64;

    // Far above any real account; a device in a document's place must not be read without end.
    private const long MaxDocumentBytes = 16 * 1024 * 1024;

    private static readonly JsonSerializerOptions s_writeOptions = new() { WriteIndented = true };

    // The JSON reader checks the bytes of a string only when the string is read, so invalid UTF-8
    // would otherwise load and fail later, at a save.
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Each document as the text last saved: a read parses its own copy, so a save needs none.
    private readonly Dictionary<string, byte[]> m_documents = new(StringComparer.Ordinal);

    // The last save asked for of each account still being written, which the next one waits for.
    private readonly Dictionary<string, Task> m_lastSave = new(StringComparer.Ordinal);
    private readonly List<CorruptAccountDocument> m_corrupt = [];
    private readonly List<SkippedAccountDocument> m_skipped = [];
    private readonly ILogger m_logger;
    private readonly DocumentFiles m_files;
    private readonly Lock m_lock = new();
    private readonly FolderFlush m_folderFlush;
    private bool m_saveFailing;

    private AccountStore(string folder, ILogger logger, DocumentFiles files)
    {
        Folder = folder;
        m_logger = logger;
        m_files = files;
        m_folderFlush = new FolderFlush(FlushFolder);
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

    /// <summary>Documents that could not be read at all and were left untouched, in the order they were found.</summary>
    public IReadOnlyList<SkippedAccountDocument> SkippedDocuments
    {
        get
        {
            lock (m_lock)
            {
                return [.. m_skipped];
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

    /// <summary>
    /// Creates the folder when missing, makes sure it can be written and reads every document in
    /// it. Throws <see cref="IOException"/> for a folder that cannot be written.
    /// </summary>
    public static AccountStore Open(string folder, ILogger logger, DocumentFiles? files = null)
    {
        var store = new AccountStore(Path.GetFullPath(folder), logger, files ?? DocumentFiles.Disk);
        Directory.CreateDirectory(store.Folder);
        store.ProbeWritable();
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
        byte[]? document;
        lock (m_lock)
        {
            document = m_documents.GetValueOrDefault(id);
        }
        // A save replaces the bytes and never changes them, so they are parsed outside the lock
        // and reads of different accounts do not wait on each other's parsing.
        return document is null ? null : (JsonObject)JsonNode.Parse(document)!;
    }

    /// <summary>
    /// The document's JSON text, or null when there is no such account: for a reader that maps it
    /// onto records of its own, with no tree of nodes made and dropped between.
    /// </summary>
    public string? GetText(string id)
    {
        RequireValidId(id);
        lock (m_lock)
        {
            return m_documents.TryGetValue(id, out var document) ? Encoding.UTF8.GetString(document) : null;
        }
    }

    /// <summary>
    /// <see cref="SaveAsync(string, JsonObject)"/> of an object's JSON text as a serializer wrote it,
    /// with no tree of nodes made and dropped between: a large shared document costs one pass.
    /// </summary>
    public Task SaveAsync(string id, string json) => SaveBytesAsync(id, Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// <see cref="SaveAsync(string, JsonObject)"/> for callers that run on threads of their own (tests, start-up) or
    /// inside a lock of the whole book; a request waits for its save with <see cref="SaveAsync(string, JsonObject)"/>.
    /// </summary>
    public void Save(string id, JsonObject document) => SaveAsync(id, document).GetAwaiter().GetResult();

    /// <inheritdoc cref="SaveBytesAsync"/>
    public Task SaveAsync(string id, JsonObject document)
    {
        RequireValidId(id);
        return SaveBytesAsync(id, Encoding.UTF8.GetBytes(document.ToJsonString(s_writeOptions)));
    }

    /// <summary>
    /// Stores a copy of the document and writes it to disk; the task ends once the document and its
    /// rename are flushed. Saves of one account are written in the order they were asked for; saves
    /// of different accounts are written side by side on the disk lanes, and the folder's flush is
    /// shared by the saves that wait for one, so a crowd of saves costs few flushes and holds no
    /// request thread. Throws <see cref="IOException"/> for an account whose document could not be
    /// read at start.
    /// </summary>
    private async Task SaveBytesAsync(string id, byte[] bytes)
    {
        RequireValidId(id);
        var written = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task before;
        lock (m_lock)
        {
            if (m_skipped.Any(s => s.Id == id))
            {
                throw new IOException($"the document of account \"{id}\" could not be read at start and is kept as it is");
            }
            before = m_lastSave.GetValueOrDefault(id) ?? Task.CompletedTask;
            m_lastSave[id] = written.Task;
        }
        try
        {
            // The account's save before this one, which never fails: a failure is its caller's.
            await before;
            await WriteAsync(id, bytes);
        }
        finally
        {
            lock (m_lock)
            {
                if (m_lastSave.GetValueOrDefault(id) == written.Task)
                {
                    m_lastSave.Remove(id);
                }
            }
            written.SetResult();
        }
        await m_folderFlush.AfterNowAsync();
    }

    private async Task WriteAsync(string id, byte[] bytes)
    {
        var path = DocumentPath(id);
        try
        {
            await DiskLanes.Run(() => m_files.WriteAtomically(path, path + TemporaryExtension, bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!Interlocked.Exchange(ref m_saveFailing, true))
            {
                m_logger.LogError("cannot save account documents in {Folder}: {Reason}; changes are refused until a save works again", Folder, e.Message);
            }
            throw new AccountSaveException($"the document of account \"{id}\" cannot be saved: {e.Message}", e);
        }
        if (Interlocked.Exchange(ref m_saveFailing, false))
        {
            m_logger.LogWarning("account documents in {Folder} are saved again", Folder);
        }
        lock (m_lock)
        {
            m_documents[id] = bytes;
        }
    }

    private void FlushFolder()
    {
        try
        {
            m_files.FlushFolder(Folder);
        }
        catch (IOException e)
        {
            // The new documents are in place and are what a restart reads; only their durability
            // across a power cut is in doubt, so the saves stand.
            m_logger.LogWarning("cannot flush {Folder} after a save: {Reason}", Folder, e.Message);
        }
    }

    private void ProbeWritable()
    {
        var probe = Path.Combine(Folder, ".write-probe" + TemporaryExtension);
        try
        {
            using (var stream = m_files.CreateTemporary(probe))
            {
                stream.WriteByte(0);
            }
            m_files.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemoveQuietly(probe);
            throw new IOException($"the folder \"{Folder}\" cannot be written: {e.Message}", e);
        }
    }

    private void RemoveQuietly(string path)
    {
        try
        {
            m_files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_logger.LogDebug("cannot remove {File}: {Reason}", Path.GetFileName(path), e.Message);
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
                RemoveUnfinishedSave(path, name);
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
            byte[] bytes;
            try
            {
                bytes = RegularFile.ReadAllBytes(path, MaxDocumentBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                m_skipped.Add(new SkippedAccountDocument(id, path, e.Message));
                m_logger.LogError("account document {File} cannot be read ({Reason}); skipped and left as it is", name, e.Message);
                continue;
            }
            var reason = Parse(bytes, out var document);
            if (document != null)
            {
                m_documents[id] = Encoding.UTF8.GetBytes(document.ToJsonString());
            }
            else
            {
                SetAside(id, path, reason!);
            }
        }
    }

    private void RemoveUnfinishedSave(string path, string name)
    {
        try
        {
            File.Delete(path);
            m_logger.LogWarning("removed unfinished save {File}", name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_logger.LogWarning("cannot remove unfinished save {File}: {Reason}", name, e.Message);
        }
    }

    private static string? Parse(byte[] bytes, out JsonObject? document)
    {
        document = null;
        try
        {
            var node = JsonNode.Parse(s_strictUtf8.GetString(bytes));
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
        string movedTo;
        try
        {
            movedTo = DamagedFile.SetAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_skipped.Add(new SkippedAccountDocument(id, path, reason + "; it cannot be moved aside: " + e.Message));
            m_logger.LogError("account document {File} is unreadable ({Reason}) and cannot be moved aside ({Error}); skipped",
                Path.GetFileName(path), reason, e.Message);
            return;
        }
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
