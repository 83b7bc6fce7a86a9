using Engine.Rendering;
using Engine.Skeletons;

namespace Client.UI.Figures;

/// <summary>
/// The hit flash of a skeleton: the figure blinks in an overbright red a few times and comes back
/// to its own slot colours. It runs on unscaled time, so a slowed or paused battle still shows a
/// whole, brisk flash.
/// </summary>
public sealed class SkelaFlashEffect : Component
{
    /// <summary>Slot colours are multiplied by this while on: past 1, so the red reads over any art.</summary>
    public const float Overbright = 3f;

    /// <summary>The figure; its own skeleton when not set.</summary>
    public SkeletonGraphic? skeletonAnimation;

    public Color4 flashColor = new(0.3f, 0f, 0f, 1f);

    public float flashDuration = 0.4f;

    /// <summary>Toggles per second.</summary>
    public float flashRate = 6f;

    public Color4[] originalColors = [];

    public float flashTimer;

    public float flashToggleTimer;

    public bool flashOn;

    public bool isFlashing;

    private bool _captured;

    protected override void Start() => Capture();

    // The slot colours are taken once, before any flash could have tinted them.
    private void Capture()
    {
        if (_captured)
        {
            return;
        }
        if (!skeletonAnimation)
        {
            skeletonAnimation = GetComponent<SkeletonGraphic>();
        }
        if (Figure() is not { } skeleton)
        {
            return;
        }
        originalColors = skeleton.Slots.Select(s => s.Color).ToArray();
        _captured = true;
    }

    private Skeleton? Figure() => skeletonAnimation ? skeletonAnimation!.skeleton : null;

    public void PlayFlash()
    {
        Capture();
        if (Figure() is null)
        {
            return;
        }
        flashToggleTimer = 0f;
        flashOn = true;
        isFlashing = true;
        flashTimer = flashDuration;
        ApplyFlashColor(true);
    }

    public void ResetFlash()
    {
        if (Figure() is null)
        {
            return;
        }
        ApplyFlashColor(false);
        isFlashing = false;
        flashOn = false;
        flashTimer = 0f;
        flashToggleTimer = 0f;
    }

    public void ApplyFlashColor(bool enable)
    {
        if (Figure() is not { } skeleton)
        {
            return;
        }
        var on = new Color4(flashColor.R * Overbright, flashColor.G * Overbright, flashColor.B * Overbright, flashColor.A * Overbright);
        for (var i = 0; i < skeleton.Slots.Count; i++)
        {
            skeleton.Slots[i].Color = enable ? on : i < originalColors.Length ? originalColors[i] : Color4.White;
        }
    }

    protected override void Update()
    {
        if (!isFlashing)
        {
            return;
        }
        flashTimer -= Time.unscaledDeltaTime;
        flashToggleTimer -= Time.unscaledDeltaTime;
        if (flashToggleTimer <= 0f)
        {
            flashOn = !flashOn;
            flashToggleTimer = 1f / flashRate;
            ApplyFlashColor(flashOn);
        }
        if (flashTimer <= 0f)
        {
            ResetFlash();
        }
    }
}
