namespace Client.UI.Icons;

/// <summary>The equipment detail pane of the collection's library, drawn in its owned or not-owned look.</summary>
public interface IEquipmentLibraryInfo
{
    void SetOwnLibrary(bool own);
}
