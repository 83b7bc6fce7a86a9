namespace Engine.UI.Input;

/// <summary>A second click on the same object soon after the first.</summary>
public interface IDoubleClickHandler
{
    void OnDoubleClick();
}
