namespace Engine.Tweens;

/// <summary>Moves its object along one axis of its local position.</summary>
public abstract class LocalAxisTween : AxisTween
{
    /// <summary>0 for x, 1 for y, 2 for z.</summary>
    protected abstract int axis { get; }

    public override float value
    {
        get => transform.localPosition[axis];
        set
        {
            var p = transform.localPosition;
            p[axis] = value;
            transform.localPosition = p;
        }
    }
}
