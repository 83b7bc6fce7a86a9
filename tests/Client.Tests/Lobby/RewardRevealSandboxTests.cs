/*
 * Plays the lobby's reveal of received rewards, either as a series or one template at a time.
 * Start fills gachaAnimateQueue and triggers the series, and Watch then steps frames, notes each
 * reveal that waits for the player and moves it on until the series ends. Reveal opens a single
 * template outside the queue, for tests that need to look inside one Gacha. Both routes report
 * into _ended, "end" for a finished series and "next" for a single reveal handing over, so
 * comparing that list checks which callback ran and how often.
 */
using System.Globalization;
using Client.App.Config;
using Client.Cards;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Tests.UI.Icons;
using Client.UI.Icons;
using Engine.Audio;
using Engine.Core;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>
/// The lobby's reveal of received rewards on the sample world's reveal templates: the order and
/// template of each reveal, its opening, content and stars, its endings (the next control, the
/// fragment notice, the opening story, the end by itself), the skip, and the rewards that cannot
/// be revealed.
/// </summary>
public sealed class RewardRevealSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Filled by the callbacks of Start and Reveal. Watch also reads it as its stop signal, so it
    /// has to be empty when a series is watched.
    /// </summary>
    private readonly List<string> _ended = [];

    public RewardRevealSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private Gacha? Shown => RevealSteps.Shown(Lobby);

    /// <summary>
    /// The callback is set before the trigger because an empty queue runs it inside
    /// TriggerGachaAnimate, before any frame has passed.
    /// </summary>
    private void Start(params Stuff[] rewards)
    {
        Lobby.gachaAnimateQueue.Clear();
        foreach (var reward in rewards)
        {
            Lobby.gachaAnimateQueue.Enqueue(reward);
        }
        Lobby.gachaAnimateEndCallback = () => _ended.Add("end");
        Lobby.TriggerGachaAnimate(false);
    }

    /// <summary>Each reveal as it waits for the player, handed over in turn, a story skipped, until the series has ended.</summary>
    private List<(string template, int id, int rare, int fragmentID, int amount)> Watch()
    {
        var seen = new List<(string, int, int, int, int)>();
        // The limit of 3000 frames, 50 seconds at 60 frames a second, keeps a stuck series from
        // hanging the run. Reaching it raises no error here; the caller's comparison of the
        // returned list or of _ended has to catch it.
        for (var frame = 0; frame < 3000 && _ended.Count == 0; frame++)
        {
            // A story is looked for first, because the reveal it belongs to hands over only once
            // the story is over.
            if (RevealSteps.Story(Lobby) is { } story)
            {
                RevealSteps.SkipStory(story);
            }
            else if (Shown is { } g && RevealSteps.Waiting(g))
            {
                Assert.False(g.isGacha);
                // Depth and sort order are both 90 for a reveal opened by the queue. The name
                // noted below is cut at its first underscore only, so "bundle_a_b" gives "a_b":
                // the asset keeps its own underscores, and the bundle's name must have none.
                Assert.Equal((90, 90), (g.panel_depth, g.sort_order));
                // The lobby names a screen's object by its bundle and asset.
                seen.Add((g.gameObject.name.Split('_', 2)[1], g.id, g.rare, g.fragmentID, g.amount));
                RevealSteps.Advance(g, Driver);
            }
            Host.Step();
        }
        return seen;
    }

    /// <summary>A reveal template opened hidden and set up as the lobby's queue sets it up, then shown.</summary>
    private Gacha Reveal(string asset, int id, int rare, int fragmentID = 0, int amount = 1, string assetID = "")
    {
        var screen = Client.Lobby.LobbyMode.OpenUI(ProjectConfig.CARD_ANIMATE_BUNDLE, asset, false, false)!;
        screen.SetActive(false);
        var reveal = screen.GetComponent<Gacha>()!;
        // Setup has to come while the screen is inactive, so that the reveal already has its id,
        // rarity and callback when activation starts it.
        reveal.Setup(id, rare, fragmentID, amount, () => _ended.Add("next"), false, assetID);
        screen.SetActive(true);
        return reveal;
    }

    /// <summary>The frames from the reveal's show until each star appeared.</summary>
    private List<int> StarFrames(Gacha reveal)
    {
        var at = new List<int>();
        // Counts the active stars after each frame and adds one entry per new star, so two stars
        // that appear together give the same frame number twice. It stops when the reveal waits
        // for the player, or after 1200 frames.
        for (var frame = 0; frame < 1200 && !RevealSteps.Waiting(reveal); frame++)
        {
            Host.Step();
            var shown = reveal.stars.Count(s => s!.activeSelf);
            while (at.Count < shown)
            {
                at.Add(frame);
            }
        }
        return at;
    }

    [Fact]
    public void Each_reward_is_revealed_in_turn_on_its_kinds_template_and_the_end_runs_once()
    {
        // A memory card has its record in CardData like any other card, yet it must come out on a
        // template of its own.
        var memory = CardRows.MemoryCardId(1);
        Start(new Stuff(SampleIds.Card(1), 1), new Stuff(SampleIds.Equip(1), 1), new Stuff(SampleIds.Gold, 500), new Stuff(memory, 1));

        var seen = Watch();

        // The expected rarities come from the master records, since the queued rewards carry none.
        // The fragment id is 0 throughout because no card here was turned into fragments, and only
        // the gold has an amount other than 1.
        var cards = CardData.GetInstance();
        Assert.Equal(
        [
            (ProjectConfig.CARD_ANIMATE_ASSET, SampleIds.Card(1), cards.GetDataInfo(SampleIds.Card(1))!.rare, 0, 1),
            (ProjectConfig.EQUIP_ANIMATE_ASSET, SampleIds.Equip(1), EquipmentData.GetInstance().GetDataInfo(SampleIds.Equip(1))!.rare, 0, 1),
            (ProjectConfig.ITEM_ANIMATE_ASSET, SampleIds.Gold, ItemData.GetInstance().GetDataInfo(SampleIds.Gold)!.rare, 0, 500),
            (ProjectConfig.MEMORYCARD_ANIMATE_ASSET, memory, cards.GetDataInfo(memory)!.rare, 0, 1),
        ], seen);
        // Five more frames give a second, wrong call of the end callback the chance to show up.
        Host.Step(5);
        Assert.Equal(["end"], _ended);
        Assert.Empty(Lobby.gachaAnimateQueue);
        Assert.Null(Shown);
        Assert.Equal(ProjectConfig.MUSIC_LOBBY, Client.App.Audio.MusicManager.current);
    }

    [Theory]
    [InlineData(2, "r1", false)]
    [InlineData(3, "r3", true)]
    [InlineData(6, "r3", true)]
    public void A_rarity_shows_as_many_stars_the_books_skin_and_the_decorations_above_two(int rare, string skin, bool decorated)
    {
        // The gold item only fills the template: the same id is shown with rarity 2, 3 and 6, so
        // the stars, the skin and the decorations must follow the rarity handed to Setup and not
        // the item's record.
        var reveal = Reveal(ProjectConfig.MEMORYCARD_ANIMATE_ASSET, SampleIds.Gold, rare);
        Assert.Equal(skin, reveal.skelaBook!.skeleton!.Skin!.Name);
        Assert.All(reveal.RareObjects, d => Assert.Equal(decorated, d!.activeSelf));
        Assert.Equal(ProjectConfig.MUSIC_GACHA_ANIMATE, Client.App.Audio.MusicManager.current);

        Driver.Press(Gacha.OpeningButtonID);
        var at = StarFrames(reveal);

        Assert.Equal(rare, at.Count);
        Assert.Equal(rare, reveal.stars.Count(s => s!.activeSelf));
        // 0.35 s between stars at 60 frames a second, the sixth 1.2 s later still, with its burst of light.
        var gaps = at.Zip(at.Skip(1), (a, b) => b - a).ToList();
        // 0.35 s is 21 frames, and the range leaves a little room around it. Rarity 6 has five
        // gaps, of which Take(4) covers those before the sixth star; rarity 2 has a single gap.
        Assert.All(gaps.Take(4), g => Assert.InRange(g, 20, 23));
        // The burst is a lobby screen of its own and may not exist yet, so below rarity 6 both a
        // missing and a hidden one are accepted.
        var special = Lobby.GetUI(Gacha.SpecialBundle, Gacha.SpecialAsset);
        if (rare == 6)
        {
            // 1.2 s is 72 frames, which come on top of the usual gap: 92 to 95 frames in all.
            Assert.InRange(gaps[4], 20 + 72, 23 + 72);
            Assert.True(special!.activeSelf);
        }
        else
        {
            Assert.True(special is null || !special.activeSelf);
        }
        Assert.True(reveal.NextBtn!.activeSelf);

        Driver.Press(Gacha.NextButtonID);
        Assert.Equal(["next"], _ended);
        Assert.True(special is null || !special.activeSelf);
    }

    [Fact]
    public void The_door_opens_by_itself_and_a_tap_hurries_it_to_the_reveal()
    {
        var reveal = Reveal(ProjectConfig.ITEM_ANIMATE_ASSET, SampleIds.Gold, 1);
        // Stops ten frames short of the door's time; the twelve frames stepped below then end two
        // frames past it, which pins the opening to that narrow window without any press.
        Host.Step((int)(Gacha.DoorRevealTime * 60) - 10);
        Assert.False(reveal.isShowing);
        Assert.True(reveal.openingBtnObj!.activeSelf);
        Host.Step(12);
        Assert.True(reveal.isShowing);
        Assert.False(reveal.openingBtnObj.activeSelf);

        var hurried = Reveal(ProjectConfig.ITEM_ANIMATE_ASSET, SampleIds.Gold, 1);
        Host.Step(3);
        Driver.Press(Gacha.OpeningButtonID);
        // The half second is counted from the tap, so the content has to follow the press closely.
        Driver.Until("the hurried reveal shows its content", () => hurried.isShowing, 0.5f);
    }

    [Fact]
    public void A_card_shows_its_art_and_speaks_a_stage_line_equipment_its_own_piece_and_an_item_its_icon()
    {
        var card = Reveal(ProjectConfig.CARD_ANIMATE_ASSET, SampleIds.Card(1), 3);
        Driver.Press(Gacha.OpeningButtonID);
        // The active art alone is not enough: it must be visible and also carry this card's id.
        Driver.Until("the card's art stands", () => CharacterCardCG.GetActive() is { gameObject.activeInHierarchy: true } art && art.cardInfo?.id == SampleIds.Card(1));
        // A card is shown by its full art, so the icon used for equipment and items stays hidden.
        Assert.False(card.target!.gameObject.activeSelf);
        // The voice is recognised in the recorded audio events by its source, the name of
        // CVManager's object, whichever of the two event kinds started it.
        Driver.Until("its voice speaks", () => Runtime.Media.recorder!.events.Any(e => e.kind is AudioEventKind.OneShot or AudioEventKind.Play && e.source == Client.App.Audio.CVManager.ins?.gameObject.name));
        Driver.Until("the card waits for next", () => RevealSteps.Waiting(card));
        // The reveal is put away by hand instead of through its next button, so that the opening
        // press in the loop below meets the equipment's reveal.
        card.StopPending();
        card.DisableUI();

        // Two owned pieces of one kind: each reveal shows its own.
        var data = Client.Server.Store.ClientData.instance;
        // Both pieces share one id and differ in assetID and rarity. A lookup by id alone would
        // show the same piece twice and fail on one of the two passes.
        var first = new Asset { assetID = "piece-a", id = SampleIds.Equip(1), rare = 1 };
        var second = new Asset { assetID = "piece-b", id = SampleIds.Equip(1), rare = 4 };
        data.myAssets[first.assetID] = first;
        data.myAssets[second.assetID] = second;
        foreach (var piece in new[] { second, first })
        {
            var equip = Reveal(ProjectConfig.EQUIP_ANIMATE_ASSET, piece.id, piece.rare, 0, 1, piece.assetID!);
            Driver.Press(Gacha.OpeningButtonID);
            Driver.Until("the piece " + piece.assetID + " shows", () => equip.target!.gameObject.activeSelf && equip.target.thisAsset?.assetID == piece.assetID);
            equip.StopPending();
            equip.DisableUI();
        }

        var item = Reveal(ProjectConfig.ITEM_ANIMATE_ASSET, SampleIds.Gold, 1, 0, 250);
        Driver.Press(Gacha.OpeningButtonID);
        Driver.Until("the item's icon shows with its amount", () => item.target!.gameObject.activeSelf && item.target.id == SampleIds.Gold && item.target.amount == 250);
    }

    [Fact]
    public void A_duplicate_card_turned_into_fragments_shows_the_card_and_stars_then_the_notice_and_plays_no_story()
    {
        var card = CardData.GetInstance().GetDataInfo(SampleIds.Card(2))!;
        // These two checks guard the setup: the card must turn into this fragment, and it must
        // have a started event, or the missing story at the end would prove nothing.
        Assert.Equal(SampleIds.CardSoul(2), card.duplicateItemID);
        Assert.NotNull(CharEventData.GetInstance().GetStartedEvent(card.id));
        var fragment = ItemData.GetInstance().GetDataInfo(SampleIds.CardSoul(2))!.GetName(null);

        // The reward itself is the fragment, and originID names the card it came from. The reveal
        // therefore takes its art and stars from the card, but the notice names the fragment and
        // its amount, ending in "×30."
        Start(new Stuff(SampleIds.CardSoul(2), 30) { originID = SampleIds.Card(2) });
        Driver.Press(Gacha.OpeningButtonID);
        Driver.Until("the notice shows", () => Shown is { msgBox.gameObject.activeSelf: true });
        var reveal = Shown!;
        Assert.Equal(card.rare, reveal.stars.Count(s => s!.activeSelf));
        Assert.Equal(card.id, CharacterCardCG.GetActive()?.cardInfo?.id);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "You already have this character: it became {0} ×{1}.", fragment, 30), reveal.msgBox!.MessageText);

        // The notice's OK takes the place of the next button here. The queue held one reward, so
        // the whole series ends with it.
        Driver.Step("OK", reveal.msgBox.OK);
        Host.Step(5);
        Assert.Null(RevealSteps.Story(Lobby));
        Assert.Equal(["end"], _ended);
    }

    [Fact]
    public void A_new_card_with_an_opening_story_plays_it_and_hands_over_only_when_it_ends()
    {
        // Makes sure the sample card really has the opening story that the rest of the test waits
        // for.
        Assert.Equal(StoryBundles.FirstMeeting, CharEventData.GetInstance().GetStartedEvent(StoryBundles.MeetingCard)!.eventName);
        var reveal = Reveal(ProjectConfig.CARD_ANIMATE_ASSET, StoryBundles.MeetingCard, 3);
        Driver.Press(Gacha.OpeningButtonID);
        Driver.Until("next shows", () => RevealSteps.Waiting(reveal));

        Driver.Press(Gacha.NextButtonID);
        Driver.Until("the opening story plays", () => RevealSteps.Story(Lobby) is not null);
        // Next has been pressed, but the callback is held back while the story plays.
        Assert.Empty(_ended);
        Assert.Equal(StoryBundles.FirstMeeting, RevealSteps.Story(Lobby)!.lastName);

        Driver.Step("skip the story", () => RevealSteps.SkipStory(RevealSteps.Story(Lobby)!));
        Driver.Until("the next reveal is called once the story is over", () => _ended.Count == 1);
        Assert.False(reveal.gameObject.activeSelf);
    }

    [Fact]
    public void Without_a_next_control_the_reveal_ends_three_seconds_after_it_is_complete()
    {
        var reveal = Reveal(ProjectConfig.ITEM_ANIMATE_ASSET, SampleIds.Gold, 1);
        // Stands for a template without a next button. It is cleared before the opening is
        // pressed, so the reveal finds none when it completes.
        reveal.NextBtn = null;
        Driver.Press(Gacha.OpeningButtonID);
        Driver.Until("the star shows", () => reveal.stars[0]!.activeSelf);
        // With rarity 1 the first star completes the reveal. Three seconds are 180 frames, so
        // nothing may have ended after 170, and the end must have come by 190.
        Host.Step(170);
        Assert.Empty(_ended);
        Host.Step(20);
        Assert.Equal(["next"], _ended);
    }

    [Fact]
    public void A_reward_without_a_record_ends_its_reveal_and_hands_over()
    {
        // No item record has this id, so there is nothing to show. The reveal has to finish within
        // a second of the press, without waiting for a next button.
        var reveal = Reveal(ProjectConfig.ITEM_ANIMATE_ASSET, SampleIds.Item(9999), 1);
        Driver.Press(Gacha.OpeningButtonID);
        Driver.Until("the next reveal is called", () => _ended.Count == 1, 1f);
        Assert.False(reveal.gameObject.activeSelf);
    }

    [Fact]
    public void A_malformed_colour_is_logged_and_leaves_the_glow_as_it_was()
    {
        // A reveal of rarity 3 with intact settings supplies the colour to compare with.
        var good = Reveal(ProjectConfig.ITEM_ANIMATE_ASSET, SampleIds.Gold, 3);
        Assert.True(good.initialColorComplete);
        var colour = good.starStartColor;
        good.DisableUI();
        // The light settings are keyed by rarity, so only the row ending in "4" is damaged, and it
        // is the one the next reveal reads.
        ConfigStringData.GetInstance().GetTable()!.Find(r => r.key == Gacha.LightStartKey + "4")!.content = "255,oops";

        var bad = Reveal(ProjectConfig.ITEM_ANIMATE_ASSET, SampleIds.Gold, 4);

        Assert.False(bad.initialColorComplete);
        Assert.Equal(colour, bad.starStartColor);
        Assert.Contains(Warnings, w => w.StartsWith("Particle set color error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_skip_shows_at_once_and_ends_the_whole_series_restoring_the_lobbys_music()
    {
        Start(new Stuff(SampleIds.Card(1), 1), new Stuff(SampleIds.Gold, 5), new Stuff(SampleIds.Equip(1), 1));
        // Opening is not pressed before this check, so the skip must be offered while the door is
        // still closed.
        Driver.Check("the first reveal shows its skip at once", () => Shown is { skipBtnObj.activeSelf: true, id: var id } && id == SampleIds.Card(1));
        Assert.Equal(ProjectConfig.MUSIC_GACHA_ANIMATE, Client.App.Audio.MusicManager.current);

        Driver.Press(Gacha.SkipButtonID);
        Host.Step(5);

        Assert.Equal(["end"], _ended);
        Assert.Null(Shown);
        // Skipping does not draw the remaining rewards: three were queued, the first was taken out
        // for its reveal, and two are left. A series watched to its end leaves the queue empty
        // instead.
        Assert.Equal(2, Lobby.gachaAnimateQueue.Count);
        Assert.Equal(ProjectConfig.MUSIC_LOBBY, Client.App.Audio.MusicManager.current);
    }

    [Fact]
    public void Rewards_that_cannot_be_revealed_log_why_and_the_series_goes_on()
    {
        // Two different failures are prepared: a record whose template cannot be found, and an id
        // without a record. Each logs its own warning, and the gold queued behind them must still
        // be revealed.
        var missing = ItemData.GetInstance().GetDataInfo(SampleIds.EnhanceStone)!;
        (missing.animationBundle, missing.animationAsset) = ("prefab", "animate_nowhere");
        var unknown = SampleIds.Item(9999);

        Start(new Stuff(unknown, 1), new Stuff(SampleIds.EnhanceStone, 2), new Stuff(SampleIds.Gold, 7));

        // Single also proves that neither failing reward ever stood waiting for the player.
        var seen = Assert.Single(Watch());
        Assert.Equal((ProjectConfig.ITEM_ANIMATE_ASSET, SampleIds.Gold), (seen.template, seen.id));
        Assert.Equal(["end"], _ended);
        Assert.Contains("Cannot find info at: " + unknown.ToString(CultureInfo.InvariantCulture), Warnings);
        Assert.Contains("Cannot find currectly card animate prefab.", Warnings);
    }

    [Fact]
    public void An_empty_queue_runs_the_end_at_once()
    {
        // No frame is stepped between the trigger and the check, so the end has to run within the
        // call itself.
        Start();
        Assert.Equal(["end"], _ended);
        Assert.Empty(RevealSteps.Reveals(Lobby));
    }
}
