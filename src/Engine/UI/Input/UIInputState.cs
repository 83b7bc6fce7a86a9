using System.Numerics;
using Engine.Core;

namespace Engine.UI.Input;

/// <summary>The routing state of one runtime: pointers, hover, selection and the event being delivered.</summary>
internal sealed class UIInputState
{
    /// <summary>Left, right and middle mouse buttons (ids -1, -2, -3).</summary>
    public readonly UICamera.MouseOrTouch[] mouse =
    {
        new() { id = -1 }, new() { id = -2 }, new() { id = -3 },
    };

    public readonly Dictionary<int, UICamera.MouseOrTouch> touches = new();

    // Handlers may raise events of their own while one is delivered, so each delivery takes its own list.
    private readonly Stack<List<Component>> _lists = new();

    public int processedFrame = -1;
    public UICamera? current;
    public UICamera.MouseOrTouch? currentTouch;
    public int currentTouchID = -100;
    public Engine.Input.Key currentKey;
    public Vector2 lastEventPosition;
    public GameObject? hovered;
    public GameObject? selected;

    public List<Component> RentList() => _lists.Count > 0 ? _lists.Pop() : new List<Component>(8);

    public void ReturnList(List<Component> list)
    {
        list.Clear();
        _lists.Push(list);
    }
}
