using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;

namespace Engine.Skeletons;

/// <summary>
/// A skeleton in the world view: it plays its animation state every frame and draws itself at its
/// transform. World units are screen pixels with y down; the skeleton's own y axis points up, so
/// it stands upright above its transform's position.
/// </summary>
public sealed class SkeletonAnimation : Component, IMeshRenderer, IColorAnimatable
{
    private static readonly Vector2[] s_outlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private SkeletonGeometry _geometry = new();
    private SkeletonPlayer _player = new();

    // Scaled seconds since the last pose, while a pace above holds the figure between its steps.
    private float _held;

    public SkeletonData? skeletonDataAsset
    {
        get => _player.data;
        set => _player.data = value;
    }

    public Skeleton? skeleton => _player.skeleton;

    /// <summary>The tracks that pose <see cref="skeleton"/>; replaced by <see cref="SetState"/>.</summary>
    public AnimationState? AnimationState => _player.state;

    /// <summary>Skin set when the skeleton is (re)built.</summary>
    public string? initialSkinName
    {
        get => _player.initialSkinName;
        set => _player.initialSkinName = value;
    }

    /// <summary>Whether <see cref="AnimationName"/> loops.</summary>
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

    /// <summary>Draw order among renderables: lower first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>How far the figure is turned into its white silhouette (0 not at all, 1 flat white): a hit's flash.</summary>
    public float flash { get; set; }

    public int RenderOrder => sortingOrder;

    /// <summary>The materials the skeleton is drawn with; the first decides the look (tint, outline, dissolve, grey).</summary>
    public List<Material> materials { get; } = [];

    /// <summary>The skeleton colour (white without a skeleton).</summary>
    public Color4 color
    {
        get => skeleton?.Color ?? Color4.White;
        set
        {
            if (skeleton is not null)
            {
                skeleton.Color = value;
            }
        }
    }

    /// <summary>True when the component has skeleton data and a skeleton.</summary>
    public bool valid => skeleton is not null;

    /// <summary>
    /// The animation on track 0. Setting another name starts it (looping as <see cref="loop"/>
    /// says); setting the same name again changes nothing; null or empty clears the track.
    /// </summary>
    public string? AnimationName
    {
        get => _player.GetAnimationName();
        set => _player.SetAnimationName(value, name);
    }

    /// <summary>Adds a skeleton component for <paramref name="data"/> to an object.</summary>
    public static SkeletonAnimation AddToGameObject(GameObject gameObject, SkeletonData data)
    {
        var component = gameObject.AddComponent<SkeletonAnimation>();
        component.skeletonDataAsset = data;
        return component;
    }

    /// <summary>Builds the skeleton and a fresh animation state from the data (with <paramref name="overwrite"/>, also when built already).</summary>
    public void Initialize(bool overwrite) => _player.Initialize(overwrite);

    /// <summary>Replaces the animation state (a new mix table), keeping the skeleton's pose.</summary>
    public void SetState(AnimationState newState) => _player.state = newState;

    /// <summary>Stops every track and puts the skeleton in its setup pose.</summary>
    public void ClearState() => _player.ClearState();

    /// <summary>A copy gets a skeleton and state of its own, playing the same animation from the start.</summary>
    internal override void OnShallowCopy()
    {
        _geometry = new SkeletonGeometry();
        _player = _player.Copy(_player.data?.Name ?? "copy");
    }

    protected override void Update()
    {
        if (AnimationPace.Step(transform, Time.deltaTime, ref _held, out var step))
        {
            _player.Update(step);
        }
    }

    public void Render(IRenderer renderer)
    {
        if (skeleton is null)
        {
            return;
        }
        Draw(renderer, WorldToScreen());
    }

    /// <summary>Draws the skeleton with the look of its first material through <paramref name="toScreen"/> (skeleton space to target pixels).</summary>
    public void Draw(IRenderer renderer, Matrix3x2 toScreen)
    {
        if (skeleton is null)
        {
            return;
        }
        var look = MaterialLook.Of(materials.Count > 0 ? materials[0] : null);
        var texture = materials.Count > 0 && materials[0].mainTexture is { } t ? t : skeleton.Data.Atlas?.texture;
        if (look.grey >= 0.5f && GameRuntime.Current?.Media.textureVariants.Grey(texture) is { } grey)
        {
            texture = grey;
        }
        if (look.hasOutline)
        {
            // Every offset copy goes out as one list, flat in the outline's colour on the silhouette.
            var outline = look.outlineColor.WithAlpha(look.outlineColor.A * (1f - look.dissolve));
            for (var i = 0; i < s_outlineDirections.Length; i++)
            {
                _geometry.Build(skeleton, toScreen * Matrix3x2.CreateTranslation(s_outlineDirections[i] * look.outlineWidth), outline,
                    silhouette: true, append: i > 0);
            }
            var silhouette = GameRuntime.Current?.Media.textureVariants.Silhouette(texture);
            _geometry.Draw(renderer, silhouette ?? texture);
        }
        _geometry.Build(skeleton, toScreen, look.Apply(Color4.White), flash: Math.Clamp(flash, 0f, 1f));
        _geometry.Draw(renderer, texture, look.blend);
    }

    private Matrix3x2 WorldToScreen()
    {
        var m = transform.localToWorldMatrix;
        var world = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        return Matrix3x2.CreateScale(1f, -1f) * world;
    }
}
