/*
 * Keeps two sets of objects in opposite visibility, driven by one flag. Switch, ForceOpen and
 * ForceClose change the flag and then call UpdateUI, which also runs on enable; code that writes
 * the flag directly must call UpdateUI itself.
 */
namespace Client.UI.Behaviours;

/// <summary>Shows the "open" objects while on and the "close" objects while off.</summary>
public class SwitchGOButton : Component
{
    public GameObject? open;
    public List<GameObject> open_list = new();
    public GameObject? close;
    public List<GameObject> close_list = new();
    public bool active = true;

    protected override void OnEnable() => UpdateUI();

    public void UpdateUI()
    {
        // The close side is applied last, so it decides for an object listed on both sides.
        Show(open, active);
        open_list.ForEach(go => Show(go, active));
        Show(close, !active);
        close_list.ForEach(go => Show(go, !active));
    }

    public void Switch()
    {
        active = !active;
        UpdateUI();
    }

    public void ForceOpen()
    {
        active = true;
        UpdateUI();
    }

    public void ForceClose()
    {
        active = false;
        UpdateUI();
    }

    public bool IsOpenGOActive() => active;

    private static void Show(GameObject? go, bool show)
    {
        if (go)
        {
            go!.SetActive(show);
        }
    }
}
