using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Storage;

/// <summary>
/// Reads a file that something else may have put in place: a named pipe, socket or device where a
/// document belongs must neither hang the reader (opening a pipe blocks until a writer comes) nor
/// feed it without end. Anything but a seekable file, and anything larger than the caller's limit,
/// is an <see cref="IOException"/> like any other unreadable file.
/// </summary>
public static class RegularFile
{
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = OpenWithoutWaiting(path);
        if (!stream.CanSeek)
        {
            throw new IOException($"{path} is not a regular file (a pipe, socket or device)");
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                throw new IOException(string.Create(CultureInfo.InvariantCulture, $"{path} is larger than the {maxBytes} bytes allowed"));
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static FileStream OpenWithoutWaiting(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        }
        // Opened without blocking, a pipe with no writer opens at once and then shows as not seekable.
        var fd = open(path, OpenFlags());
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var message = Marshal.GetPInvokeErrorMessage(errno);
            throw errno is 1 or 13
                ? new UnauthorizedAccessException($"{path}: {message}")
                : new IOException($"{path}: {message}", errno);
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    // O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC, whose values differ between the systems.
    private static int OpenFlags() => OperatingSystem.IsMacOS()
        ? 0x0004 | 0x20000 | 0x1000000
        : 0x0800 | 0x0100 | 0x80000;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
