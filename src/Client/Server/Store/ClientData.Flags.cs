namespace Client.Server.Store;

public partial class ClientData
{
    /// <summary>Whether the player holds the marker; false while the markers are absent.</summary>
    public bool HasFlag(string flag) => flags?.Contains(flag) ?? false;
}
