namespace Engine.Storage;

/// <summary>The folders a runtime reads and writes, and its preferences store.</summary>
public sealed class DataStorage
{
    public DataStorage(string persistentDataPath, string readOnlyDataPath)
    {
        PersistentDataPath = persistentDataPath;
        ReadOnlyDataPath = readOnlyDataPath;
    }

    /// <summary>Writable folder that survives restarts (per user by default).</summary>
    public string PersistentDataPath { get; }

    /// <summary>Data shipped with the executable; never written.</summary>
    public string ReadOnlyDataPath { get; }
}
