/*
 * Previews the level a total experience reaches after a gain. Setup stores the total, the curve
 * and the level cap, then draws a gain of zero; UpdateUI redraws for each gain tried, looking
 * levels and bar numbers up in ExpCurveData. Setup comes first, as UpdateUI reads the fields it
 * stores.
 */
using System.Globalization;
using Client.MasterData.Tables;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Widgets;

/// <summary>The level and experience bar a card would have after gaining some experience on its curve.</summary>
public class UIChangeExperience : Component
{
    public UILabel? levelForOrige;
    public UILabel? levelForOrige_Max;
    public UILabel? levelForAfter;
    public UILabel? levelForAfter_Max;
    public UISlider? expForAfterSlider;
    public UILabel? expForAfterLabel;
    public UILabel? expForAfterLabel_Max;
    public int expOrige;
    public int expCurve;
    public int levelMax;
    public bool isOtherPlayerData;

    public void Setup(int expOrigeTotal, int expCurve, int lvMax, bool isOtherPlayerData)
    {
        expOrige = expOrigeTotal;
        this.expCurve = expCurve;
        levelMax = lvMax;
        this.isOtherPlayerData = isOtherPlayerData;
        UpdateUI(0, false);
    }

    /// <summary>
    /// The gain is added to the stored total without changing it, so repeated calls replace one
    /// another and do not add up.
    /// </summary>
    public void UpdateUI(int expAdder, bool cullingWhenMax)
    {
        var curve = ExpCurveData.GetInstance();
        var before = curve.GetLevelByExp(expOrige, expCurve);
        var total = expOrige + expAdder;
        var after = curve.GetLevelByExp(total, expCurve);
        int inside, span;
        // Reaching levelMax exactly is not capped, and without culling the level shown may pass
        // it.
        if (after > levelMax && cullingWhenMax)
        {
            after = levelMax;
            span = curve.GetExpOfNextLevel(expCurve, curve.GetTotalExpByLevel(levelMax, expCurve), levelMax);
            // Capped, the bar stays one point short of full so it never reads as the next level.
            inside = span - 1;
        }
        else
        {
            inside = curve.GetExpOfNowLevel(expCurve, total, after);
            span = curve.GetExpOfNextLevel(expCurve, total, after);
        }
        Set(levelForOrige, before);
        Set(levelForOrige_Max, levelMax);
        Set(levelForAfter, after);
        // With isOtherPlayerData set, the resulting level is also shown as its maximum.
        Set(levelForAfter_Max, isOtherPlayerData ? after : levelMax);
        if (expForAfterSlider)
        {
            // The cast keeps the fraction: 30 of 120 gives 0.25, where integer division would give
            // 0. A zero span leaves the bar empty.
            expForAfterSlider!.value = span != 0 ? (float)inside / span : 0f;
        }
        Set(expForAfterLabel, inside);
        Set(expForAfterLabel_Max, span);
    }

    private static void Set(UILabel? label, int value)
    {
        if (label)
        {
            label!.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
