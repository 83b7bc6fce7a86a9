/*
 * Covers the refill dialog for points and quest plays, and the AP counter on the quest preparation
 * panel that opens it. Tests set the day's play log, the point rows or the server's account, open
 * the dialog, and compare its labels with the price, the amounts and the refills left. Purchases
 * run against the sandbox, with faults added where a reply must be slow or fail, and are checked
 * on both the server's account and the client's data. The counter tests first enter a quest and
 * wait for the panel's counter to be bound, since it exists only there.
 */
using Client.App.Platform;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Server.Records;
using Client.Tests.Quest;
using Client.Tests.Server;
using Client.UI.Points;
using Sandbox.Faults;
using Sandbox.World.MasterData;

namespace Client.Tests.UI.Points;

/// <summary>
/// The point recovery dialog and the AP counter in the lobby against the sandbox: what the dialog
/// shows and charges, a refill bought from the preparation panel's counter, refusals that change
/// nothing, and the counter's limit and countdown.
/// </summary>
public sealed class RecoverPointSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Rises once for each successful refill reported by the dialog, so 0 after a refusal proves
    /// the callback did not run.
    /// </summary>
    private int _recovered;

    public RecoverPointSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// Hands out the table's own row, so tests can change a limit or rule in place before opening
    /// the dialog.
    /// </summary>
    private static DefPointData.Information Row(DefPointData.Type type) => DefPointData.GetInstance().GetDataInfo(type)!;

    /// <summary>
    /// Area and quest matter for refills that belong to one quest; a plain point refill leaves them
    /// at -1.
    /// </summary>
    private UIRecoverPoint? Open(DefPointData.Type type, int areaID = -1, int questID = -1)
    {
        UIRecoverPoint? dialog = null;
        Driver.Step("open the refill of " + type, () => dialog = UIRecoverPoint.Open(type, Recovered, areaID, questID));
        return dialog;
    }

    private void Recovered() => _recovered++;

    /// <summary>
    /// Kept as a double because AP can hold a fraction of a point between two full ones.
    /// </summary>
    private double ServerAP() => (double)Document["userdata"]!["point"]!["ap"]!;

    [Fact]
    public void The_action_point_refill_shows_the_amounts_the_curve_price_of_the_next_refill_and_the_refills_left()
    {
        // One refill is already logged, so the dialog offers the second: price 100, 300 - 100 =
        // 200 gems left, and 3 - 1 = 2 refills left. The 60 points are added on top of the full
        // 32, giving 92, so a refill is not capped at the natural maximum.
        PlayedToday(("recover_ap", 1));

        var dialog = Open(DefPointData.Type.ap)!;

        Driver.Check("the dialog shows the refill", () =>
        {
            Assert.True(dialog.gameObject.activeSelf);
            Assert.Equal("Restore AP", dialog.titleLabel!.text);
            Assert.Equal("60", dialog.recoverLabel!.text);
            Assert.Equal("32 → 92", dialog.recoverChangeLabel!.text);
            // The sample curve: 50, 100, 150 gems for the first, second and third refill of a day.
            Assert.Equal("100", dialog.consumeLabel!.text);
            Assert.Equal("300 → 200", dialog.consumeChangeLabel!.text);
            Assert.Equal("Refills left today: 2/3", dialog.dailyTimesLabel!.text);
            Assert.True(dialog.yesBtn!.isEnabled);
        });
    }

    [Fact]
    public void A_row_without_a_refill_limit_hides_the_limit_line_and_keeps_yes_enabled()
    {
        Row(DefPointData.Type.ap).consume_limit = -1;
        // Two refills leave a third with a price on the sample curve, so the dialog can still open
        // and only the limit is under test.
        PlayedToday(("recover_ap", 2));

        var dialog = Open(DefPointData.Type.ap)!;

        Assert.True(dialog.gameObject.activeSelf);
        Assert.False(dialog.dailyTimesLabel!.gameObject.activeSelf);
        Assert.True(dialog.yesBtn!.isEnabled);
    }

    [Fact]
    public void With_no_refill_left_today_yes_is_disabled()
    {
        // The fixed rule is needed here: after three refills the curve has no fourth price and the
        // dialog would not open at all, so the disabled button could not be seen.
        Row(DefPointData.Type.ap).consume_rule = "fixed";
        PlayedToday(("recover_ap", 3));

        var dialog = Open(DefPointData.Type.ap)!;

        Assert.Equal("Refills left today: 0/3", dialog.dailyTimesLabel!.text);
        Assert.False(dialog.yesBtn!.isEnabled);
    }

    [Fact]
    public void A_curve_without_a_price_for_the_next_refill_leaves_the_dialog_closed_as_a_missing_row_does()
    {
        var first = Open(DefPointData.Type.ap)!;
        Driver.Check("the first refill's price shows", () => Assert.Equal("50", first.consumeLabel!.text));
        // The first dialog is closed before the log changes, so the check below sees whether the
        // second Open shows it again.
        first.Close();
        PlayedToday(("recover_ap", 3));

        var beyond = Open(DefPointData.Type.ap)!;
        var unknown = Open(DefPointData.Type.tp_castle);

        Assert.False(beyond.gameObject.activeSelf);
        // Passes when Open returned null as well as when the dialog is inactive.
        Assert.Null(unknown?.gameObject.activeSelf is true ? unknown : null);
    }

    [Fact]
    public void A_quests_refill_is_counted_under_the_quests_key_and_gives_its_plays_back()
    {
        // Two plays of the quest and one refill of it are logged. The refill's key ends in the
        // area and quest numbers, so each quest has its own count of refills.
        PlayedToday(("training01_1", 2), ("recover_battletimes_2_1", 1));

        var dialog = Open(DefPointData.Type.sp_battletimes, SampleIds.TrainingArea, 1)!;
        Driver.Check("the quest's plays and its own refill count show", () =>
        {
            Assert.Equal("recover_battletimes_2_1", dialog.playLogKey);
            Assert.Equal(1, dialog.recoverTimes);
            Assert.Equal("1 → 4", dialog.recoverChangeLabel!.text);
            Assert.Equal("Refills left today: 2/3", dialog.dailyTimesLabel!.text);
        });
        Driver.Press(UIRecoverPoint.YesButtonID);
        Driver.Until("the refill is done", () => !dialog.gameObject.activeSelf);

        Assert.Equal(1, _recovered);
        // The refill gives the plays back by setting the quest's play count from 2 to 0, and its
        // own refill count goes from 1 to 2. The key without the quest's numbers stays untouched.
        Assert.Equal((0, 2), (Data.GetPlayLogCount("training01_1"), Data.GetPlayLogCount("recover_battletimes_2_1")));
        Assert.Equal(0, Data.GetPlayLogCount("recover_battletimes"));
    }

    [Fact]
    public void The_panels_AP_counter_buys_a_refill_once_however_often_yes_is_pressed_and_the_AP_shown_rises()
    {
        QuestSelector.ForceIntoQuest(SampleIds.TrainingArea, 1, null, null, null, null, out _);
        var panel = QuestSelector.prepareQuestPage!;
        // Waiting for the text makes sure the counter is bound and filled before the button is
        // pressed.
        Driver.Until("the panel's counter shows the full AP", () => panel.apPoint!.label_myPointAndMax!.text == "32/32");
        var gems = ServerGems();
        // The reply waits, so the second press comes while the first request runs.
        Fixture.Server.Faults.Add(Fault.Delay("RecoverPoint", TimeSpan.FromSeconds(0.5)));

        Driver.Press(QuestPrepareUIForNormal.ApButtonID);
        var dialog = Lobby.GetRootTransform().gameObject.GetComponentsInChildren<UIRecoverPoint>(true).Single();
        Driver.Until("the dialog shows", () => dialog.gameObject.activeSelf);
        Driver.Press(UIRecoverPoint.YesButtonID);
        // Goes to the handler directly while the first request is held back, so the single request
        // counted below is due to the dialog's lock.
        Driver.Step("press yes again while the request runs", dialog.RecoverPoint);
        Driver.Until("the refill is done", () => !dialog.gameObject.activeSelf);

        Driver.Check("one refill was bought and both counters show it", () =>
        {
            Assert.Equal(1, Sent("RecoverPoint"));
            Assert.Equal(gems - 50, ServerGems());
            Assert.Equal(92, Data.myProfile!.GetActionPoint());
            // The counter shows more than its maximum, since the refill adds 60 to a full 32. The
            // panel behind the dialog must also still be open.
            Assert.Equal("92/32", panel.apPoint!.label_myPointAndMax!.text);
            Assert.Equal("92", panel.apNow!.text);
            Assert.True(panel.gameObject.activeSelf);
        });
    }

    /// <summary>
    /// Each entry gives the kind of refusal and the start of the message expected. A server's
    /// refusal has a general line followed by the reason, while a failed connection has its own
    /// text.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "gems", "The refill failed.\nNot enough gems." },
        { "connection", "Could not reach the server." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_refill_says_why_stays_open_and_changes_nothing(string why, string message)
    {
        if (why == "gems")
        {
            var document = Document;
            foreach (var item in document["item"]!.AsArray())
            {
                if ((int)item!["id"]! == SampleIds.FreeGem)
                {
                    // Ten gems cannot pay the first refill's 50, so the server refuses it.
                    item["amount"] = 10;
                }
            }
            Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
            Refresh("Item");
        }
        else
        {
            // The fault covers ten calls, so sending the request again does not get through by
            // chance.
            Fixture.Server.Faults.Add(Fault.Status("RecoverPoint", 500, times: 10));
        }
        // Taken after the balance is prepared and before the dialog opens, so the later comparison
        // shows only what the refused purchase changed.
        var (gems, ap, store) = (ServerGems(), ServerAP(), Data.GetGemAmount(ItemData.Currency.GEM));
        var dialog = Open(DefPointData.Type.ap)!;

        Driver.Press(UIRecoverPoint.YesButtonID);
        Driver.Until("the refusal is shown", () => Popped is not null, 30f);

        Driver.Check("it says why, stays open for another try and nothing changed", () =>
        {
            Assert.StartsWith(message, Popped, StringComparison.Ordinal);
            Assert.True(dialog.gameObject.activeSelf);
            // A released lock is what lets yes work again in the dialog that stayed open.
            Assert.False(dialog.apiLockerState);
            Assert.Equal(0, _recovered);
            Assert.Equal((gems, ap), (ServerGems(), ServerAP()));
            Assert.Equal(store, Data.GetGemAmount(ItemData.Currency.GEM));
            Assert.Equal(32, Data.myProfile!.GetActionPoint());
            Assert.Equal(0, Data.GetPlayLogCount("recover_ap"));
        });
    }

    /// <summary>
    /// Codes -11 and -10 have captions of their own and others fall back to the general one. The
    /// reason follows on a new line only when it is not empty, so -10 with "timed out" gives two
    /// lines and -20 without a reason gives one.
    /// </summary>
    [Theory]
    [InlineData(-11, "", "Nothing came back.")]
    [InlineData(-10, "", "No connection.")]
    [InlineData(-10, "timed out", "No connection.\ntimed out")]
    [InlineData(-1, "Not enough gems.", "The refill failed.\nNot enough gems.")]
    [InlineData(-20, "", "The refill failed.")]
    public void A_failures_message_is_its_codes_caption_then_the_servers_reason(int code, string reason, string message)
    {
        // Setting the captions here keeps the expected texts independent of the sample world's
        // wording.
        SetCaptions("error_resultEmpty", "Nothing came back.", "error_connect", "No connection.", UIRecoverPoint.FailedCaption, "The refill failed.");

        Assert.Equal(message, UIRecoverPoint.FailureMessage(code, reason));
    }

    [Fact]
    public void The_counter_refuses_a_refill_past_the_highest_amount_and_disables_itself_only_when_configured()
    {
        QuestSelector.ForceIntoQuest(SampleIds.TrainingArea, 1, null, null, null, null, out _);
        var counter = QuestSelector.prepareQuestPage!.apPoint!;
        Driver.Until("the counter is bound", () => counter.checkInitializedFinished);
        // A refill would bring 32 + 60 = 92, past a highest amount of 50, so the counter refuses
        // before any dialog opens.
        Row(DefPointData.Type.ap).max_limit = 50;

        Driver.Press(QuestPrepareUIForNormal.ApButtonID);
        Driver.Check("the system limit is told and no dialog opens", () =>
        {
            Assert.Equal("A refill now would pass the most points you can hold.", Popped);
            Assert.DoesNotContain(Lobby.GetRootTransform().gameObject.GetComponentsInChildren<UIRecoverPoint>(true), d => d.gameObject.activeSelf);
        });
        counter.UpdateUI();
        // Without the configuration key the button stays enabled, so that a press can explain the
        // limit.
        Assert.True(counter.GetComponent<Engine.UI.Widgets.UIButton>()!.isEnabled);

        // With the key set to 1 the counter disables its button instead of explaining, but only
        // once UpdateUI runs again.
        ConfigIntData.GetInstance().table!.Add(new() { key = UIRecoverPointButton.OverMaxDontPopKey, content = 1 });
        counter.UpdateUI();
        Assert.False(counter.GetComponent<Engine.UI.Widgets.UIButton>()!.isEnabled);
    }

    [Fact]
    public void At_full_AP_the_countdown_is_hidden_and_otherwise_counts_to_the_next_point()
    {
        QuestSelector.ForceIntoQuest(SampleIds.TrainingArea, 1, null, null, null, null, out _);
        var counter = QuestSelector.prepareQuestPage!.apPoint!;
        Driver.Until("the counter is bound", () => counter.checkInitializedFinished);

        Driver.Check("full: no countdown and no reminder", () =>
        {
            Assert.False(counter.recoverTime!.gameObject.activeSelf);
            // A default time means that no reminder for full AP is set.
            Assert.Equal(default, NotificationsManager.GetInstance()!.apMaxTime);
        });

        // 20.5 of 32 points now: half an interval of 180 s to the next point, 11 more to the full.
        var profile = Data.myProfile!;
        profile.point!["ap"] = 20.5;
        // The stored amount counts from this moment; an older time would add the points regained
        // since then and shift the countdown.
        profile.point_lastupdate![UserInfo.AP_KEY] = Client.Server.ServerUtil.serverTime;
        counter.UpdateUI();

        Driver.Check("a countdown of 1:30 and the full time after 11 more points", () =>
        {
            Assert.True(counter.recoverTime!.gameObject.activeSelf);
            Assert.Equal("next in 1:30", counter.recoverTime.text);
            // The fraction is dropped in the text, so 20.5 shows as 20.
            Assert.Equal("20/32", counter.label_myPointAndMax!.text);
            var full = NotificationsManager.GetInstance()!.apMaxTime - Client.Server.ServerUtil.serverTime;
            // 90 s to the next point and 11 × 180 s for the rest make 2070 s; the second on either
            // side allows for time passing between the update and the check.
            Assert.InRange(full.TotalSeconds, 90 + (11 * 180) - 1, 90 + (11 * 180) + 1);
        });
    }

    /// <summary>
    /// Both cases let the clock run out in the same way, and only the finished-tutorial flag
    /// decides whether a request is sent.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_counters_clock_asks_for_fresh_user_data_once_a_point_is_due_after_the_tutorial_only(bool tutorialDone, int requests)
    {
        QuestSelector.ForceIntoQuest(SampleIds.TrainingArea, 1, null, null, null, null, out _);
        var counter = QuestSelector.prepareQuestPage!.apPoint!;
        Driver.Until("the counter is bound", () => counter.checkInitializedFinished);
        if (tutorialDone)
        {
            Data.flags = [Client.App.Config.ProjectConfig.TUTORIAL_FLAG_END];
        }
        // The lobby's first step after coming back ends its return; that step is not built yet.
        Client.Lobby.LobbyMode.isBackLobby = false;
        // Counted as a difference, because signing in or entering the quest may already have asked
        // for user data.
        var before = Sent("GetUserData");

        // The local clock has run past the time it waits for the next point.
        Driver.Step("the clock is past its wait", () => (counter.nextRecoverAPTime, counter.apTimer, counter.secondsTimer) = (2, 5, 1));
        // 120 frames leave room for a repeated request, so a count of exactly 1 shows that it is
        // not sent again while the point is due.
        Host.Step(2 * 60);

        Driver.Check("asked once when due, and the clock started again", () =>
        {
            Assert.Equal(requests, Sent("GetUserData") - before);
            // Below 3 means the timer restarted instead of running on from 5, and the wait is back
            // to the full 180 s interval. This holds without a request too.
            Assert.True(counter.apTimer < 3);
            Assert.Equal(180, counter.nextRecoverAPTime);
        });
    }
}
