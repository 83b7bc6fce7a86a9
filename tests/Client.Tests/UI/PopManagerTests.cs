/*
 * Drives the pop-up queue singleton with entries whose steps succeed or fail on request. Entry
 * builds a PopUIData from three callbacks (check, create, setup), and a successful setup appends
 * the entry's key to _shown, so the assertions read the order of display from that list. Trigger
 * sends a key and then steps the host, because the outcome is only asserted after those steps.
 * UILoading.counterV0 is compared with zero where the overlay must have been closed as often as it
 * was opened.
 */
using Client.UI;
using Engine.Core;

namespace Client.Tests.UI;

/// <summary>The pop-up queue: dedupe, lock, the trigger protocol and failing entries.</summary>
public sealed class PopManagerTests : ClientTestBase
{
    /// <summary>
    /// Keys in the order their setup succeeded. xUnit creates a new instance of the class for each
    /// test, so the list starts empty.
    /// </summary>
    private readonly List<string> _shown = new();
    private static UIPopManager Queue => UIPopManager.GetInstance();

    /// <summary>An entry whose window is a new object (none with <paramref name="window"/> false); the step named in <paramref name="fail"/> fails.</summary>
    private PopUIData Entry(string key, bool super = false, bool window = true, string fail = "")
    {
        var data = new Dictionary<string, object?> { [PopUIData.KeyParam] = key, [PopUIData.SuperParam] = super };
        return new PopUIData(data,
            _ => fail != "check",
            (Dictionary<string, object?> p, out GameObject? go) =>
            {
                // The window is assigned before the result is decided, so a failing create step
                // still hands out an object.
                go = window ? new GameObject("window_" + key) : null;
                return fail != "create";
            },
            (p, go) =>
            {
                // Returns before the key is recorded, so an entry that fails here leaves no trace
                // in _shown.
                if (fail == "setup")
                {
                    return false;
                }
                _shown.Add((string)p[PopUIData.KeyParam]!);
                return true;
            });
    }

    private void Trigger(string key)
    {
        Queue.TriggerPOPUI(key);
        Host.Step(3);
    }

    [Fact]
    public void A_key_is_queued_once_until_it_has_been_taken_out()
    {
        Queue.EnqueueData(Entry("announcement"));
        Queue.EnqueueData(Entry("announcement"));
        Queue.EnqueueData(null);
        Queue.EnqueueData(new PopUIData(null, null, null, null));
        Queue.EnqueueData(new PopUIData(null, null, null, null));
        // Three are left: one "announcement" and both entries without data, which have no key to
        // be matched as duplicates. The null adds nothing.
        Assert.Equal(3, Queue.popupList.Count);

        Assert.Equal("announcement", Queue.DequeueData()!.key);
        Queue.EnqueueData(Entry("announcement"));
        Assert.Equal(3, Queue.popupList.Count);
    }

    [Fact]
    public void Entries_show_one_after_another_each_ended_by_its_own_key_behind_a_balanced_overlay()
    {
        Queue.EnqueueData(Entry("levelUP_3"));
        Queue.EnqueueData(Entry("announcement"));

        // No entry has this key; an idle queue starts on it all the same.
        Trigger("TriggerAfterEveryGetUserData");
        Assert.Equal(["levelUP_3"], _shown);
        Assert.True(Queue.IsPopping());

        // This key belongs to an entry that is still waiting, not to the one showing, so nothing
        // moves.
        Trigger("announcement");
        Assert.Equal(["levelUP_3"], _shown);
        Trigger("levelUP_3");
        Assert.Equal(["levelUP_3", "announcement"], _shown);
        Assert.Equal(0, UILoading.counterV0);
    }

    [Fact]
    public void A_hidden_window_no_longer_holds_the_queue()
    {
        Queue.EnqueueData(Entry("a"));
        Queue.EnqueueData(Entry("b"));
        Trigger("start");

        // Deactivating the window ends the hold without its key, so the unrelated key below is
        // enough to bring up "b".
        Queue.currentPOPUI!.obj!.SetActive(false);
        Assert.False(Queue.IsPopping());
        Trigger("anything");

        Assert.Equal(["a", "b"], _shown);
    }

    [Fact]
    public void While_locked_only_super_entries_show_and_the_others_wait_their_turn()
    {
        Queue.EnqueueData(Entry("bannerPOPUP_1"));
        Queue.EnqueueData(Entry("loginBonus_2", super: true));
        Queue.LockPopup();

        // The banner is first in line but not super, so the lock passes over it and the login
        // bonus shows. The bonus's own key then ends it, and the banner still waits.
        Trigger("BackToLobbysCallback");
        Trigger("loginBonus_2");
        Assert.Equal(["loginBonus_2"], _shown);

        Queue.UnlockPopup();
        Trigger("BackToLobbysCallback");
        Assert.Equal(["loginBonus_2", "bannerPOPUP_1"], _shown);
    }

    [Theory]
    [InlineData("check", "[POPUP Manager]: checkFunction is not valid")]
    [InlineData("create", "[POPUP Manager]: createUIFunc is not valid")]
    [InlineData("setup", "[POPUP Manager]: Setup is failed")]
    public void A_failing_entry_is_reported_and_the_queue_moves_on_in_the_same_chain(string step, string warning)
    {
        Queue.EnqueueData(Entry("broken", fail: step));
        Queue.EnqueueData(Entry("next"));

        Trigger("go");

        Assert.Equal(["next"], _shown);
        Assert.Contains(warning, Warnings);
        Assert.Equal(0, UILoading.counterV0);
    }

    [Fact]
    public void A_failing_entry_in_a_locked_queue_does_not_hold_it()
    {
        // Super, so that the lock does not pass over it and the failing check is really reached.
        Queue.EnqueueData(Entry("broken", super: true, fail: "check"));
        Queue.LockPopup();
        Trigger("go");

        Assert.Null(Queue.currentPOPUI);
        Assert.False(Queue.IsPopping());
    }

    [Fact]
    public void An_entry_without_a_window_holds_the_queue_until_its_key_and_the_empty_key_moves_on_regardless()
    {
        Queue.EnqueueData(Entry("flow", window: false));
        Queue.EnqueueData(Entry("second"));
        Queue.EnqueueData(Entry("third"));
        Trigger("go");

        Assert.True(Queue.IsPopping());
        Trigger("other");
        Assert.Equal(["flow"], _shown);
        // The key "other" left "flow" in place; the empty key ends the current entry whatever its
        // key is, once per trigger.
        Trigger("");
        Assert.Equal(["flow", "second"], _shown);
        Trigger("");
        Assert.Equal(["flow", "second", "third"], _shown);
    }

    [Fact]
    public void A_trigger_during_the_handling_frame_is_ignored_and_a_throwing_step_counts_as_failed()
    {
        Queue.EnqueueData(Entry("first"));
        Queue.EnqueueData(new PopUIData(new() { [PopUIData.KeyParam] = "throws" }, _ => throw new InvalidOperationException("bad"), null, null));
        Queue.EnqueueData(Entry("last"));

        Queue.TriggerPOPUI("go");
        // Sent before the host has stepped, so it arrives while "go" is still being handled.
        Queue.TriggerPOPUI("someone else");
        Host.Step(3);
        Assert.Equal(["first"], _shown);

        // One trigger ends "first", passes the entry whose check throws and shows "last". The
        // exception gives the same warning as a check that returns false.
        Trigger("first");
        Assert.Equal(["first", "last"], _shown);
        Assert.Contains("[POPUP Manager]: checkFunction is not valid", Warnings);
        Assert.Equal(0, UILoading.counterV0);
    }
}
