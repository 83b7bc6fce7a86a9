/*
 * Stores one stat's key and number, then writes them to two labels. Setup and Setup_double only
 * store; RefreshUI, run by OnEnable or called directly, draws what was stored last.
 */
using System.Globalization;
using Client.App.Text;
using Client.Battle;
using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.UI.Icons;

/// <summary>One row of a stat list: the stat's name and its value, whole or in percent.</summary>
public class UIEquipAbility : BaseScrollViewObject
{
    public UILabel? ability;
    public UILabel? enhance;
    public string key = "";
    public bool isInt;
    public double theValue;
    public bool invisibleWhenZero = true;

    public void Setup(string abilityKey, int enhance)
    {
        key = abilityKey;
        theValue = enhance;
        isInt = true;
    }

    public void Setup_double(string abilityKey, double enhance)
    {
        key = abilityKey;
        theValue = enhance;
        isInt = false;
    }

    protected override void OnEnable() => RefreshUI();

    public void RefreshUI()
    {
        // Without a key, or at zero and below, the row hides its whole object; with
        // invisibleWhenZero off, only negatives hide. Nothing here shows it again.
        if (key.Length == 0 || (invisibleWhenZero ? theValue <= 0 : theValue < 0))
        {
            gameObject.SetActive(false);
            return;
        }
        SetText(ability, Caption.GetAbility(key));
        // The value already counts in percent: 12.5 gives "12.5%", 3 gives "3%".
        SetText(enhance, isInt
            ? Caption.GetAbilityEnhance(BattleFormula.ToInt(theValue))
            : string.Format(CultureInfo.InvariantCulture, "{0:0.##}%", theValue));
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }
}
