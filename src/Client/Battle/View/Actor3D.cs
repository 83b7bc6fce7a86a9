using System.Collections;
using Client.App.Config;
using Engine.Core;
using Engine.Materials;
using Engine.Rendering;
using Engine.Skeletons;

namespace Client.Battle.View;

/// <summary>
/// A card's battle model: a skeleton whose clips "Idle", "Action", "BeenAttacked" and "InCutin"
/// the action plays, and whose event "HitCallback" marks the hit moment the action waits for. In
/// shadow mode the model is drawn as a dark silhouette; the colours it had are kept and given back
/// once when the mode is turned off.
/// </summary>
public class Actor3D : Component
{
    public const string IdleClip = "Idle";
    public const string ActionClip = "Action";
    public const string BeenAttackedClip = "BeenAttacked";
    public const string InCutinClip = "InCutin";

    /// <summary>The animation event that marks the hit moment.</summary>
    public const string HitEvent = "HitCallback";

    public const string ShadowModeSetting = "system_shadowMode";

    public const float FadeInSeconds = 0.2f;
    public const float BackToIdleSeconds = 0.3f;

    /// <summary>The four clips; each one not set is taken from the skeleton by its name.</summary>
    public Animation? AnimationIdle;
    public Animation? AnimationAction;
    public Animation? AnimationBeenAttacked;
    public Animation? AnimationInCutin;

    /// <summary>Plays the clips; the model's own skeleton when not set.</summary>
    public SkeletonAnimation? AnimClips;

    /// <summary>Raised at the animation's hit moment.</summary>
    public bool IsHit;

    public bool IsShadowMode;

    public bool hasBeenShadowMode;

    public Dictionary<Material, Dictionary<string, Color4>> shadowModeMaterialColors = new();

    public Color4 ShadowModeColor = new(0f, 0f, 0f, 1f);

    public Color4 ShadowModeOutlineColor = new(0.29f, 0.28f, 0.86f, 1f);

    public List<string> ShadowModeColorProperties = ["_BaseColor", "_Color", "_1st_ShadeColor", "_2nd_ShadeColor"];

    public string ShadowModeOutlineColorProperty = "_Outline_Color";

    private readonly Dictionary<string, Animation> m_clips = new(StringComparer.Ordinal);

    // The skeleton colour is the tint a skeleton is drawn with; it is kept like a material's.
    private readonly Dictionary<SkeletonAnimation, Color4> m_skeletonColors = new();

    private bool m_started;

    protected override void Start() => Prepare();

    private void Prepare()
    {
        if (m_started)
        {
            return;
        }
        m_started = true;
        if (!AnimClips)
        {
            AnimClips = GetComponentInChildren<SkeletonAnimation>(true);
        }
        if (AnimClips?.skeleton is not { } skeleton || AnimClips.AnimationState is not { } state)
        {
            return;
        }
        Add(IdleClip, AnimationIdle ?? skeleton.Data.FindAnimation(IdleClip));
        Add(ActionClip, AnimationAction ?? skeleton.Data.FindAnimation(ActionClip));
        Add(BeenAttackedClip, AnimationBeenAttacked ?? skeleton.Data.FindAnimation(BeenAttackedClip));
        Add(InCutinClip, AnimationInCutin ?? skeleton.Data.FindAnimation(InCutinClip));
        state.Event += OnSkeletonEvent;
        if (m_clips.TryGetValue(IdleClip, out var idle))
        {
            state.SetAnimation(0, idle, true);
        }
    }

    private void Add(string name, Animation? clip)
    {
        if (clip is not null)
        {
            m_clips[name] = clip;
        }
    }

    private void OnSkeletonEvent(TrackEntry entry, Event e)
    {
        if (e.Data.Name == HitEvent)
        {
            HitCallback();
        }
    }

    /// <summary>Plays a clip to its end and falls back to "Idle"; a clip the model lacks ends at once.</summary>
    public virtual IEnumerator DoAnimate(string animnName)
    {
        Prepare();
        IsHit = false;
        if (!m_clips.TryGetValue(animnName, out var clip) || AnimClips?.AnimationState is not { } state)
        {
            yield break;
        }
        state.SetAnimation(0, clip, false).MixDuration = FadeInSeconds;
        if (m_clips.TryGetValue(IdleClip, out var idle))
        {
            state.AddAnimation(0, idle, true, Math.Max(clip.Duration - BackToIdleSeconds, 0f)).MixDuration = BackToIdleSeconds;
        }
        var elapsed = 0f;
        while (elapsed < clip.Duration)
        {
            yield return null;
            elapsed += Time.deltaTime;
        }
        IsHit = false;
        yield return null;
    }

    /// <summary>The model's hit event.</summary>
    public void HitCallback() => IsHit = true;

    protected override void LateUpdate()
    {
        ClientConfig.Get(ShadowModeSetting, out bool shadow);
        IsShadowMode = shadow;
        if (IsShadowMode)
        {
            hasBeenShadowMode = true;
            ApplyShadowMode();
        }
        else if (hasBeenShadowMode)
        {
            hasBeenShadowMode = false;
            RestoreShadowMode();
        }
    }

    public void ApplyShadowMode()
    {
        foreach (var model in GetComponentsInChildren<SkeletonAnimation>(true))
        {
            if (model.skeleton is not null)
            {
                m_skeletonColors.TryAdd(model, model.color);
                model.color = ShadowModeColor;
            }
            foreach (var material in model.materials)
            {
                foreach (var property in ShadowModeColorProperties)
                {
                    SetShadowModeColor(material, property, ShadowModeColor);
                }
                SetShadowModeColor(material, ShadowModeOutlineColorProperty, ShadowModeOutlineColor);
            }
        }
    }

    public void SetShadowModeColor(Material material, string propertyName, Color4 colour)
    {
        if (!material.HasProperty(propertyName))
        {
            return;
        }
        SaveOriginalColor(material, propertyName);
        material.SetColor(propertyName, colour);
    }

    public void SaveOriginalColor(Material material, string propertyName)
    {
        if (!shadowModeMaterialColors.TryGetValue(material, out var saved))
        {
            saved = new Dictionary<string, Color4>(StringComparer.Ordinal);
            shadowModeMaterialColors[material] = saved;
        }
        saved.TryAdd(propertyName, material.GetColor(propertyName));
    }

    public void RestoreShadowMode()
    {
        foreach (var (material, saved) in shadowModeMaterialColors)
        {
            foreach (var (property, colour) in saved)
            {
                if (material.HasProperty(property))
                {
                    material.SetColor(property, colour);
                }
            }
        }
        shadowModeMaterialColors.Clear();
        foreach (var (model, colour) in m_skeletonColors)
        {
            if (model)
            {
                model.color = colour;
            }
        }
        m_skeletonColors.Clear();
    }
}
