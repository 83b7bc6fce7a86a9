using Engine.Core;
using Engine.Rendering;

namespace Engine.Tweens;

/// <summary>Zooms the camera on its object by changing its orthographic size (nothing without a camera).</summary>
public class TweenCameraSize : UITweener
{
    public float from;
    public float to;

    private RenderTextureCamera? mCam;

    /// <summary>The camera on the own object, looked up on first read.</summary>
    public RenderTextureCamera? camera
    {
        get => mCam ??= GetComponent<RenderTextureCamera>();
        set => mCam = value;
    }

    public float value
    {
        get => camera?.orthographicSize ?? 0f;
        set
        {
            if (camera is { } c)
            {
                c.orthographicSize = value;
            }
        }
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = (1f - factor) * from + factor * to;

    public static TweenCameraSize Begin(GameObject go, float duration, float newSize)
    {
        var comp = Begin<TweenCameraSize>(go, duration);
        comp.from = comp.value;
        comp.to = newSize;
        return EndAtOnceIfInstant(comp);
    }

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;
}
