/*
 * Checks the component that shows a list of widgets in turn by fading their alpha, and the manual
 * stepper that takes such cycles over. Cycle builds an inactive cycle with its tweeners, a test
 * activates it at time 0, and At runs frames up to an absolute time at which the alphas are
 * compared. With hold h, the first widget fades out from h to h + 0.5 s and the next fades in
 * during the following half second. The sample times are chosen from that schedule.
 */
using Client.UI;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Tests.UI;

public sealed class PlayCycleTests : ClientTestBase
{
    private readonly GameObject _root;

    public PlayCycleTests()
    {
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
    }

    /// <summary>
    /// An inactive cycle over widgets, each with an idle half-second alpha tweener whose template
    /// end value is <paramref name="endValue"/>; a null name leaves an empty entry.
    /// </summary>
    private (UIPlayCycle, List<UIWidget?>) Cycle(float playCycleTime, float endValue, params string?[] names)
    {
        var go = UITools.AddChild(_root, "cycle");
        // The object is inactive before the component is added, so the cycle cannot start before
        // its list is filled; each test activates it when its settings are complete.
        go.SetActive(false);
        var cycle = go.AddComponent<UIPlayCycle>();
        cycle.playCycleTime = playCycleTime;
        var widgets = new List<UIWidget?>();
        foreach (var name in names)
        {
            if (name is null)
            {
                // The null goes into both lists so that their indexes stay aligned.
                cycle.playList.Add(null);
                widgets.Add(null);
                continue;
            }
            var widget = UITools.AddWidget<UIWidget>(go, name);
            var tween = widget.gameObject.AddComponent<TweenAlpha>();
            tween.duration = 0.5f;
            tween.from = 0f;
            tween.to = endValue;
            // Left disabled so that only the cycle starts the tween.
            tween.enabled = false;
            cycle.playList.Add(tween);
            widgets.Add(widget);
        }
        return (cycle, widgets);
    }

    /// <summary>
    /// Null entries are dropped, so positions shift when the list has a gap. Rounding to one
    /// decimal absorbs the frame by which a sample in the middle of a fade can be late.
    /// </summary>
    private static float[] Alphas(List<UIWidget?> widgets) => widgets.Where(w => w != null).Select(w => MathF.Round(w!.alpha, 1)).ToArray();

    /// <summary>Runs on to <paramref name="seconds"/> after the cycle was enabled (at time 0).</summary>
    private void At(float seconds) => Flow.Until("the time is " + seconds + " s", () => Time.time >= seconds, Flow.Frames(60f));

    [Fact]
    public void Each_widget_holds_fades_out_and_hands_over_to_the_next_and_the_last_to_the_first()
    {
        var (cycle, widgets) = Cycle(2f, 1f, "a", "b", "c");
        cycle.gameObject.SetActive(true);
        Assert.Equal([1f, 0f, 0f], Alphas(widgets));

        // Each widget: 2 s shown, 0.5 s fading out, then the next fades in over 0.5 s and holds.
        At(1f);
        Assert.Equal([1f, 0f, 0f], Alphas(widgets));
        // The fade-out began at 2 s: 1 − 0.24 / 0.5 = 0.52, rounded to 0.5.
        At(2.24f);
        Assert.Equal([0.5f, 0f, 0f], Alphas(widgets));
        // The second widget has faded in since 2.5 s: 0.27 / 0.5 = 0.54, rounded to 0.5.
        At(2.77f);
        Assert.Equal([0f, 0.5f, 0f], Alphas(widgets));
        At(4f);
        Assert.Equal([0f, 1f, 0f], Alphas(widgets));
        Assert.Equal(1, cycle.cycleIdx);
        // The second widget holds from 3 to 5 s and is gone at 5.5 s; the third is fully shown
        // from 6 to 8 s.
        At(7f);
        Assert.Equal([0f, 0f, 1f], Alphas(widgets));
        // The third is gone at 8.5 s and the first is back at 9 s, so the index has wrapped to 0.
        At(9.8f);
        Assert.Equal([1f, 0f, 0f], Alphas(widgets));
        Assert.Equal(0, cycle.cycleIdx);
    }

    [Fact]
    public void A_first_empty_entry_shows_the_first_widget_and_never_starts_the_cycle()
    {
        var (cycle, widgets) = Cycle(2f, 1f, null, "a", "b");
        cycle.gameObject.SetActive(true);

        // Several holds of 2 s would have passed by now, so a running cycle would have shown a
        // change.
        At(6f);

        Assert.Equal([1f, 0f], Alphas(widgets));
        Assert.All(cycle.playList.Where(t => t != null), t => Assert.False(t!.enabled));
    }

    [Fact]
    public void A_first_end_value_of_zero_moves_on_at_once_and_leaves_the_first_widget_shown()
    {
        var (cycle, widgets) = Cycle(2f, 0f, "a", "b");
        cycle.gameObject.SetActive(true);

        At(1f);

        Assert.Equal([1f, 1f], Alphas(widgets));
        // The index has advanced at 1 s, well before the 2 s hold could have ended, and both
        // widgets are visible.
        Assert.Equal(1, cycle.cycleIdx);
    }

    [Fact]
    public void A_hold_below_a_tenth_of_a_second_is_raised_when_enabled()
    {
        var (cycle, _) = Cycle(0f, 1f, "a");

        cycle.gameObject.SetActive(true);

        Assert.Equal(0.1f, cycle.playCycleTime);
        // The raised hold is also what the tweener receives as its delay, which is how the widget
        // is held before its fade.
        Assert.Equal(0.1f, cycle.playList[0]!.delay);
    }

    [Fact]
    public void Disabling_resets_the_widgets_and_removes_every_finish_handler()
    {
        var (cycle, widgets) = Cycle(1f, 1f, "a", "b");
        var templateCalls = 0;
        // A handler from outside the cycle, added to see whether disabling removes handlers the
        // cycle did not add itself.
        cycle.playList[0]!.AddOnFinished(() => templateCalls++);
        cycle.gameObject.SetActive(true);
        // The first widget fades out from 1 to 1.5 s and the second is fully shown from 2 s.
        At(2.2f);
        Assert.Equal([0f, 1f], Alphas(widgets));

        cycle.enabled = false;

        Assert.False(cycle.isStart);
        // Disabling returns to the starting picture: first widget shown, the others hidden.
        Assert.Equal([1f, 0f], Alphas(widgets));
        Assert.All(cycle.playList, t => Assert.Empty(t!.onFinished));
        Assert.All(cycle.playList, t => Assert.False(t!.enabled));
        // The outside handler ran once, when the first fade ended; the reset itself did not
        // trigger it.
        Assert.Equal(1, templateCalls);
        At(6f);
        Assert.Equal([1f, 0f], Alphas(widgets));
    }

    [Fact]
    public void The_first_step_waits_for_the_delay_and_a_delay_outlived_by_the_enabling_is_dropped()
    {
        var (cycle, widgets) = Cycle(1f, 1f, "a", "b");
        // Set before activation, since enabling is what starts the wait.
        cycle.playDelaySec = 1f;
        cycle.gameObject.SetActive(true);
        At(0.5f);
        Assert.False(cycle.playList[0]!.enabled);

        // Disabled and enabled again during the delay: only the second enabling's step runs, at 1.5 s.
        cycle.enabled = false;
        cycle.enabled = true;
        // The first enabling's step would have come at 1 s; that the tweener is still idle shows
        // it was dropped.
        At(1.2f);
        Assert.False(cycle.playList[0]!.enabled);
        At(1.6f);
        Assert.True(cycle.playList[0]!.enabled);
        // The step at 1.5 s starts a hold of 1 s, so the fade-out begins only at 2.5 s.
        At(2.2f);
        Assert.Equal([1f, 0f], Alphas(widgets));
        // The second widget has been fully shown since 3.5 s.
        At(3.8f);
        Assert.Equal([0f, 1f], Alphas(widgets));
    }

    [Fact]
    public void A_cycle_disabled_during_its_delay_never_steps()
    {
        var (cycle, widgets) = Cycle(1f, 1f, "a", "b");
        cycle.playDelaySec = 1f;
        cycle.gameObject.SetActive(true);
        At(0.5f);

        cycle.enabled = false;
        // Runs well past the 1 s delay, so a step left pending would have shown itself.
        At(4f);

        Assert.All(cycle.playList, t => Assert.False(t!.enabled));
        Assert.Equal([1f, 0f], Alphas(widgets));
    }

    [Fact]
    public void The_manual_stepper_cross_fades_every_cycle_it_took_over()
    {
        var (first, firstWidgets) = Cycle(1f, 1f, "a", "b");
        var (second, secondWidgets) = Cycle(1f, 1f, "x", "y", "z");
        first.gameObject.SetActive(true);
        second.gameObject.SetActive(true);
        var manual = UITools.AddChild<UIPlayCycleManual>(_root, "members");
        // The first widgets are in the middle of their fade-out, so the takeover below has to
        // reset them and not merely stop them.
        At(1.2f);

        manual.Added(first);
        // A null is ignored, as the count of two shows.
        manual.Added(null);
        manual.Added(second);

        Assert.Equal(2, manual.list.Count);
        Assert.False(first.enabled);
        Assert.Equal([1f, 0f], Alphas(firstWidgets));
        Assert.Equal([1f, 0f, 0f], Alphas(secondWidgets));

        manual.PlayNext();
        // Both fades run together here, unlike the cycle's own: 0.27 / 0.5 brings both widgets to
        // about one half.
        At(Time.time + 0.27f);
        Assert.Equal([0.5f, 0.5f], Alphas(firstWidgets));
        At(Time.time + 0.5f);
        Assert.Equal([0f, 1f], Alphas(firstWidgets));
        Assert.Equal([0f, 1f, 0f], Alphas(secondWidgets));
        // Nothing advances by itself once the stepper is in charge; three seconds would have
        // covered several automatic steps.
        At(Time.time + 3f);
        Assert.Equal([0f, 1f], Alphas(firstWidgets));

        // Each cycle keeps its own position: the pair wraps back to its first widget while the
        // group of three goes on to its last.
        manual.PlayNext();
        At(Time.time + 0.8f);
        Assert.Equal([1f, 0f], Alphas(firstWidgets));
        Assert.Equal([0f, 0f, 1f], Alphas(secondWidgets));

        manual.Clear();
        Assert.Empty(manual.list);
    }
}
