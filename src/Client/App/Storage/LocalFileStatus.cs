namespace Client.App.Storage;

/// <summary>What a read of a local file found.</summary>
public enum LocalFileStatus
{
    /// <summary>The file was read (and deciphered when asked).</summary>
    Read,

    /// <summary>There is no such file.</summary>
    Missing,

    /// <summary>The file is there but cannot be read (no permission, not a regular file, too large); it may be intact.</summary>
    Unreadable,

    /// <summary>The file was read, but what it holds does not decipher.</summary>
    Damaged,
}
