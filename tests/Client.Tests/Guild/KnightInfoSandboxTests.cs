/*
 * Drives the guild member screen end to end: a test prepares the guild on the sandbox server,
 * opens the screen through the lobby, presses its buttons and then compares what is shown with
 * what was sent and what the server keeps. Found and JoinHarbour decide whether the player leads a
 * guild or is a member of one, and must run before OpenGuild. Server replies take time, so a step
 * that causes a call is followed by Driver.Until, which waits for the call count and for the
 * screen to settle before Driver.Check asserts. The tests share one sandbox, so a fault added to
 * it has to be cleared again by the test that added it.
 */
using System.Globalization;
using Client.App.Config;
using Client.App.Text;
using Client.Guild;
using Client.Lobby;
using Client.MasterData;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Social;
using Client.UI.Widgets;
using Engine.Core;
using Engine.UI;
using Sandbox.Faults;
using Sandbox.Game.Account;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;

namespace Client.Tests.Guild;

/// <summary>
/// The guild screen of a member, reached through the lobby menu of a new account signed in to
/// the sandbox: as the president of a guild of its own, or as a member of the world's guild that
/// admits at once. The tabs' fetches and failures, the information page's editing, donation and
/// buttons.
/// </summary>
public sealed class KnightInfoSandboxTests : GuildLobbyTestBase, IClassFixture<GameSandbox>
{
    public KnightInfoSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
    }

    // Every test's guild has a name of its own: the tests share one sandbox.
    private string GuildName => "Wardens " + Me[^6..];

    /// <summary>Founds a guild of the player's own, open and free to join, with an empty bulletin board.</summary>
    private void Found() => FoundGuild(GuildName, new KnightInfo.Recruit { message = "Come along", mode = KnightInfo.Recruit.Mode.Auto, policy = KnightInfo.Recruit.Policy.Free });

    /// <summary>Joins the world's guild that admits at once, in the position given.</summary>
    private void JoinHarbour(KnightPosition position = KnightPosition.Member1)
    {
        var guild = Fixture.Server.Hall.Load().GuildOf(SocialHall.NonPlayerGuilds[0].President)!.knightUID;
        Merge(Run(cb => ServerAPI.SendKnightApply(guild, "", cb)));
        // A plain join is taken to give Member1 already, so that position needs no change on the
        // server.
        if (position != KnightPosition.Member1)
        {
            // The position is held twice, in the hall's guild state and in the player's own
            // account. Both are changed and saved; with one left out, the guild and the profile
            // would disagree about the player's rank.
            var state = Fixture.Server.Hall.Load();
            state.Guild(guild)!.Member(Me)!.position = position;
            Fixture.Server.Hall.Save(state);
            var account = Fixture.Server.Book.Find(Me)!;
            GuildRules.SetOwnGuild(account, state.Guild(guild), position);
            Fixture.Server.Book.Save(account);
        }
        // Runs in both cases, after the server has its final state, so that the client's store
        // learns the guild and the position before the screen opens.
        Refresh("UserData");
    }

    /// <summary>
    /// Presses the strip's button by the tab name that the screen itself derives from the page, so
    /// the tests hold no tab names of their own for this.
    /// </summary>
    private void Tab(KnightInfoPageType page) => Driver.Press(UIKnightInfo.GetUITabType(page));

    /// <summary>
    /// Follows the number of GetMyKnightInfo calls through one session: 1 after opening, still 1 on
    /// the members tab, and 2 after closing and opening again. The applications and management tabs
    /// each add a call of another command.
    /// </summary>
    [Fact]
    public void Each_tab_fetches_its_page_but_members_draws_from_the_store_and_closing_returns_to_the_information_tab()
    {
        Found();
        var panel = OpenGuild();

        Driver.Check("the information page fetched the guild once and shows it", () =>
        {
            Assert.Equal(1, Sent("GetMyKnightInfo"));
            Assert.Equal((GuildName, "Come along"), (panel.uii_InfoCard!.knightName!.text, panel.uii_InfoCard.hireBoard!.text));
            Assert.True(Shown(panel.ui_info));
            Assert.False(Shown(panel.ui_members));
            // The bar's text is built from the store's current numbers, so the check holds
            // whatever values the sample world gives a new guild.
            var guild = Data.myKnightInfo!;
            Assert.Equal(guild.nowLevelContribution + "/" + guild.nextLevelContribution, panel.uii_ExpLabel!.text);
        });
        Tab(KnightInfoPageType.members);
        Driver.Until("the members page shows", () => Shown(panel.ui_members) && Settled());
        // The count must still be 1 here. A second call would mean that the members tab fetched
        // the guild although the store already had it.
        Driver.Check("without a call: opening on information cleared the reopen mark", () =>
        {
            Assert.Equal(1, Sent("GetMyKnightInfo"));
            Assert.False(Shown(panel.ui_info));
        });
        Tab(KnightInfoPageType.applies);
        Driver.Until("the applications are fetched", () => Sent("GetKnightApplyAndInvitationOfPlayers") == 1 && Shown(panel.ui_applies) && Settled());
        Tab(KnightInfoPageType.manage);
        Driver.Until("the action log is fetched", () => Sent("GetActionLogOfKnight") == 1 && Shown(panel.ui_manage) && Settled());
        Driver.Check("no tab has closed the screen", () => Assert.Same(panel, Panel));

        Driver.Press(UIKnightInfo.CloseButtonID);
        Driver.Until("the close hides the screen", () => Panel is null);
        // Closing hides the screen without destroying it, so the reference stays usable here and
        // after the next OpenGuild, whose result is dropped for that reason.
        Driver.Check("leaving the information tab active", () => Assert.Equal("tab_knight_info", panel.uiTab!.activeTab));
        OpenGuild();
        Tab(KnightInfoPageType.members);
        Driver.Until("the members page shows again", () => Shown(panel.ui_members) && Settled());
        Driver.Check("the reopened screen fetched the guild on its information tab, and members drew from the store again", () => Assert.Equal(2, Sent("GetMyKnightInfo")));
    }

    /// <summary>
    /// Covers a client that still believes it is in a guild when the server no longer agrees: the
    /// next fetch has to send the player to the other screen.
    /// </summary>
    [Fact]
    public void A_reply_without_the_player_s_guild_closes_the_screen_and_opens_the_one_for_players_without_a_guild()
    {
        JoinHarbour();
        var panel = OpenGuild();

        // The reply is not merged, unlike the one in JoinHarbour. The client's store therefore
        // still holds the guild, and only the fetch of the next tab can reveal that it is gone.
        Driver.Step("leave behind the screen's back", () => Assert.False(Run(cb => ServerAPI.LeaveKnight(cb)).IsFailed));
        Tab(KnightInfoPageType.manage);
        Driver.Until("the member screen gives way", () => Panel is null && Settled());
        Driver.Until("to the guild list", () => Lobby.GetActiveUIs().Any(go => go.GetComponent<UIKnightFree>() is not null), 20f);
        Driver.Check("on the information tab for the next showing", () => Assert.Equal("tab_knight_info", panel.uiTab!.activeTab));
    }

    /// <summary>
    /// Covers two kinds of failure in turn: a request the server answers with status 500, and a
    /// command the server understands but refuses. Both use the guild's captions, and both close
    /// the screen.
    /// </summary>
    [Fact]
    public void Failed_fetches_report_under_their_caption_and_close_the_screen()
    {
        Found();
        OpenGuild();
        // The screen is opened once without trouble and closed, so that the fault added next meets
        // a fresh opening and its fetch.
        Driver.Press(UIKnightInfo.CloseButtonID);

        // The fault is allowed more calls than one so that it lasts until the message shows; it is
        // then cleared, which lets the later OpenGuild succeed.
        Fixture.Server.Faults.Add(Fault.Status("GetMyKnightInfo", 500, times: 10));
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.GuildButtonID);
        Driver.Until("the connection failure shows", () => Shown(Box.gameObject) && Settled(), 30f);
        Fixture.Server.Faults.Clear();
        Driver.Check("the guild's caption and the connection's, the screen closed", () =>
        {
            // For a connection failure the two captions follow each other directly, with no line
            // break between them, unlike the refusal further down.
            Assert.Equal(Caption.Get("2_lobby_knight_GetMyKnightInfo") + Caption.Get("error_connect"), Box.MessageText);
            Assert.Null(Panel);
        });
        Driver.Step("OK", () => Box.OK());

        var panel = OpenGuild();
        Driver.Press(UIKnightInfo.EditButtonID);
        // Written straight into the edit copy, which skips the input dialog and its limit, so that
        // the refusal has to come from the server.
        Driver.Step("a message past the sandbox's limit, as no dialog would let through", () => panel.editKnightInfoCache!.recruitment!.message = new string('m', 61));
        Driver.Press(UIKnightInfo.EditOkButtonID);
        Driver.Until("the refusal shows", () => Shown(Box.gameObject) && Settled());
        Driver.Check("the failure caption, a line break and the server's text; the screen closed", () =>
        {
            // The server's wording is not fixed here: the test asks for the caption, the line
            // break and at least one more character.
            Assert.StartsWith("The guild could not be loaded.\n", Box.MessageText, StringComparison.Ordinal);
            Assert.True(Box.MessageText.Length > "The guild could not be loaded.\n".Length);
            Assert.Equal("System", Box.CaptionText);
            Assert.Null(Panel);
            // The card still shows the stored text, so the refused message of 61 letters never
            // reached it.
            Assert.Equal("Come along", panel.uii_InfoCard!.hireBoard!.text);
        });
        // Asks the report for its text directly, without a call or a dialog, this time with the
        // sandbox's real captions loaded.
        Driver.Check("the invitation's report ends in Fail", () =>
            Assert.Equal("The invitation was not sent.\nFull.", KnightReport.SendKnightInvitation.Text(-1, "Full.")));
    }

    /// <summary>
    /// The campaign is taken out of the store before the screen opens, so its presence afterwards
    /// proves that the guild's reply brought it and that the button was drawn after that reply.
    /// </summary>
    [Fact]
    public void A_member_s_boss_button_shows_once_the_page_has_fetched_the_boss_s_campaign()
    {
        JoinHarbour();
        // As a game started again holds the store: the boss's campaign comes only with the guild's reply.
        Driver.Step("the store without the boss's campaign", () => Data.campaignInfo.Remove(UIKnightInfo.KnightBossType));
        var panel = OpenGuild();

        Driver.Check("the reply brought the campaign, and the boss button shows for the member", () =>
        {
            Assert.True(Data.campaignInfo.ContainsKey(UIKnightInfo.KnightBossType));
            Assert.True(Shown(panel.uii_knightBoss!.gameObject));
            Assert.NotNull(ScreenLocator.Button(UIKnightInfo.BossButtonID));
        });
    }

    /// <summary>
    /// Uses Member3, set on the server by JoinHarbour, for the buttons, and then tests the tick
    /// limit on two cards made by hand, which belong to no list of the screen.
    /// </summary>
    [Fact]
    public void A_lowest_member_sees_no_edit_button_and_the_other_buttons_keep_their_place_and_a_second_tick_past_the_limit_is_undone()
    {
        JoinHarbour(KnightPosition.Member3);
        var panel = OpenGuild();

        Driver.Check("no edit controls; the ranking, 3v3 entrance and the counter still there", () =>
        {
            Assert.False(Shown(panel.uii_EditBtn!.gameObject));
            Assert.False(Shown(panel.uii_EditOkBtn!.gameObject));
            Assert.False(Shown(panel.uii_Editing));
            Assert.True(Shown(panel.uii_knightRanking!.gameObject));
            Assert.True(Shown(panel.uii_knight3v3Entrance));
            Assert.True(Shown(panel.ui_contribute));
        });
        // The expected state is computed from the store, because the test does not fix whether the
        // campaign is there. It compares the button's own active flag.
        Driver.Check("the boss button stands as its campaign entrance decides", () =>
            Assert.Equal(Data.campaignInfo.ContainsKey(UIKnightInfo.KnightBossType), panel.uii_knightBoss!.gameObject.activeSelf));

        // Each card gets a condition component as its tick box, since SelectSocialCardCB has to be
        // able to turn that tick back.
        var cards = Enumerable.Range(0, 2).Select(i =>
        {
            var card = new GameObject("Row" + i).AddComponent<UISocialCard>();
            card.multiSelecter = card.gameObject.AddComponent<ConditionUIReach>();
            return card;
        }).ToList();
        // With a limit of 1, "uid0" is accepted and "uid1" is the one too many.
        panel.multiSelectMaxCount = 1;
        Driver.Step("tick two rows, each flipping its own tick first", () =>
        {
            foreach (var (card, i) in cards.Select((c, i) => (c, i)))
            {
                // The tick flips before the callback runs, as on a real row. When the limit is
                // reached the callback flips it back, which is why the second card ends at false
                // and the first stays true.
                card.multiSelecter!.ChangeStatus();
                panel.SelectSocialCardCB("uid" + i, card);
            }
        });
        Driver.Check("the second is unticked again and the list keeps the first", () =>
        {
            Assert.Equal(["uid0"], panel.multiSelectList);
            Assert.Equal([true, false], cards.Select(c => c.multiSelecter!.isReach));
        });
        // The callback runs alone here, without flipping the tick first, and the uid still leaves
        // the list.
        Driver.Step("untick the first", () => panel.SelectSocialCardCB("uid0", cards[0]));
        Driver.Check("the list is empty", () => Assert.Empty(panel.multiSelectList));
    }

    /// <summary>
    /// Runs three edits in a row on one screen: the first is cancelled, the second saves a message
    /// and the third saves the bulletin board. Each save must send only the fields that differ from
    /// the stored guild.
    /// </summary>
    [Fact]
    public void Editing_steps_the_style_and_joining_cancels_to_the_stored_guild_and_saves_only_what_changed()
    {
        Found();
        var panel = OpenGuild();
        var card = panel.uii_InfoCard!;

        Driver.Press(UIKnightInfo.EditButtonID);
        Driver.Check("edit mode hides the counter, ranking and boss and shows save and cancel", () =>
        {
            Assert.True(Shown(panel.uii_Editing));
            Assert.True(Shown(panel.uii_EditOkBtn!.gameObject));
            Assert.False(Shown(panel.uii_EditBtn!.gameObject));
            Assert.False(Shown(panel.ui_contribute));
            Assert.False(Shown(panel.uii_knight3v3Entrance));
        });
        var styles = new List<string>();
        // Four presses make one full round, so the list also proves that the last style leads back
        // to the first. The label is read after each press.
        for (var i = 0; i < 4; i++)
        {
            Driver.Press(UIKnightInfo.PolicyButtonID);
            styles.Add(card.policy!.text);
        }
        Driver.Check("Free steps to Fun, Steady, Serious and back to Free", () => Assert.Equal(["For fun", "Steady", "Serious", "Free"], styles));
        Driver.Press(UIKnightInfo.JoinWayButtonID);
        Driver.Check("at once becomes by approval", () => Assert.Equal("By approval", card.joinWay!.text));
        Driver.Press(UIKnightInfo.JoinWayButtonID);
        Driver.Check("and back", () => Assert.Equal("Join at once", card.joinWay!.text));
        // A third press leaves the joining way at "By approval", so that the cancel below has a
        // change to undo, along with the message.
        Driver.Press(UIKnightInfo.JoinWayButtonID);
        Driver.Press(UIKnightInfo.MessageButtonID);
        Driver.Step("write a message", () =>
        {
            Input.Input!.value = "Not saved";
            Input.OK();
        });
        Driver.Press(UIKnightInfo.EditNoButtonID);
        Driver.Check("cancel shows the stored guild and leaves edit mode", () =>
        {
            Assert.Equal(("Join at once", "Come along"), (card.joinWay!.text, card.hireBoard!.text));
            Assert.False(Shown(panel.uii_Editing));
            // The edit copy is dropped on cancel, so the next edit cannot start from the abandoned
            // values.
            Assert.Null(panel.editKnightInfoCache);
        });

        Driver.Press(UIKnightInfo.EditButtonID);
        Driver.Press(UIKnightInfo.BoardButtonID);
        Driver.Check("the empty bulletin board's dialog starts empty", () => Assert.Equal("", Input.Input!.value));
        // Confirming the dialog without typing must not count as a change; the missing
        // "bulletinBoard" in the sent parameters proves it further down.
        Driver.Step("close it unchanged", () => Input.OK());
        Driver.Press(UIKnightInfo.MessageButtonID);
        Driver.Step("write the message", () =>
        {
            Input.Input!.value = "Night watch";
            Input.OK();
        });
        Driver.Press(UIKnightInfo.EditOkButtonID);
        // All three conditions are needed: the call has been made, the screen is at rest, and edit
        // mode is over. The checks below read labels that are filled after the reply.
        Driver.Until("the save is answered and the page filled again", () => Sent("ChangeRecruitmentOfKnight") == 1 && Settled() && !panel.isEditMode);
        Driver.Check("neither the unchanged flag nor the unchanged board was sent; the sandbox keeps the message", () =>
        {
            // Single also asserts that there was one such call, so the cancelled edit before it
            // sent nothing.
            var sent = SentParameters("ChangeRecruitmentOfKnight").Single();
            Assert.DoesNotContain("\"flag\"", sent, StringComparison.Ordinal);
            Assert.DoesNotContain("\"bulletinBoard\"", sent, StringComparison.Ordinal);
            // The message is compared on the server and, below, on the card, so a value that
            // changed on one side only would fail.
            Assert.Equal("Night watch", Fixture.Server.Hall.Load().GuildOf(Me)!.recruitment.message);
            Assert.Equal("Night watch", card.hireBoard!.text);
            Assert.False(Shown(panel.uii_Editing));
            Assert.True(Shown(panel.uii_EditBtn!.gameObject));
        });

        Driver.Press(UIKnightInfo.EditButtonID);
        Driver.Press(UIKnightInfo.BoardButtonID);
        Driver.Step("write the bulletin board", () =>
        {
            Input.Input!.value = "Meet at dusk";
            Input.OK();
        });
        Driver.Press(UIKnightInfo.EditOkButtonID);
        Driver.Until("the board is saved", () => Sent("ChangeRecruitmentOfKnight") == 2 && Settled() && !panel.isEditMode);
        Driver.Check("sent and shown", () =>
        {
            // Index 1 is the second save. The calls add up over the test, which is why the wait
            // above looks for a count of 2.
            Assert.Contains("\"bulletinBoard\":\"Meet at dusk\"", SentParameters("ChangeRecruitmentOfKnight")[1], StringComparison.Ordinal);
            Assert.Equal("Meet at dusk", panel.uii_BulletinBoard!.text);
        });
    }

    /// <summary>
    /// Steps the emblem twice, once to cancel and once to save. The expected emblem is worked out
    /// from the table and from the server's guild, not read from the screen under test.
    /// </summary>
    [Fact]
    public void In_edit_mode_the_flag_steps_a_cancel_restores_it_and_a_save_sends_the_new_flag_the_sandbox_keeps()
    {
        Found();
        var panel = OpenGuild();
        var flag = panel.uii_InfoCard!.flagIcon!;
        var stored = Fixture.Server.Hall.Load().GuildOf(Me)!.flag;
        var emblems = Client.MasterData.Tables.KnightFlagData.GetInstance().GetDataInfos(Client.MasterData.Records.KnightFlagType.main).ConvertAll(r => r.id);
        // With a single emblem the next one would be the same one, and the checks below would pass
        // without any step having happened.
        Assert.True(emblems.Count > 1, "the sample world offers one emblem only");
        // The step wraps round: with three emblems and the stored one at index 2, (2 + 1) % 3
        // gives index 0.
        var nextEmblem = emblems[(emblems.IndexOf(stored.iconID) + 1) % emblems.Count];
        // The locator gives null for a button that cannot be found on the screen, which is how the
        // hidden arrows are told apart from the shown ones.
        Driver.Check("no arrows outside edit mode", () => Assert.Null(ScreenLocator.Button(UIKnightInfo.FlagButtonPrefix + "main_next")));

        Driver.Press(UIKnightInfo.EditButtonID);
        Driver.Press(UIKnightInfo.FlagButtonPrefix + "main_next");
        Driver.Check("the emblem stepped on", () => Assert.Equal(nextEmblem, flag.GetFlag().iconID));
        Driver.Press(UIKnightInfo.EditNoButtonID);
        Driver.Check("cancel shows the stored flag and hides the arrows", () =>
        {
            Assert.Equal(stored.iconID, flag.GetFlag().iconID);
            Assert.Null(ScreenLocator.Button(UIKnightInfo.FlagButtonPrefix + "main_next"));
        });

        Driver.Press(UIKnightInfo.EditButtonID);
        // The same nextEmblem is expected again because the cancel put the flag back to the stored
        // one. Had the first step survived, this press would land one emblem further on.
        Driver.Press(UIKnightInfo.FlagButtonPrefix + "main_next");
        Driver.Press(UIKnightInfo.EditOkButtonID);
        Driver.Until("the save is answered", () => Sent("ChangeRecruitmentOfKnight") == 1 && Settled() && !panel.isEditMode);
        Driver.Check("the new flag was sent, the sandbox keeps it and the card shows it", () =>
        {
            // The counterpart of the save in the editing test, where an unchanged flag is absent
            // from the parameters.
            Assert.Contains("\"flag\"", SentParameters("ChangeRecruitmentOfKnight").Single(), StringComparison.Ordinal);
            Assert.Equal(nextEmblem, Fixture.Server.Hall.Load().GuildOf(Me)!.flag.iconID);
            Assert.Equal(nextEmblem, flag.GetFlag().iconID);
        });
    }

    /// <summary>
    /// Follows two donations by a new account. The first costs nothing and succeeds; the second
    /// names a price and is refused because the test empties the account in between.
    /// </summary>
    [Fact]
    public void The_day_s_first_donation_is_free_the_next_names_its_price_and_a_refusal_shows_the_server_s_text()
    {
        Found();
        var panel = OpenGuild();
        // Read before the donation, as the store is updated by the reply; the check afterwards
        // expects exactly one level more.
        var level = Data.myKnightInfo!.level;

        Driver.Press(UIKnightInfo.DonateButtonID);
        Driver.Check("the first asks for the gain alone", () =>
        {
            Assert.Equal("Donation", Box.CaptionText);
            Assert.Equal("Today's first donation is free: give the guild 10 contribution?", Box.MessageText);
        });
        Driver.Step("yes", () => Box.OK());
        Driver.Until("the donation is answered", () => Sent("DonateKnight") == 1 && Settled());
        // The reward opens as a screen of its own after the reply, so it needs a wait separate
        // from the one for the call.
        Driver.Until("its reward shows", () => Lobby.GetActiveUIs().Any(go => go.GetComponent<UIRewardRes>() is not null));
        Driver.Check("the level and its bar are redrawn", () =>
        {
            var guild = Data.myKnightInfo!;
            Assert.Equal(level + 1, guild.level);
            Assert.Equal(guild.nowLevelContribution + "/" + guild.nextLevelContribution, panel.uii_ExpLabel!.text);
            Assert.Equal(1, Data.GetPlayLogCount("knight_contribute"));
        });

        Driver.Step("the next", () => panel.DonateKnight());
        Driver.Check("names the gain, the currency and the price", () =>
            Assert.Equal("Give the guild 10 contribution for " + SampleGuild.DonationPrice.ToString(CultureInfo.InvariantCulture) + " Gold?", Box.MessageText));
        // The gold is taken away after the dialog has opened, and on the server alone. The client
        // still sees the old amount and sends the donation, so the refusal is the server's own.
        // Subtracting the whole amount leaves zero.
        var account = Fixture.Server.Book.Find(Me)!;
        StuffLog.Change(account, WorldRows.Sample, SampleIds.Gold, -account.ItemAmount(SampleIds.Gold), SocialLog.Guild, Fixture.Server.Book.Now);
        Fixture.Server.Book.Save(account);
        Driver.Step("yes, without the gold", () => Box.OK());
        // A count of 2 shows that the second donation did reach the server and was not stopped by
        // the client.
        Driver.Until("the refusal shows", () => Sent("DonateKnight") == 2 && Settled() && Shown(Box.gameObject));
        Driver.Check("the server's text under the donation's title", () =>
        {
            Assert.Equal("Donation", Box.CaptionText);
            Assert.Equal("You do not have enough to donate.", Box.MessageText);
        });
    }

    /// <summary>
    /// Looks at the page's side buttons for a new guild: the ranking without a campaign, the chat,
    /// and the boss before its campaign begins.
    /// </summary>
    [Fact]
    public void Without_a_guild_3v3_the_ranking_is_off_the_chat_opens_its_window_and_the_boss_waits_for_its_campaign()
    {
        Found();
        var panel = OpenGuild();

        Driver.Check("no 3v3 campaign: the ranking button is off", () => Assert.False(panel.uii_knightRanking!.isEnabled));
        // The handler is called directly because the button is disabled, yet it must still give
        // its reason when it runs.
        Driver.Step("its handler", panel.ClickCampaignRankReward_knight);
        // The call with empty texts is used to get hold of the toast; the assertion relies on the
        // message shown before still being there.
        Driver.Check("says why in a toast", () =>
            Assert.Equal("Your guild has no ranking in the guild 3v3 yet.", UIPopUpNoReply.InitUIPopUp(null, "", "")!.MessageText));

        Driver.Press(UIKnightInfo.ChatButtonID);
        // The page's embedded chat has the same type and target, so it has to be ruled out by
        // name; otherwise the wait would end before any window had opened. The leading test of c
        // skips entries whose object is gone.
        Driver.Until("the guild chat window opens", () => UIChatPanel.ins.Values.Any(c => c && c.gameObject.name != UIKnightInfo.EmbeddedChatName
            && c.gameObject.activeInHierarchy && c.chatType == ChatType.knight && c.targetUID == Data.myProfile!.knightUID));
        Driver.Check("beside the page's own chat on the guild", () =>
            Assert.Equal((ChatType.knight, Data.myProfile!.knightUID), (panel.uii_chat!.chatType, panel.uii_chat.targetUID)));

        Driver.Step("the boss campaign begins tomorrow", () =>
        {
            // Changes the client's stored campaign only. A start one day after the server's time
            // makes it not yet running, whatever day the test runs on, and GoKnightBoss reads it
            // in the same step.
            var campaign = Data.campaignInfo[UIKnightInfo.KnightBossType];
            campaign.time.dateBegin = ServerUtil.serverTime.AddDays(1).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            panel.GoKnightBoss();
        });
        Driver.Check("the boss button says the campaign is not running", () =>
        {
            Assert.Equal("Guild boss", Box.CaptionText);
            Assert.Equal("The guild boss campaign is not running now.", Box.MessageText);
        });
    }
}
