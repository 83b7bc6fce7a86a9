using Engine.Core;
using Engine.UI.Input;
using Engine.UI.Panels;
using Engine.UI.Widgets;

namespace Engine.UI;

/// <summary>Helpers for building widget trees in code.</summary>
public static class UITools
{
    /// <summary>A new child object placed at its parent's origin.</summary>
    public static GameObject AddChild(GameObject parent, string name = "GameObject")
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>A new child object carrying a new component.</summary>
    public static T AddChild<T>(GameObject parent, string? name = null) where T : Component, new() =>
        AddChild(parent, name ?? typeof(T).Name).AddComponent<T>();

    /// <summary>A new child widget drawn above the widgets already below <paramref name="parent"/>'s panel.</summary>
    public static T AddWidget<T>(GameObject parent, string? name = null) where T : UIWidget, new()
    {
        var depth = CalculateNextDepth(parent);
        var w = AddChild<T>(parent, name);
        w.depth = depth;
        return w;
    }

    /// <summary>One more than the highest widget depth in <paramref name="go"/>'s subtree (0 when it has none).</summary>
    public static int CalculateNextDepth(GameObject go)
    {
        var widgets = go.GetComponentsInChildren<UIWidget>(true);
        if (widgets.Length == 0)
        {
            return 0;
        }
        var depth = int.MinValue;
        foreach (var w in widgets)
        {
            depth = Math.Max(depth, w.depth);
        }
        return depth + 1;
    }

    /// <summary>Adds (or resizes) a box collider the size of the widget on <paramref name="go"/>, so the object takes input.</summary>
    public static BoxCollider AddWidgetCollider(GameObject go)
    {
        var box = go.GetComponent<BoxCollider>() ?? go.AddComponent<BoxCollider>();
        var w = go.GetComponent<UIWidget>();
        if (w != null)
        {
            w.autoResizeBoxCollider = true;
            w.ResizeCollider();
        }
        return box;
    }

    /// <summary>
    /// A root object with a UI root of the given design size (fitted to the window), a camera that
    /// draws and routes input, and a panel for the widgets below it.
    /// </summary>
    public static UIRoot CreateRoot(string name, int designWidth, int designHeight)
    {
        var go = new GameObject(name);
        var root = go.AddComponent<UIRoot>();
        root.scalingStyle = UIRoot.Scaling.Constrained;
        root.manualWidth = designWidth;
        root.manualHeight = designHeight;
        root.fitWidth = true;
        root.fitHeight = true;
        go.AddComponent<UIPanel>();
        go.AddComponent<UICamera>();
        return root;
    }
}
