/*
 * Tests the guild's two skill screens and the guild-boss training rows against the sandbox: rows,
 * buttons, prices, dialogs and the requests sent. A test first puts the player in a guild, as
 * president with Found or as a plain member with JoinHarbour. SetGuild may then rewrite the
 * server's saved guild, before the information page fetches it. OpenGuildSkills and
 * OpenOrderSkills go through that page, while training rows are built on their own without a
 * screen. Sent counts requests from the log, so an expected count includes those a test made while
 * preparing.
 */
using System.Globalization;
using Client.App.Config;
using Client.Guild;
using Client.Lobby;
using Client.MasterData;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Consume;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;

namespace Client.Tests.Guild;

/// <summary>
/// The player's guild skills and the guild's order skills, opened from the guild's information
/// page of a new account signed in to the sandbox: the lists, what learning and forgetting ask,
/// the replies, and what only the president sees.
/// </summary>
public sealed class GuildSkillSandboxTests : GuildLobbyTestBase, IClassFixture<GameSandbox>
{
    public GuildSkillSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
    }

    /// <summary>
    /// Numbers count from 1, so Skill(1) is the first row of the list.
    /// </summary>
    private static int Skill(int number) => SampleGuild.GuildSkillID(MasterDataSize.Sample, number);

    private static int OrderSkill(int number) => SampleGuild.OrderSkillID(MasterDataSize.Sample, number);

    /// <summary>
    /// Looked up by usage in the item table, so the tests hold no fixed id.
    /// </summary>
    private static int GuildPointItem => ItemData.GetInstance().GetIDByUsage(ItemData.UsageType.GUILD_PT);

    /// <summary>
    /// Ends the name with the last six characters of the player's id, to keep apart the guilds of
    /// accounts that share one server. The id must have at least six characters, or the slice
    /// throws.
    /// </summary>
    private void Found() => FoundGuild("Keepers " + Me[^6..], new KnightInfo.Recruit { mode = KnightInfo.Recruit.Mode.Auto, policy = KnightInfo.Recruit.Policy.Free });

    /// <summary>Joins the world's guild that admits at once; the players of earlier tests are sent away first, so it has room.</summary>
    private void JoinHarbour()
    {
        var state = Fixture.Server.Hall.Load();
        var harbour = state.GuildOf(SocialHall.NonPlayerGuilds[0].President)!;
        // The president stays, since the guild is looked up through him.
        harbour.members.RemoveAll(m => m.position != KnightPosition.President);
        Fixture.Server.Hall.Save(state);
        var guild = harbour.knightUID;
        Merge(Run(cb => ServerAPI.SendKnightApply(guild, "", cb)));
        // The profile is fetched again so that the client knows its new membership before a screen
        // opens.
        Refresh("UserData");
    }

    /// <summary>Gives the own guild its levels (contribution) and learnt order-skill levels.</summary>
    private void SetGuild(int contribution, params int[] knightSkills)
    {
        // The guild is found through the player, so Found must have run. Both values are replaced,
        // not added to, and calling it without skills leaves the guild with none. The client sees
        // the change when it next fetches the guild.
        var state = Fixture.Server.Hall.Load();
        var guild = state.GuildOf(Me)!;
        guild.contribution = contribution;
        // A skill's id stands once for each level learnt: the first skill's id twice means level
        // 2.
        guild.knightSkills = [.. knightSkills];
        Fixture.Server.Hall.Save(state);
    }

    private GuildSkillPanel OpenGuildSkills()
    {
        OpenGuild();
        Driver.Press(UIKnightInfo.GuildSkillButtonID);
        // The pattern fails while the screen is missing as well as while it has no selection, so
        // one condition covers opening and filling.
        Driver.Until("the guild skills are listed with one selected", () => Screen<GuildSkillPanel>() is { selectSkill_inView: not null } && Settled());
        return Screen<GuildSkillPanel>()!;
    }

    private KnightSkillPanel OpenOrderSkills()
    {
        OpenGuild();
        Driver.Press(UIKnightInfo.KnightSkillButtonID);
        Driver.Until("the order skills are listed with one selected", () => Screen<KnightSkillPanel>() is { selectSkill_inView: not null } && Settled());
        return Screen<KnightSkillPanel>()!;
    }

    /// <summary>
    /// Sorted by object name as text, which matches the display as long as the names sort in row
    /// order. Inactive objects are left out.
    /// </summary>
    private static List<T> Rows<T>(BaseScrollView list) where T : Component =>
        list.Objects.Where(o => o.gameObject.activeSelf).OrderBy(o => o.name, StringComparer.Ordinal).Select(o => o.GetComponent<T>()!).ToList();

    private GuildSkillObject Row(GuildSkillPanel panel, int id) => Rows<GuildSkillObject>(panel.scrollView!).Single(r => r.skillInfo!.id == id);

    /// <summary>
    /// Null while no item-use confirmation is open, which the tests use both to wait for it and to
    /// prove its absence.
    /// </summary>
    private ItemConsumer? Consume => Screen<ItemConsumer>();

    /// <summary>
    /// Keeps the dialog's own order, so the comparisons check the order of the items too.
    /// </summary>
    private static (int, int)[] Costs(ItemConsumer dialog) => [.. dialog.consumeList!.Select(s => (s.id, s.amount))];

    [Fact]
    public void The_list_holds_the_guild_skills_in_table_order_the_first_selected_and_the_whole_budget_left()
    {
        JoinHarbour();
        var panel = OpenGuildSkills();

        Driver.Check("the skills with guild points, in table order, each not learnt; the first selected and in the detail", () =>
        {
            var rows = Rows<GuildSkillObject>(panel.scrollView!);
            // The first comparison ties the rows to the table's order and its filter on guild
            // points; the next pins the same rows to the sample's three skills.
            Assert.Equal(SkillData.GetInstance().table.Where(s => s.learnPoint > 0).Select(s => s.id), rows.Select(r => r.skillInfo!.id));
            Assert.Equal([Skill(1), Skill(2), Skill(3)], rows.Select(r => r.skillInfo!.id));
            Assert.All(rows, r => Assert.True(r.learnNotYetHint!.activeSelf));
            Assert.Equal(["1", "2", "5"], rows.Select(r => r.learnPoint!.text));
            Assert.Equal([true, false, false], rows.Select(r => r.selectingHint!.activeSelf));
            // Compares the object itself: the selection must be the row on display, not another
            // one holding the same skill.
            Assert.Same(rows[0], panel.selectSkill_inView);
            Assert.Equal(Skill(1), panel.selectSkill_subUI!.skillInfo!.id);
            Assert.Equal("Rally", panel.selectSkill_subUI.info!.skillInfo!.GetName(null));
        });
        Driver.Check("nothing learnt: learn offered, reset-all off, the whole budget left", () =>
        {
            Assert.True(Shown(panel.learnBtn!.gameObject));
            Assert.False(Shown(panel.forgetBtn!.gameObject));
            Assert.False(panel.resetAllBtn!.isEnabled);
            Assert.Equal(Data.myProfile!.GetRestGuildPoint(0).ToString(CultureInfo.InvariantCulture), panel.point!.text);
            // Makes sure that the label was not matched against an empty budget.
            Assert.True(Data.myProfile.GetRestGuildPoint(0) > 0);
        });
    }

    /// <summary>
    /// The track decides the items: -1 asks for none, an own track with a step asks for its 1000
    /// gold and one book, and 0 or a track without a step, such as 99, falls back to the default
    /// gold and one book. Guild points are not in the tuple; the test adds them when learning.
    /// </summary>
    public static TheoryData<string, int, int, bool, (int Gold, int Books)> LearnCosts => new()
    {
        // the track, the skill's learning track, its forgetting track, whether it is learnt first, the items beside the guild points
        { "learning, track -1: only the guild points", -1, 0, false, (0, 0) },
        { "learning, an own track", SampleIds.SkillLevelRefine, 0, false, (1000, 1) },
        { "learning, no own track: the default", 0, 0, false, (SampleGuild.SkillRefineGold, 1) },
        { "learning, an own track without a step: the default", 99, 0, false, (SampleGuild.SkillRefineGold, 1) },
        { "forgetting, an own track", 0, SampleIds.SkillLevelRefine, true, (1000, 1) },
        { "forgetting, no own track: the default", 0, 0, true, (SampleGuild.SkillRefineGold, 1) },
    };

    [Theory]
    [MemberData(nameof(LearnCosts))]
    public void Learning_and_forgetting_ask_for_the_skill_s_track_and_learning_also_for_its_guild_points(string track, int learnRefine, int forgetRefine, bool learnt, (int Gold, int Books) items)
    {
        JoinHarbour();
        if (learnt)
        {
            // Learnt through the server call and not through the screen; this is the one request
            // counted at the end.
            Merge(Run(cb => ServerAPI.ChangeGuildSkill(0, Skill(2), cb)));
        }
        // Changes the client's table row in place, before the screen and its confirmation read it.
        // The base constructor sets the tables up again for the next test.
        var skill = SkillData.GetInstance().GetDataInfo(Skill(2))!;
        (skill.learnRefineType, skill.forgetRefineType) = (learnRefine, forgetRefine);
        var panel = OpenGuildSkills();
        // The screen opens with the first skill selected, so the second must be tapped before its
        // button is pressed.
        Driver.Click(Row(panel, Skill(2)).gameObject);
        Driver.Until("the shield wall is selected", () => panel.selectSkill_inView!.skillInfo!.id == Skill(2));

        Driver.Press(learnt ? GuildSkillPanel.ForgetButtonID : GuildSkillPanel.LearnButtonID);
        Driver.Until("the item-use confirmation asks (" + track + ")", () => Consume is not null);
        Driver.Check("for the track's items, and the guild points only when learning", () =>
        {
            // The items come first and the guild points last. Learning the second skill on the
            // refine track expects 1000 gold, one book and 2 guild points; with track -1 the 2
            // guild points stand alone, without an entry of amount 0.
            var expected = new List<(int, int)>();
            if (items.Gold > 0)
            {
                expected.AddRange([(SampleIds.Gold, items.Gold), (SampleIds.SkillBook, items.Books)]);
            }
            if (!learnt)
            {
                expected.Add((GuildPointItem, skill.learnPoint));
            }
            Assert.Equal(expected, Costs(Consume!));
            Assert.Equal(learnt ? "Forget a guild skill" : "Learn a guild skill", Consume!.titleLabel!.text);
        });
        Driver.Press(ItemConsumer.NoButtonID);
        Driver.Check("cancel sends nothing", () => Assert.Equal(learnt ? 1 : 0, Sent("ChangeGuildSkill")));
    }

    [Fact]
    public void A_learnt_skill_turns_the_button_to_forget_spends_its_points_and_one_that_cannot_be_forgotten_says_so_and_sends_nothing()
    {
        JoinHarbour();
        var panel = OpenGuildSkills();
        // Taken before learning, to compare with what is left after the first skill's one point is
        // spent.
        var budget = Data.myProfile!.GetRestGuildPoint(0);

        Driver.Press(GuildSkillPanel.LearnButtonID);
        Driver.Until("the confirmation asks", () => Consume is not null);
        Driver.Press(ItemConsumer.OkButtonID);
        // The request is counted as soon as it is logged, so the overlay and the new point text
        // are needed to know that the reply has been worked in.
        Driver.Until("the learning is answered and the list filled again", () => Sent("ChangeGuildSkill") == 1 && Settled() && panel.point!.text == (budget - 1).ToString(CultureInfo.InvariantCulture));
        Driver.Check("the rally is learnt and still selected, forget offered, reset-all on", () =>
        {
            Assert.Equal([Skill(1)], Data.myProfile!.guildSkills);
            Assert.False(Row(panel, Skill(1)).learnNotYetHint!.activeSelf);
            Assert.True(Row(panel, Skill(2)).learnNotYetHint!.activeSelf);
            // The rows are read again after the refill, and the selection must be the row now on
            // display.
            Assert.Same(Row(panel, Skill(1)), panel.selectSkill_inView);
            Assert.True(Row(panel, Skill(1)).selectingHint!.activeSelf);
            Assert.True(Shown(panel.forgetBtn!.gameObject));
            Assert.False(Shown(panel.learnBtn!.gameObject));
            Assert.True(panel.resetAllBtn!.isEnabled);
        });

        Driver.Press(GuildSkillPanel.ForgetButtonID);
        Driver.Check("the rally cannot be forgotten: a notice, no confirmation, nothing sent", () =>
        {
            Assert.Equal("This is not possible.", UIPopUpNoReply.InitUIPopUp(null, "", "")!.MessageText);
            Assert.Null(Consume);
            // Still the one request from learning, so the refused forgetting sent none.
            Assert.Equal(1, Sent("ChangeGuildSkill"));
        });

        // The second skill is not learnt, so selecting it must also bring the learn button back.
        Driver.Click(Row(panel, Skill(2)).gameObject);
        Driver.Check("the mark moves to the tapped row and the detail follows", () =>
        {
            Assert.Equal([false, true, false], Rows<GuildSkillObject>(panel.scrollView!).Select(r => r.selectingHint!.activeSelf));
            Assert.Equal(Skill(2), panel.selectSkill_subUI!.skillInfo!.id);
            Assert.True(Shown(panel.learnBtn!.gameObject));
        });
        Driver.Press(GuildSkillPanel.CloseButtonID);
        // The information page fetched the guild once when it opened and a second time on return,
        // hence the count of 2.
        Driver.Until("closing returns to the information page, fetched afresh", () => Screen<GuildSkillPanel>() is null && Screen<UIKnightInfo>() is not null && Sent("GetMyKnightInfo") == 2 && Settled());
        Driver.Press(UIKnightInfo.GuildSkillButtonID);
        // A selection survives closing and so cannot tell that the list is filled; the cleared
        // isListToTop flag is awaited instead.
        Driver.Until("the reopened screen is filled", () => Screen<GuildSkillPanel>() is { } p && Settled() && !p.isListToTop);
        Driver.Check("and keeps its selection", () => Assert.Equal(Skill(2), panel.selectSkill_inView!.skillInfo!.id));
    }

    /// <summary>
    /// isDoingAPI marks a guarded command in flight. With it set, confirming must neither send the
    /// change nor open the overlay, which only a reply would close again.
    /// </summary>
    [Fact]
    public void While_another_guarded_command_runs_a_change_sends_nothing_and_opens_no_overlay()
    {
        JoinHarbour();
        OpenGuildSkills();
        Driver.Press(GuildSkillPanel.LearnButtonID);
        Driver.Until("the confirmation asks", () => Consume is not null);

        Driver.Step("another guarded command is in flight", () => ServerAPI.isDoingAPI = true);
        Driver.Press(ItemConsumer.OkButtonID);
        Driver.Check("nothing went out and no overlay waits for a reply that never comes", () =>
        {
            Assert.Equal(0, Sent("ChangeGuildSkill"));
            Assert.Equal(0, UILoading.GetCount(0));
        });
        // The flag is static, so it is put back for the commands that come after.
        Driver.Step("it ends", () => ServerAPI.isDoingAPI = false);
    }

    /// <summary>
    /// The words failed and empty are marks that the test turns into response objects; other
    /// entries are used as the reply's body. Error code -2 closes the screen, while -1 leaves it
    /// open.
    /// </summary>
    public static TheoryData<string, string, bool> Replies => new()
    {
        // the reply, as the server layer hands it on; the text; whether OK closes the screen
        { "failed", "Could not reach the server.\nPlease check your connection.", true },
        { "empty", "The server sent no reply.", true },
        { """{"errorCode":-2,"result":"Back to the lobby."}""", "Back to the lobby.", true },
        { """{"errorCode":-1,"result":"Too few points."}""", "Too few points.", false },
    };

    /// <summary>
    /// Hands replies straight to SkillChangeReply.Handle with two callbacks: the end action, which
    /// must run once as the reply arrives, and the panel's Close, which may run no sooner than OK
    /// is pressed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replies))]
    public void A_failed_reply_shows_in_the_system_dialog_whose_OK_closes_the_screen_only_when_out_of_reach_empty_or_back_to_the_lobby(string reply, string text, bool closes)
    {
        JoinHarbour();
        var panel = OpenGuildSkills();
        var ended = 0;
        var sro = reply switch
        {
            "failed" => new ServerResponseObject { IsFailed = true },
            "empty" => new ServerResponseObject { IsFailed = false, Result = "" },
            _ => new ServerResponseObject { IsFailed = false, Result = reply },
        };

        // No request runs here, so the overlay is opened by hand; finding it gone afterwards shows
        // that the handler closed it.
        Driver.Step("the overlay is up for the change", () => UILoading.Open(0));
        Driver.Step("its reply arrives", () => SkillChangeReply.Handle(sro, () => ended++, panel.Close));
        Driver.Check("the text under the system title; the end action ran and the overlay closed", () =>
        {
            Assert.Equal(("System", text), (Box.CaptionText, Box.MessageText));
            Assert.Equal(1, ended);
            Assert.True(Settled());
            // The screen is still there while the dialog waits, even in the cases where OK will
            // close it.
            Assert.NotNull(Screen<GuildSkillPanel>());
        });
        Driver.Step("OK", () => Box.OK());
        Driver.Check(closes ? "the screen closed" : "the screen stays", () => Assert.Equal(closes, Screen<GuildSkillPanel>() is null));
    }

    /// <summary>
    /// The number of entries is the level: two give 2/3 and an upgrade button that works, three
    /// give 3/3 and one that is shown but disabled. With none, the row gives just the highest
    /// level, 3, and learn takes the place of upgrade.
    /// </summary>
    public static TheoryData<int[], string, string, bool, bool> OrderLevels => new()
    {
        // the guild's learnt levels of the first skill, its level caption and text, upgrade shown, upgrade enabled
        { [], "Highest level", "3", false, false },
        { [1, 1], "Level", "2/3", true, true },
        { [1, 1, 1], "Level", "3/3", true, false },
    };

    [Theory]
    [MemberData(nameof(OrderLevels))]
    public void An_order_skill_shows_its_level_against_its_highest_and_the_president_may_raise_it_below_the_highest(int[] levels, string title, string content, bool upgrade, bool enabled)
    {
        Found();
        // Runs after Found, which creates the guild, and before the screen opens and fetches it.
        // The numbers are turned into skill ids on the way.
        SetGuild(1000, [.. levels.Select(OrderSkill)]);
        var panel = OpenOrderSkills();
        var first = Rows<KnightSkillObject>(panel.scrollView!)[0];

        Driver.Check("the first row and the buttons", () =>
        {
            Assert.Equal(OrderSkill(1), first.skillInfo!.id);
            Assert.Equal((title, content), (first.level_title!.text, first.level_content!.text));
            Assert.Equal(levels.Length == 0, first.learnNotYetHint!.activeSelf);
            // Learn and upgrade exclude each other. The enabled state is compared just when
            // upgrade is on display, and a hidden button counts as not enabled.
            Assert.Equal((!upgrade, upgrade, enabled), (Shown(panel.learnBtn!.gameObject), Shown(panel.upgradeBtn!.gameObject), upgrade && panel.upgradeBtn.isEnabled));
            // The president sees reset-all even with nothing learnt, but it is enabled from the
            // first learnt level on.
            Assert.Equal((levels.Length > 0, true), (panel.resetAllBtn!.isEnabled, Shown(panel.resetAllBtn.gameObject)));
            // A guild has one order point per level, and each learnt skill level uses one: two
            // learnt levels leave the guild's level less 2.
            Assert.Equal((Data.myKnightInfo!.level - levels.Length).ToString(CultureInfo.InvariantCulture), panel.point!.text);
        });
    }

    /// <summary>
    /// Joining makes the player a member without the president's rights. The buttons are checked
    /// again after a tap, because selecting a row sets them anew.
    /// </summary>
    [Fact]
    public void A_member_who_is_not_the_president_sees_the_order_skills_but_no_learn_upgrade_or_forget_all()
    {
        JoinHarbour();
        var panel = OpenOrderSkills();

        Driver.Check("none of the three", () =>
        {
            Assert.False(Shown(panel.learnBtn!.gameObject));
            Assert.False(Shown(panel.upgradeBtn!.gameObject));
            Assert.False(Shown(panel.resetAllBtn!.gameObject));
        });
        Driver.Click(Rows<KnightSkillObject>(panel.scrollView!)[1].gameObject);
        Driver.Check("nor after another row is selected", () =>
        {
            Assert.Equal(OrderSkill(2), panel.selectSkill_inView!.skillInfo!.id);
            Assert.False(Shown(panel.learnBtn!.gameObject));
        });
    }

    /// <summary>
    /// Takes the second skill through learning, upgrading and forget-all, three requests in a row.
    /// The second row is used so that the selection's return to the first can be seen.
    /// </summary>
    [Fact]
    public void The_president_learns_upgrades_and_forgets_all_which_clears_the_selection_back_to_the_top()
    {
        Found();
        SetGuild(1000);
        var panel = OpenOrderSkills();
        // Nothing is learnt yet, so all the points, one per guild level, are free; later counts
        // are measured from here.
        var points = Data.myKnightInfo!.level;
        // The scroll offset at the top, kept to compare after forget-all.
        var top = panel.scrollView!.ScrollView!.panel.clipOffset.Y;

        Driver.Click(Rows<KnightSkillObject>(panel.scrollView!)[1].gameObject);
        Driver.Press(KnightSkillPanel.LearnButtonID);
        Driver.Until("the learning asks for the order points", () => Consume is not null);
        Driver.Check("one point of the order-point item, under the learning title", () =>
        {
            Assert.Equal([(ItemData.GetInstance().GetIDByUsage(ItemData.UsageType.KNIGHT_PT), 1)], Costs(Consume!));
            Assert.Equal("Learn an order skill", Consume!.titleLabel!.text);
        });
        Driver.Press(ItemConsumer.OkButtonID);
        // The upgrade button appears once the skill counts as learnt, so it shows that the reply
        // was worked in.
        Driver.Until("the learning is answered", () => Sent("ChangeKnightSkill") == 1 && Settled() && panel.upgradeBtn!.gameObject.activeSelf);
        Driver.Press(KnightSkillPanel.UpgradeButtonID);
        // Matched by title, so a learning confirmation would not satisfy the wait.
        Driver.Until("the upgrade asks under its own title", () => Consume is { } c && c.titleLabel!.text == "Upgrade an order skill");
        Driver.Press(ItemConsumer.OkButtonID);
        Driver.Until("the upgrade is answered, two points used", () => Sent("ChangeKnightSkill") == 2 && Settled() && panel.point!.text == (points - 2).ToString(CultureInfo.InvariantCulture));
        Driver.Check("the second skill at level 2 of 3", () => Assert.Equal("2/3", Rows<KnightSkillObject>(panel.scrollView!)[1].level_content!.text));

        Driver.Press(KnightSkillPanel.ForgetAllButtonID);
        Driver.Until("forget-all asks for the default track", () => Consume is not null);
        // Forgetting asks for items but no order points.
        Driver.Check("its items", () => Assert.Equal([(SampleIds.Gold, SampleGuild.SkillRefineGold), (SampleIds.SkillBook, 1)], Costs(Consume!)));
        Driver.Press(ItemConsumer.OkButtonID);
        // The refill is over when isListToTop is cleared and a row is selected again; the request
        // count alone would let the check run too early.
        Driver.Until("forget-all is answered and the list filled again", () => Sent("ChangeKnightSkill") == 3 && Settled() && !panel.isListToTop && panel.selectSkill_inView is not null);
        Driver.Check("nothing learnt; the selection went back to the first row at the top", () =>
        {
            Assert.Empty(Data.myKnightInfo!.knightSkills);
            var rows = Rows<KnightSkillObject>(panel.scrollView!);
            Assert.Same(rows[0], panel.selectSkill_inView);
            Assert.Equal([true, false], rows.Select(r => r.selectingHint!.activeSelf));
            // The offset is a float, so it is compared with a tolerance of 1.
            Assert.Equal(top, panel.scrollView!.ScrollView!.panel.clipOffset.Y, 1f);
            // The two points spent on learning and upgrading are free again.
            Assert.Equal(points.ToString(CultureInfo.InvariantCulture), panel.point!.text);
        });
    }

    /// <summary>A training row of the kind, standing on its own as the guild-boss screen would hold it.</summary>
    private static KnightTrainObj TrainingRow(DefPointData.Type type)
    {
        var holder = new GameObject("TrainingRows");
        return KnightTrainObj.Row(new UIBuilder(holder), holder, "Row", type, "train_" + (int)type);
    }

    /// <summary>
    /// Writes to the client's profile alone, under the enum's name, and creates the dictionary when
    /// the profile has none. The value is a double, so fractions such as 2.5 can be tried.
    /// </summary>
    private static void SetLeft(DefPointData.Type type, double left) => (Data.myProfile!.point ??= [])[type.ToString()] = left;

    /// <summary>
    /// With a daily limit of 5, 5 left reads step 5 - 5 + 1 = 1 of the curve and costs 1, and 3
    /// left reads step 3. 2.5 rounds to 2 and reads step 4. With 0 left, step 6 lies beyond the
    /// curve and the fallback price applies. Gems cost the same however many trainings are left.
    /// </summary>
    public static TheoryData<DefPointData.Type, double, int> Prices => new()
    {
        // the row, the trainings left today, the price: the potions' curve at max_limit - left + 1, the gems' fixed value
        { DefPointData.Type.sp_knightcontribute_bossexp_ap, 5, 1 },
        { DefPointData.Type.sp_knightcontribute_bossexp_ap, 3, 3 },
        { DefPointData.Type.sp_knightcontribute_bossexp_ap, 2.5, 4 }, // a half rounds to even: 2 left
        { DefPointData.Type.sp_knightcontribute_bossexp_ap, 0, KnightTrainObj.MissingCurvePrice }, // past the curve's end
        { DefPointData.Type.sp_knightcontribute_bossexp_gem, 5, SampleGuild.GemTrainingPrice },
        { DefPointData.Type.sp_knightcontribute_bossexp_gem, 1, SampleGuild.GemTrainingPrice },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_training_row_shows_its_experience_and_the_price_the_next_training_asks(DefPointData.Type type, double left, int price)
    {
        JoinHarbour();
        // Set after joining, whose refresh fetches the profile, and before SetupData, which works
        // out the price from it.
        SetLeft(type, left);
        var row = TrainingRow(type);

        // The callback is optional; showing the row does not need one.
        row.SetupData(null);

        var potions = type == DefPointData.Type.sp_knightcontribute_bossexp_ap;
        Assert.Equal(potions ? "+10 boss experience" : "+30 boss experience", row.label_exp!.text);
        Assert.Equal((potions ? SampleIds.ApPotion : SampleIds.FreeGem, price), (row.uiStuff!.id, row.uiStuff.amount));
        // The row keeps the price in its own data as well as in the item widget, and the two must
        // agree.
        Assert.Equal(price, row.thisKnightTrainObjData.amount);
    }

    [Fact]
    public void A_training_asks_with_its_price_and_success_refreshes_its_screen_and_itself_and_shows_the_thanks()
    {
        Found();
        Refresh("UserData");
        // Fetches the own guild, since no screen is opened here to do it and the boss's
        // contribution is read below.
        Merge(Run(cb => ServerAPI.GetMyKnightInfo(cb)));
        var row = TrainingRow(DefPointData.Type.sp_knightcontribute_bossexp_ap);
        var refreshed = 0;
        row.SetupData(() => refreshed++);
        var before = Data.myKnightInfo!.contribution_1;

        // Opens the question and sends nothing yet; the request follows on OK.
        Driver.Step("train", row.TrainKnightBoss);
        Driver.Check("the question names the experience, the potions and the first price", () =>
        {
            Assert.Equal("Train the guild boss", Box.CaptionText);
            Assert.Equal("Give the guild boss 10 experience for 1 Stamina Potion?", Box.MessageText);
        });
        Driver.Step("yes", () => Box.OK());
        Driver.Until("the training is answered", () => Sent("DonateKnight") == 1 && Settled());
        Driver.Check("the screen's callback ran, the row asks the next price, the boss's first part grew", () =>
        {
            Assert.Equal(1, refreshed);
            // One training leaves 4 of 5, and 5 - 4 + 1 = 2 is the next step of the potions'
            // curve, so the price goes from 1 to 2.
            Assert.Equal(2, row.uiStuff!.amount);
            Assert.Equal("4/5", row.uiRecoverPointButton!.label_myPointAndMax!.text);
            Assert.Equal(before + SampleGuild.PotionTraining, Data.myKnightInfo!.contribution_1);
        });
        // The thanks come as a screen of their own, which may open after the callback has run, so
        // they are awaited separately.
        Driver.Until("the thanks show under the training's title", () => Screen<UIRewardRes>() is { } shown && shown.title!.text == "Train the guild boss");
    }

    [Fact]
    public void A_refused_training_shows_the_server_s_text_under_the_training_s_title()
    {
        Found();
        var state = Fixture.Server.Hall.Load();
        // Set in the server's saved state and not fetched by the client, so the row still lets the
        // player try and the refusal comes from the server.
        state.GuildOf(Me)!.bossRunning = true;
        Fixture.Server.Hall.Save(state);
        var row = TrainingRow(DefPointData.Type.sp_knightcontribute_bossexp_gem);
        var refreshed = 0;
        row.SetupData(() => refreshed++);

        // The question is open as soon as TrainKnightBoss returns, so it can be confirmed within
        // the same step.
        Driver.Step("train with gems and say yes", () =>
        {
            row.TrainKnightBoss();
            Box.OK();
        });
        // Question and refusal use the same box, so the wait asks for the sent request and a
        // closed overlay before it takes the open box for the refusal.
        Driver.Until("the refusal shows", () => Sent("DonateKnight") == 1 && Settled() && Shown(Box.gameObject));
        Driver.Check("the server's text, nothing refreshed", () =>
        {
            Assert.Equal(("Train the guild boss", "The guild boss cannot be trained while it runs."), (Box.CaptionText, Box.MessageText));
            // The callback belongs to success, so a refusal must leave the counter at 0.
            Assert.Equal(0, refreshed);
        });
    }
}
