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

    /// <summary>A red dot with its count centred at (x, y) on <paramref name="parent"/>, hidden until there is something to count.</summary>
    public static T Dot<T>(UIBuilder ui, GameObject parent, float x, float y)
        where T : HintUI, new()
    {
        ArgumentNullException.ThrowIfNull(ui);
        var dot = ui.Box(parent, "Hint", x, y, 30, 30, UITheme.ErrorInk);
        var count = ui.Label(dot.gameObject, "Count", "", 0f, 0f, 28, 28, UITheme.SmallSize, UITheme.LightInk);
        var hint = parent.AddComponent<T>();
        (hint.ui, hint.countLabel) = (dot.gameObject, count);
        dot.gameObject.SetActive(false);
        return hint;
    }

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
