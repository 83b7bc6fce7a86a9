/*
 * Puts the listed toggles into one radio group at Start, then compares their number with the
 * number of keys; a failed check logs a warning and disables the component.
 */
using Engine.UI.Widgets;

namespace Client.UI.Behaviours;

/// <summary>Makes its toggles one radio group, each paired with a key.</summary>
public class UIToggleKeyGroup : Component
{
    public int group;
    public List<string> key = new();
    public List<UIToggle> list = new();

    protected override void Start()
    {
        if (group == 0)
        {
            Debug.LogWarning("Group cannot be zero.");
            enabled = false;
            return;
        }
        var toggles = 0;
        foreach (var toggle in list)
        {
            if (toggle)
            {
                toggle.group = group;
                toggles++;
            }
        }
        // Unset entries count on neither side: three toggles with one unset match two keys. On a
        // mismatch the toggles already grouped stay grouped.
        if (key.Count(k => k is not null) != toggles)
        {
            Debug.LogWarning("Key and list size not match");
            enabled = false;
        }
    }
}
