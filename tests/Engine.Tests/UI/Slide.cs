using System.Numerics;
using Engine.Core;

namespace Engine.Tests.UI;

/// <summary>Moves its object by <see cref="step"/> each frame for <see cref="frames"/> frames, as a panel sliding in does.</summary>
public sealed class Slide : Component
{
    public int frames;
    public Vector3 step = new(10f, 0f, 0f);

    protected override void Update()
    {
        if (frames > 0)
        {
            frames--;
            transform.localPosition += step;
        }
    }
}
