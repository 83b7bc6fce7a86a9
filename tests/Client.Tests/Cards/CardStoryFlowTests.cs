/*
 * Drives a card's story page in a running lobby and checks both what the player sees and what the
 * sandbox server stored. Tests open the page with OpenStoryPage, press a row with PressRow and
 * wait for the screen or the server to catch up. Reading a story runs two things side by side, the
 * playing of its lines and an EnterBattle and ExitBattle pair that records it, and the settlement
 * comes after both. BattleDataCache hands the chosen event or quest over, with areaID -1 once
 * cleared. Account edits are saved on the server and refreshed before the page opens.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.Battle;
using Client.BattleView;
using Client.Cards;
using Client.Cards.Stories;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Server;
using Client.Server.Replies;
using Client.Tests.Quest;
using Client.UI;
using Client.UI.Consume;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;
using Sandbox.Faults;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards;

/// <summary>
/// A card's story page on the profile against the sandbox: its rows and locks, a story read and
/// recorded, a story battle, an item unlock, the gossip panel and the favourite mark.
/// </summary>
public sealed class CardStoryFlowTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// The ids come from the same helper class as the sandbox's text rows, so the tests hold no
    /// event numbers of their own. On the first card the opening is watchable, the level story is
    /// locked, and the adult story opens once the bond is raised.
    /// </summary>
    private static readonly int s_opening = CharTextRows.EventId(1, 1);
    private static readonly int s_levelStory = CharTextRows.EventId(1, 2);
    private static readonly int s_adultStory = CharTextRows.EventId(1, 5);

    public CardStoryFlowTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private static string Caption(string key) => Client.App.Text.Caption.Get(key);

    /// <summary>
    /// Valid only once a dialog has been created; the tests wait for Popped or cause the dialog
    /// themselves before they touch it.
    /// </summary>
    private static UIPopUp_ Box => UIPopUp_.ins!;

    /// <summary>
    /// Searched for again at each read, so null means that no story is under the lobby root at this
    /// moment. Waits use it both ways, for a story that has started and for one that has ended.
    /// </summary>
    private EventMode? Story => Lobby.GetRootTransform().gameObject.GetComponentInChildren<EventMode>();

    /// <summary>
    /// SampleSweeps.CharacterArea serves as the card id here and as the area id of the card's story
    /// battle in the daily limit test, so card and area must keep the same number.
    /// </summary>
    private static string FirstCard => Data.myCards.First(c => c.id == SampleSweeps.CharacterArea).assetID;

    /// <summary>
    /// Counts from the server's account document, not the client's copy, so a grant shows here even
    /// before the client refreshes. Amounts are summed over all entries with the id, and no entry
    /// gives 0.
    /// </summary>
    private int ServerFreeGems() => Document["item"]!.AsArray().Where(i => (int)i!["id"]! == SampleIds.FreeGem).Sum(i => (int)i!["amount"]!);

    /// <summary>
    /// Leaves the profile shown with its story page open and at least one row listed, so callers
    /// can look up rows at once. The memoryCard flag picks the other profile screen, and preparing
    /// marks the profile as opened from a battle's preparation.
    /// </summary>
    private CharaProfile OpenStoryPage(string asset, bool memoryCard = false, bool preparing = false)
    {
        CharaProfile? profile = null;
        Driver.Step("open the profile of " + asset, () =>
        {
            profile = memoryCard ? LobbyMode.GetMemoryCardProfileUI() : LobbyMode.GetCharaProfileUI();
            // The card and the list to page through must be in place before Open, which shows what
            // InitialData chose.
            profile!.InitialData(asset, [.. Data.myCards.Select(c => c.assetID)], false);
            profile.Open();
            profile.isPreparingBattle = preparing;
        });
        // isShowing alone is not enough, since it can be false before the show begins; the active
        // object and the matching asset id prove that this card is the one on screen.
        Driver.Until("the profile has shown its card", () => !profile!.isShowing && profile.gameObject.activeSelf && profile.card?.assetID == asset);
        Driver.Press(CharaProfile.StoryButtonID);
        Driver.Until("the story page lists the card's events", () => profile!.storyGO!.activeInHierarchy && Rows(profile).Count > 0);
        return profile!;
    }

    /// <summary>
    /// Takes only live, active list objects. Row names start with the order padded to three digits,
    /// so ordinal sorting by name matches numeric order: "002_" comes before "010_", while unpadded
    /// "10_" would come before "2_".
    /// </summary>
    private static List<UIStoryCard> Rows(CharaProfile profile) =>
    [
        .. profile.storyScrollView!.Objects.Where(o => o && o.gameObject.activeSelf).OrderBy(o => o.name, StringComparer.Ordinal).Select(o => o.GetComponent<UIStoryCard>()!),
    ];

    /// <summary>
    /// Throws when the event has no active row or has two, so a lookup also checks that the event
    /// is listed exactly once.
    /// </summary>
    private static UIStoryCard Row(CharaProfile profile, int eventID) => Rows(profile).Single(r => r.info!.id == eventID);

    private static string Button(int eventID) => UIStoryCard.RowButtonPrefix + eventID.ToString(CultureInfo.InvariantCulture);

    /// <summary>Scrolls the row to the top of the list, as the player would, and presses it.</summary>
    private void PressRow(CharaProfile profile, int eventID)
    {
        // The offset is measured from the list's start, so the position is reset first. A row at
        // local Y -300 then moves the content by +300, which brings it to the top where its button
        // can be pressed.
        Driver.Step("scroll to the row of " + eventID.ToString(CultureInfo.InvariantCulture), () =>
        {
            var view = profile.storyScrollView!.ScrollView!;
            view.ResetPosition();
            view.MoveRelative(new System.Numerics.Vector3(0f, -Row(profile, eventID).transform.localPosition.Y, 0f));
        });
        Driver.Press(Button(eventID));
    }

    /// <summary>
    /// Advances the story on each poll until the caller's condition holds, for at most 60 seconds.
    /// The story may vanish between polls, so a null Story is skipped and only the condition
    /// decides the end.
    /// </summary>
    private void ReadToTheEnd(Func<bool> done) => Driver.Until("the story is read to its end", () =>
    {
        Story?.Next();
        return done();
    }, 60f);

    [Fact]
    public void The_page_lists_the_events_by_order_and_titles_each_lock_by_its_conditions()
    {
        var profile = OpenStoryPage(FirstCard);
        var rows = Rows(profile);

        // There is no order 9, and 10 is the value that tells numeric order from text order:
        // sorted as plain text it would follow 1.
        Driver.Check("orders 2 and 10 list in that order, the story battle last", () =>
        {
            Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 10], rows.Select(r => r.info!.order));
            Assert.Equal("010_" + CardStoryRows.DuelEvent.ToString(CultureInfo.InvariantCulture), rows[^1].name);
        });
        // This is the baseline for the locked rows below: the same widgets, with the title in
        // place of the lock text and the hint hidden.
        Driver.Check("the opening is watchable: its title, its reward, no lock, the default preview", () =>
        {
            var opening = Row(profile, s_opening);
            Assert.True(opening.canWatch);
            Assert.Equal(CharEventData.GetInstance().GetDataInfo(s_opening)!.GetTitle(), opening.title!.text);
            Assert.True(opening.reward!.gameObject.activeSelf);
            Assert.False(opening.invalidHint!.activeSelf);
            Assert.Same(Client.App.Bundles.FileManager.LoadTexture("eventpreview", "0000"), opening.preview!.mainTexture);
        });
        // The lock text names both conditions although the bond is already met; the dialog at the
        // end of this test tells which one is still missing.
        Driver.Check("the level story lists its level and bond, with the lock", () =>
        {
            var locked = Row(profile, s_levelStory);
            Assert.False(locked.canWatch);
            Assert.Equal("Locked: Lv.10, bond Lv.2", locked.title!.text);
            Assert.True(locked.invalidHint!.activeSelf);
        });
        // The battle has not been cleared yet, so the gift shows and the runs left stay hidden. A
        // clear swaps the two, as the daily limit test checks.
        Driver.Check("the story battle shows its first gift and its tags", () =>
        {
            var duel = Row(profile, CardStoryRows.DuelEvent);
            Assert.True(duel.reward!.gameObject.activeSelf);
            Assert.False(duel.restTimesLabel!.gameObject.activeSelf);
            Assert.Equal("Flame · Guard", duel.uiTag!.tagLabel!.text);
        });
        Driver.Check("rows with a reward mark the story button", () => Assert.True(profile.hint_story!.activeSelf));

        PressRow(profile, s_levelStory);
        // A press on a locked row answers with a dialog: one line for each condition, in the order
        // of the lock text, with its state in brackets.
        Driver.Check("with each condition and whether it is met", () =>
            Assert.Equal("This story needs:\nLv.10 (not yet)\nbond Lv.2 (done)", Popped));
    }

    [Fact]
    public void The_preview_plays_only_the_cards_preview_lines_offering_the_skip_and_records_nothing()
    {
        var profile = OpenStoryPage(FirstCard);
        // Taken before the press, so that the final comparison shows whether the preview itself
        // sent an EnterBattle.
        var entered = Sent("EnterBattle");
        var shown = new List<string>();
        Driver.Press(CharaProfile.PreviewButtonID);
        // Waits for text as well as for the object, because the check that follows reads the first
        // line and the story can exist before it has one.
        Driver.Until("the preview plays", () => Story is { } s && s.gameObject.activeInHierarchy && s.FullText.Length > 0);
        Driver.Check("the card's preview story from its first line, with the skip offered", () =>
        {
            Assert.StartsWith("(" + CardStoryRows.PreviewStory + ")", Story!.FullText, StringComparison.Ordinal);
            Assert.True(Story.showSkipPoPUP);
        });
        Driver.Until("the preview is read to its end", () =>
        {
            // The story object going away is the end of the preview, so this is the only way out
            // of the wait besides its timeout.
            if (Story is not { } story)
            {
                return true;
            }
            // The same line can be seen on several polls, so it is noted only when it changes.
            // Polls reading "", "A", "A", "" leave "", "A", "" in the list, and the check then
            // counts one line that is not empty.
            if (shown.Count == 0 || shown[^1] != story.FullText)
            {
                shown.Add(story.FullText);
            }
            story.Next();
            return false;
        }, 60f);
        Driver.Check("its one line, not the story's next, and no reading recorded", () =>
        {
            Assert.Single(shown, t => t.Length > 0);
            Assert.Equal(entered, Sent("EnterBattle"));
            Assert.True(profile.gameObject.activeSelf);
        });
    }

    [Fact]
    public void A_story_table_in_place_of_the_list_takes_the_same_rows_in_order_and_the_hint()
    {
        var profile = OpenStoryPage(FirstCard);
        BaseUITable? table = null;
        Driver.Step("give the profile a story table in place of its list, and show it again", () =>
        {
            // Built whole before it wakes, as a screen's template is.
            var holder = Engine.UI.UITools.AddChild(profile.gameObject, "StoryTable");
            holder.SetActive(false);
            table = holder.AddComponent<BaseUITable>();
            var layout = Engine.UI.UITools.AddChild<Engine.UI.Layout.UITable>(holder, "Table");
            layout.columns = 1;
            table.Grid = layout;
            var row = Engine.UI.UITools.AddChild(holder, "Row");
            row.AddComponent<Engine.UI.Widgets.UIWidget>().SetDimensions(100, 40);
            table.ObjectPrefab = row.AddComponent<BaseUITableObject>();
            row.AddComponent<UIStoryCard>();
            holder.SetActive(true);
            // With the scroll list gone and the table set, RefreshUI has only the table to fill.
            // The hint is switched off as well, so finding it on afterwards proves that this
            // refresh set it.
            profile.storyScrollView = null;
            profile.storyUITable = table;
            profile.hint_story!.SetActive(false);
            profile.RefreshUI();
        });
        // Both flags are needed: the show must be over and the story rows prepared, or the check
        // could read a table that is only partly filled.
        Driver.Until("the show is over", () => !profile.isShowing && profile.isPrepareStoryDone);

        Driver.Check("every event of the card, by order, the story battle last, and the hint", () =>
        {
            // The rows are taken in the table's own sorted order and not sorted again here, so the
            // assertion tests the table's sorting, unlike Rows, which sorts by name itself.
            var rows = table!.GetSortObjects().Where(t => t.gameObject.activeSelf).Select(t => t.GetComponent<UIStoryCard>()!).ToList();
            Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 10], rows.Select(r => r.info!.order));
            Assert.Equal("010_" + CardStoryRows.DuelEvent.ToString(CultureInfo.InvariantCulture), rows[^1].name);
            Assert.True(profile.hint_story!.activeSelf);
        });
    }

    [Fact]
    public void A_cleared_story_battle_with_a_daily_limit_shows_the_plays_left()
    {
        // The key under which plays of this battle are logged; the one play reported below must
        // use it to count against the battle's daily limit.
        var key = BattleMapData.GetInstance().GetDataInfo(SampleSweeps.CharacterArea, CardStoryRows.DuelEvent)!.playLogKey!;
        var document = Document;
        // Marks the battle as cleared in the account. JsonArray has no capacity constructor, so
        // JsonArray(0) is an array with one element, the number 0, and not an empty one.
        document["myQuestProgress"] = new JsonObject
        {
            [SampleSweeps.CharacterArea.ToString(CultureInfo.InvariantCulture)] = new JsonObject { [CardStoryRows.DuelEvent.ToString(CultureInfo.InvariantCulture)] = new JsonArray(0) },
        };
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        // The save changes only the server's account, so the client must fetch its battle progress
        // again before the page is built from it.
        Refresh("BattleProgress");
        PlayedToday((key, 1));

        var profile = OpenStoryPage(FirstCard);

        Driver.Check("no gift, and the plays left of the day", () =>
        {
            var duel = Row(profile, CardStoryRows.DuelEvent);
            Assert.False(duel.reward!.gameObject.activeSelf);
            // One play was logged for today, so the label must read the daily limit less one.
            Assert.Equal("Runs left: " + (CardStoryRows.DuelRuns - 1).ToString(CultureInfo.InvariantCulture), duel.restTimesLabel!.text);
        });
    }

    [Fact]
    public void A_reading_plays_while_it_is_recorded_and_settles_after_both_ends_once()
    {
        // Read before the story starts, as both later checks compare with this balance: plus 10
        // after the first reading, and still plus 10 after the second.
        var gems = ServerFreeGems();
        var profile = OpenStoryPage(FirstCard);

        PressRow(profile, s_opening);
        // Story must still exist when ExitBattle has been sent and answered; this shows that the
        // recording does not wait for the reader.
        Driver.Until("the story plays and the reading is recorded meanwhile", () => Story is not null && Sent("ExitBattle") == 1 && !ServerAPI.isDoingAPI, 60f);
        Driver.Check("as a branch battle of the event, granted on the server, no settlement yet", () =>
        {
            Assert.Equal(1, Sent("EnterBattle"));
            Assert.Equal(gems + 10, ServerFreeGems());
            Assert.False(Driver.Shows(Caption(CharaProfile.StoryWatchedCaption)));
        });
        // The record is already done, so the settlement now depends only on the story's end; its
        // caption is therefore the signal that both have finished.
        ReadToTheEnd(() => Driver.Shows(Caption(CharaProfile.StoryWatchedCaption)));
        Driver.Check("the hand-over state is cleared", () => Assert.Equal(-1, BattleDataCache.areaID));
        Driver.Until("the page refreshes, the row's reward gone", () => !Row(profile, s_opening).reward!.gameObject.activeSelf);

        // The settlement may offer a close button or a tap area, so whichever is found is tapped
        // until the caption is gone. The last check expects no caption, and one left over from
        // here would fail it.
        Driver.TapUntil("the settlement is tapped closed", () => ScreenLocator.Button(UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(UIBattleRes.TapButtonID),
            () => !Driver.Shows(Caption(CharaProfile.StoryWatchedCaption)), 30f);
        PressRow(profile, s_opening);
        Driver.Until("the second reading is recorded", () => Sent("ExitBattle") == 2 && !ServerAPI.isDoingAPI, 60f);
        // No settlement follows a second reading, so its caption cannot serve as the signal; the
        // story's disappearance does.
        ReadToTheEnd(() => Story is null);
        // Checking that something does not appear needs time in which it could, so thirty steps
        // run before the caption is looked for.
        Driver.Step("let the page refresh", () => Host.Step(30));
        Driver.Check("a second reading grants and settles nothing", () =>
        {
            Assert.Equal(2, Sent("ExitBattle"));
            Assert.Equal(gems + 10, ServerFreeGems());
            Assert.False(Driver.Shows(Caption(CharaProfile.StoryWatchedCaption)));
        });
    }

    [Fact]
    public void An_adult_story_on_a_normal_client_shows_the_notice_and_is_still_recorded()
    {
        var document = Document;
        var card = document["card"]!.AsArray().First(c => (string)c!["assetID"]! == FirstCard)!;
        // A bond far above what the story asks for, so that its lock cannot be the reason why no
        // story plays. It is saved and refreshed before the page opens, since the row's state
        // comes from the client's card.
        card["attribute"]!["kizuna"] = 100000;
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Card");
        // Puts the client in normal mode, in which the adult story gives way to a notice while its
        // row stays watchable.
        Data.clientInfo = new APIData.ClientInfo { isAdult = EVENT_TYPE.NORMAL };
        var gems = ServerFreeGems();
        var profile = OpenStoryPage(FirstCard);
        Driver.Check("the bond opens the adult story", () => Assert.True(Row(profile, s_adultStory).canWatch, Row(profile, s_adultStory).title!.text));

        PressRow(profile, s_adultStory);
        Driver.Until("a notice shows", () => Popped is not null);
        Driver.Check("the adult notice", () => Assert.Equal(Caption(CharaGossipObject.AdultMessageCaption), Popped));
        // Its OK is the story's end, before the record's.
        Driver.Step("accept the notice", () => Box.OK());
        // The notice replaces only the playing; EnterBattle and ExitBattle still run, so the
        // reward and the settlement are expected as after a normal reading.
        Driver.Until("the record is done", () => Sent("ExitBattle") == 1 && !ServerAPI.isDoingAPI, 60f);
        Driver.Until("the settlement follows the record", () => Driver.Shows(Caption(CharaProfile.StoryWatchedCaption)));
        Driver.Check("the reading was granted", () => Assert.Equal(gems + CharTextRows.AdultStoryReward, ServerFreeGems()));
        Driver.Check("no story was played", () => Assert.Null(Story));
    }

    [Fact]
    public void A_failed_record_resends_on_ok()
    {
        var gems = ServerFreeGems();
        var profile = OpenStoryPage(FirstCard);
        // Set before the press, since the record is sent while the story plays. The failure is
        // repeated ten times, so a single resend would not get past it.
        Fixture.Server.Faults.Add(Fault.Status("ExitBattle", 500, times: 10));

        PressRow(profile, s_opening);
        // Only the start of the message is compared, as more may follow the two captions. The
        // comparison with true makes a missing dialog count as not yet.
        Driver.Until("the record's failure shows", () => Popped?.StartsWith(Caption(LobbyMode.ExitBattleCaption) + Caption("error_connect"), StringComparison.Ordinal) == true, 60f);
        Driver.Step("the server answers again, and OK", () =>
        {
            // The faults go before OK is pressed, because OK sends the record again at once and
            // must find a server that answers.
            Fixture.Server.Faults.Clear();
            Box.OK();
        });
        Driver.Until("the record is granted", () => ServerFreeGems() == gems + 10 && !ServerAPI.isDoingAPI, 60f);
    }

    [Fact]
    public void A_record_refused_for_good_shows_the_failure_clears_the_hand_over_and_settles_nothing()
    {
        var profile = OpenStoryPage(FirstCard);
        (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.type) = (s_opening, 0, BATTLE_TYPE.BRANCH);
        // Marks the story's side as finished, so the record's result is the only thing left that
        // can decide on the settlement. The callback is then called directly, with the hand-over
        // filled as a real reading would leave it.
        profile.isStoryFinishedOne = true;

        // IsFailed is false because the request itself went through; the refusal is in the body's
        // errorCode. This separates it from the HTTP 500 of the test before, which OK sends again.
        Driver.Step("a refusal with code -3 comes back", () => profile.PrecessStory_ExitBattleCB(new ServerResponseObject
        {
            IsFailed = false,
            Result = """{"errorCode":-3,"result":"refused"}""",
        }));
        // Counted after the refusal and before OK, so any resend that OK causes would show as a
        // difference.
        var sent = Sent("ExitBattle");
        Driver.Step("accept the dialog", () => Box.OK());
        Driver.Step("wait", () => Host.Step(30));
        Driver.Check("the failure shown, the state cleared, no resend, no settlement", () =>
        {
            Assert.Equal(-1, BattleDataCache.areaID);
            Assert.Null(profile.tempSaveBtResult);
            Assert.Equal(sent, Sent("ExitBattle"));
            Assert.False(Driver.Shows(Caption(CharaProfile.StoryWatchedCaption)));
        });
    }

    [Fact]
    public void From_a_battles_preparation_the_rows_do_nothing()
    {
        (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.type) = (SampleIds.MainArea, 1, BATTLE_TYPE.NORMAL);
        // The hand-over already describes a prepared quest at this point. A row that acted would
        // overwrite it with its own event, which is what the last check looks for.
        var profile = OpenStoryPage(FirstCard, preparing: true);

        Driver.Check("the page says so", () => Assert.True(profile.kizuna_storyUnavailableHint!.activeSelf));
        // Both kinds of row are tried, a plain story and a story battle, as they lead to different
        // actions on a normal profile.
        PressRow(profile, s_opening);
        PressRow(profile, CardStoryRows.DuelEvent);
        Driver.Step("wait", () => Host.Step(30));
        Driver.Check("the prepared quest's hand-over is kept and nothing was sent", () =>
        {
            Assert.Equal((SampleIds.MainArea, 1, BATTLE_TYPE.NORMAL), (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.type));
            Assert.Equal(0, Sent("EnterBattle"));
            Assert.Null(Story);
            Assert.True(profile.gameObject.activeSelf);
        });
    }

    [Fact]
    public void A_story_battle_closes_the_profile_for_its_preparation_and_the_profile_comes_back_on_its_card()
    {
        var profile = OpenStoryPage(FirstCard);
        // A copy, so the comparison after the profile's return still has the old contents even if
        // the profile changes its own list in between.
        var list = profile.assetidList!.ToList();

        PressRow(profile, CardStoryRows.DuelEvent);
        Driver.Check("the entrance is there", () => Assert.NotNull(QuestEntrance.current));
        // The preparation page is created on the way, so the pattern accepts null and waits until
        // the page exists and is active.
        Driver.Until("the preparation opens", () => Client.Quest.Selection.QuestSelector.prepareQuestPage is { gameObject.activeInHierarchy: true }, 30f);
        Driver.Check("the profile is back on the card and its list, remembered for the battle", () =>
        {
            Assert.True(profile.gameObject.activeSelf);
            Assert.Equal(FirstCard, profile.AssetID);
            Assert.Equal(list, profile.assetidList);
            // The list is also kept in record_assetidList, apart from the one on display, so it
            // can be restored after the battle.
            Assert.Equal(list, profile.record_assetidList);
        });
        Driver.Press(QuestPrepareUIForNormal.CloseButtonID);
        Driver.Until("the profile stays open on the card", () => profile.gameObject.activeSelf && !profile.isShowing && profile.AssetID == FirstCard);
    }

    [Fact]
    public void An_unlock_sends_once_takes_its_materials_and_opens_the_story()
    {
        // An unlockable story belongs to a memory card, which has a profile screen of its own;
        // hence memoryCard is true in the call below.
        var memory = Data.myCards.First(c => c.id == CardRows.MemoryCardId(1)).assetID;
        var profile = OpenStoryPage(memory, memoryCard: true);
        var gold = Document["item"]!.AsArray().Where(i => (int)i!["id"]! == SampleIds.Gold).Sum(i => (int)i!["amount"]!);

        // The title gives only the first material with its amount and sums up the other as "and
        // more".
        Driver.Check("the locked row names its first material of two", () =>
            Assert.Equal("Locked: spend Gold ×1000 and more", Row(profile, CardStoryRows.UnlockEvent).title!.text));
        PressRow(profile, CardStoryRows.UnlockEvent);
        ItemConsumer? dialog = null;
        // The search result is assigned inside the condition, so the dialog that ended the wait is
        // the same one that the next steps use.
        Driver.Until("the unlock dialog opens", () => (dialog = Lobby.GetRootTransform().gameObject.GetComponentsInChildren<ItemConsumer>().FirstOrDefault(d => d.gameObject.activeSelf)) is not null);
        Driver.Check("titled for the unlock", () => Assert.True(Driver.Shows(Caption(CharaProfile.UnlockTitleCaption))));
        // Both calls run in one step with no frame between them, like a double tap before the
        // dialog can close. The second must be swallowed while the first is being sent, or the
        // materials would be taken twice.
        Driver.Step("OK twice", () =>
        {
            dialog!.okCB!();
            dialog.okCB!();
        });
        // The row becoming watchable is the last sign: the request is over, and the page has been
        // rebuilt from the new state.
        Driver.Until("the unlock is done", () => !profile.isSendingUseItem && !ServerAPI.isDoingAPI && Row(profile, CardStoryRows.UnlockEvent).canWatch, 60f);
        Driver.Check("sent once, the materials taken once", () =>
        {
            Assert.Equal(1, Sent("UseItem"));
            Assert.Equal(gold - CardStoryRows.UnlockGold, Document["item"]!.AsArray().Where(i => (int)i!["id"]! == SampleIds.Gold).Sum(i => (int)i!["amount"]!));
            Assert.Equal("The Sealed Page", Row(profile, CardStoryRows.UnlockEvent).title!.text);
        });
    }

    [Fact]
    public void The_gossip_panel_lists_what_the_counter_reaches_the_latest_first()
    {
        var card = Data.myCards.First(c => c.assetID == FirstCard);
        // With the card's counter at 3, the rows at 1 and 3 are reached and the row at 5 is not,
        // so two rows are expected. The equal case, 3 against 3, counts as reached.
        CharGossipData.GetInstance().table =
        [
            new() { cardID = card.id, counter = 1, eventName = "g1" },
            new() { cardID = card.id, counter = 3, eventName = "g3" },
            new() { cardID = card.id, counter = 5, eventName = "g5" },
        ];
        (card.attribute ??= [])[CharaGossip.GossipKey] = 3;
        OpenStoryPage(FirstCard);

        Driver.Press(CharaProfile.GossipButtonID);
        CharaGossip? panel = null;
        Driver.Until("the gossip opens", () => (panel = Lobby.GetRootTransform().gameObject.GetComponentsInChildren<CharaGossip>().FirstOrDefault(g => g.gameObject.activeSelf)) is not null
            && panel.scrollView!.Objects.Count(o => o.gameObject.activeSelf) == 2);
        Driver.Step("let the list lay out", () => Host.Step(10));
        Driver.Check("two rows, the higher index above", () =>
        {
            // A higher Y is nearer the top, so descending order reads the panel from above. Object
            // names count from 0 and labels from 1, so "001" is the row labelled "Gossip 2".
            var shown = panel!.scrollView!.Objects.Where(o => o.gameObject.activeSelf).OrderByDescending(o => o.transform.localPosition.Y).ToList();
            Assert.Equal(["001", "000"], shown.Select(o => o.name));
            Assert.Equal(["Gossip 2", "Gossip 1"], shown.Select(o => o.GetComponent<CharaGossipObject>()!.label!.text));
        });
        Driver.Press(CharaGossip.CloseButtonID);
        Driver.Until("it closes", () => !panel!.gameObject.activeSelf);
    }

    [Fact]
    public void A_favourite_mark_is_shared_by_copies_and_kept_across_a_restart()
    {
        ClientConfig.Set(ClientConfigKey.ForString.FAVORITE_CARD_LIST, "");
        Assert.Empty(CardData.GetInstance().GetFavoriteList());
        ClientConfig.Get(ClientConfigKey.ForString.FAVORITE_CARD_LIST, out string empty);
        Assert.Equal("[]", empty);
        // Needs a card that is owned at least twice; First throws if the sample account has none.
        // The copies share the card id but differ in asset id.
        var copies = Data.myCards.GroupBy(c => c.id).First(g => g.Count() > 1).Select(c => c.assetID).ToList();
        var profile = OpenStoryPage(copies[0]);
        Driver.Press(CharaProfile.StoryCloseButtonID);

        Driver.Press(CharaProfile.FavoriteButtonID);
        Driver.Check("marked", () => Assert.True(profile.favoriteBtn!.IsOpenGOActive()));
        Driver.Step("the settings are read again from their files", () =>
        {
            profile.Close();
            // Drops the settings held in memory and loads them again, so the mark can survive only
            // if it was written to the files.
            ClientConfig.ForceReset();
            ClientConfig.Initialize();
        });
        // Opens the other copy, so the check covers two things at once: the mark was kept, and it
        // belongs to the card id and not to one asset.
        var again = OpenStoryPage(copies[1]);
        Driver.Check("the other copy shows the mark", () => Assert.True(again.favoriteBtn!.IsOpenGOActive()));
    }
}
