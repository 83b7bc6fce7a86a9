namespace Client.Server.Store;

public partial class ClientData
{
    /// <summary>Markers the server keeps once per player (tutorial steps seen ...); absent until a reply carries them.</summary>
    public List<string>? flags;

    /// <summary>Whether the player holds the marker; false while the markers are absent.</summary>
    public bool HasFlag(string flag) => flags?.Contains(flag) ?? false;
}
