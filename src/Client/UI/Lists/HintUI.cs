using System.Globalization;
using Client.App.Text;
using Engine.UI.Text;

namespace Client.UI.Lists;

/// <summary>A red dot with a number: shown while the count is above 0, the number capped by a caption from 10 on.</summary>
public class HintUI : Component
{
    public const string OverLimitCaption = "2_lobby_hint_Over_Limit";

    public UILabel? countLabel;
    public GameObject? ui;
    public int count;

    protected override void FixedUpdate() => RefreshUI();

    public virtual void RefreshUI()
    {
        var shown = count > 0;
        if (countLabel)
        {
            countLabel!.text = count < 10 ? count.ToString(CultureInfo.InvariantCulture) : Caption.Get(OverLimitCaption);
            if (countLabel.gameObject.activeSelf != shown)
            {
                countLabel.gameObject.SetActive(shown);
            }
        }
        if (ui && ui!.activeSelf != shown)
        {
            ui.SetActive(shown);
        }
    }
}
