namespace Engine.Skeletons;

/// <summary>An attachment's place in a skin: the slot and the name the slot's keys use.</summary>
public readonly record struct SkinKey(int SlotIndex, string Name);
