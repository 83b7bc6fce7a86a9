namespace Engine.Skeletons;

/// <summary>
/// A named set of attachments per slot. Skins can be composed: <see cref="AddSkin"/> copies another
/// skin's attachments in, a later part replacing an earlier one's attachment of the same key.
/// </summary>
public sealed class Skin
{
    private readonly Dictionary<SkinKey, Attachment> _attachments = [];

    public Skin(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyDictionary<SkinKey, Attachment> Attachments => _attachments;

    public void SetAttachment(int slotIndex, string name, Attachment attachment) => _attachments[new SkinKey(slotIndex, name)] = attachment;

    public Attachment? GetAttachment(int slotIndex, string name) =>
        _attachments.GetValueOrDefault(new SkinKey(slotIndex, name));

    public void RemoveAttachment(int slotIndex, string name) => _attachments.Remove(new SkinKey(slotIndex, name));

    /// <summary>Copies every attachment of <paramref name="other"/> into this skin.</summary>
    public void AddSkin(Skin other)
    {
        foreach (var (key, attachment) in other._attachments)
        {
            _attachments[key] = attachment;
        }
    }

    public void Clear() => _attachments.Clear();

    /// <summary>
    /// Swaps the attachments a skeleton shows from <paramref name="oldSkin"/> for this skin's
    /// attachments of the same name, so a skin change keeps what each slot currently shows.
    /// </summary>
    internal void AttachAll(Skeleton skeleton, Skin oldSkin)
    {
        foreach (var slot in skeleton.Slots)
        {
            var current = slot.Attachment;
            if (current is null)
            {
                continue;
            }
            foreach (var (key, attachment) in oldSkin._attachments)
            {
                if (key.SlotIndex == slot.Data.Index && ReferenceEquals(attachment, current))
                {
                    var replacement = GetAttachment(key.SlotIndex, key.Name);
                    if (replacement is not null)
                    {
                        slot.Attachment = replacement;
                    }
                    break;
                }
            }
        }
    }

    public override string ToString() => Name;
}
