using Engine.Input;

namespace Engine.UI.Input;

/// <summary>A key went down while the object was selected.</summary>
public interface IKeyHandler
{
    void OnKey(Key key);
}
