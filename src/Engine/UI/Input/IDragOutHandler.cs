using Engine.Core;

namespace Engine.UI.Input;

/// <summary>A dragged object left this one.</summary>
public interface IDragOutHandler
{
    void OnDragOut(GameObject dragged);
}
