namespace Engine.UI.Input;

/// <summary>A press on the object moved far enough to count as a drag.</summary>
public interface IDragStartHandler
{
    void OnDragStart();
}
