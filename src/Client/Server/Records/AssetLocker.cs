namespace Client.Server.Records;

/// <summary>One lock request of "LockAssets": the asset and the lock state wanted, written in that order.</summary>
public class AssetLocker
{
    public AssetLocker()
    {
    }

    public AssetLocker(string assetID, bool isLocked)
    {
        this.assetID = assetID;
        this.isLocked = isLocked;
    }

    public string assetID { get; set; } = "";

    public bool isLocked { get; set; }
}
