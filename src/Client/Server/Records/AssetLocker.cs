namespace Client.Server.Records;

/// <summary>One lock request of "LockAssets": the asset and the lock state wanted, written in this order.</summary>
public class AssetLocker
{
    public AssetLocker()
    {
    }

    public AssetLocker(string assetID, bool @lock)
    {
        this.assetID = assetID;
        isLocked = @lock;
    }

    public string assetID { get; set; } = "";

    public bool isLocked { get; set; }
}
