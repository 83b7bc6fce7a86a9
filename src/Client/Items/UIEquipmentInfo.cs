namespace Client.Items;

/// <summary>The equipment detail screen; the caller that opens it fills it.</summary>
public class UIEquipmentInfo : Component
{
}
