using System.Globalization;
using Client.App.Text;
using Client.MasterData.Tables;
using Engine.Core;
using Engine.Tweens;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Widgets;

/// <summary>
/// Shows a gain of experience on an experience curve: the level before the gain, the amount, the
/// experience inside the level against what the level needs, and a bar that fills from the
/// starting point at three whole bars a second, wrapping over each level-up with the level-up
/// effect, until the gain is shown or <see cref="maxLevel"/> is reached.
/// </summary>
public class ExpAnimation : Component
{
    /// <summary>Whole bars the animation fills in a second.</summary>
    public const float BarsPerSecond = 3f;

    public UILabel? LvLabel;
    public UILabel? AddExpLabel;
    public UILabel? NowExpLabel;
    public UILabel? NowExpDenominatorLabel;
    public UIProgressBar? ExpBar;
    public UITweener? LevelUpAnimate;
    public List<UITable> table = new();

    /// <summary>Caption key suffix after "x_btSettle_"; empty means "addExp".</summary>
    public string key = "";

    public int nowExp;
    public int addExp;
    public int expCurve;
    public int nowLevel;
    public int maxLevel;

    /// <summary>Bar fills still to run, in whole bars.</summary>
    public double addExpRatio;

    /// <summary>The starting fill inside the starting level.</summary>
    public double o;

    public bool IsLevelup;

    /// <summary>The level being shown; it starts at the level before the gain.</summary>
    public int originLevel = 1;

    // What the shown level needs, kept per level: the curve's rows are sorted anew on every lookup.
    private int m_spanLevel = int.MinValue;
    private int m_span;

    public void Setup(int nowExp, int addExp, int curve, int maxLv)
    {
        this.nowExp = nowExp;
        this.addExp = addExp;
        expCurve = curve;
        maxLevel = maxLv;
        originLevel = Place(nowExp - addExp).level;
        m_spanLevel = int.MinValue;
    }

    protected override void OnEnable() => UpdateUI();

    /// <summary>Draws the start state: the level before the gain, the gain, the level's numbers and the bar at its starting fill.</summary>
    public void UpdateUI()
    {
        var now = Place(nowExp);
        nowLevel = now.level;
        SetText(LvLabel, originLevel);
        if (LevelUpAnimate)
        {
            LevelUpAnimate!.gameObject.SetActive(false);
        }
        if (AddExpLabel)
        {
            var suffix = string.IsNullOrEmpty(key) ? "addExp" : key;
            AddExpLabel!.text = Caption.Get("x_btSettle_" + suffix, addExp.ToString(CultureInfo.InvariantCulture));
        }
        var curves = ExpCurveData.GetInstance();
        var low = curves.GetTotalExpByLevel(nowLevel - 1, expCurve);
        var need = curves.GetTotalExpByLevel(nowLevel, expCurve) - low;
        // Past the curve's last row the level is shown full, not overflowing.
        SetText(NowExpLabel, Math.Min(nowExp - low, need));
        foreach (var t in table)
        {
            if (t)
            {
                t.Reposition();
            }
        }
        SetText(NowExpDenominatorLabel, need);

        var start = Place(nowExp - addExp);
        addExpRatio = Ratio(now) - Ratio(start);
        o = start.fill;
        if (ExpBar)
        {
            ExpBar!.value = (float)o;
        }
    }

    protected override void Update()
    {
        if (!ExpBar)
        {
            return;
        }
        var bar = ExpBar!;
        if (addExpRatio > 0)
        {
            var a = Math.Min(Time.deltaTime * BarsPerSecond, addExpRatio);
            addExpRatio -= a;
            if (bar.value + a >= 0.999)
            {
                bar.value = (float)(bar.value + a - 1);
                LevelUp();
            }
            else
            {
                bar.value = (float)(bar.value + a);
            }
        }
        var s = SpanOf(originLevel);
        SetText(NowExpLabel, (int)Math.Round(bar.value * (double)s, MidpointRounding.ToEven));
        SetText(NowExpDenominatorLabel, s);
    }

    private void LevelUp()
    {
        IsLevelup = true;
        originLevel++;
        if (originLevel >= maxLevel)
        {
            addExpRatio = 0;
            ExpBar!.value = 0f;
        }
        if (LevelUpAnimate)
        {
            LevelUpAnimate!.gameObject.SetActive(true);
            LevelUpAnimate.ResetToBeginning();
            LevelUpAnimate.PlayForward();
        }
        SetText(LvLabel, originLevel);
    }

    private int SpanOf(int level)
    {
        if (m_spanLevel != level)
        {
            var curves = ExpCurveData.GetInstance();
            m_span = curves.GetTotalExpByLevel(level, expCurve) - curves.GetTotalExpByLevel(level - 1, expCurve);
            m_spanLevel = level;
        }
        return m_span;
    }

    /// <summary>
    /// The level of <paramref name="experience"/> and its fill inside that level. At or past the
    /// curve's last row the level has no span to divide by: that counts as the last level, full.
    /// </summary>
    private (int level, double fill) Place(int experience)
    {
        var curves = ExpCurveData.GetInstance();
        var level = curves.GetLevelByExp(experience, expCurve);
        var low = curves.GetTotalExpByLevel(level - 1, expCurve);
        var span = curves.GetTotalExpByLevel(level, expCurve) - low;
        if (span > 0)
        {
            return (level, (experience - low) / (double)span);
        }
        var rows = curves.GetDataInfos(expCurve);
        return rows.Count > 0 && level > rows[^1].level ? (rows[^1].level, 1.0) : (level, 0.0);
    }

    /// <summary>A place on the curve counted in levels.</summary>
    private static double Ratio((int level, double fill) place) => place.level - 1 + place.fill;

    private static void SetText(UILabel? label, int value)
    {
        if (label)
        {
            label!.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
