using Engine.UI.Text;

namespace Client.UI.Icons;

/// <summary>The icons' widgets are all optional: these set one only when the icon's template has it.</summary>
internal static class IconWidgets
{
    public static void Show(Component? widget, bool shown)
    {
        if (widget)
        {
            widget!.gameObject.SetActive(shown);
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
