/*
 * Writes a unit's final stats into labels and colours them by comparison with their base. Refresh
 * does the whole job and runs when the panel is enabled or when a caller asks; there is no
 * per-frame update, so a changed stat shows at the next of these. Whole-number stats go through
 * TextColoring, percentages through TextColoringD. A click hands the same unit's data to
 * UIBattleStatusManager, which builds the buff list.
 */
using System.Globalization;
using Client.Battle;
using Client.Battle.View;
using Engine.UI.Text;

namespace Client.BattleView.Hud;

/// <summary>
/// A unit widget's stat panel: each stat buffed against its base, raised in blue and lowered in
/// red. Only attack to agility and the critical rate have a base to compare with; the other rates
/// are shown as they stand, in white.
/// </summary>
public sealed class UIBattleStatus : Component
{
    public UILabel? atk;
    public UILabel? def;
    public UILabel? mag;
    public UILabel? mdef;
    public UILabel? agi;
    public UILabel? cri;
    public UILabel? criReduce;
    public UILabel? criDmg;
    public UILabel? criDmgReduce;
    public UILabel? skillPower;
    public UILabel? skillPowerReduce;
    public UILabel? damageReduceRate;
    public UILabel? damageReduceRateReduce;
    public UILabel? peneration;
    public UILabel? hitRate;
    public UILabel? fleeRate;

    public Battle.View.UIBattleUnit? Unit;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        // With no unit or no data the labels keep what they last showed.
        if (!Unit || Unit!.Data is not { } data)
        {
            return;
        }
        // The cast drops the fraction before comparing, so base 100 with a final 100.6 reads "100"
        // in white.
        TextColoring(atk, data.atk, (int)data.final_atk);
        TextColoring(def, data.def, (int)data.final_def);
        TextColoring(mag, data.mag, (int)data.final_mag);
        TextColoring(mdef, data.mdef, (int)data.final_mdef);
        TextColoring(agi, data.agi, (int)data.final_agi);
        // The base rate is multiplied by 100 to put it on the percentage scale that Percent
        // returns.
        TextColoringD(cri, data.cri_rate() * 100, StatColours.Percent(data.final_cri_rate));
        AsItStands(criReduce, data.final_cri_rate_reduce);
        AsItStands(criDmg, data.final_cri_dmg_rate);
        AsItStands(criDmgReduce, data.final_cri_dmg_reduce);
        AsItStands(skillPower, data.final_skill_power);
        AsItStands(skillPowerReduce, data.final_skill_power_reduce);
        AsItStands(damageReduceRate, data.final_damage_reduce_rate);
        AsItStands(damageReduceRateReduce, data.final_damage_reduce_rate_reduce);
        AsItStands(peneration, data.final_penetration_reduce_rate);
        AsItStands(hitRate, data.final_hit_rate);
        AsItStands(fleeRate, data.final_flee_rate);
    }

    private void AsItStands(UILabel? label, double rate)
    {
        var v = StatColours.Percent(rate);
        // Passing the value as its own base makes Compare return Unchanged.
        TextColoringD(label, v, v);
    }

    /// <summary>Opens the unit's buff list; nothing before the battle's first turn.</summary>
    public void OnBuffListClick()
    {
        // A missing battle controller counts as turn 0, so the click does nothing then either.
        if (!Unit || Unit!.Data is not { } data || (TurnBaseBattleController.Instance?.TurnCount ?? 0) == 0)
        {
            return;
        }
        UIBattleStatusManager.ins?.ShowBuff(data);
    }

    public void TextColoring(UILabel? label, int origin, int value)
    {
        if (!label)
        {
            return;
        }
        label!.text = value.ToString(CultureInfo.InvariantCulture);
        label.color = StatColours.Compare(origin, value);
    }

    public void TextColoringD(UILabel? label, double origin, double value)
    {
        if (!label)
        {
            return;
        }
        // A rate of 0.125 arrives as 12.5 and reads "+12.5%"; zero gets no sign, and a negative
        // number brings its own minus.
        label!.text = (value > 0 ? "+" : "") + value.ToString(CultureInfo.InvariantCulture) + "%";
        label.color = StatColours.Compare(origin, value);
    }
}
