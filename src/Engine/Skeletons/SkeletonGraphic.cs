using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Materials;
using Engine.Rendering;
using Engine.UI.Widgets;

namespace Engine.Skeletons;

/// <summary>
/// A skeleton drawn as a widget: it sits in a panel's draw order by depth, is clipped and faded
/// with its panel, and takes the widget's colour. The skeleton's origin is the widget's position;
/// skeleton units are widget units (both have y up). The geometry is rebuilt every step it plays
/// (every frame, unless an <see cref="AnimationPace"/> above sets a slower beat).
/// </summary>
public sealed class SkeletonGraphic : UIWidget
{
    private static readonly Vector2[] s_outlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly float[] _corners = new float[8];
    private SkeletonPlayer _player = new();

    // Scaled seconds since the last pose, while a pace above holds the figure between its steps.
    private float _held;
    private List<Material> _materials = [];

    /// <summary>The materials the skeleton is drawn with; a copied widget gets copies of its own.</summary>
    public List<Material> materials => _materials;

    public SkeletonData? skeletonDataAsset
    {
        get => _player.data;
        set
        {
            _player.data = value;
            MarkAsChanged();
        }
    }

    public Skeleton? skeleton => _player.skeleton;

    public AnimationState? AnimationState => _player.state;

    public string? initialSkinName
    {
        get => _player.initialSkinName;
        set => _player.initialSkinName = value;
    }

    public bool loop
    {
        get => _player.loop;
        set => _player.loop = value;
    }

    public float timeScale
    {
        get => _player.timeScale;
        set => _player.timeScale = value;
    }

    public bool valid => skeleton is not null;

    /// <summary>The animation on track 0 (see <see cref="SkeletonAnimation.AnimationName"/>).</summary>
    public string? AnimationName
    {
        get => _player.GetAnimationName();
        set => _player.SetAnimationName(value, name);
    }

    public override ITexture? mainTexture
    {
        get => skeleton?.Data.Atlas?.texture;
        set { }
    }

    internal override string? noteSprite => skeleton?.Data.Name;

    public void Initialize(bool overwrite) => _player.Initialize(overwrite);

    public void SetState(AnimationState newState) => _player.state = newState;

    public void ClearState() => _player.ClearState();

    public override void OnFill(UIGeometry g)
    {
        var s = skeleton;
        if (s is null)
        {
            return;
        }
        var look = MaterialLook.Of(_materials.Count > 0 ? _materials[0] : null);
        if (look.hasOutline)
        {
            var outline = look.outlineColor.WithAlpha(look.outlineColor.A * (1f - look.dissolve));
            foreach (var d in s_outlineDirections)
            {
                AddQuads(g, s, d * look.outlineWidth, outline, silhouette: true);
            }
        }
        AddQuads(g, s, Vector2.Zero, look.Apply(color * s.Color), silhouette: false);
    }

    /// <summary>The skeleton's quads moved by <paramref name="offset"/>; a silhouette takes <paramref name="tint"/> alone, times the slots' alpha.</summary>
    private void AddQuads(UIGeometry g, Skeleton s, Vector2 offset, Color4 tint, bool silhouette)
    {
        var drawOrder = s.DrawOrder;
        for (var i = 0; i < drawOrder.Count; i++)
        {
            var slot = drawOrder[i];
            if (slot.Attachment is not RegionAttachment region)
            {
                continue;
            }
            region.ComputeWorldVertices(slot.Bone, _corners);
            var uv = region.Uvs;
            var colour = silhouette ? tint.WithAlpha(tint.A * slot.Color.A * region.Color.A) : tint * slot.Color * region.Color;
            g.AddQuad(
                new Vector2(_corners[0], _corners[1]) + offset, new Vector2(_corners[2], _corners[3]) + offset,
                new Vector2(_corners[4], _corners[5]) + offset, new Vector2(_corners[6], _corners[7]) + offset,
                new Vector2(uv[0], uv[1]), new Vector2(uv[2], uv[3]), new Vector2(uv[4], uv[5]), new Vector2(uv[6], uv[7]),
                colour);
        }
    }

    internal override void OnShallowCopy()
    {
        base.OnShallowCopy();
        _player = _player.Copy(_player.data?.Name ?? "copy");
        _materials = _materials.ConvertAll(m => new Material(m));
    }

    protected override void Update()
    {
        if (skeleton is null || !AnimationPace.Step(transform, Time.deltaTime, ref _held, out var step))
        {
            return;
        }
        _player.Update(step);
        MarkAsChanged();
    }
}
