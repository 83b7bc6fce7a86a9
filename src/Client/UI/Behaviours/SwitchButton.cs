/*
 * Flips visibility between the objects of two components: Switch inverts the flag, and UpdateUI,
 * also run on enable, applies it to both.
 */
namespace Client.UI.Behaviours;

/// <summary>Shows <see cref="open"/> while on and <see cref="close"/> while off.</summary>
public class SwitchButton : Component
{
    public Component? open;
    public Component? close;
    public bool active = true;

    protected override void OnEnable() => UpdateUI();

    public void Switch()
    {
        active = !active;
        UpdateUI();
    }

    private void UpdateUI()
    {
        // Either side may be unset; the other still switches.
        if (open)
        {
            open!.gameObject.SetActive(active);
        }
        if (close)
        {
            close!.gameObject.SetActive(!active);
        }
    }
}
