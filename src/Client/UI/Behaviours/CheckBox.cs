namespace Client.UI.Behaviours;

/// <summary>A check box: its tick shows while it is on, and each click turns it over and reports.</summary>
public class CheckBox : Component
{
    public delegate void Callback(bool active);

    public Component? tick;
    public bool active;
    public Callback? clkCB;

    protected override void OnEnable()
    {
        if (!tick)
        {
            gameObject.SetActive(false);
            return;
        }
        tick!.gameObject.SetActive(active);
    }

    public void SwitchStatus()
    {
        active = !active;
        if (tick)
        {
            tick!.gameObject.SetActive(active);
        }
        clkCB?.Invoke(active);
    }

    public bool GetStatus() => active;
}
