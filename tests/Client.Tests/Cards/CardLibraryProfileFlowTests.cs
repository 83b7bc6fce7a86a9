/*
 * Opens the library profile of a card in the sandbox lobby and checks what it shows, plays and
 * refuses. The tests reach the screen through Open, which sets its data, opens it and waits until
 * its show and the loading overlays have ended, so later asserts read a settled screen. The test
 * of silent closes does this by hand, because it must hang its callback on the screen before
 * opening it. Rows, Story and Settled read the live objects at each call, so their results change
 * as the driver advances frames.
 */
using Client.Cards;
using Client.Cards.Stories;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.Tests.Quest;
using Client.UI;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards;

/// <summary>
/// The card's encyclopedia profile against the sandbox: the preview card of a card the player
/// owns or not, the biography, the stories watched without a record, paging and the silent closes.
/// </summary>
public sealed class CardLibraryProfileFlowTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, while the two class fixtures are
    /// shared by its tests.
    /// </summary>
    public CardLibraryProfileFlowTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// The null-forgiving mark only silences the compiler: an id without a row surfaces as a null
    /// reference at the first member a test reads.
    /// </summary>
    private static CardData.Information Record(int id) => CardData.GetInstance().GetDataInfo(id)!;

    /// <summary>
    /// The tests rely on the player holding this card: the lookup of the player's copy uses First,
    /// which throws when there is none.
    /// </summary>
    private static int OwnedCard => SampleIds.Card(1);

    /// <summary>A character of the cast with stories that the new player does not hold.</summary>
    private static int UnownedCard => CardData.GetInstance().GetPlayerCardDatas()
        .First(r => r.originIDBind == r.id && !r.isMain && Data.myCards.All(c => c.id != r.id) && CharEventData.GetInstance().GetDataInfos(r.id).Count > 0).id;

    /// <summary>
    /// Searched for anew at each read. Null is the tests' sign that no story is playing, so a wait
    /// can poll it until the scene has gone.
    /// </summary>
    private EventMode? Story => Lobby.GetRootTransform().gameObject.GetComponentInChildren<EventMode>();

    private static bool Settled() => UILoading.GetCount(0) <= 0;

    /// <summary>
    /// The defaults describe a card entry opened from a library list, without a paging list. A test
    /// names only the flag it varies, so the flag alone explains the different result.
    /// </summary>
    private CharaProfileLibrary Open(int id, List<int>? ids = null, bool isEnemy = false, bool fromList = true, bool memoryCard = false)
    {
        CharaProfileLibrary? profile = null;
        Driver.Step("open the library profile of " + id, () =>
        {
            profile = memoryCard ? LobbyMode.GetMemoryCardProfileLibraryUI() : LobbyMode.GetCharaProfileLibraryUI();
            // The data goes in before Open, because the show that Open starts draws the id and
            // flags given here.
            profile!.InitialData(id, ids, isEnemy, fromList, null, false, false);
            profile.Open();
        });
        // Both conditions are needed: the end of the show says nothing about an overlay still
        // counted, and a count of zero says nothing about a show still running.
        Driver.Until("the show has ended", () => !profile!.isShowing && Settled(), 20f);
        return profile!;
    }

    /// <summary>
    /// Inactive objects of the scroll view are left out, so the count is that of the rows on show
    /// and can be compared with the event table.
    /// </summary>
    private static List<UIStoryCard> Rows(CharaProfile profile) =>
        [.. profile.storyScrollView!.Objects.Where(o => o && o.gameObject.activeSelf).Select(o => o.GetComponent<UIStoryCard>()!)];

    [Fact]
    public void An_unowned_card_shows_its_preview_at_its_highest_rarity_and_level_and_locked_stories()
    {
        var id = UnownedCard;
        var record = Record(id);
        var profile = Open(id);

        Driver.Check("the preview: highest rarity, no limit break, the top level one point short of the next", () =>
        {
            var shown = profile.card!;
            // These four values tell the preview from a player's copy: the record's highest
            // rarity, limit 0 and an empty assetID, whatever the player holds.
            Assert.Equal((record.rareMax, 0, "", record.cardType), (shown.rare, shown.limit, shown.assetID, shown.cardType));
            var curve = ExpCurveData.GetInstance();
            var top = CardData.GetMaxLevel(shown, true);
            Assert.Equal(top, curve.GetLevelByExp(shown.experience, record.expCurve));
            // The preview stops one point below the total for its top level. If that total were
            // 1000, the card would hold 999, and the assert above demands that 999 still counts as
            // the top level.
            Assert.Equal(curve.GetTotalExpByLevel(top, record.expCurve), shown.experience + 1);
            Assert.Equal(top.ToString(System.Globalization.CultureInfo.InvariantCulture), profile.LvExpInfo!.levelForOrige!.text);
        });
        Driver.Check("every story is listed as one the player does not own", () =>
        {
            var rows = Rows(profile);
            // Only events of type STORY are counted, so a row for a battle event of this unowned
            // card would fail the check.
            Assert.Equal(CharEventData.GetInstance().GetDataInfos(id).Count(e => e.type == CHAR_EVENT_TYPE.STORY), rows.Count);
            Assert.All(rows, r => Assert.True(r.notOwn && !r.canWatch && r.card == profile.card));
        });
        Driver.Check("the biography of its character", () =>
        {
            // The biography is found through the record's libraryInfo, not through the card's own
            // id.
            var bio = CharInfoData.GetInstance().GetDataInfo(record.libraryInfo)!;
            Assert.Equal(bio.GetLastName(), profile.base_lastName!.text);
            Assert.Equal((bio.birthPlace, bio.camp, bio.favorite, bio.hate), (profile.base_birthplace!.text, profile.base_camp!.text, profile.base_favorate!.text, profile.base_hate!.text));
            Assert.Equal("Voice: " + bio.voice, profile.base_voice!.text);
        });
    }

    [Fact]
    public void An_owned_card_keeps_the_preview_stats_but_reads_its_text_and_stories_from_the_players_card()
    {
        // Taken before the screen opens, so the check below can demand this very object and not
        // merely an equal card.
        var own = Data.myCards.First(c => c.id == OwnedCard);
        var record = Record(OwnedCard);
        var profile = Open(OwnedCard);

        Driver.Check("the stats are the preview's", () => Assert.Equal((record.rareMax, 0, ""), (profile.card!.rare, profile.card.limit, profile.card.assetID)));
        Driver.Check("the text and the stories are the player's card's", () =>
        {
            Assert.Same(own, profile.ownCard);
            // The expected text comes from the same GetStory call with the player's card as its
            // argument, which ties the text to that copy instead of the preview.
            Assert.Equal(CharInfoData.GetInstance().GetDataInfo(record.libraryInfo)!.GetStory(own, null), profile.base_info!.text);
            Assert.All(Rows(profile), r => Assert.True(!r.notOwn && r.card == own));
        });
        Driver.Check("a story battle with scenes is listed", () => Assert.Contains(Rows(profile), r => r.info!.id == CardStoryRows.DuelEvent));
    }

    [Fact]
    public void An_enemy_entry_lists_the_stories_as_not_owned_even_when_the_player_holds_the_card()
    {
        // The same card gives watchable rows when it is opened as owned, so isEnemy alone makes
        // the difference here.
        var profile = Open(OwnedCard, isEnemy: true);

        Driver.Check("no row is watchable", () => Assert.All(Rows(profile), r => Assert.True(r.notOwn && !r.canWatch)));
    }

    [Fact]
    public void The_main_characters_birthday_is_the_players()
    {
        var profile = Open(AvatarCard.Id);

        // The account was created on the fifth of March; the avatar's profile has no birthday of its own.
        Driver.Check("the player's birthday", () => Assert.Contains("March 5", profile.base_birthday!.text, StringComparison.Ordinal));
    }

    /// <summary>
    /// The button needs both conditions: opened from a list and not an enemy. With (true, true) the
    /// enemy flag hides it, with (false, false) the missing list does.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void The_gossip_button_shows_only_when_a_library_list_opened_a_card_entry(bool fromList, bool isEnemy, bool shown)
    {
        var profile = Open(UnownedCard, isEnemy: isEnemy, fromList: fromList);

        Driver.Check("the gossip button", () => Assert.Equal(shown, profile.gossipBtn!.activeSelf));
    }

    [Fact]
    public void Watching_a_story_plays_it_without_a_record()
    {
        var profile = Open(OwnedCard);
        // Single also demands that the opening is listed exactly once.
        var opening = Rows(profile).Single(r => r.info!.id == CardStoryRows.OpeningEvent);

        Driver.Step("watch the opening", opening.WatchStory);
        // The wait checks the scene's name as well as its presence, so another story starting
        // would not satisfy it.
        Driver.Until("the story plays", () => Story is { lastName: var name } && name == CardStoryRows.PreviewStory, 20f);
        // Each poll turns one page and then looks the story up again, since the last page removes
        // it. Only a null after the call to Next ends the wait.
        Driver.Until("it is read to its end", () =>
        {
            Story?.Next();
            return Story is null;
        }, 60f);
        // The requests for entering and leaving a battle stand for the record here: neither may
        // have been sent once the story is over.
        Driver.Check("nothing was recorded, nothing granted", () => Assert.Equal((0, 0), (Sent("EnterBattle"), Sent("ExitBattle"))));
    }

    [Fact]
    public void An_adult_story_on_a_normal_client_shows_the_notice_and_plays_nothing()
    {
        var profile = Open(OwnedCard);
        var adult = CharEventData.GetInstance().GetDataInfos(OwnedCard).First(e => e.isAdult == EVENT_TYPE.ADULT);
        // Set after the profile is open and before the click, so the refusal has to come from the
        // click itself.
        Data.clientInfo = new APIData.ClientInfo { isAdult = EVENT_TYPE.NORMAL };

        Driver.Step("watch the adult story", () => profile.ClickStoryCB(adult));
        Driver.Check("the notice under its title", () =>
        {
            Assert.Equal(Client.App.Text.Caption.Get(CharaGossipObject.AdultMessageCaption), Popped);
            Assert.Equal(Client.App.Text.Caption.Get(CharaGossipObject.AdultTitleCaption), UIPopUp_.ins!.CaptionText);
            Assert.Null(Story);
        });
    }

    [Fact]
    public void A_story_battle_plays_its_opening_then_its_ending_behind_the_blocker_and_no_battle()
    {
        var profile = Open(OwnedCard);
        var duel = CharEventData.GetInstance().GetDataInfo(CardStoryRows.DuelEvent)!;
        // Names of the scenes in the order they appear, one entry for each change of name: polls
        // that see the opening twice and then the ending give two entries.
        var seen = new List<string>();

        Driver.Step("watch the story battle", () => profile.ClickStoryCB(duel));
        Driver.Until("both scenes are read and the blocker has gone", () =>
        {
            // The name is noted before Next is called, so a scene that ends on this very page is
            // still recorded.
            if (Story is { } story)
            {
                if (seen.Count == 0 || seen[^1] != story.lastName)
                {
                    seen.Add(story.lastName);
                }
                story.Next();
            }
            // The story can be null between the two scenes as well, so its absence ends the wait
            // only after two names were seen and the blocker has gone.
            return seen.Count == 2 && Story is null && !Lobby.customBlackBlocker!.gameObject.activeSelf;
        }, 60f);
        Driver.Check("opening, then ending; no battle was entered", () =>
        {
            Assert.Equal([CardStoryRows.DuelOpening, CardStoryRows.DuelEnd], seen);
            Assert.Equal(0, Sent("EnterBattle"));
            // The profile stays open beneath the scenes, so the player returns to it.
            Assert.True(profile.gameObject.activeSelf);
        });
    }

    [Fact]
    public void A_story_battle_without_a_map_does_nothing()
    {
        var profile = Open(OwnedCard);
        // Built in memory with its map left unset, and passed straight to the callback because no
        // listed row carries it.
        var mapless = new CharEventData.Information { id = 987_654, cardID = OwnedCard, type = CHAR_EVENT_TYPE.BATTLE };

        Driver.Step("watch it", () => profile.ClickStoryCB(mapless));
        // Ten frames give a wrongly started blocker or story time to appear; a check straight
        // after the click could pass too early.
        Driver.Step("let frames pass", () => Host.Step(10));
        Driver.Check("no blocker, no story", () => Assert.True(Story is null && !Lobby.customBlackBlocker!.gameObject.activeSelf));
    }

    /// <summary>
    /// Of three ids, next leads to index 0 and previous to index 2, so an unlisted id behaves as if
    /// it stood just outside the end that the button comes from.
    /// </summary>
    [Theory]
    [InlineData(CharaProfile.NextButtonID, 0)]
    [InlineData(CharaProfile.PrevButtonID, 2)]
    public void Paging_from_an_id_outside_the_list_starts_at_its_end(string button, int expected)
    {
        List<int> ids = [SampleIds.Card(2), SampleIds.Card(3), SampleIds.Card(4)];
        var profile = Open(UnownedCard, ids);

        Driver.Press(button);
        // The id changes with the request and the card with the drawing, so both are awaited
        // together with the end of the show.
        Driver.Until("the next entry has shown", () => !profile.isShowing && profile.id == ids[expected] && profile.card!.id == ids[expected]);
        Driver.Check("paging keeps the list and the flags", () => Assert.True(profile.isOpenFromLiraryList && profile.idList!.SequenceEqual(ids)));
    }

    [Fact]
    public void An_id_without_a_record_or_a_biography_closes_the_screen_silently()
    {
        // Two ways to fail: -42 has no record at all, while the godbind form has a record but no
        // biography.
        foreach (var id in new[] { -42, CardRows.GodbindFormId })
        {
            // Declared inside the loop, so each id is counted from zero and a second close of the
            // same screen would show as 2.
            var closed = 0;
            var profile = LobbyMode.GetCharaProfileLibraryUI()!;
            Driver.Step("open " + id, () =>
            {
                // Attached before Open, since the screen closes itself during its own show and a
                // later callback would miss it.
                profile.closeCB = () => closed++;
                profile.InitialData(id, null, false, true, null, false, false);
                profile.Open();
            });
            Driver.Until("it has closed " + id, () => !profile.gameObject.activeSelf && Settled());
            Driver.Check("once, with no message", () => Assert.True(closed == 1 && Popped is null && !profile.isShowing));
        }
    }

    [Fact]
    public void A_memory_card_without_stories_hides_the_story_block_and_still_ends_its_show()
    {
        var id = CardRows.MemoryCardId(2);
        // A precondition of the sample data: with a story on this card the test would no longer
        // reach the hidden block.
        Assert.Empty(CharEventData.GetInstance().GetDataInfos(id));

        var profile = Open(id, memoryCard: true);

        // The screen must stay active, unlike for an id without a biography: missing stories hide
        // one block and do not close the profile.
        Driver.Check("no story block, the overlay closed", () => Assert.True(!profile.storyGO!.activeSelf && Settled() && profile.gameObject.activeSelf));
    }
}
