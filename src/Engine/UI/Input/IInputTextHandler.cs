namespace Engine.UI.Input;

/// <summary>Text was typed while the object was selected.</summary>
public interface IInputTextHandler
{
    void OnInput(string text);
}
