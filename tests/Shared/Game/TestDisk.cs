using Sandbox.Accounts;

namespace Tests.Shared;

/// <summary>
/// The disk under the sandbox's stores, which a test can fill or turn read-only: a full disk takes
/// the temporary file and fails its first write, as a disk without room does; a read-only one
/// refuses to create it. It records each rename and folder flush in order.
/// </summary>
public sealed class TestDisk : DocumentFiles
{
    private readonly List<string> _steps = [];

    public volatile bool Full;

    public volatile bool ReadOnly;

    public IReadOnlyList<string> Steps
    {
        get
        {
            lock (_steps)
            {
                return [.. _steps];
            }
        }
    }

    public override Stream CreateTemporary(string path)
    {
        if (ReadOnly)
        {
            throw new IOException($"Read-only file system : '{path}'");
        }
        var stream = base.CreateTemporary(path);
        return Full ? new NoRoom(stream) : stream;
    }

    public override void Replace(string temporary, string path)
    {
        base.Replace(temporary, path);
        Record("replace " + Path.GetFileName(temporary) + " " + Path.GetFileName(path));
    }

    public override void FlushFolder(string folder)
    {
        base.FlushFolder(folder);
        Record("flush " + Path.GetFileName(folder));
    }

    private void Record(string step)
    {
        lock (_steps)
        {
            _steps.Add(step);
        }
    }

    private sealed class NoRoom(Stream inner) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}
