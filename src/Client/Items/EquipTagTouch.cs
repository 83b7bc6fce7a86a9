namespace Client.Items;

/// <summary>A tag label of the equipment detail: touching it opens the info bubble kept under the label's name.</summary>
public class EquipTagTouch : Component
{
    public void Touch() => GetComponentInParent<UIEquipmentInfo>(true)?.WatchInfo(gameObject);
}
