using System.Globalization;
using System.Text.Json;
using Client.App.Text;
using Client.App.Utilities;
using Client.Cards;
using Client.MasterData;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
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
        _linesOfTheBuild = Logs.Count;
    }

    private static List<CardData.Information> Cast() =>
        CardData.GetInstance().GetTable().Values
            .Where(c => c.cardType == (int)CardData.Type.Unit && c.order > 0 && c.originIDBind == c.id)
            .OrderBy(c => c.id).ToList();

    [Fact]
    public void Every_playable_card_has_a_profile_a_home_line_and_an_opening_story()
    {
        Assert.NotEmpty(Cast());
        foreach (var card in Cast())
        {
            Assert.NotNull(CharInfoData.GetInstance().GetDataInfo(card.libraryInfo));
            Assert.NotEmpty(CharLinesData.GetInstance().GetDataInfo(card.dialog, CVManager.Type.home));
            Assert.NotNull(CharEventData.GetInstance().GetStartedEvent(card.id));
        }
        Assert.Empty(Logs.Skip(_linesOfTheBuild));
    }

    [Fact]
    public void The_cast_has_lines_of_every_kind_with_distinct_clips()
    {
        foreach (var card in Cast().Take(CharTextRows.FullCast))
        {
            foreach (var type in Enum.GetValues<CVManager.Type>())
            {
                var lines = CharLinesData.GetInstance().GetDataInfo(card.dialog, type);
                Assert.NotEmpty(lines);
                Assert.All(lines, l => Assert.NotEqual("", l.GetLines()));
                var clips = lines.Select((l, i) => l.GetVoiceAssetName(i)).ToList();
                Assert.Equal(clips.Count, clips.Distinct().Count());
            }
        }
    }

    // The sample world marks no card as the avatar's, so the avatar card's story is written here
    // from the first cast card, as the world would write it were that card marked.
    private static CharInfoData.Information MainStory(out CardData.Information card)
    {
        var first = Cast()[0];
        card = new CardData.Information
        {
            id = first.id,
            cardType = first.cardType,
            order = first.order,
            originIDBind = first.originIDBind,
            libraryInfo = first.libraryInfo,
            name = first.name,
            isMain = true,
        };
        return CharTextRows.Profiles([card, .. Cast().Skip(1)]).First(p => p.id == first.libraryInfo);
    }

    [Fact]
    public void The_main_characters_story_opens_with_the_readers_birthday_month_face_limit_breaks_and_rarity()
    {
        var profile = MainStory(out var card);
        var reader = new UserInfo { name = "Rin", gender = Gender.FEMALE, faceID = 1, hairID = 2, birthMonth = profile.birthMonth, birthDay = 9 };

        var early = profile.GetStory(new Card { id = card.id, rare = 1, limit = 0 }, reader);
        var late = profile.GetStory(new Card { id = card.id, rare = 5, limit = 6 }, reader);
        var stranger = profile.GetStory(new Card { id = card.id, rare = 5, limit = 6 }, new UserInfo { name = "Tao", gender = Gender.MALE, faceID = 3, hairID = 2 });

        Assert.Contains("birthday month", early);
        Assert.Contains("ribbon", early);
        Assert.Contains("(More after limit break 2.)", early);
        Assert.Contains("(More at 4 stars.)", early);
        Assert.Contains("trusts Rin with the key", late);
        Assert.DoesNotContain("More", late);
        Assert.DoesNotContain("scarf", late);
        Assert.Contains("short hair", stranger);
        Assert.DoesNotContain("birthday month", stranger);
        Assert.All(new[] { early, late, stranger }, s => Assert.DoesNotContain("<", s));
    }

    [Fact]
    public void Other_cards_stories_read_clean_without_an_avatar_and_still_open_with_limit_breaks_and_rarity()
    {
        var others = Cast().Where(c => !c.isMain).ToList();
        Assert.NotEmpty(others);
        foreach (var card in others)
        {
            var profile = CharInfoData.GetInstance().GetDataInfo(card.libraryInfo)!;
            foreach (var (rare, limit) in new[] { (1, 0), (3, 2), (5, 6) })
            {
                Assert.DoesNotContain("<", profile.GetStory(new Card { id = card.id, rare = rare, limit = limit }, null));
            }
        }

        var full = CharInfoData.GetInstance().GetDataInfo(others[0].libraryInfo)!;
        var early = full.GetStory(new Card { id = others[0].id, rare = 1, limit = 0 }, null);
        var late = full.GetStory(new Card { id = others[0].id, rare = 5, limit = 6 }, null);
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

        Assert.Equal(events.Count, events.Select(e => e.id).Distinct().Count());
        Assert.All(events, e => Assert.Contains(e.cardID, cards.Keys));
        Assert.All(events.Where(e => e.ownItemID != -1), e => Assert.NotNull(ItemData.GetInstance().GetDataInfo(e.ownItemID)));
        Assert.Contains(events, e => e.isAdult == EVENT_TYPE.ADULT);
        Assert.Contains(events, e => e.kizuna > 0 && e.level > 0);
        Assert.Contains(events, e => e.GetOwnItemCount() == 1);
        Assert.Equal("", events.First(e => e.isAdult == EVENT_TYPE.ADULT).GetTitle());
        Assert.All(CharGossipData.GetInstance().GetTable()!, g => Assert.Contains(g.cardID, cards.Keys));
        Assert.Equal(2, CharGossipData.GetInstance().GetDataInfos(Cast()[0].id).Count);
    }

    [Fact]
    public void A_cast_birthday_reads_in_words()
    {
        Assert.Equal("March 拾肆", CharInfoData.GetBirth(1, 3, 14));
        Assert.Equal("3/14", CharInfoData.GetBirth(0, 3, 14));
    }

    [Fact]
    public void Every_cast_card_has_a_job_name_and_a_skin_sorts_beside_its_card()
    {
        var rows = CardData.GetInstance().GetTable().Values.ToList();
        Assert.All(Cast(), c => Assert.DoesNotContain("\"", c.GetJob()));

        var skin = rows.First(r => r.cardType == (int)CardData.Type.Skin);
        var basis = rows.First(r => r.id == skin.originIDBind);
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
            var hasStats = AbilityStatus.ParseToDictionary(new AbilityStatus.ForDouble(row)).Values.Any(v => v != 0);
            Assert.Equal(hasStats, text.Length > 0);
            Assert.DoesNotContain("\"", text);
        });
    }
}
