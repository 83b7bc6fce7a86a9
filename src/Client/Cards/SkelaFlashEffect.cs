using Engine.Rendering;
using Engine.Skeletons;

namespace Client.Cards;

/// <summary>The hit flash of a skeleton: a short red tint that fades back to the skeleton's own colour.</summary>
public sealed class SkelaFlashEffect : Component
{
    public const float FlashSeconds = 0.2f;

    private static readonly Color4 s_flash = new(1f, 0.35f, 0.35f);

    private float _left;

    public SkeletonGraphic? skeleton;

    /// <summary>Starts the flash; nothing without a skeleton.</summary>
    public void PlayFlash()
    {
        skeleton ??= GetComponent<SkeletonGraphic>();
        if (!skeleton || skeleton!.skeleton is null)
        {
            return;
        }
        _left = FlashSeconds;
        skeleton.skeleton.Color = s_flash;
    }

    protected override void Update()
    {
        if (_left <= 0f || !skeleton || skeleton!.skeleton is null)
        {
            return;
        }
        _left = MathF.Max(0f, _left - Time.deltaTime);
        var t = 1f - _left / FlashSeconds;
        skeleton.skeleton.Color = new Color4(1f, s_flash.G + (1f - s_flash.G) * t, s_flash.B + (1f - s_flash.B) * t);
    }
}
