using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Icons;

/// <summary>The widgets of the icons and pickers are all optional: these set one only when the template has it.</summary>
internal static class IconWidgets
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

    public static void SetEnabled(UIButton? button, bool enabled)
    {
        if (button)
        {
            button!.isEnabled = enabled;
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
