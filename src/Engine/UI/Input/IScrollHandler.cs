namespace Engine.UI.Input;

/// <summary>The wheel turned over the object, in notches; positive is away from the user.</summary>
public interface IScrollHandler
{
    void OnScroll(float delta);
}
