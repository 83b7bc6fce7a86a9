/*
 * Forwards input callbacks on a game object to delegates that other code assigns. Get finds or
 * adds the component, so callers asking for the same object share one listener and its fields.
 * Each On… method passes this component's own gameObject as the first argument, which lets one
 * handler serve many objects. An event whose delegate is null is dropped silently.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI.Input;

/// <summary>
/// Turns the toolkit's input notifications on one object into delegates, so code can react to a
/// press or click on any object without a component of its own: <c>UIEventListener.Get(go).onClick = …</c>.
/// </summary>
public class UIEventListener : Component, ISelectHandler, IClickHandler, IDoubleClickHandler, IHoverHandler, IPressHandler,
    IScrollHandler, IDragStartHandler, IDragHandler, IDragOverHandler, IDragOutHandler, IDragEndHandler, IDropHandler, IKeyHandler
{
    public delegate void VoidDelegate(GameObject go);

    /// <summary>
    /// Shared by hover, press and select: true on entering the state, false on leaving it, so a
    /// handler must check the flag.
    /// </summary>
    public delegate void BoolDelegate(GameObject go, bool state);

    public delegate void FloatDelegate(GameObject go, float delta);

    public delegate void VectorDelegate(GameObject go, Vector2 delta);

    /// <summary>
    /// For a drop, go is the object that received it and obj is the one that was dragged.
    /// </summary>
    public delegate void ObjectDelegate(GameObject go, GameObject obj);

    public delegate void KeyCodeDelegate(GameObject go, Key key);

    /// <summary>Free data for the handlers.</summary>
    public object? parameter;

    /// <summary>
    /// As with the other delegates here, assigning with = replaces handlers that other code has set
    /// on the shared listener, while += keeps them.
    /// </summary>
    public VoidDelegate? onClick;
    public VoidDelegate? onDoubleClick;
    public BoolDelegate? onHover;
    public BoolDelegate? onPress;
    public BoolDelegate? onSelect;
    public FloatDelegate? onScroll;
    public VoidDelegate? onDragStart;
    public VectorDelegate? onDrag;
    public VoidDelegate? onDragOver;
    public VoidDelegate? onDragOut;
    public VoidDelegate? onDragEnd;
    public ObjectDelegate? onDrop;
    public KeyCodeDelegate? onKey;

    /// <summary>The listener on <paramref name="go"/>, added when missing.</summary>
    public static UIEventListener Get(GameObject go) => go.GetComponent<UIEventListener>() ?? go.AddComponent<UIEventListener>();

    public void OnSelect(bool selected) => onSelect?.Invoke(gameObject, selected);

    public void OnClick() => onClick?.Invoke(gameObject);

    public void OnDoubleClick() => onDoubleClick?.Invoke(gameObject);

    public void OnHover(bool isOver) => onHover?.Invoke(gameObject, isOver);

    public void OnPress(bool isPressed) => onPress?.Invoke(gameObject, isPressed);

    public void OnScroll(float delta) => onScroll?.Invoke(gameObject, delta);

    public void OnDragStart() => onDragStart?.Invoke(gameObject);

    public void OnDrag(Vector2 delta) => onDrag?.Invoke(gameObject, delta);

    /// <summary>
    /// The dragged object is not passed on, because VoidDelegate carries only the object being
    /// dragged over.
    /// </summary>
    public void OnDragOver(GameObject dragged) => onDragOver?.Invoke(gameObject);

    public void OnDragOut(GameObject dragged) => onDragOut?.Invoke(gameObject);

    public void OnDragEnd() => onDragEnd?.Invoke(gameObject);

    public void OnDrop(GameObject dragged) => onDrop?.Invoke(gameObject, dragged);

    public void OnKey(Key key) => onKey?.Invoke(gameObject, key);
}
