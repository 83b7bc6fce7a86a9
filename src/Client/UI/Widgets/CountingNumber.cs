using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI.Text;

namespace Client.UI.Widgets;

/// <summary>
/// A label that counts from 0 to a target instead of jumping to it: each frame it moves by the
/// larger of <see cref="speed"/> × frame time and a <see cref="gap"/>-th of the distance left, and
/// shows the value it had before the step, so the label runs one frame behind until it arrives.
/// </summary>
public abstract class CountingNumber<T> : Component where T : IBinaryInteger<T>
{
    /// <summary>The label that shows the number; the one on this object when enabled without one.</summary>
    public UILabel? num;

    /// <summary>The value shown.</summary>
    public T current = T.Zero;

    /// <summary>The value to reach.</summary>
    public T target = T.Zero;

    /// <summary>Fewest units a second the count moves by.</summary>
    public float speed = 5000f;

    /// <summary>Divisor of the distance left; below 1 counts as 1.</summary>
    public int gap = 5;

    /// <summary>Whether <see cref="Setup"/> shows the start value at once rather than on the next frame.</summary>
    protected abstract bool showsStartAtSetup { get; }

    public void Setup(T t)
    {
        current = T.Zero;
        target = t;
        if (showsStartAtSetup)
        {
            UpdateNum();
        }
        gameObject.SetActive(true);
    }

    public void ForceUpdateUI() => UpdateNum();

    public void UpdateNum()
    {
        if (num)
        {
            // Invariant digits: a culture's own minus sign would not read back as a number.
            num!.text = current.ToString(null, CultureInfo.InvariantCulture);
        }
    }

    protected override void OnEnable()
    {
        if (!num)
        {
            num = GetComponent<UILabel>();
        }
    }

    protected override void Update()
    {
        if (!num)
        {
            gameObject.SetActive(false);
            return;
        }
        if (current == target)
        {
            return;
        }
        UpdateNum();
        // The distance is taken in the wide type: between the ends of the 32-bit range it does not fit.
        var from = BigInteger.CreateChecked(current);
        var to = BigInteger.CreateChecked(target);
        var distance = BigInteger.Abs(to - from);
        var perFrame = Time.deltaTime * speed;
        var floor = float.IsFinite(perFrame) ? new BigInteger(MathF.Truncate(perFrame)) : perFrame > 0f ? distance : BigInteger.Zero;
        var step = BigInteger.Max(floor, distance / Math.Max(1, gap));
        if (step >= distance)
        {
            current = target;
            UpdateNum();
            return;
        }
        current = T.CreateChecked(to > from ? from + step : from - step);
    }
}
