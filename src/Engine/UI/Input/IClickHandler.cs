namespace Engine.UI.Input;

/// <summary>A press and release on the same object (subject to the touch's click notification).</summary>
public interface IClickHandler
{
    void OnClick();
}
