namespace Engine.UI.Input;

/// <summary>The mouse entered (true) or left (false) the object while no button was held.</summary>
public interface IHoverHandler
{
    void OnHover(bool isOver);
}
