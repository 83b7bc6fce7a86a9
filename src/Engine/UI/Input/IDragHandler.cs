using System.Numerics;

namespace Engine.UI.Input;

/// <summary>The dragged object moved by a number of screen pixels this event (y down).</summary>
public interface IDragHandler
{
    void OnDrag(Vector2 delta);
}
