using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// Shakes its object about a rest position: every <see cref="playPeriod"/> updates it jumps to a
/// random point within <see cref="fPosRadius"/> on the other side of the rest position, and it
/// returns there exactly at the end. The rest position is where the object stood at the first
/// update of this tweener, for its whole life, so later shakes return to the same point.
/// </summary>
public class TweenShake : UITweener
{
    public float fPosRadius = 10f;

    /// <summary>Updates between two jumps.</summary>
    public int playPeriod = 1;

    /// <summary>Seconds after which the shake stops at the rest position.</summary>
    public float stopAfterSec = 999f;

    public bool shakeX = true;
    public bool shakeY = true;

    /// <summary>Updates since the last jump; kept from one run to the next.</summary>
    public int counter = 1;

    /// <summary>Seconds shaken in this run.</summary>
    public float totalTime;

    public Vector3 mPos;
    public bool OriginPosSet;

    /// <summary>The rest position, captured from the local position on first read; can be set only before that.</summary>
    public Vector3 v3PosOld
    {
        get
        {
            if (!OriginPosSet)
            {
                mPos = transform.localPosition;
                OriginPosSet = true;
            }
            return mPos;
        }
        set
        {
            if (!OriginPosSet)
            {
                mPos = value;
            }
        }
    }

    protected override void OnUpdate(float factor, bool isFinished)
    {
        var dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        totalTime += dt;
        var rest = v3PosOld;
        if (isFinished || dt <= 0f || totalTime >= stopAfterSec)
        {
            transform.localPosition = rest;
            return;
        }
        if (counter < playPeriod)
        {
            counter++;
            return;
        }
        var current = transform.localPosition;
        var pos = rest;
        if (shakeX)
        {
            pos.X = rest.X + Offset(current.X > rest.X);
        }
        if (shakeY)
        {
            pos.Y = rest.Y + Offset(current.Y > rest.Y);
        }
        transform.localPosition = pos;
        counter = 1;
    }

    /// <summary>A jump toward the other side of the rest position from where the object is.</summary>
    private float Offset(bool aboveRest) => aboveRest ? GlobalRandom.Range(-fPosRadius, 0f) : GlobalRandom.Range(0f, fPosRadius);

    /// <summary>Shakes <paramref name="go"/> within <paramref name="radius"/>, jumping every <paramref name="period"/> updates, for <paramref name="duration"/> seconds.</summary>
    public static TweenShake Begin(GameObject go, float duration, float radius, int period)
    {
        var comp = Begin<TweenShake>(go, duration);
        comp.fPosRadius = radius;
        comp.playPeriod = period;
        comp.stopAfterSec = duration;
        comp.totalTime = 0f;
        return EndAtOnceIfInstant(comp);
    }
}
