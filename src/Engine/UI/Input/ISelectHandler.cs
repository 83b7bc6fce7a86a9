namespace Engine.UI.Input;

/// <summary>The object became (true) or stopped being (false) the selected object.</summary>
public interface ISelectHandler
{
    void OnSelect(bool selected);
}
