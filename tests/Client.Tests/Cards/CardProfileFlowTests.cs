/*
 * Drives the card profile screen inside a live sandbox lobby and checks its widgets, its paging
 * and what it does to the screens around it. The constructor prepares a signed-in player with
 * cards and an open lobby, which the tests then read through the shared client data. A typical
 * test picks cards, opens a profile through OpenProfile, and alternates actions with checks run by
 * the driver. Paging starts work that ends later, so a test waits through Shown before it relies
 * on the new card. Several tests change cards, table rows or lobby state first, and do so before
 * the profile opens because they check what it shows from them.
 */
using Client.App.Tasks;
using Client.App.Text;
using Client.Cards;
using Client.Lobby;
using Client.MasterData;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Widgets;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards;

/// <summary>
/// The card profile opened from the lobby for the cards of a player signed in to the sandbox, on
/// the sample world's screens, art and records.
/// </summary>
public sealed class CardProfileFlowTests : SandboxAccountTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Static, so the tables are built once for the class, while the constructor hands their JSON
    /// to the manager again for every test, as xUnit makes a new instance per test.
    /// </summary>
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    private readonly LobbyMode _lobby;

    /// <summary>
    /// Runs before every test, and its order counts. Art and tables are loaded before the sign-in,
    /// the avatar is made before its records are refreshed, and the lobby opens last, on top of all
    /// of that. Tests index into Data.myCards without filling it themselves, so the card records
    /// must be there when this returns.
    /// </summary>
    public CardProfileFlowTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.LoadAll();
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        SignIn();
        CreateAvatar("Viewer");
        Refresh("UserData", "Card", "Item");
        // The returned instance is dropped; the call is made only so that the hub is there before
        // the lobby opens.
        CoRoutineHub.GetInstance();
        _lobby = Lobby.LobbyContent.OpenSettled(Host, Driver);
    }

    /// <summary>
    /// Builds a new list on every read, in the order of Data.myCards. A test that pages through it
    /// or compares references has to keep one copy in a local.
    /// </summary>
    private static List<string> Owned => [.. Data.myCards.Select(c => c.assetID)];

    /// <summary>
    /// Looks up the table row by the card's numeric id, not by its asset id. A missing row is not
    /// reported here: the null reaches the caller, which fails on first use. Tests may write to the
    /// row to change what the profile shows.
    /// </summary>
    private static CardData.Information Row(int id) => CardData.GetInstance().GetDataInfo(id)!;

    private static string Caption(string key) => Client.App.Text.Caption.Get(key);

    /// <summary>
    /// Chooses the memory card or the normal profile, gives it the card and the paging list, and
    /// only then opens it, since Open takes no arguments. It returns after Shown has succeeded, so
    /// callers can check widgets at once. The asset need not be in the list, and the list may be
    /// null. It cannot serve a card that fails to show, because the wait would never be met.
    /// </summary>
    private CharaProfile OpenProfile(string asset, List<string>? list, bool otherPlayer = false, bool memoryCard = false)
    {
        CharaProfile? profile = null;
        Driver.Step("open the profile of " + asset, () =>
        {
            profile = memoryCard ? LobbyMode.GetMemoryCardProfileUI() : LobbyMode.GetCharaProfileUI();
            profile!.InitialData(asset, list, otherPlayer);
            profile.Open();
        });
        Shown(profile!, asset);
        return profile!;
    }

    /// <summary>
    /// All three conditions are needed. A closed profile is not showing anything either, so
    /// activeSelf is asked too, and after paging the asset id tells the new card from the old. When
    /// a list of one shows its card again the id does not change, and only isShowing marks the end.
    /// </summary>
    private void Shown(CharaProfile profile, string asset) =>
        Driver.Until("the profile has shown " + asset, () => !profile.isShowing && profile.gameObject.activeSelf && profile.card?.assetID == asset);

    /// <summary>
    /// Accepts null so that callers can pass the object of a screen that may not have opened.
    /// Unlike the activeSelf checks elsewhere, this one also needs the parents to be active.
    /// </summary>
    private static bool Active(GameObject? go) => go && go!.activeInHierarchy;

    /// <summary>
    /// Single makes the test fail if more than one chat panel is registered, so the window examined
    /// is the one the press opened.
    /// </summary>
    [Fact]
    public void The_comment_button_opens_the_chat_of_the_card_shown()
    {
        var cards = Owned;
        var profile = OpenProfile(cards[1], cards);
        Driver.Press(CharaProfile.CommentButtonID);
        var window = Client.UI.Social.UIChatPanel.ins.Values.Single();
        // Being active is not enough: isOpen must also be false before the window counts as ready,
        // and the wait is given a limit of 30.
        Driver.Until("the card's chat has opened", () => window.gameObject.activeSelf && !window.isOpen, 30f);
        // The chat's target is the card's table id written as culture-independent text, not the
        // asset id used to open the profile.
        Driver.Check("on the card of the profile, by its table id", () =>
            Assert.Equal((ChatType.card, profile.card!.id.ToString(System.Globalization.CultureInfo.InvariantCulture)), (window.chatType, window.targetUID)));
    }

    /// <summary>
    /// The list holds the first two cards and the profile starts on the third, which is outside it.
    /// The expected path is next to entry 0, next to 1, next wrapping to 0, previous wrapping to 1.
    /// From the unlisted card again, previous goes to the last entry, 1.
    /// </summary>
    [Fact]
    public void Next_and_previous_page_through_the_list_wrapping_at_its_ends_and_a_card_not_listed_starts_from_an_end()
    {
        var cards = Owned;
        // A third card is required, as cards[2] plays the one that is not in the list.
        Assert.True(cards.Count >= 3);
        var list = cards.Take(2).ToList();
        var profile = OpenProfile(cards[2], list);

        Driver.Check("a list of two shows the arrows", () => profile.NextBtn.Concat(profile.PrevBtn).All(go => go.activeSelf));
        Driver.Step("next, from a card not in the list", profile.Next);
        Shown(profile, list[0]);
        Driver.Press(CharaProfile.NextButtonID);
        Shown(profile, list[1]);
        Driver.Press(CharaProfile.NextButtonID);
        Shown(profile, list[0]);
        Driver.Press(CharaProfile.PrevButtonID);
        Shown(profile, list[1]);
        // InitialData and Prev share one step, so the unlisted card is the starting point of Prev
        // without having been shown first.
        Driver.Step("previous, from a card not in the list, shows the last", () =>
        {
            profile.InitialData(cards[2], list, false);
            profile.Prev();
        });
        Shown(profile, list[1]);
        // The profile stands on entry 1, so the first next leads to entry 0. With two entries, a
        // second accepted next would wrap back to entry 1, so ending on entry 0 proves that it was
        // ignored.
        Driver.Step("a second next while the first still shows is ignored", () =>
        {
            profile.Next();
            Assert.True(profile.isShowing);
            profile.Next();
        });
        Shown(profile, list[0]);
        // Compared by reference: the profile keeps the list it was given and not a copy, so later
        // changes by the caller reach its paging.
        Driver.Check("the list is the caller's own", () => Assert.Same(list, profile.assetidList));
    }

    /// <summary>
    /// With one entry, next wraps onto the same card. The asset id cannot reveal that, so isShowing
    /// is checked straight after the step, before the showing ends.
    /// </summary>
    [Fact]
    public void A_list_of_one_hides_the_arrows_and_shows_the_same_card_again_and_no_list_pages_nowhere()
    {
        var cards = Owned;
        var profile = OpenProfile(cards[1], [cards[1]]);

        Driver.Check("no arrow shows", () => profile.NextBtn.Concat(profile.PrevBtn).All(go => !go.activeSelf));
        Driver.Step("next on a list of one", profile.Next);
        Driver.Check("the same card shows again", () => Assert.True(profile.isShowing));
        Shown(profile, cards[1]);
        // A null list becomes an empty one in the profile, and next must then return without
        // starting to show anything.
        Driver.Step("no list, then next", () =>
        {
            profile.InitialData(cards[0], null, false);
            profile.Next();
            Assert.False(profile.isShowing);
            Assert.Empty(profile.assetidList!);
        });
        // AssetID was set to cards[0] by InitialData alone; a next that moved would have changed
        // it.
        Driver.Check("nothing moved", () => Assert.Equal(cards[0], profile.AssetID));
    }

    /// <summary>
    /// Expected values come from two sources: the table row gives what is common to the card's
    /// kind, such as name, maximum rarity and background, while the player's card gives its present
    /// rarity and limit breaks.
    /// </summary>
    [Fact]
    public void The_default_information_shows_the_cards_name_title_badges_stars_border_background_tags_and_profile_text()
    {
        var card = Data.myCards[0];
        var row = Row(card.id);
        var profile = OpenProfile(card.assetID, Owned);

        Driver.Check("name, title, badges and job", () =>
        {
            Assert.Equal(row.GetName(null), profile.Name!.text);
            Assert.Equal(LanguageLoader.GetInstance().GetCaption(row.title), profile.Title!.text);
            Assert.Equal(row.elem.ToString(System.Globalization.CultureInfo.InvariantCulture), profile.ElemS!.spriteName);
            Assert.Equal("c" + row.job, profile.JobS!.spriteName);
            Assert.Equal(Client.App.Text.Caption.Get(CharaProfile.JobCaption, row.GetJob()), profile.Job!.text);
            // The line above builds its expected text with the same caption lookup as the client,
            // so a missing job name could pass there; this one compares with the English name in
            // the sample rows.
            Assert.Contains(CardRows.Jobs[row.job].English, profile.Job.text);
        });
        // Shown stars count the maximum and lit ones the present value. With a rareMax of 5 and a
        // rare of 3, five stars are active and three of them have reach active. The limit row
        // follows the same rule with row.limit and card.limit.
        Driver.Check("the rarity row shows the highest rarity with the card's own lit, and the limit row its limit breaks", () =>
        {
            var shown = profile.stars.Where(s => s!.gameObject.activeSelf).ToList();
            Assert.Equal(row.rareMax, shown.Count);
            Assert.Equal(card.rare, shown.Count(s => s!.reach!.gameObject.activeSelf));
            Assert.Equal(row.limit, profile.limits.Count(s => s!.gameObject.activeSelf));
            Assert.Equal(card.limit, profile.limits.Count(s => s!.gameObject.activeSelf && s.reach!.gameObject.activeSelf));
        });
        Driver.Check("the border of the card's rarity", () =>
        {
            Assert.Equal(Client.UI.Icons.IconArt.BorderSprite(card.rare), profile.borderIcon!.spriteName);
            Assert.True(profile.borderIcon.gameObject.activeSelf);
        });
        // Assert.Same needs the very same texture object, so a second load of the asset must give
        // back the one the profile holds.
        Driver.Check("the record's background", () => Assert.Same(Client.App.Bundles.FileManager.LoadTexture(row.bgBundle!, row.bgAsset!), profile.bg!.mainTexture));
        Driver.Check("the element's tag, named by its id", () =>
        {
            // Single also asserts that exactly one tag is active for this card.
            var tag = profile.tagList.Single(t => t.gameObject.activeSelf);
            Assert.Equal("tag_" + SampleLobby.ElementTag(row.elem), tag.gameObject.name);
            Assert.Equal(TagData.GetInstance().GetDataInfo(SampleLobby.ElementTag(row.elem))!.GetName(), tag.text);
        });
        Driver.Check("the profile text of the character", () =>
        {
            // Checked first because two empty texts would pass the comparison that follows.
            Assert.False(string.IsNullOrEmpty(profile.base_info!.text));
            Assert.Equal(CharInfoData.GetInstance().GetDataInfo(row.libraryInfo)!.GetStory(card, null), profile.base_info.text);
        });
        // The count returns to zero only if every opening of the overlay during the load was
        // matched by a close.
        Driver.Check("the loading overlay is closed again", () => Assert.Equal(0, UILoading.GetCount(0)));
    }

    /// <summary>
    /// The card is raised one above its row's base rarity and the row loses its background name,
    /// both before the profile opens. The null list leaves paging out of the test.
    /// </summary>
    [Fact]
    public void A_new_star_marks_the_rarity_gained_over_the_base_and_a_record_without_background_shows_the_default_one()
    {
        var card = Data.myCards[0];
        var row = Row(card.id);
        var raised = row.rare + 1;
        card.rare = raised;
        row.bgAsset = "";
        var profile = OpenProfile(card.assetID, null);

        Driver.Check("the star above the base rarity is new, the others are not", () =>
        {
            // Takes in every star of the profile, hidden ones too, so the comparison also requires
            // their number to equal rareMax. With a base of 3, a raised rarity of 4 and a maximum
            // of 5, indexes 0 to 2 are lit and not new, index 3 is lit and new, and index 4 is
            // neither.
            var news = profile.stars.Select((s, i) => (lit: s!.reach!.gameObject.activeSelf, isNew: s.reach_new!.gameObject.activeSelf, i)).ToList();
            Assert.Equal(Enumerable.Range(0, row.rareMax).Select(i => (i < raised, i >= row.rare && i < raised, i)), news);
        });
        Driver.Check("texture 34 of BG", () => Assert.Same(Client.App.Bundles.FileManager.LoadTexture("BG", "34"), profile.bg!.mainTexture));
        // Assert.Same accepts null on both sides, so without this check a texture that failed to
        // load would pass.
        Driver.Check("the default background exists", () => Assert.NotNull(profile.bg!.mainTexture));
    }

    /// <summary>
    /// The bubble is tied to the key it was opened for: the same key again closes it, another key
    /// with a text replaces the text and keeps it open, and a key without a text leaves it as it
    /// is.
    /// </summary>
    [Fact]
    public void A_tags_bubble_opens_on_touch_closes_on_a_second_touch_and_switches_to_another_key()
    {
        var card = Data.myCards[0];
        var profile = OpenProfile(card.assetID, null);
        var tag = profile.tagList.Single(t => t.gameObject.activeSelf);
        var text = TagData.GetInstance().GetDataInfo(SampleLobby.ElementTag(Row(card.id).elem))!.GetInfo();

        Driver.Click(tag.gameObject);
        Driver.Check("the bubble shows the tag's text", () =>
        {
            Assert.True(profile.infoBtn!.IsOpenGOActive());
            Assert.True(profile.infoBtn.open!.activeSelf);
            Assert.Equal(text, profile.infoLabel!.text);
        });
        Driver.Click(tag.gameObject);
        Driver.Check("a second touch closes it", () => Assert.False(profile.infoBtn!.open!.activeSelf));
        // The tag's bubble has to be open first, since the point is that a different key switches
        // it instead of closing it. The passive text is put into infoList by hand, so the test
        // does not depend on the card having one.
        Driver.Step("open it again, then ask for the passive skill's text", () =>
        {
            profile.WatchInfo(tag.gameObject);
            profile.infoList[CharaProfile.PassiveInfoKey] = "passive";
            profile.WatchPSkillInfo();
        });
        Driver.Check("the bubble switched and stays open", () =>
        {
            Assert.True(profile.infoBtn!.open!.activeSelf);
            Assert.Equal("passive", profile.infoLabel!.text);
        });
        // The profile's own object serves as a key that has no text.
        Driver.Step("a key without text changes nothing", () => profile.WatchInfo(profile.gameObject));
        Driver.Check("still open on the passive", () => Assert.Equal("passive", profile.infoLabel!.text));
    }

    /// <summary>
    /// The two screens must be up before the profile opens, because Open is what hides them, sets
    /// needReOpen and lists them in tempCloseUI. Close works from that list, which is why the test
    /// can add entries of its own to it.
    /// </summary>
    [Fact]
    public void Open_hides_the_lobby_screens_beneath_and_close_gives_them_back_with_the_navigation_but_not_the_loading_overlay()
    {
        UIViewFlow? first = null, second = null;
        var closed = 0;
        Driver.Step("open two lobby screens", () =>
        {
            // An editor shows only with a team to show.
            var team = LobbyMode.OpenUIByConfig<Client.Quest.Teams.UITeam>(Client.Quest.QuestScreens.TeamKey, false, false)!;
            team.Setup([], [], 4, 1, 0);
            team.gameObject.SetActive(true);
            first = team;
            second = LobbyMode.OpenUIByConfig<UIViewFlow>(UISkillInfo.BuffListKey, true, false);
        });
        Driver.Until("both show", () => Active(first?.gameObject) && Active(second?.gameObject));
        var profile = OpenProfile(Data.myCards[0].assetID, null);
        profile.closeCB = () => closed++;

        Driver.Check("both are hidden, to come back, and the navigation is gone", () =>
        {
            Assert.False(first!.gameObject.activeSelf);
            Assert.False(second!.gameObject.activeSelf);
            Assert.True(first.needReOpen && second.needReOpen);
            Assert.False(_lobby.Navigation!.activeSelf);
            Assert.Contains(first.gameObject, profile.tempCloseUI);
        });
        UIViewFlow? tutorialScreen = null;
        // Both objects are put straight into tempCloseUI so that Close meets them. The tutorial's
        // needReOpen is set as well, so it looks like any screen due to return and only its being
        // a tutorial keeps it hidden.
        Driver.Step("the loading overlay and a hidden tutorial among them are left alone", () =>
        {
            UILoading.Open(0);
            profile.tempCloseUI.Add(UILoading.ins!.gameObject);
            var tutorial = Lobby.Tutorials.Make();
            tutorialScreen = tutorial.gameObject.AddComponent<UIViewFlow>();
            tutorialScreen.needReOpen = true;
            profile.tempCloseUI.Add(tutorial.gameObject);
        });
        // Taken before the close, so the later check asks only that Close leaves the overlay's
        // state alone, whichever state that is.
        var overlayShown = UILoading.ins!.gameObject.activeSelf;
        // The overlay takes the presses while it shows.
        Driver.Step("close the profile", profile.Close);
        Driver.Check("both screens, the navigation and the callback are back, the profile is gone", () =>
        {
            Assert.True(first!.gameObject.activeSelf);
            Assert.True(second!.gameObject.activeSelf, "second");
            Assert.True(_lobby.Navigation!.activeSelf);
            Assert.False(profile.gameObject.activeSelf);
            Assert.Equal(1, closed);
            Assert.Equal(overlayShown, UILoading.ins!.gameObject.activeSelf);
            Assert.False(tutorialScreen!.gameObject.activeSelf);
            // The flag is still set, which shows that Close passed over the tutorial without
            // clearing it.
            Assert.True(tutorialScreen.needReOpen);
        });
        // Balances the UILoading.Open(0) made above, so the overlay's count does not stay raised
        // after the test.
        UILoading.Close(0);
    }

    /// <summary>
    /// Opens the profile by hand, because OpenProfile would wait for a card that never shows. The
    /// callback is set before Open, so it is in place however early the profile closes.
    /// </summary>
    [Fact]
    public void A_card_that_cannot_be_found_closes_the_profile_without_a_word()
    {
        var closed = 0;
        var profile = LobbyMode.GetCharaProfileUI()!;
        profile.closeCB = () => closed++;
        Driver.Step("open the profile of a card the player does not hold", () =>
        {
            profile.InitialData("no-such-card", null, false);
            profile.Open();
        });
        Driver.Until("it has closed", () => !profile.gameObject.activeSelf);
        Driver.Check("no dialog, the callback ran and the overlay is closed", () =>
        {
            Assert.Equal(1, closed);
            Assert.Equal(0, UILoading.GetCount(0));
            // The pop-up may never have been created; the pattern treats a missing instance like a
            // hidden one.
            Assert.False(UIPopUp_.ins is { } popUp && popUp.gameObject.activeInHierarchy);
        });
    }

    /// <summary>
    /// The card is placed in targetTempPlayerCards and not among the player's own, so it can be
    /// found only through the other-player view. That list has to be filled before the profile
    /// opens.
    /// </summary>
    [Fact]
    public void Another_players_card_hides_the_tools_names_the_skill_tab_as_a_hint_and_its_skill_rows_offer_no_upgrade_or_click()
    {
        var theirs = new Card("their-card", SampleIds.Card(ProfileRows.SkilledCard), 3, 1, 0, (int)CardData.Type.Unit);
        Data.targetTempPlayerCards = [theirs];
        var profile = OpenProfile(theirs.assetID, [theirs.assetID], otherPlayer: true);

        Driver.Check("the other-player view", () =>
        {
            Assert.True(CharaProfile.isOtherPlayerData);
            Assert.False(profile.rightSideObj!.activeSelf);
            Assert.False(profile.equipmentToolObj!.activeSelf);
            Assert.Equal(CharaProfile.OtherSkillTabCaption, profile.localizer_SkillToggle!.content.key);
        });
        Driver.Press(CharaProfile.SkillTabID);
        var rows = profile.skills.Where(r => r.gameObject.activeSelf).ToList();
        Driver.Check("the rows show, without an upgrade", () =>
        {
            // Assert.All passes on an empty list, so the rows must first be known to exist. The
            // click below also needs the first of them.
            Assert.NotEmpty(rows);
            Assert.All(rows, r => Assert.False(r.upgradeBtn!.gameObject.activeSelf));
        });
        Driver.Click(rows[0].gameObject);
        // The value -1 means that no skill has been handed to the refine.
        Driver.Check("a click asks for nothing", () => Assert.Equal(-1, profile.lastRefineSkillID));
        Driver.Press(CharaProfile.CloseButtonID);
        // The flag is static and outlives the profile, so closing must reset it or the next
        // profile would open in the other-player view.
        Driver.Check("closing ends the other-player view", () => Assert.False(CharaProfile.isOtherPlayerData));
    }

    /// <summary>
    /// The counterpart for an own card: the tools are visible and the tab has its normal caption.
    /// The upgrade button's id is the prefix followed by the skill's id, so the press finds the
    /// button of skill1 and no other, and both refine ids must then equal skill1.
    /// </summary>
    [Fact]
    public void The_own_cards_skill_rows_offer_the_upgrade_and_a_click_hands_the_skill_to_the_refine()
    {
        var card = Data.myCards[0];
        var profile = OpenProfile(card.assetID, null);

        Driver.Check("the own-card view", () =>
        {
            Assert.True(profile.rightSideObj!.activeSelf);
            Assert.Equal(CharaProfile.SkillTabCaption, profile.localizer_SkillToggle!.content.key);
        });
        Driver.Press(CharaProfile.SkillTabID);
        var row = profile.skills[0];
        Driver.Check("the first skill's row offers its upgrade under its tutorial id", () =>
        {
            Assert.True(row.gameObject.activeInHierarchy);
            Assert.True(row.upgradeBtn!.gameObject.activeSelf && row.upgradeBtn.isEnabled);
            Assert.Equal(UISkillInfo.UpgradeIDPrefix + Row(card.id).skill1, row.upgradeBtn.buttonID);
        });
        Driver.Press(UISkillInfo.UpgradeIDPrefix + Row(card.id).skill1);
        Driver.Check("the refine got the skill", () => Assert.Equal((Row(card.id).skill1, Row(card.id).skill1), (profile.lastRefineSkillID, profile.lastRefineOriginSkillID)));
    }

    /// <summary>
    /// Adds a card with several skills to the player's own cards before opening, so that the
    /// profile can find it by its asset id. Rows are picked by skill id and not by position, and
    /// only among active ones.
    /// </summary>
    [Fact]
    public void A_skill_rows_buff_button_opens_the_lobbys_buff_list_with_the_skills_visible_buffs()
    {
        var skilled = new Card("skilled", SampleIds.Card(ProfileRows.SkilledCard), 3, 0, 0, (int)CardData.Type.Unit);
        Data.myCards.Add(skilled);
        var profile = OpenProfile(skilled.assetID, null);
        Driver.Press(CharaProfile.SkillTabID);
        var guard = profile.skills.Single(r => r.gameObject.activeSelf && r.id == ProfileRows.GuardStance);
        Driver.Check("the limit-break skills are listed locked", () =>
        {
            var oath = profile.skills.Single(r => r.gameObject.activeSelf && r.id == ProfileRows.FirstOath);
            Assert.True(oath.isLocked);
            Assert.True(oath.disableReasonLabel!.gameObject.activeSelf);
        });

        // The second row starts under the page's edge: the list is dragged up to bring it in.
        Driver.Drag("0000", new System.Numerics.Vector2(0f, -120f));
        Driver.Click(guard.buffListBtn!);
        UIBuffListPanel? panel = null;
        // The condition stores the panel it finds, so the steps after the wait can use it. Active
        // screens without that component give null and are passed over.
        Driver.Until("the buff list shows", () => (panel = _lobby.GetActiveUIs().Select(go => go.GetComponent<UIBuffListPanel>()).FirstOrDefault(p => p is not null)) is not null);
        Driver.Check("one row, lasting for good", () =>
        {
            Assert.Single(panel!.listObjs);
            Assert.True(Driver.Shows("∞"));
        });
        Driver.Press(UIBuffListPanel.CloseButtonID);
        Driver.Check("it closes", () => Assert.False(panel!.gameObject.activeSelf));
    }

    /// <summary>
    /// The lobby and a profile without a Face share one character art. The profile must therefore
    /// remember the lobby's card in cacheLobbysCardCGID, take over the art, and on closing restore
    /// the card and reset the memory to 0. Different cards are used for the two, so that a swap can
    /// be seen.
    /// </summary>
    [Fact]
    public void The_lobby_art_shows_the_card_without_a_portrait_of_its_own_and_the_lobbys_own_comes_back_on_close()
    {
        var cards = Data.myCards;
        var lobbyCard = cards[2].id;
        // The lobby's card id and the art are set together so that they agree before the profile
        // takes the art over.
        Driver.Step("the lobby shows its own character", () =>
        {
            _lobby.lobbyCardID = lobbyCard;
            CharacterCardCG.Open(lobbyCard, _lobby.GetRootTransform(), out _);
        });
        var profile = OpenProfile(cards[0].assetID, null);

        Driver.Check("the art shows the profile's card and the lobby's is remembered", () =>
        {
            Assert.Null(profile.Face);
            Assert.Equal(cards[0].id, CharacterCardCG.GetActive()!.cardID);
            Assert.Equal(lobbyCard, profile.cacheLobbysCardCGID);
        });
        Driver.Press(CharaProfile.CloseButtonID);
        Driver.Check("the lobby's character is back", () =>
        {
            Assert.Equal(lobbyCard, CharacterCardCG.GetActive()!.cardID);
            Assert.Equal(0, profile.cacheLobbysCardCGID);
        });
    }

    /// <summary>
    /// A line is seen through the pop-up's alpha, 1 while it speaks and 0 when it is over, and
    /// lastPlayCVCardID holds the card that spoke last. Showing that card again stays silent;
    /// moving to another card speaks and updates the id.
    /// </summary>
    [Fact]
    public void The_memory_card_profile_never_opens_the_lobby_art_and_speaks_one_line_per_character()
    {
        var cards = Data.myCards;
        var list = new List<string> { cards[0].assetID, cards[1].assetID };
        // The lobby shows its display character's art from its entry on.
        var lobbyArt = CharacterCardCG.GetActive();
        var profile = OpenProfile(cards[0].assetID, [cards[0].assetID], memoryCard: true);
        var face = profile.Face!;

        Driver.Check("its own portrait shows the card and the lobby art is left as it was", () =>
        {
            Assert.Equal(DisplayTypeData.MEMORY_CARD, profile.displayType);
            Assert.Equal(cards[0].id, face.unitID_cv);
            Assert.Same(lobbyArt, CharacterCardCG.GetActive());
            // If the lobby had no art, its display card must be 0 as well.
            Assert.Equal(_lobby.lobbyCardID, lobbyArt?.cardID ?? 0);
        });
        Driver.Check("the card speaks", () =>
        {
            Assert.Equal(1f, face.CVPopUpWidget!.alpha);
            Assert.Equal(cards[0].id, profile.lastPlayCVCardID);
        });
        // The first line has to be over, or its pop-up could not be told from a new one when the
        // card is shown again.
        Driver.Until("the line has ended", () => face.CVPopUpWidget!.alpha == 0f, 10f);
        Driver.Step("show the same character again", profile.Next);
        Shown(profile, cards[0].assetID);
        Driver.Check("no new line", () => Assert.Equal(0f, face.CVPopUpWidget!.alpha));
        // The list of one is replaced by a list of two, starting from the first card, so next
        // leads to the second.
        Driver.Step("page to the next character", () =>
        {
            profile.InitialData(cards[0].assetID, list, false);
            profile.Next();
        });
        Shown(profile, cards[1].assetID);
        Driver.Check("the next character speaks", () =>
        {
            Assert.Equal(1f, face.CVPopUpWidget!.alpha);
            Assert.Equal(cards[1].id, profile.lastPlayCVCardID);
        });
    }

    /// <summary>
    /// SetRows receives the full set of rows, so the others are carried over and the old row of
    /// this key is left out before the new one is added; otherwise the key would appear twice. This
    /// happens before the profile opens, as the voice would play on showing the card.
    /// </summary>
    [Fact]
    public void With_the_automatic_voice_off_no_line_plays()
    {
        var ints = ConfigIntData.GetInstance();
        ints.SetRows([.. ints.GetTable()!.Where(r => r.key != LobbyMode.AutoPlayCVKey), new() { key = LobbyMode.AutoPlayCVKey, content = 0 }]);
        var profile = OpenProfile(Data.myCards[0].assetID, null, memoryCard: true);

        Driver.Check("silent", () =>
        {
            Assert.False(_lobby.autoPlayCV);
            Assert.Equal(0f, profile.Face!.CVPopUpWidget!.alpha);
            // Still -1, so no card was recorded as having spoken, which rules out a line that had
            // merely ended already.
            Assert.Equal(-1, profile.lastPlayCVCardID);
        });
    }

    /// <summary>
    /// The overlay's count is checked inside the step that calls WatchStory, because it falls back
    /// to zero later without further input.
    /// </summary>
    [Fact]
    public void Watching_the_story_remembers_the_card_and_closes_the_loading_overlay_it_opened()
    {
        var card = Data.myCards[1];
        var profile = OpenProfile(card.assetID, null);

        Driver.Step("watch the story", () =>
        {
            profile.WatchStory();
            Assert.Equal(1, UILoading.GetCount(0));
        });
        Driver.Until("the overlay has closed", () => UILoading.GetCount(0) == 0);
        Driver.Check("the card is remembered", () => Assert.Equal(card.assetID, profile.lastSelectAsset));
    }

    /// <summary>
    /// Opens no profile: the static members are read directly, against the sample tables loaded by
    /// the constructor.
    /// </summary>
    [Fact]
    public void The_bond_statics_read_the_configuration_while_they_are_unknown()
    {
        Assert.Equal(ProfileRows.KizunaMax, CharaProfile.kizuna_max);
        Assert.Equal(SampleIds.KizunaExpCurve, CharaProfile.kizuna_curve);
    }
}
