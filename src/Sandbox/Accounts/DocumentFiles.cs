using System.Runtime.InteropServices;

namespace Sandbox.Accounts;

/// <summary>
/// The file operations a store's atomic save is made of. The disk's own by default; a test puts a
/// full or read-only disk in its place.
/// </summary>
public class DocumentFiles
{
    public static DocumentFiles Disk { get; } = new();

    /// <summary>A new, empty file to write, replacing a leftover one.</summary>
    public virtual Stream CreateTemporary(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>Renames the written file over the document.</summary>
    public virtual void Replace(string temporary, string path) => File.Move(temporary, path, overwrite: true);

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="temporary"/>, flushed to disk, and renames
    /// it over <paramref name="path"/>, so a crash leaves the old file or the new one. When the disk
    /// refuses, the temporary file is removed as far as it can be and the error is thrown.
    /// </summary>
    public void WriteAtomically(string path, string temporary, byte[] bytes)
    {
        try
        {
            using (var stream = CreateTemporary(temporary))
            {
                stream.Write(bytes);
                if (stream is FileStream file)
                {
                    file.Flush(flushToDisk: true);
                }
            }
            Replace(temporary, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                Delete(temporary);
            }
            catch (Exception left) when (left is IOException or UnauthorizedAccessException)
            {
                // The next save writes over it; a start removes a leftover one.
            }
            throw;
        }
    }

    /// <summary>
    /// Writes the folder's entries to disk, so that a rename in it survives a power cut as the data
    /// it names did. Throws <see cref="IOException"/> when the system refuses.
    /// </summary>
    public virtual void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows makes a rename durable with the file's own flush; it has no folder to flush.
            return;
        }
        var descriptor = open(folder, ReadOnly);
        if (descriptor < 0)
        {
            throw new IOException($"cannot open the folder \"{folder}\" to flush it (error {Marshal.GetLastPInvokeError()})");
        }
        try
        {
            if (fsync(descriptor) != 0)
            {
                throw new IOException($"cannot flush the folder \"{folder}\" (error {Marshal.GetLastPInvokeError()})");
            }
        }
        finally
        {
            _ = close(descriptor);
        }
    }

    private const int ReadOnly = 0;

#pragma warning disable SYSLIB1054 // three plain calls; the source generator would need unsafe code for them
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int descriptor);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int descriptor);
#pragma warning restore SYSLIB1054
}
