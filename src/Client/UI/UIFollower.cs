using Engine.Core;

namespace Client.UI;

/// <summary>Keeps its object on the world position of <see cref="target"/>, after everything else has moved this frame.</summary>
public class UIFollower : Component
{
    public Transform? target;

    protected override void LateUpdate()
    {
        if (target)
        {
            transform.position = target!.position;
        }
    }
}
