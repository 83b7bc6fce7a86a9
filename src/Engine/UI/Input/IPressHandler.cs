namespace Engine.UI.Input;

/// <summary>Pressed (true) and released (false) on the object under the pointer when it went down.</summary>
public interface IPressHandler
{
    void OnPress(bool isPressed);
}
