using Engine.UI.Input;

namespace Client.UI.Lists;

/// <summary>
/// Sets handlers on an object's event listener (added when missing). Each registration replaces
/// the handler of that event, so a reused list item never calls the handler of its previous entry.
/// </summary>
public static class UIEventNotifyHelper
{
    public static void RegistUIButton(GameObject go, UIEventListener.VoidDelegate? handler) => UIEventListener.Get(go).onClick = handler;

    public static void RegistUIButton(Component component, UIEventListener.VoidDelegate? handler) => RegistUIButton(component.gameObject, handler);

    public static void RegistOnPress(GameObject go, UIEventListener.BoolDelegate? handler) => UIEventListener.Get(go).onPress = handler;

    public static void RegistOnDrag(GameObject go, UIEventListener.VectorDelegate? handler) => UIEventListener.Get(go).onDrag = handler;

    public static void RegistOnDragOver(GameObject go, UIEventListener.VoidDelegate? handler) => UIEventListener.Get(go).onDragOver = handler;

    public static void RegistOnDragOut(GameObject go, UIEventListener.VoidDelegate? handler) => UIEventListener.Get(go).onDragOut = handler;

    public static void RegistOnDrop(GameObject go, UIEventListener.ObjectDelegate? handler) => UIEventListener.Get(go).onDrop = handler;

    public static void RegistOnSelect(GameObject go, UIEventListener.BoolDelegate? handler) => UIEventListener.Get(go).onSelect = handler;

    public static void RegistOnHover(GameObject go, UIEventListener.BoolDelegate? handler) => UIEventListener.Get(go).onHover = handler;

    /// <summary>Clears the click, hover, press, select, drag-over and drop handlers; drag and drag-out stay.</summary>
    public static void UnRegistUIButton(GameObject go)
    {
        // An object without a listener has nothing to clear; adding one here would cost every fill.
        if (go.GetComponent<UIEventListener>() is not { } listener)
        {
            return;
        }
        listener.onClick = null;
        listener.onHover = null;
        listener.onPress = null;
        listener.onSelect = null;
        listener.onDragOver = null;
        listener.onDrop = null;
    }

    public static void UnRegistUIButton(Component component) => UnRegistUIButton(component.gameObject);
}
