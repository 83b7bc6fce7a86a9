using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI.Panels;
using Engine.UI.Widgets;

namespace Engine.UI.Input;

/// <summary>
/// Draws the widget tree of its root and routes input to it. Each frame the first enabled camera
/// takes the frame's pointer, wheel, key and text events, hit-tests the top-most enabled
/// <see cref="BoxCollider"/> (later panels over earlier ones, then widget depth; clipped-away
/// areas take no input) and tells the components of the hit object through the handler
/// interfaces (<see cref="IPressHandler"/>, <see cref="IClickHandler"/>, …). The event being
/// delivered is described by the class-wide <see cref="currentTouch"/>, <see cref="currentTouchID"/>
/// and <see cref="lastEventPosition"/>. The back key is Escape (<see cref="backKeyDown"/>).
/// </summary>
public class UICamera : Component, IRenderable
{
    public enum ClickNotification
    {
        /// <summary>No click is reported for this touch.</summary>
        None,

        /// <summary>A release over the pressed object is a click however far the touch moved.</summary>
        Always,

        /// <summary>A click only while the touch has moved less than the click threshold.</summary>
        BasedOnDelta,
    }

    /// <summary>One pointer: the mouse (one per button, ids -1 left, -2 right, -3 middle) or a finger (id from 1).</summary>
    public sealed class MouseOrTouch
    {
        public int id;
        public Vector2 pos;
        public Vector2 lastPos;
        public Vector2 delta;

        /// <summary>Movement since the press, in screen pixels.</summary>
        public Vector2 totalDelta;

        /// <summary>Object under the pointer at the last event.</summary>
        public GameObject? current;

        /// <summary>Object the pointer went down on.</summary>
        public GameObject? pressed;

        /// <summary>Object being dragged.</summary>
        public GameObject? dragged;

        /// <summary>Object the drag is over.</summary>
        public GameObject? last;

        public float pressTime;
        public float clickTime;
        public GameObject? lastClicked;
        public ClickNotification clickNotification = ClickNotification.Always;
        public bool pressStarted;
        public bool dragStarted;

        public bool isMouse => id < 0;
    }

    private const float DoubleClickSeconds = 0.35f;

    private UIContext? _context;
    private bool _renderRequested;

    /// <summary>Drawing order among renderables (UI above the world by default).</summary>
    public int renderOrder = 100;

    /// <summary>Draw only when <see cref="Render"/> asks for a frame.</summary>
    public bool renderOnDemand;

    public bool useMouse = true;
    public bool useTouch = true;
    public bool useKeyboard = true;

    /// <summary>Screen pixels a press must move to become a drag.</summary>
    public float mouseDragThreshold = 4f;

    /// <summary>Screen pixels a press may move and still be a click (based on movement).</summary>
    public float mouseClickThreshold = 10f;

    public float touchDragThreshold = 40f;

    public float touchClickThreshold = 40f;

    public int RenderOrder => renderOrder;

    private UIContext ctx => _context ??= UIContext.current;

    private static UIInputState State => UIContext.current.input;

    public UIRoot? root => UIRoot.Find(transform);

    /// <summary>Enabled cameras, highest drawing order first.</summary>
    public static List<UICamera> list => UIContext.current.cameras;

    /// <summary>The camera that draws first (lowest drawing order).</summary>
    public static UICamera? mainCamera
    {
        get
        {
            var cameras = list;
            return cameras.Count > 0 ? cameras[^1] : null;
        }
    }

    /// <summary>The camera routing the event being delivered.</summary>
    public static UICamera? current => State.current;

    /// <summary>The pointer of the event being delivered; null outside pointer events.</summary>
    public static MouseOrTouch? currentTouch => State.currentTouch;

    /// <summary>-1, -2, -3 for the left, right and middle mouse buttons; the finger id for touches.</summary>
    public static int currentTouchID => State.currentTouchID;

    public static Key currentKey => State.currentKey;

    /// <summary>Screen position of the last pointer event (pixels, origin top-left).</summary>
    public static Vector2 lastEventPosition => State.lastEventPosition;

    public static Vector2 lastTouchPosition => State.lastEventPosition;

    public static GameObject? hoveredObject => State.hovered;

    /// <summary>The object that receives keys and typed text; setting it tells both objects.</summary>
    public static GameObject? selectedObject
    {
        get => State.selected;
        set => Select(State, value);
    }

    /// <summary>The object held down by the first pointer that is pressed, or null.</summary>
    public static GameObject? pressedObject
    {
        get
        {
            foreach (var t in Pointers(State))
            {
                if (t.pressed)
                {
                    return t.pressed;
                }
            }
            return null;
        }
    }

    public static bool isDragging
    {
        get
        {
            foreach (var t in Pointers(State))
            {
                if (t.dragStarted)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>The selected object is a text field, so keys are typing rather than commands.</summary>
    public static bool inputHasFocus
    {
        get
        {
            var selected = State.selected;
            return selected && selected!.GetComponent<UIInput>() != null;
        }
    }

    /// <summary>Pointers held down (the mouse counts once per button).</summary>
    public static int touchCount
    {
        get
        {
            var n = 0;
            foreach (var t in Pointers(State))
            {
                if (t.pressStarted)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool backKeyDown => UIContext.current.runtime.InputState.GetKeyDown(Key.Escape);

    public static bool IsPressed(GameObject go)
    {
        foreach (var t in Pointers(State))
        {
            if (t.pressed == go)
            {
                return true;
            }
        }
        return false;
    }

    private static IEnumerable<MouseOrTouch> Pointers(UIInputState st)
    {
        foreach (var t in st.mouse)
        {
            yield return t;
        }
        foreach (var t in st.touches.Values)
        {
            yield return t;
        }
    }

    /// <summary>The top-most object taking input under a screen position, or null.</summary>
    public static GameObject? Raycast(Vector2 screenPosition)
    {
        var context = UIContext.current;
        // A later panel is above any depth of an earlier one, so the order must be current.
        context.SortPanelsIfNeeded();
        foreach (var camera in context.cameras)
        {
            var r = camera.root;
            if (r == null)
            {
                continue;
            }
            var world = r.ScreenToWorld(screenPosition);
            BoxCollider? best = null;
            int bestPanel = int.MinValue, bestDepth = int.MinValue;
            foreach (var box in context.colliders)
            {
                if (!box.isActiveAndEnabled || !box.Contains(world) || UIRoot.Find(box.transform) != r)
                {
                    continue;
                }
                var panel = UIPanel.Find(box.transform);
                if (panel != null && !panel.IsVisible(world))
                {
                    continue;
                }
                var panelOrder = panel != null && panel.isActiveAndEnabled ? panel.drawOrder : int.MinValue;
                var depth = HitDepth(box);
                if (best == null || panelOrder > bestPanel || (panelOrder == bestPanel &&
                    (depth > bestDepth || (depth == bestDepth && box.sequence > best.sequence))))
                {
                    best = box;
                    bestPanel = panelOrder;
                    bestDepth = depth;
                }
            }
            if (best != null)
            {
                return best.gameObject;
            }
        }
        return null;
    }

    /// <summary>A hit area stands at the depth of its widget, or of the highest widget below it.</summary>
    private static int HitDepth(BoxCollider box)
    {
        var w = box.GetComponent<UIWidget>();
        if (w != null)
        {
            return w.depth;
        }
        var depth = int.MinValue;
        foreach (var child in box.GetComponentsInChildren<UIWidget>())
        {
            depth = Math.Max(depth, child.depth);
        }
        return depth;
    }

    /// <summary>Asks for one frame (cameras drawing on demand) and brings every panel up to date now.</summary>
    public void Render()
    {
        _renderRequested = true;
        ctx.UpdateLayout(true);
    }

    // The panels ask for a new picture themselves when their drawing changes.
    bool IRenderable.PrepareRender()
    {
        if (renderOnDemand && !_renderRequested)
        {
            return false;
        }
        ctx.UpdateLayout(false);
        return renderOnDemand;
    }

    void IRenderable.Render(IRenderer renderer)
    {
        if (renderOnDemand && !_renderRequested)
        {
            return;
        }
        _renderRequested = false;
        var r = root;
        if (r == null)
        {
            return;
        }
        ctx.UpdateLayout(false);
        var panels = ctx.sortedPanels;
        for (var i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            if (p.root == r)
            {
                p.Draw(renderer);
            }
        }
    }

    protected override void OnEnable()
    {
        var cameras = ctx.cameras;
        cameras.Add(this);
        cameras.Sort(static (a, b) => b.renderOrder.CompareTo(a.renderOrder));
    }

    protected override void OnDisable() => ctx.cameras.Remove(this);

    protected override void Update()
    {
        var st = ctx.input;
        var frame = ctx.runtime.Clock.frameCount;
        if (st.processedFrame == frame)
        {
            return;
        }
        st.processedFrame = frame;
        // Raw fingers follow every frame's events, whether or not anything reads them this frame.
        ctx.touches.Update(ctx.runtime.InputState, frame, ctx.runtime.Clock.unscaledTime);
        st.current = this;
        try
        {
            ProcessEvents(st);
        }
        finally
        {
            st.current = null;
            st.currentTouch = null;
        }
    }

    private void ProcessEvents(UIInputState st)
    {
        var events = ctx.runtime.InputState.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.Pointer:
                    st.lastEventPosition = e.ScreenPosition;
                    if (e.PointerId == 0)
                    {
                        if (useMouse)
                        {
                            Mouse(st, e);
                        }
                    }
                    else if (useTouch)
                    {
                        Finger(st, e);
                    }
                    break;
                case InputEventKind.Wheel:
                    st.lastEventPosition = e.ScreenPosition;
                    var over = st.hovered ?? Raycast(e.ScreenPosition);
                    if (over)
                    {
                        st.currentTouch = st.mouse[0];
                        st.currentTouchID = -1;
                        Send(st, over!, e.WheelDelta, static (c, d) => (c as IScrollHandler)?.OnScroll(d));
                        st.currentTouch = null;
                    }
                    break;
                case InputEventKind.KeyDown when useKeyboard:
                    st.currentKey = e.Key;
                    if (st.selected)
                    {
                        Send(st, st.selected!, e.Key, static (c, k) => (c as IKeyHandler)?.OnKey(k));
                    }
                    break;
                case InputEventKind.Text when useKeyboard && e.Text != null:
                    if (st.selected)
                    {
                        Send(st, st.selected!, e.Text, static (c, s) => (c as IInputTextHandler)?.OnInput(s));
                    }
                    break;
            }
        }
    }

    private void Mouse(UIInputState st, in InputEvent e)
    {
        switch (e.Phase)
        {
            case PointerPhase.Down:
                Press(st, MouseFor(st, e.Button), e.ScreenPosition);
                break;
            case PointerPhase.Move:
                var anyHeld = false;
                foreach (var t in st.mouse)
                {
                    if (t.pressStarted)
                    {
                        anyHeld = true;
                        Move(st, t, e.ScreenPosition);
                    }
                    else
                    {
                        t.lastPos = t.pos;
                        t.pos = e.ScreenPosition;
                    }
                }
                if (!anyHeld)
                {
                    Hover(st, Raycast(e.ScreenPosition));
                }
                break;
            case PointerPhase.Up:
                {
                    var t = MouseFor(st, e.Button);
                    if (!t.pressStarted)
                    {
                        break;
                    }
                    if (t.pos != e.ScreenPosition)
                    {
                        Move(st, t, e.ScreenPosition);
                    }
                    var pressed = t.pressed;
                    Release(st, t, click: true);
                    var hoveredBefore = st.hovered;
                    Hover(st, Raycast(e.ScreenPosition));
                    // Released over itself, the control shows the pointer over it. When its click
                    // covered it (a dialog opened) and no move had made it the hovered object, the
                    // change of hover above does not reach it, so it would stay lit under the dialog.
                    if (pressed && t.current == pressed && hoveredBefore != pressed && st.hovered != pressed)
                    {
                        st.currentTouch = t;
                        st.currentTouchID = -1;
                        Send(st, pressed!, false, static (c, v) => (c as IHoverHandler)?.OnHover(v));
                        st.currentTouch = null;
                    }
                    break;
                }
            case PointerPhase.Cancel:
                foreach (var t in st.mouse)
                {
                    if (t.pressStarted)
                    {
                        Release(st, t, click: false);
                    }
                }
                break;
        }
    }

    private static MouseOrTouch MouseFor(UIInputState st, PointerButton button) =>
        button switch
        {
            PointerButton.Right => st.mouse[1],
            PointerButton.Middle => st.mouse[2],
            _ => st.mouse[0],
        };

    private void Finger(UIInputState st, in InputEvent e)
    {
        st.touches.TryGetValue(e.PointerId, out var t);
        switch (e.Phase)
        {
            case PointerPhase.Down:
                if (t == null)
                {
                    t = new MouseOrTouch { id = e.PointerId };
                    st.touches[e.PointerId] = t;
                }
                Press(st, t, e.ScreenPosition);
                break;
            case PointerPhase.Move:
                if (t != null)
                {
                    Move(st, t, e.ScreenPosition);
                }
                break;
            case PointerPhase.Up:
            case PointerPhase.Cancel:
                if (t != null)
                {
                    if (t.pos != e.ScreenPosition)
                    {
                        Move(st, t, e.ScreenPosition);
                    }
                    Release(st, t, click: e.Phase == PointerPhase.Up);
                    st.touches.Remove(e.PointerId);
                }
                break;
        }
    }

    private void Press(UIInputState st, MouseOrTouch t, Vector2 at)
    {
        t.lastPos = at;
        t.pos = at;
        t.delta = Vector2.Zero;
        t.totalDelta = Vector2.Zero;
        t.current = Raycast(at);
        t.pressed = t.current;
        t.dragged = null;
        t.last = null;
        t.pressStarted = true;
        t.dragStarted = false;
        t.clickNotification = ClickNotification.BasedOnDelta;
        t.pressTime = ctx.runtime.Clock.unscaledTime;
        st.currentTouch = t;
        st.currentTouchID = t.id;
        if (t.id is -1 or > 0)
        {
            Select(st, t.pressed);
        }
        if (t.pressed)
        {
            Send(st, t.pressed!, true, static (c, v) => (c as IPressHandler)?.OnPress(v));
        }
        st.currentTouch = null;
    }

    private void Move(UIInputState st, MouseOrTouch t, Vector2 at)
    {
        t.delta = at - t.pos;
        t.lastPos = t.pos;
        t.pos = at;
        if (!t.pressStarted)
        {
            return;
        }
        t.totalDelta += t.delta;
        st.currentTouch = t;
        st.currentTouchID = t.id;
        var distance = t.totalDelta.Length();
        if (!t.dragStarted && t.pressed && distance > (t.isMouse ? mouseDragThreshold : touchDragThreshold))
        {
            t.dragStarted = true;
            t.dragged = t.pressed;
            // The first drag carries the whole movement so that dragged content keeps up with the pointer.
            t.delta = t.totalDelta;
            Send(st, t.dragged!, 0, static (c, _) => (c as IDragStartHandler)?.OnDragStart());
        }
        if (t.clickNotification == ClickNotification.BasedOnDelta && distance > (t.isMouse ? mouseClickThreshold : touchClickThreshold))
        {
            t.clickNotification = ClickNotification.None;
        }
        if (t.dragStarted && t.dragged)
        {
            var over = Raycast(at);
            t.current = over;
            if (over != t.last)
            {
                if (t.last)
                {
                    Send(st, t.last!, t.dragged!, static (c, g) => (c as IDragOutHandler)?.OnDragOut(g));
                }
                if (over)
                {
                    Send(st, over!, t.dragged!, static (c, g) => (c as IDragOverHandler)?.OnDragOver(g));
                }
                t.last = over;
            }
            Send(st, t.dragged!, t.delta, static (c, d) => (c as IDragHandler)?.OnDrag(d));
        }
        st.currentTouch = null;
    }

    private void Release(UIInputState st, MouseOrTouch t, bool click)
    {
        st.currentTouch = t;
        st.currentTouchID = t.id;
        var over = Raycast(t.pos);
        t.current = over;
        if (t.pressed)
        {
            var pressed = t.pressed!;
            if (t.dragStarted && t.dragged)
            {
                if (t.last)
                {
                    Send(st, t.last!, t.dragged!, static (c, g) => (c as IDragOutHandler)?.OnDragOut(g));
                }
                Send(st, t.dragged!, 0, static (c, _) => (c as IDragEndHandler)?.OnDragEnd());
                if (over)
                {
                    Send(st, over!, t.dragged!, static (c, g) => (c as IDropHandler)?.OnDrop(g));
                }
            }
            Send(st, pressed, false, static (c, v) => (c as IPressHandler)?.OnPress(v));
            if (click && over == pressed && t.clickNotification != ClickNotification.None)
            {
                var now = ctx.runtime.Clock.unscaledTime;
                var isDouble = t.lastClicked == pressed && now - t.clickTime < DoubleClickSeconds;
                t.clickTime = now;
                t.lastClicked = pressed;
                Send(st, pressed, 0, static (c, _) => (c as IClickHandler)?.OnClick());
                if (isDouble)
                {
                    Send(st, pressed, 0, static (c, _) => (c as IDoubleClickHandler)?.OnDoubleClick());
                }
            }
        }
        t.pressed = null;
        t.dragged = null;
        t.last = null;
        t.pressStarted = false;
        t.dragStarted = false;
        st.currentTouch = null;
    }

    private static void Hover(UIInputState st, GameObject? over)
    {
        if (over == st.hovered)
        {
            return;
        }
        var old = st.hovered;
        st.hovered = over;
        var previousTouch = st.currentTouch;
        st.currentTouch = st.mouse[0];
        st.currentTouchID = -1;
        if (old)
        {
            Send(st, old!, false, static (c, v) => (c as IHoverHandler)?.OnHover(v));
        }
        if (over)
        {
            Send(st, over!, true, static (c, v) => (c as IHoverHandler)?.OnHover(v));
        }
        st.currentTouch = previousTouch;
    }

    private static void Select(UIInputState st, GameObject? value)
    {
        if (st.selected == value)
        {
            return;
        }
        var old = st.selected;
        st.selected = value;
        if (old)
        {
            Send(st, old!, false, static (c, v) => (c as ISelectHandler)?.OnSelect(v));
        }
        if (value)
        {
            Send(st, value!, true, static (c, v) => (c as ISelectHandler)?.OnSelect(v));
        }
    }

    // Events go to every component of an active object, enabled or not, as messages would.
    private static void Send<T>(UIInputState st, GameObject go, T arg, Action<Component, T> call)
    {
        if (!go.activeInHierarchy)
        {
            return;
        }
        var components = st.RentList();
        go.GetComponents(components);
        try
        {
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.isDestroyed)
                {
                    continue;
                }
                try
                {
                    call(c, arg);
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }
        }
        finally
        {
            st.ReturnList(components);
        }
    }
}
