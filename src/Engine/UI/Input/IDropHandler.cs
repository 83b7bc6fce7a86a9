using Engine.Core;

namespace Engine.UI.Input;

/// <summary>A dragged object was released over this one.</summary>
public interface IDropHandler
{
    void OnDrop(GameObject dragged);
}
