/*
 * Checks the card profile of a signed-in collector: numbers, skills, pages, views, pictures and
 * voice. Open sets the copy's assetID on the screen, opens it and waits until that copy is shown,
 * and the tests then press tabs and compare the screen with the client's own records from Row. To
 * change the card on an open profile, a test calls InitialData and then runs Show as a coroutine,
 * without calling Open again. The resistance theory needs no screen, and the voice test opens the
 * profile itself because it must also wait for the picture that speaks.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Client.App.Tasks;
using Client.Cards;
using Client.Lobby;
using Client.MasterData;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Tests.Server;
using Engine.Core;
using Sandbox.Game.Account;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards;

/// <summary>
/// The card profile's stats, resistances, skills, pages and views for the cards of a collector
/// signed in to the sandbox, on the sample world's screens, art and records.
/// </summary>
public sealed class CardPagesFlowTests : CollectorLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public CardPagesFlowTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    // The first copy: the starter set holds two of one card.
    private static Card Owned(int cardNumber) => Data.myCards.First(c => c.id == SampleIds.Card(cardNumber));

    /// <summary>
    /// Gives the record the client itself works with and not a test copy. The test of a card
    /// without skills relies on this when it clears the fields.
    /// </summary>
    private static CardData.Information Row(int id) => CardData.GetInstance().GetDataInfo(id)!;

    /// <summary>
    /// Cards are named by assetID and not by record id, because a player can hold two copies of one
    /// card and the profile shows one of them.
    /// </summary>
    private CharaProfile Open(Card card, bool memoryCard = false)
    {
        CharaProfile? profile = null;
        Driver.Step("open the profile of " + card.assetID, () =>
        {
            profile = memoryCard ? LobbyMode.GetMemoryCardProfileUI() : LobbyMode.GetCharaProfileUI();
            profile!.InitialData(card.assetID, null, false);
            profile.Open();
        });
        // The old card can still be on the screen when the show begins, so the wait compares the
        // assetID as well as the end of the show.
        Driver.Until("the profile has shown " + card.assetID, () => !profile!.isShowing && profile.gameObject.activeSelf && profile.card?.assetID == card.assetID);
        Host.Step(3);
        return profile!;
    }

    /// <summary>
    /// Read this again after each redraw: it gives the object the data source holds at the time of
    /// the call, and fails if there is none.
    /// </summary>
    private static JsonObject Json(Client.UI.Behaviours.DataSource? source) => (JsonObject)source!.JsonData!;

    [Fact]
    public void The_stat_blocks_carry_their_JSON_battle_power_counts_up_to_the_total_and_a_bare_stat_has_no_change_text()
    {
        var card = Owned(2);
        var profile = Open(card);
        var info = Row(card.id);

        var total = Json(profile.ability_total);
        var bases = Json(profile.ability_base);
        Driver.Check("the base block holds the record's own stats at the card's level", () =>
        {
            var level = card.GetLevel(info);
            // Halves go to the even neighbour, so 10.5 becomes 10 and 11.5 becomes 12. Rounding
            // them upwards here would differ from the block by one on such values.
            Assert.Equal((int)Math.Round(info.GetHP(level, card.rare, card.limit, true), MidpointRounding.ToEven), (int)bases["hp"]!);
            Assert.Equal((int)Math.Round(info.GetATK(level, card.rare, card.limit, true), MidpointRounding.ToEven), (int)bases["atk"]!);
            // Every field of the block, rates included, under its own name.
            Assert.Equal(16, total.Count);
            // The total adds bonuses to the base, so it can equal the base for a card without
            // bonuses but not fall below it.
            Assert.True((int)total["hp"]! >= (int)bases["hp"]!);
        });
        // Weights 1, 1, 10, 6, 8, 10 and 6 over hp, mp, atk, def, agi, mag and mdef.
        var bp = (int)total["hp"]! + (int)total["mp"]! + (10 * (int)total["atk"]!) + (6 * (int)total["def"]!) + (8 * (int)total["agi"]!)
            + (10 * (int)total["mag"]!) + (6 * (int)total["mdef"]!);
        // The number runs up over several frames, so its final value is awaited in both the
        // counter and the label. With hp 100, mp 20, atk 10, def 5, agi 4, mag 3 and mdef 2 the
        // target is 100 + 20 + 100 + 30 + 32 + 30 + 12 = 324.
        Driver.Until("battle power has counted up to the total's", () => profile.BPNum!.current == bp && profile.BPNum.num!.text == bp.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Driver.Check("the starter card wears nothing and has no other bonus: every change text is empty", () =>
        {
            var extra = Json(profile.ability_extra);
            // Comparing the keys as an array fixes their order too. The values must be empty texts
            // and not a zero.
            Assert.Equal(CharaProfile.ExtraKeys, extra.Select(e => e.Key).ToArray());
            Assert.All(extra, e => Assert.Equal("", (string)e.Value!));
        });
    }

    [Fact]
    public void Toggling_the_non_equipment_switch_twice_restores_the_first_stats()
    {
        var card = Owned(1);
        var profile = Open(card);
        // Kept as strings, so a redraw that changes the JSON objects in place cannot change the
        // remembered values.
        var first = (profile.ability_total!.JsonData!.ToJsonString(), profile.ability_base!.JsonData!.ToJsonString(), profile.ability_extra!.JsonData!.ToJsonString());
        var switchOn = profile.switchEquipAbility!.IsOpenGOActive();

        Driver.Step("toggle the non-equipment slots", profile.SwitchEquipAbilityUI);
        // Only the switch is compared here. Whether the numbers differ depends on what the card
        // wears, so the stats are compared after the way back.
        Driver.Check("the switch shows the other mode", () => Assert.NotEqual(switchOn, profile.switchEquipAbility.IsOpenGOActive()));
        Driver.Step("toggle them back", profile.SwitchEquipAbilityUI);

        Driver.Check("the stats are the first ones again", () =>
        {
            Assert.Equal(first, (profile.ability_total.JsonData!.ToJsonString(), profile.ability_base.JsonData!.ToJsonString(), profile.ability_extra.JsonData!.ToJsonString()));
            Assert.Equal(switchOn, profile.switchEquipAbility.IsOpenGOActive());
        });
    }

    [Fact]
    public void A_stat_label_opens_its_ability_info_bubble()
    {
        // Set before the profile opens, so the text is in place whenever the profile collects the
        // texts for its bubbles.
        SetCaptions("ability_info_ATK", "Attack explained");
        var profile = Open(Owned(2));

        // The click below tries one label only; this check covers the presence of a text for the
        // others.
        Driver.Check("every stat label's bubble text is listed", () => Assert.All(CharaProfile.StatLabelKeys, key => Assert.True(profile.infoList.ContainsKey(key))));
        Driver.Click("ATK");

        Driver.Until("the bubble shows the attack text", () => profile.infoBtn!.IsOpenGOActive() && profile.infoLabel!.text == "Attack explained");
    }

    /// <summary>
    /// Each value is (1 - factor) × 100 in whole percent: 0.8 gives 20, 1.25 gives -25 and 2.0
    /// gives -100, so a negative number means more damage taken. 0.995 removes half a percent and
    /// shows as 1. The text is compared as a whole, which also fixes the key order and the spacing.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.0, 1.0, 1.0, 1.0, 1.0, "{\"resistance_earth\": 0,\"resistance_water\": 0,\"resistance_fire\": 0,\"resistance_wind\": 0,\"resistance_light\": 0,\"resistance_dark\": 0}")]
    [InlineData(0.8, 1.0, 1.25, 0.5, 2.0, 0.995, "{\"resistance_earth\": 20,\"resistance_water\": 0,\"resistance_fire\": -25,\"resistance_wind\": 50,\"resistance_light\": -100,\"resistance_dark\": 1}")]
    public void Resistances_show_the_percentage_each_factor_removes_in_the_fixed_order(double earth, double water, double fire, double wind, double light, double dark, string expected)
    {
        // Built by hand, so factors that the sample cards lack can be tried without touching the
        // shared table.
        var record = new CardData.Information
        {
            resistance_earth = earth,
            resistance_water = water,
            resistance_fire = fire,
            resistance_wind = wind,
            resistance_light = light,
            resistance_dark = dark,
        };

        Assert.Equal(expected, CharaProfile.ResistanceJson(record));
    }

    [Fact]
    public void A_sample_card_with_neutral_factors_shows_no_resistance()
    {
        var profile = Open(Owned(2));

        // The sample factors are 1.0, which removes nothing; a result of 100 would mean that the
        // factor itself was shown.
        Driver.Check("every element shows 0", () => Assert.All(CharaProfile.ResistanceKeys, key => Assert.Equal(0, (int)Json(profile.resistance)[key]!)));
    }

    [Fact]
    public void A_godbind_wearer_lists_the_forms_skills_and_a_row_reports_the_own_skill_with_the_shown_one()
    {
        var card = Owned(1);
        var own = Row(card.id);
        var form = Row(CardRows.GodbindFormId);
        // A precondition of the sample data: if both had the same first skill, the last check
        // could not tell which one was reported.
        Assert.NotEqual(own.skill1, form.skill1);
        var profile = Open(card);
        Driver.Press(CharaProfile.SkillTabID);
        // The rows are read only after the page is active in the hierarchy, parents included,
        // since a row can be active by itself on a hidden page.
        Driver.Until("the skill page shows", () => profile.skillInfoGO!.activeInHierarchy && profile.skills[0].gameObject.activeInHierarchy);

        var shown = profile.skills.Where(s => s.gameObject.activeSelf).ToList();
        // The form supplies the skills, but the wearer's limit decides which of them count. The
        // passive skill is taken out because it has a row of its own.
        var formSkills = form.GetAllSkill(card.limit).Where(s => s.id != form.GetPassiveSkill(card.limit)).Select(s => s.id).ToList();
        Driver.Check("the rows are the form's skills in its order", () => Assert.Equal(formSkills, shown.Select(s => s.id).ToList()));
        Driver.Step("the first row is clicked", shown[0].ClkSkill);

        // The row shows the form's skill while the request needs the card's own. lastRefineSkillID
        // therefore holds the own skill, and lastRefineOriginSkillID the one on show.
        Driver.Check("the refine request names the card's own first skill and the form's", () =>
            Assert.Equal((own.GetAllSkill(card.limit)[0].id, form.skill1), (profile.lastRefineSkillID, profile.lastRefineOriginSkillID)));
    }

    [Fact]
    public void The_passive_row_is_index_9999_and_the_fixed_slots_take_the_other_skills_only_hiding_the_rest()
    {
        var card = Owned(2);
        var info = Row(card.id);
        var passive = info.GetPassiveSkill(card.limit);
        // The test needs a card with a passive skill; with an id of 0 there would be no passive
        // row to check.
        Assert.True(passive > 0);
        var profile = Open(card);

        Driver.Check("the passive row shows the passive skill as index 9999", () =>
        {
            Assert.True(profile.passiveSkillInfo!.gameObject.activeSelf);
            // The index is carried as text in uid, which keeps the passive row apart from the
            // numbered slots.
            Assert.Equal((passive, "9999"), (profile.passiveSkillInfo.id, profile.passiveSkillInfo.uid));
        });
        var others = info.GetAllSkill(card.limit).Count(s => s.id != passive);
        Driver.Check("the slots show the other skills and hide the rest", () =>
        {
            Assert.Equal(others, profile.skills.Count(s => s.gameObject.activeSelf));
            // The slots are filled from the front without gaps: with three other skills, slots 0
            // to 2 are shown and the later ones hidden.
            Assert.All(profile.skills.Take(others), s => Assert.NotEqual(passive, s.id));
            Assert.All(profile.skills.Skip(others), s => Assert.False(s.gameObject.activeSelf));
            Assert.True(profile.skillBtn!.isEnabled);
            Assert.False(profile.empty_skill!.activeSelf);
        });
    }

    [Fact]
    public void A_card_without_skills_disables_the_skill_tab_and_shows_the_empty_mark()
    {
        // The record must be cleared before the profile opens, as it is read during the show. All
        // the skill fields are set to zero, the break skills included, because one left over would
        // fill a row and enable the tab.
        var card = Owned(3);
        var info = Row(card.id);
        // The client's record only: a card that learns nothing.
        (info.skill1, info.skill2, info.classSkill, info.counterSkill, info.comboSkill, info.ultimate, info.pskill) = (0, 0, 0, 0, 0, 0, 0);
        (info.breakSkill1, info.breakSkill2, info.breakSkill3, info.breakSkill4, info.breakSkill5, info.breakSkill6) = (0, 0, 0, 0, 0, 0);
        var profile = Open(card);

        Driver.Check("no row, the tab disabled, the empty mark shown", () =>
        {
            Assert.False(profile.passiveSkillInfo!.gameObject.activeSelf);
            Assert.DoesNotContain(profile.skills, s => s.gameObject.activeSelf);
            Assert.False(profile.skillBtn!.isEnabled);
            Assert.True(profile.empty_skill!.activeSelf);
        });
    }

    [Fact]
    public void Each_page_switch_shows_its_page_only_the_equipment_page_shows_the_SD_figure_and_a_tab_already_on_stays_on()
    {
        var profile = Open(Owned(2));
        // Reads the object's own flag, so a page counts as off only when the profile switched it
        // off and not because a parent is hidden.
        bool On(GameObject? go) => go!.activeSelf;
        // The order in these tuples is ability, skill, equipment, SD figure. Comparing them
        // together shows that the other pages went off as the new one came on.
        Driver.Check("the first show is the ability page", () => Assert.Equal((true, false, false, false), (On(profile.abilityGO), On(profile.skillInfoGO), On(profile.equipInfoGO), On(profile.charSD))));

        Driver.Press(CharaProfile.SkillTabID);
        Driver.Check("the skill page alone, its tab on", () =>
            Assert.Equal((false, true, false, false, true), (On(profile.abilityGO), On(profile.skillInfoGO), On(profile.equipInfoGO), On(profile.charSD), profile.skillSwitch!.IsOpenGOActive())));
        Driver.Press(CharaProfile.EquipTabID);
        Driver.Check("the equipment page with the SD figure, its tab on", () =>
            Assert.Equal((false, false, true, true, true), (On(profile.abilityGO), On(profile.skillInfoGO), On(profile.equipInfoGO), On(profile.charSD), profile.equipSwitch!.IsOpenGOActive())));
        // The equipment page is already open, so a switch that merely flipped its tab would turn
        // it off here.
        Driver.Step("open the equipment page again", profile.SwitchToEquipRefine);
        Driver.Check("its tab stays on", () => Assert.True(profile.equipSwitch!.IsOpenGOActive()));
        Driver.Press(CharaProfile.ProfileTabID);
        Driver.Check("the ability page alone again", () => Assert.Equal((true, false, false, false), (On(profile.abilityGO), On(profile.skillInfoGO), On(profile.equipInfoGO), On(profile.charSD))));

        // SDRoot is a different object from charSD: the page switches set charSD, while this
        // switch acts on the root.
        Driver.Step("the SD switch", profile.SwitchSkela);
        Driver.Check("hides the SD figure's root", () => Assert.False(profile.SDRoot!.activeSelf));
    }

    [Fact]
    public void The_detail_and_build_views_exclude_each_other()
    {
        var profile = Open(Owned(2));
        // Shown and Hidden are not opposites: a list with some views on and some off satisfies
        // neither, so a half-switched view fails the check.
        bool Shown(List<GameObject> views) => views.All(v => v.activeSelf);
        bool Hidden(List<GameObject> views) => views.All(v => !v.activeSelf);

        // The views are pressed in turn on one open profile, so each press must also close the
        // view that the press before it opened.
        foreach (var (button, views) in new[]
        {
            (CharaProfile.BuildInfoID, profile.buildInfoGOList),
            (CharaProfile.BuildInfoEquipmentID, profile.buildInfoGOList_Equipment),
            (CharaProfile.AbilityDetailID, profile.abilityExtraGOList),
        })
        {
            Driver.Press(button);
            // Compares the lists by reference, which leaves out the view just opened and keeps the
            // other two.
            var others = new[] { profile.abilityExtraGOList, profile.buildInfoGOList, profile.buildInfoGOList_Equipment }.Where(v => v != views);
            Driver.Check(button + " shows its view alone", () => Shown(views) && others.All(Hidden));
        }
    }

    [Fact]
    public void The_picture_takes_the_short_layout_on_every_activation_and_the_long_one_by_tween()
    {
        var card = Data.myCards.First(c => c.cardType == (int)CardData.Type.MemoryCard);
        var profile = Open(card, memoryCard: true);
        // The picture's parent is what moves and scales, so its transform is followed through the
        // whole test.
        var face = profile.faceParent!.transform;
        Driver.Until("the short layout", () => face.localPosition == CharaProfile.ShortFacePosition && face.localScale == CharaProfile.ShortFaceScale);

        Driver.Press(CharaProfile.FacePositionID);
        // Checked straight after the press, when the picture has barely moved: the tween's targets
        // and the flag change at once, the position only over time.
        Driver.Check("a tween heads for the long layout", () =>
            Assert.Equal((CharaProfile.LongFacePosition, CharaProfile.LongFaceScale, false), (profile.face_tweener_pos!.to, profile.face_tweener_scale!.to, profile.isShort)));
        Driver.Until("the long layout", () => face.localPosition == CharaProfile.LongFacePosition && face.localScale == CharaProfile.LongFaceScale);

        Driver.Step("close", profile.Close);
        // The result is dropped because the lobby hands out the same screen, so profile still
        // refers to it. Reopening must undo the long layout that was active at closing.
        Open(card, memoryCard: true);
        Driver.Until("the short layout again", () => profile.isShort && face.localPosition == CharaProfile.ShortFacePosition && face.localScale == CharaProfile.ShortFaceScale);
    }

    [Fact]
    public void The_library_ability_drawer_tweens_once_for_two_opens_and_stays_closed_for_a_card_without_one()
    {
        var plain = Owned(2);
        var profile = Open(plain);
        Driver.Check("a card without library ability: no button, the drawer closed where it closes", () =>
        {
            Assert.False(Row(plain.id).HasLibraryAbility());
            Assert.False(profile.libraryAbilityButton!.activeSelf);
            Assert.False(profile.isOpenlibraryAbility);
            // The drawer's resting place is compared with the closed position, so a drawer left
            // half open by an earlier card would be noticed.
            Assert.Equal(profile.libraryAbilityClosePos_x, profile.libraryAbilityObject!.transform.localPosition.X);
        });

        var gifted = Owned(CollectionRows.LibraryAbilityCardNumber);
        Driver.Step("page to the card with a library ability", () =>
        {
            // The screen is already open, so the new card goes in through InitialData and Show is
            // run on the coroutine hub, since it works across frames.
            profile.InitialData(gifted.assetID, null, false);
            CoRoutineHub.GetInstance()!.StartCoroutine(profile.Show());
        });
        Driver.Until("its button shows", () => !profile.isShowing && profile.libraryAbilityButton!.activeSelf);
        // The counter may already stand above zero, so the test compares against this starting
        // value.
        var before = profile.libraryAbilityTweens;
        Driver.Press(CharaProfile.LibraryAbilityID);
        // The first open sets isOpenlibraryAbility, so this second one must change nothing, even
        // though the drawer may still be moving.
        Driver.Step("open again", profile.OpenLibraryAbility);

        Driver.Check("one tween, towards the open place", () =>
        {
            Assert.Equal(before + 1, profile.libraryAbilityTweens);
            Assert.True(profile.isOpenlibraryAbility);
            Assert.Equal(new Vector3(profile.libraryAbilityOpenPos_x, profile.libraryAbilityOpenPos_y, profile.libraryAbilityOpenPos_z), profile.libraryAbilityTweenPosition!.to);
        });
        // An exact comparison works because the tween ends on its target value.
        Driver.Until("the drawer is open", () => profile.libraryAbilityObject!.transform.localPosition.X == profile.libraryAbilityOpenPos_x);
        Driver.Press(CharaProfile.LibraryAbilityCloseID);
        // Two tweens in all since the start: one for the two opens and one for the close. From 5
        // the counter goes to 6 and then to 7.
        Driver.Check("closing tweens it back", () => Assert.Equal((before + 2, false), (profile.libraryAbilityTweens, profile.isOpenlibraryAbility)));
    }

    [Theory]
    [InlineData(Engine.UI.Widgets.UIButtonColor.State.Hover)]
    [InlineData(Engine.UI.Widgets.UIButtonColor.State.Pressed)]
    public void The_full_body_views_backdrop_stays_a_dimming_under_the_pointer_and_while_pressed(Engine.UI.Widgets.UIButtonColor.State state)
    {
        var profile = Open(Owned(CollectionRows.FullSkeletonCardNumber));
        Driver.Press(CharaProfile.FullBodyID);
        // The backdrop carries both a widget and a button, and a button tints its widget by state,
        // so its state colours have to match the dimming.
        var dim = profile.fullBodyView!.transform.Find("Dim")!.GetComponent<Engine.UI.Widgets.UIWidget>()!;

        // The state is set directly on the button, so the test does not depend on where the
        // pointer is.
        Driver.Step("the pointer makes it " + state, () => dim.GetComponent<Engine.UI.Widgets.UIButton>()!.SetState(state, true));

        Driver.Check("the picture's backdrop is still the dimming", () => Assert.Equal(Client.UI.UITheme.Dim, dim.color));
    }

    [Fact]
    public void The_full_body_picture_is_the_skeleton_when_the_record_says_so_and_otherwise_the_picture_served_at_its_address()
    {
        var skeleton = Owned(CollectionRows.FullSkeletonCardNumber);
        var profile = Open(skeleton);
        Driver.Press(CharaProfile.FullBodyID);
        // The record chooses between two objects in the same view, so the one not used must be off
        // or both pictures would overlap.
        Driver.Check("the skeleton shows, the texture does not", () =>
            Assert.Equal((true, true, false), (profile.fullBodyView!.activeSelf, profile.fullBodySprite!.gameObject.activeSelf, profile.fullBodyTexture!.gameObject.activeSelf)));
        Driver.Press(CharaProfile.FullBodyCloseID);
        Driver.Check("the view closes", () => !profile.fullBodyView!.activeSelf);

        // The same screen goes on to a card of the other kind, which shows that the choice is made
        // again for each card.
        var pictured = Owned(2);
        // The server's domain, as the start-up's client information gives it.
        Data.clientInfo = new Client.Server.Replies.APIData.ClientInfo { CDNDomain = Fixture.Server.BaseAddress.Authority };
        // Makes sure the address built from the client information leads to the fixture's own
        // server, where the download below can be answered.
        Assert.StartsWith(Fixture.Server.ContentAddress.ToString(), Row(pictured.id).GetTachieFullBodyURL(), StringComparison.Ordinal);
        Driver.Step("show the second card", () =>
        {
            profile.InitialData(pictured.assetID, null, false);
            CoRoutineHub.GetInstance()!.StartCoroutine(profile.Show());
        });
        Driver.Until("it has shown", () => !profile.isShowing && profile.card?.assetID == pictured.assetID);
        Driver.Press(CharaProfile.FullBodyID);
        // The choice of object is made at once while the picture arrives later, so the download
        // gets a wait of its own.
        Driver.Check("the texture shows, the skeleton does not", () => Assert.Equal((false, true), (profile.fullBodySprite!.gameObject.activeSelf, profile.fullBodyTexture!.gameObject.activeSelf)));
        Driver.Until("the picture has been downloaded into it", () => profile.fullBodyTexture!.mainTexture is not null, 20f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Touching_the_picture_speaks_one_of_the_card_s_lines(bool ownPortrait)
    {
        // The memory-card profile has a portrait of its own; the card profile shows the lobby's standing art.
        var card = Owned(2);
        // Held outside the lambdas because the speaker is found only while waiting, and it is
        // needed later for its bubble.
        Client.UI.Figures.MyUnitSprite? speaker = null;
        CharaProfile? profile = null;
        Driver.Step("open the card's profile", () =>
        {
            profile = ownPortrait ? LobbyMode.GetMemoryCardProfileUI() : LobbyMode.GetCharaProfileUI();
            profile!.InitialData(card.assetID, null, false);
            profile.Open();
        });
        // The picture is drawn over a few frames; a line it speaks by itself then fades.
        Driver.Until("the picture shows the card", () =>
        {
            // Looked up anew on each poll, since the lobby's standing art can be replaced while
            // the card is being drawn.
            speaker = ownPortrait ? profile!.Face : CharacterCardCG.GetActive()?.myUnitSprite;
            // The unit id must match the card, otherwise the art of the character shown before
            // could be taken for the speaker.
            return !profile!.isShowing && speaker is not null && speaker.unitID_cv == card.id;
        });
        // Long enough for a line spoken on opening to fade, so that the bubble seen later comes
        // from the touch.
        Host.RunFor(4f);
        var tag = Client.MasterData.Languages.LangMaintainData.GetLangTag();
        // Which of the card's lines depends on the kind and on the server clock's hour; each is the card's own.
        var lines = CharLinesData.GetInstance().table.Where(l => l.id == Row(card.id).dialog)
            .Select(l => l.lines![tag]).ToList();
        // The lines come from the table through the record's dialog id, in the current language.
        // An empty list would make the last check fail for the wrong reason.
        Assert.NotEmpty(lines);
        var bubble = speaker!.CVPopUpMessage!;
        // Cleared before the touch, so a line left from the opening cannot satisfy the check.
        bubble.text = "";

        Driver.Press(CharaProfile.VoiceID);
        Host.RunFor(0.5f);

        Driver.Check("the bubble shows one of the card's lines", () =>
        {
            Assert.Contains(bubble.text, lines);
            // The text alone is not enough, because a faded bubble keeps its words; it must also
            // be visible.
            Assert.True(speaker.CVPopUpWidget!.alpha > 0f);
        });
    }
}
