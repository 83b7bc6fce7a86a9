using System.Numerics;
using Engine.Core;
using Engine.Materials;
using Engine.Rendering;

namespace Engine.Skeletons;

/// <summary>
/// A skeleton in the world view: it plays its animation state every frame and draws itself at its
/// transform. World units are screen pixels with y down; the skeleton's own y axis points up, so
/// it stands upright above its transform's position.
/// </summary>
public sealed class SkeletonAnimation : Component, IRenderable
{
    private static readonly Vector2[] s_outlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly SkeletonGeometry _geometry = new();
    private SkeletonData? _data;

    public SkeletonData? skeletonDataAsset
    {
        get => _data;
        set
        {
            _data = value;
            Initialize(true);
        }
    }

    public Skeleton? skeleton { get; private set; }

    /// <summary>The tracks that pose <see cref="skeleton"/>; replaced by <see cref="SetState"/>.</summary>
    public AnimationState? AnimationState { get; private set; }

    /// <summary>Skin set when the skeleton is (re)built.</summary>
    public string? initialSkinName { get; set; }

    /// <summary>Whether <see cref="AnimationName"/> loops.</summary>
    public bool loop { get; set; } = true;

    public float timeScale { get; set; } = 1f;

    /// <summary>Draw order among renderables: lower first.</summary>
    public int sortingOrder { get; set; }

    public int RenderOrder => sortingOrder;

    /// <summary>The materials the skeleton is drawn with; the first decides the look (tint, outline, dissolve, grey).</summary>
    public List<Material> materials { get; } = [];

    /// <summary>True when the component has skeleton data and a skeleton.</summary>
    public bool valid => skeleton is not null;

    /// <summary>
    /// The animation on track 0. Setting another name starts it (looping as <see cref="loop"/>
    /// says); setting the same name again changes nothing; null or empty clears the track.
    /// </summary>
    public string? AnimationName
    {
        get => AnimationState?.GetCurrent(0)?.Animation.Name;
        set
        {
            if (AnimationState is null || value == AnimationName)
            {
                return;
            }
            if (string.IsNullOrEmpty(value))
            {
                AnimationState.ClearTrack(0);
                return;
            }
            if (_data!.FindAnimation(value) is { } animation)
            {
                AnimationState.SetAnimation(0, animation, loop);
            }
            else
            {
                Debug.LogWarning($"[Skeleton] {name}: no animation \"{value}\" in {_data.Name}");
            }
        }
    }

    /// <summary>Adds a skeleton component for <paramref name="data"/> to an object.</summary>
    public static SkeletonAnimation AddToGameObject(GameObject gameObject, SkeletonData data)
    {
        var component = gameObject.AddComponent<SkeletonAnimation>();
        component.skeletonDataAsset = data;
        return component;
    }

    /// <summary>Builds the skeleton and a fresh animation state from the data (with <paramref name="overwrite"/>, also when built already).</summary>
    public void Initialize(bool overwrite)
    {
        if (skeleton is not null && !overwrite)
        {
            return;
        }
        if (_data is null)
        {
            skeleton = null;
            AnimationState = null;
            return;
        }
        skeleton = new Skeleton(_data);
        if (!string.IsNullOrEmpty(initialSkinName) && _data.FindSkin(initialSkinName) is { } skin)
        {
            skeleton.SetSkin(skin);
            skeleton.SetSlotsToSetupPose();
        }
        AnimationState = new AnimationState(new AnimationStateData(_data));
        skeleton.UpdateWorldTransform();
    }

    /// <summary>Replaces the animation state (a new mix table), keeping the skeleton's pose.</summary>
    public void SetState(AnimationState newState) => AnimationState = newState;

    /// <summary>Stops every track and puts the skeleton in its setup pose.</summary>
    public void ClearState()
    {
        AnimationState?.ClearTracks();
        skeleton?.SetToSetupPose();
    }

    protected override void Update()
    {
        if (AnimationState is null || skeleton is null)
        {
            return;
        }
        AnimationState.Update(Time.deltaTime * timeScale);
        AnimationState.Apply(skeleton);
        skeleton.UpdateWorldTransform();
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
        if (look.hasOutline)
        {
            var outline = look.outlineColor.WithAlpha(look.outlineColor.A * (1f - look.dissolve));
            foreach (var d in s_outlineDirections)
            {
                _geometry.Build(skeleton, toScreen * Matrix3x2.CreateTranslation(d * look.outlineWidth), outline, silhouette: true);
                _geometry.Draw(renderer, texture);
            }
        }
        _geometry.Build(skeleton, toScreen, look.Apply(Color4.White));
        _geometry.Draw(renderer, texture);
    }

    private Matrix3x2 WorldToScreen()
    {
        var m = transform.localToWorldMatrix;
        var world = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        return Matrix3x2.CreateScale(1f, -1f) * world;
    }
}
