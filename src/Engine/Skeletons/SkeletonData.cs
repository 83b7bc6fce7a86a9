using Engine.UI.Widgets;

namespace Engine.Skeletons;

/// <summary>Everything read from one skeleton file: setup pose, skins, events and animations. Shared, never posed.</summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, Animation> _animations = new(StringComparer.Ordinal);

    public SkeletonData(string name, UIAtlas? atlas)
    {
        Name = name;
        Atlas = atlas;
    }

    public string Name { get; }

    /// <summary>The atlas whose regions the attachments show (its texture is what gets drawn).</summary>
    public UIAtlas? Atlas { get; }

    public float Width { get; set; }

    public float Height { get; set; }

    public List<BoneData> Bones { get; } = [];

    public List<SlotData> Slots { get; } = [];

    /// <summary>Skins in file order; the one named "default" is also <see cref="DefaultSkin"/>.</summary>
    public List<Skin> Skins { get; } = [];

    public Skin? DefaultSkin { get; set; }

    public List<EventData> Events { get; } = [];

    public IReadOnlyCollection<Animation> Animations => _animations.Values;

    public void AddAnimation(Animation animation) => _animations[animation.Name] = animation;

    public BoneData? FindBone(string name) => Bones.Find(b => b.Name == name);

    public SlotData? FindSlot(string name) => Slots.Find(s => s.Name == name);

    public Skin? FindSkin(string name) => Skins.Find(s => s.Name == name);

    public EventData? FindEvent(string name) => Events.Find(e => e.Name == name);

    public Animation? FindAnimation(string name) => _animations.GetValueOrDefault(name);
}
