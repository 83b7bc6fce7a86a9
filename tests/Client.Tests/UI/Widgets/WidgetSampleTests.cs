/*
 * Steps the built widget sample to its screenshot frame and reads each widget once, so the checks
 * hold for that frame only. Several are ranges because the animations are still running there.
 */
using System.Globalization;
using System.Numerics;
using Client.Tests.UI.Sample;
using Engine.Rendering;
using Engine.UI;

namespace Client.Tests.UI.Widgets;

/// <summary>The widget sample the window tests draw, checked headless at the frame of their screenshot.</summary>
public sealed class WidgetSampleTests : ClientTestBase
{
    [Fact]
    public void At_the_screenshot_frame_the_counter_counts_the_bar_has_crossed_levels_and_the_trail_shrinks()
    {
        WidgetSample.LoadWorldTables();
        var root = UITools.CreateRoot("UI Root", 640, 1136);
        var parts = WidgetSample.Build(root.gameObject, Runtime.Graphics);

        Host.Step(WidgetSample.ShotFrame);

        var damage = BigInteger.Parse(parts.Damage.num!.text, CultureInfo.InvariantCulture);
        // InRange includes both ends: the counter is at least halfway and still at least one short
        // of its target.
        Assert.InRange(damage, WidgetSample.DamageTarget / 2, WidgetSample.DamageTarget - 1);
        Assert.True(parts.Exp.IsLevelup);
        Assert.True(parts.Exp.addExpRatio > 0);
        Assert.InRange(parts.Exp.originLevel, 4, 5);
        Assert.Equal(parts.Exp.originLevel.ToString(CultureInfo.InvariantCulture), parts.Exp.LvLabel!.text);
        Assert.StartsWith("EXP +1680", parts.Exp.AddExpLabel!.text, StringComparison.Ordinal);
        Assert.True(parts.LevelUp.gameObject.activeInHierarchy);
        Assert.Equal([true, true, true, true, true, false], parts.Stars.Select(s => s.gameObject.activeSelf));
        Assert.Equal([false, false, false, true, false], parts.Stars.Take(5).Select(s => s.reach_new!.gameObject.activeInHierarchy));
        // The cast cuts the fill to whole pixels; the trail must be wider than that and narrower
        // than the full bar, so it is caught mid-shrink.
        var fill = (int)(WidgetSample.HpAfterHit * WidgetSample.HpWidth);
        Assert.InRange(parts.Trail.width, fill + 1, WidgetSample.HpWidth - 1);
        Assert.True(ColorUtility.TryParseHtmlString("#5EE06A", out var higher));
        Assert.Equal(higher, parts.After.color);
        Assert.DoesNotContain(Logs, l => l.Level == Engine.Core.LogLevel.Error);
    }
}
