/*
 * Loads the sample world's captions, cards, items, character tables and stat curves, and checks
 * the texts that the client puts together from them. The constructor does this for each test and,
 * as its last step, notes how many log lines exist, so that a test can tell the lines of its own
 * lookups from those of the build. Many tests go through Cast, which picks the playable cards in
 * id order and so gives the same first card each time. From a card they follow its ids into the
 * profile, line, story and gossip tables, or ask the card itself for a job name or sort key.
 */
using System.Globalization;
using System.Text.Json;
using Client.App.Audio;
using Client.App.Text;
using Client.App.Utilities;
using Client.Cards;
using Client.MasterData;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Sandbox.World.MasterData;

namespace Client.Tests.MasterData;

/// <summary>The sample world's character texts, card-list keys and stat-bonus texts, read by the client's tables.</summary>
public sealed class SampleTextTests : ClientTestBase
{
    // Writing the sample rows reads computed members of some (equipment types, say) and may log.
    private readonly int _linesOfTheBuild;

    public SampleTextTests()
    {
        var files = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Captions go straight into the loader as a map from caption key to language to text, the
        // shape that the last test walks through.
        LanguageLoader.GetInstance().data = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(files[SampleMasterData.CaptionFile]);
        MasterDataManager.instance.isSetupFinished = true;
        ConfigStringData.GetInstance().SetDataInfo(files["ConfigString.json"]);
        CardData.GetInstance().SetDataInfo(files["Card.json"]);
        ItemData.GetInstance().SetDataInfo(files["Item.json"]);
        CharInfoData.GetInstance().SetDataInfo(files["CharInfo.json"]);
        CharEventData.GetInstance().SetDataInfo(files["CharEvent.json"]);
        CharGossipData.GetInstance().SetDataInfo(files["CharGossip.json"]);
        CharLinesData.GetInstance().SetDataInfo(files["CharLines.json"]);
        CurveAbilityData.GetInstance().SetDataInfo(files["CurveAbility.json"]);
        // Has to stay the last step: a count taken earlier would leave lines logged while loading
        // to be blamed on a test.
        _linesOfTheBuild = Logs.Count;
    }

    /// <summary>
    /// A card belongs to the cast when it is a unit, is not the avatar, has a positive order and is
    /// bound to its own id. A skin fails on its type, and a variant bound to another card fails on
    /// the binding. Sorting by id keeps the first card and the leading group the same from run to
    /// run.
    /// </summary>
    private static List<CardData.Information> Cast() =>
        CardData.GetInstance().GetTable().Values
            .Where(c => c.cardType == (int)CardData.Type.Unit && !c.isMain && c.order > 0 && c.originIDBind == c.id)
            .OrderBy(c => c.id).ToList();

    [Fact]
    public void Every_playable_card_has_a_profile_a_home_line_and_an_opening_story()
    {
        // The loop below would pass without checking anything if the filter matched no card.
        Assert.NotEmpty(Cast());
        foreach (var card in Cast())
        {
            Assert.NotNull(CharInfoData.GetInstance().GetDataInfo(card.libraryInfo));
            Assert.NotEmpty(CharLinesData.GetInstance().GetDataInfo(card.dialog, CVManager.Type.home));
            Assert.NotNull(CharEventData.GetInstance().GetStartedEvent(card.id));
        }
        // Lines up to the count taken in the constructor are passed over, so this fails only when
        // the lookups above log something.
        Assert.Empty(Logs.Skip(_linesOfTheBuild));
    }

    [Fact]
    public void The_cast_has_lines_of_every_kind_with_distinct_clips()
    {
        foreach (var card in Cast().Take(CharTextRows.FullCast))
        {
            // Goes over the enum itself, so a value added to it needs lines for each of these
            // cards before the test passes again.
            foreach (var type in Enum.GetValues<CVManager.Type>())
            {
                var lines = CharLinesData.GetInstance().GetDataInfo(card.dialog, type);
                Assert.NotEmpty(lines);
                Assert.All(lines, l => Assert.NotEqual("", l.GetLines()));
                // The clip name is asked for with the line's position among lines of the same
                // kind. Names must differ within one card and kind; nothing here compares them
                // across kinds or cards.
                var clips = lines.Select((l, i) => l.GetVoiceAssetName(i)).ToList();
                Assert.Equal(clips.Count, clips.Distinct().Count());
            }
        }
    }

    [Fact]
    public void The_avatar_card_is_one_has_a_profile_and_no_voice_lines_or_stories()
    {
        // Fails on two avatar cards as well as on none, and hands back the one it found.
        var main = Assert.Single(CardData.GetInstance().GetTable().Values, c => c.isMain);
        Assert.Equal(main.id, CardData.GetInstance().GetDataInfoMain(false)!.id);
        Assert.NotNull(CharInfoData.GetInstance().GetDataInfo(main.libraryInfo));
        Assert.Equal(0, main.dialog);
        Assert.DoesNotContain(CharEventData.GetInstance().GetTable()!, e => e.cardID == main.id);
        Assert.True(string.IsNullOrEmpty(main.cv));
    }

    [Fact]
    public void The_avatar_cards_story_follows_the_readers_birthday_gender_face_and_hair_and_names_them()
    {
        var main = CardData.GetInstance().GetDataInfoMain(false)!;
        var profile = CharInfoData.GetInstance().GetDataInfo(main.libraryInfo)!;
        // Both stories are made from the same card at the same rarity and limit break, so whatever
        // differs between them comes from the reader's profile.
        var card = new Card { id = main.id, rare = main.rare, limit = 0 };
        var rin = profile.GetStory(card, new UserInfo { name = "Rin", gender = Gender.FEMALE, faceID = 2, hairID = 4, birthMonth = 4, birthDay = 1 });
        var tao = profile.GetStory(card, new UserInfo { name = "Tao", gender = Gender.MALE, faceID = 5, hairID = 1, birthMonth = 12, birthDay = 9 });

        Assert.StartsWith("Rin came to the harbour town", rin, StringComparison.Ordinal);
        Assert.Contains("April rain", rin);
        Assert.Contains("first day of the month", rin);
        Assert.Contains("she has a ready smile", rin);
        Assert.Contains("her long sea-blue hair", rin);
        Assert.StartsWith("Tao came to the harbour town", tao, StringComparison.Ordinal);
        Assert.Contains("December night", tao);
        Assert.Contains("he has a grin", tao);
        Assert.Contains("his short dark hair", tao);
        // These are plain, case-sensitive substring checks. The trailing space keeps "she " from
        // matching a longer word that begins the same way, but "her " also matches the end of
        // words such as "other ", so the male text must avoid those before a space.
        foreach (var other in new[] { "April", "first day", "ready smile", "sea-blue", "she ", "her " })
        {
            Assert.DoesNotContain(other, tao);
        }
        // Tags open with this character, so one left in the text means that a placeholder or
        // condition was not resolved.
        Assert.All(new[] { rin, tao }, s => Assert.DoesNotContain("<", s));
    }

    [Fact]
    public void Other_cards_stories_read_clean_without_an_avatar_and_still_open_with_limit_breaks_and_rarity()
    {
        var others = Cast();
        Assert.NotEmpty(others);
        foreach (var card in others)
        {
            var profile = CharInfoData.GetInstance().GetDataInfo(card.libraryInfo)!;
            // The pairs are rarity and limit break, from a fresh card to one far along, so that
            // both locked and opened passages are read. The null stands for a reader with no
            // profile.
            foreach (var (rare, limit) in new[] { (1, 0), (3, 2), (5, 6) })
            {
                Assert.DoesNotContain("<", profile.GetStory(new Card { id = card.id, rare = rare, limit = limit }, null));
            }
        }

        var full = CharInfoData.GetInstance().GetDataInfo(others[0].libraryInfo)!;
        var early = full.GetStory(new Card { id = others[0].id, rare = 1, limit = 0 }, null);
        var late = full.GetStory(new Card { id = others[0].id, rare = 5, limit = 6 }, null);
        // At rarity 1 and limit break 0 both kinds of locked passage leave a hint saying what
        // opens them. At rarity 5 and limit break 6 the passage itself is there to read.
        Assert.Contains("(More after limit break 2.)", early);
        Assert.Contains("(More at 4 stars.)", early);
        Assert.Contains("trusts you with the key", late);
        Assert.DoesNotContain("birthday month", late);
    }

    [Fact]
    public void Stories_have_unique_ids_conditions_that_exist_and_an_adult_edition()
    {
        var events = CharEventData.GetInstance().GetTable()!;
        var cards = CardData.GetInstance().GetTable();

        // A repeated id would make the distinct count smaller than the row count.
        Assert.Equal(events.Count, events.Select(e => e.id).Distinct().Count());
        Assert.All(events, e => Assert.Contains(e.cardID, cards.Keys));
        // An ownItemID of -1 means that the story asks for no item; any other value has to lead to
        // a row in the item table.
        Assert.All(events.Where(e => e.ownItemID != -1), e => Assert.NotNull(ItemData.GetInstance().GetDataInfo(e.ownItemID)));
        Assert.Contains(events, e => e.isAdult == EVENT_TYPE.ADULT);
        // One story must ask for both at once; two stories with one condition each would not do.
        Assert.Contains(events, e => e.kizuna > 0 && e.level > 0);
        Assert.Contains(events, e => e.GetOwnItemCount() == 1);
        Assert.Equal("", events.First(e => e.isAdult == EVENT_TYPE.ADULT).GetTitle());
        Assert.All(CharGossipData.GetInstance().GetTable()!, g => Assert.Contains(g.cardID, cards.Keys));
        Assert.Equal(2, CharGossipData.GetInstance().GetDataInfos(Cast()[0].id).Count);
    }

    [Fact]
    public void A_cast_birthday_reads_in_English_with_the_day_in_digits()
    {
        // The first argument chooses the form: 1 spells out the month, while 0 gives month and day
        // as digits with a slash.
        Assert.Equal("March 14", CharInfoData.GetBirth(1, 3, 14));
        Assert.Equal("December 27", CharInfoData.GetBirth(1, 12, 27));
        Assert.Equal("3/14", CharInfoData.GetBirth(0, 3, 14));
    }

    [Fact]
    public void Every_cast_card_has_a_job_name_and_a_skin_sorts_beside_its_card()
    {
        var rows = CardData.GetInstance().GetTable().Values.ToList();
        Assert.All(Cast(), c => Assert.DoesNotContain("\"", c.GetJob()));

        var skin = rows.First(r => r.cardType == (int)CardData.Type.Skin);
        var basis = rows.First(r => r.id == skin.originIDBind);
        // A skin is sorted by the order of the card it is bound to, not by its own, so both keys
        // come out equal. With a basis order of 7 and index 3 the key is 00000007_00000003.
        var key = skin.GetSortUID("CHAR_ID", 3, new Card { id = skin.id }, out _);

        Assert.Equal(basis.GetSortUID("CHAR_ID", 3, new Card { id = basis.id }, out _), key);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "{0:00000000}_{1:00000000}", basis.order, 3), key);
    }

    [Fact]
    public void Every_stat_curve_row_reads_as_named_bonuses()
    {
        Assert.All(CurveAbilityData.GetInstance().GetTable()!, row =>
        {
            var text = MiscUtilities.GetCurveAbilityDataString(row);
            // Works out from the parsed row whether there is anything to show: a row whose values
            // are all zero must give an empty text, and one non-zero value must give some text.
            var hasStats = AbilityStatus.ParseToDictionary(new AbilityStatus.ForDouble(row)).Values.Any(v => v != 0);
            Assert.Equal(hasStats, text.Length > 0);
            Assert.DoesNotContain("\"", text);
        });
    }

    [Fact]
    public void Every_caption_of_the_sample_world_has_an_English_text_in_English()
    {
        // A caption is reported when it has no English entry, when the English is empty though
        // another language has text, or when the English holds a Chinese character. One that is
        // empty in all its languages passes. The keys are collected first so that a failure names
        // the captions to look at.
        var untranslated = LanguageLoader.GetInstance().data!
            .Where(c => !c.Value.TryGetValue(SampleText.English, out var english) || english.Length == 0 && c.Value.Values.Any(t => t.Length > 0) || english.Any(IsChinese))
            .Select(c => c.Key)
            .ToList();

        Assert.Empty(untranslated);
    }

    /// <summary>
    /// Covers CJK punctuation, the ideographs from U+3400 to U+9FFF, and the full-width forms, so a
    /// full-width comma or bracket left in an English text is caught too.
    /// </summary>
    private static bool IsChinese(char c) => c is (>= '\u3000' and <= '\u303f') or (>= '\u3400' and <= '\u9fff') or (>= '\uff00' and <= '\uffef');
}
