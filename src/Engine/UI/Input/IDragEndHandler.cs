namespace Engine.UI.Input;

/// <summary>The drag of the object ended.</summary>
public interface IDragEndHandler
{
    void OnDragEnd();
}
