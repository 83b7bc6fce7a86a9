using System.Text.Json;
using Client.MasterData.Json;
using Engine.Core;

namespace Client.App.Storage;

/// <summary>The account identity cached on the device, kept enciphered in "userDataCache"; the login reply carries one too.</summary>
public sealed class LocalDataCacheObject
{
    public const string FileName = "userDataCache";

    /// <summary>The player's account id; empty before the first login.</summary>
    public string seqID = "";

    /// <summary>The device identifier sent at login.</summary>
    public string deviceID = "";

    /// <summary>The player's public id, shown on the title screen; empty before the first login.</summary>
    public string publicID = "";

    /// <summary>The cached identity, or null when none is stored or the file cannot be read (with a warning).</summary>
    public static LocalDataCacheObject? LoadFromFile() => Parse(LocalFileHandler.instance.Load(FileName, true));

    /// <summary>
    /// The cached identity as <see cref="LoadFromFile"/> reads it; a file that does not decipher or
    /// parse is damaged and is set aside as "userDataCache.corrupt-&lt;n&gt;" (its new path in
    /// <paramref name="damagedCopy"/>), so the identity written in its place does not destroy it.
    /// </summary>
    public static LocalDataCacheObject? LoadOrSetAside(out string? damagedCopy)
    {
        damagedCopy = null;
        var status = LocalFileHandler.instance.TryLoad(FileName, true, out var text);
        var cache = status == LocalFileStatus.Read ? Parse(text) : null;
        if (status == LocalFileStatus.Damaged || (status == LocalFileStatus.Read && !string.IsNullOrEmpty(text) && cache is null))
        {
            damagedCopy = LocalFileHandler.instance.SetAside(FileName);
            Debug.LogWarning("[LocalDataCacheObject] " + FileName + " is damaged; it is kept as " + (damagedCopy ?? "it was") + ".");
        }
        return cache;
    }

    private static LocalDataCacheObject? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        try
        {
            var cache = MasterDataJson.Read<LocalDataCacheObject>(text)
                ?? throw new JsonException("the file holds null");
            cache.seqID ??= "";
            cache.deviceID ??= "";
            cache.publicID ??= "";
            return cache;
        }
        catch (JsonException e)
        {
            Debug.LogWarning("[LocalDataCacheObject] " + FileName + " does not parse: " + e.Message);
            return null;
        }
    }

    /// <summary>Replaces the file with this identity, enciphered.</summary>
    public void SaveToFile() => LocalFileHandler.instance.Save(MasterDataJson.Write(this), FileName, true);
}
