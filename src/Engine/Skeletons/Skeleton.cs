using Engine.Rendering;

namespace Engine.Skeletons;

/// <summary>
/// One posable instance of skeleton data: bones, slots, draw order, skin and an overall colour.
/// Animations write local values; <see cref="UpdateWorldTransform"/> turns them into world
/// transforms for drawing.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;
    private readonly Slot[] _drawOrder;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        _bones = new Bone[data.Bones.Count];
        for (var i = 0; i < _bones.Length; i++)
        {
            var bd = data.Bones[i];
            _bones[i] = new Bone(bd, bd.Parent is null ? null : _bones[bd.Parent.Index]);
        }
        _slots = new Slot[data.Slots.Count];
        for (var i = 0; i < _slots.Length; i++)
        {
            var sd = data.Slots[i];
            _slots[i] = new Slot(sd, _bones[sd.BoneData.Index]);
        }
        _drawOrder = (Slot[])_slots.Clone();
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    public IReadOnlyList<Bone> Bones => _bones;

    public IReadOnlyList<Slot> Slots => _slots;

    /// <summary>Slots in the order they are drawn, back to front.</summary>
    public IReadOnlyList<Slot> DrawOrder => _drawOrder;

    public Skin? Skin { get; private set; }

    /// <summary>Multiplies every slot's colour when drawn.</summary>
    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Placement of the root in skeleton space; a negative scale mirrors.</summary>
    public float X { get; set; }

    public float Y { get; set; }

    public float ScaleX { get; set; } = 1f;

    public float ScaleY { get; set; } = 1f;

    public Bone? RootBone => _bones.Length > 0 ? _bones[0] : null;

    public void UpdateWorldTransform()
    {
        foreach (var bone in _bones)
        {
            if (bone.Parent is null)
            {
                bone.UpdateWorldTransform(ScaleX, 0f, 0f, ScaleY, X, Y);
            }
            else
            {
                bone.UpdateWorldTransformFromParent(bone.Parent);
            }
        }
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var bone in _bones)
        {
            bone.SetToSetupPose();
        }
    }

    public void SetSlotsToSetupPose()
    {
        _slots.CopyTo(_drawOrder, 0);
        foreach (var slot in _slots)
        {
            SetSlotToSetupPose(slot);
        }
    }

    internal void SetSlotToSetupPose(Slot slot)
    {
        slot.Color = slot.Data.Color;
        slot.Attachment = slot.Data.AttachmentName is null ? null : GetAttachment(slot.Data.Index, slot.Data.AttachmentName);
    }

    public Bone? FindBone(string name) => Array.Find(_bones, b => b.Data.Name == name);

    public Slot? FindSlot(string name) => Array.Find(_slots, s => s.Data.Name == name);

    /// <summary>Sets a skin by name; throws <see cref="ArgumentException"/> when the data has no such skin.</summary>
    public void SetSkin(string skinName) =>
        SetSkin(Data.FindSkin(skinName) ?? throw new ArgumentException($"skin not found: {skinName}", nameof(skinName)));

    /// <summary>
    /// Changes the skin. Slots showing an attachment of the old skin switch to the new skin's
    /// attachment of the same name; without an old skin each slot takes the new skin's setup
    /// attachment. Call <see cref="SetSlotsToSetupPose"/> afterwards for a clean setup look.
    /// </summary>
    public void SetSkin(Skin? newSkin)
    {
        if (ReferenceEquals(newSkin, Skin))
        {
            return;
        }
        if (newSkin is not null)
        {
            if (Skin is not null)
            {
                newSkin.AttachAll(this, Skin);
            }
            else
            {
                foreach (var slot in _slots)
                {
                    var name = slot.Data.AttachmentName;
                    if (name is not null && newSkin.GetAttachment(slot.Data.Index, name) is { } attachment)
                    {
                        slot.Attachment = attachment;
                    }
                }
            }
        }
        Skin = newSkin;
    }

    /// <summary>Looks an attachment up in the current skin, then in the data's default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string attachmentName) =>
        Skin?.GetAttachment(slotIndex, attachmentName) ?? Data.DefaultSkin?.GetAttachment(slotIndex, attachmentName);

    public Attachment? GetAttachment(string slotName, string attachmentName) =>
        Data.FindSlot(slotName) is { } sd ? GetAttachment(sd.Index, attachmentName) : null;

    /// <summary>Shows an attachment in a slot (null hides it); throws when the slot or attachment is unknown.</summary>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName) ?? throw new ArgumentException($"slot not found: {slotName}", nameof(slotName));
        slot.Attachment = attachmentName is null
            ? null
            : GetAttachment(slot.Data.Index, attachmentName) ?? throw new ArgumentException($"attachment not found: {attachmentName}", nameof(attachmentName));
    }
}
