using Engine.UI.Text;

namespace Client.Items;

/// <summary>Every widget of the equipment screens is optional: these touch one only when the template has it.</summary>
internal static class ItemWidgets
{
    public static void Show(Component? widget, bool shown)
    {
        if (widget)
        {
            widget!.gameObject.SetActive(shown);
        }
    }

    public static void Show(GameObject? go, bool shown)
    {
        if (go)
        {
            go!.SetActive(shown);
        }
    }

    public static void ShowAll(IEnumerable<GameObject> objects, bool shown)
    {
        foreach (var go in objects)
        {
            Show(go, shown);
        }
    }

    public static void SetText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }
}
