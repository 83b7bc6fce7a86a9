using Engine.UI.Text;

namespace Client.Cards;

/// <summary>The card screens' widgets are all optional: these set one only when the template has it.</summary>
internal static class CardWidgets
{
    public static void SetShown(GameObject? go, bool shown)
    {
        if (go)
        {
            go!.SetActive(shown);
        }
    }

    public static void SetText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }

    public static void SetTextShown(UILabel? label, string text, bool shown)
    {
        if (label)
        {
            label!.text = text;
            label.gameObject.SetActive(shown);
        }
    }
}
