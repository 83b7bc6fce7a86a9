using Engine.Core;

namespace Engine.UI.Input;

/// <summary>A dragged object entered this one.</summary>
public interface IDragOverHandler
{
    void OnDragOver(GameObject dragged);
}
