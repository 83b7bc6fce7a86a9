using Client.App.Audio;
using Client.Cards;
using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// The texts around the playable cards: profiles, voice lines, stories and gossip, read off the
/// card rows themselves (name, profile id, line-set id, rarity), so they follow the cast whatever
/// it is. Every playable card has a profile, a home line and an opening story; the first
/// <see cref="FullCast"/> have the whole set: a profile story with sections behind limit breaks and
/// rarity, lines of every kind, stories behind level, bond, item and rarity conditions, an adult
/// story, and gossip. The avatar card has its profile only (<see cref="AvatarCard.Profile"/>): no
/// voice, stories or gossip.
/// </summary>
internal static class CharTextRows
{
    /// <summary>The cards, in id order, that get the whole set of texts; a scaled world keeps the rest small.</summary>
    public const int FullCast = 12;

    /// <summary>Event ids are <see cref="EventBase"/> plus the card number times this plus the event's number, unique across cards.</summary>
    public const int EventsPerCard = 10;

    /// <summary>
    /// Where event ids begin: a reading is stored as the progress of the area numbered like its
    /// event, so no event id may be an area's.
    /// </summary>
    public const int EventBase = 1000;

    /// <summary>The bond level of the bond story.</summary>
    public const int BondStoryKizuna = 2;

    /// <summary>The free gems the first reading of the adult story grants.</summary>
    public const int AdultStoryReward = 5;

    /// <summary>The rarity the rarity story needs.</summary>
    public const int RarityStoryRare = 4;

    // Section tags of the profile stories, as the configuration below shapes them.
    private const string TagStart = "<{0}>";
    private const string TagEnd = "</{0}>";

    /// <summary>The configuration texts that shape the sections of the profile stories.</summary>
    public static IEnumerable<ConfigStringData.Information> ConfigStrings() =>
    [
        new() { key = "x_HTMLlike_tagStart", content = TagStart },
        new() { key = "x_HTMLlike_tagEnd", content = TagEnd },
        new() { key = "x_HTMLlike_story_month", content = "month{0}" },
        new() { key = "x_HTMLlike_story_day", content = "day{0}" },
        new() { key = "x_HTMLlike_story_genderFace", content = "face{0}_{1}" },
        new() { key = "x_HTMLlike_story_genderHair", content = "hair{0}_{1}" },
        new() { key = "x_HTMLlike_story_limit", content = "limit{0}" },
        new() { key = "x_HTMLlike_story_rare", content = "rare{0}" },
    ];

    /// <summary>Captions of the profile: the story's hints and empty text, the months and the written birthday.</summary>
    public static IEnumerable<KeyValuePair<string, Dictionary<string, string>>> Captions()
    {
        string[] months = ["January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December"];
        string[] chineseMonths = ["壹月", "貳月", "參月", "肆月", "伍月", "陸月", "柒月", "捌月", "玖月", "拾月", "拾壹月", "拾貳月"];
        for (var m = 1; m <= 12; m++)
        {
            yield return new("x_calendar_month_" + m, SampleText.Of(months[m - 1], chineseMonths[m - 1]));
        }
        // English writes the day in digits ({2}); Chinese in numerals ({1}).
        yield return new("x_calendar_format_rco_1", SampleText.Of("{0} {2}", "{0}{1}日"));
        yield return new("x_HTMLlike_empty", SampleText.Of("Nothing is known of this character yet.", "目前還沒有關於這個角色的資料。"));
        yield return new("x_HTMLlike_story_notReach_limit", SampleText.Of(" (More after limit break {0}.)", "（突破{0}次後解鎖）"));
        yield return new("x_HTMLlike_story_notReach_rare", SampleText.Of(" (More at {0} stars.)", "（{0}星後解鎖）"));
    }

    /// <summary>The cast's profiles and the avatar's; the odd-numbered of the fully written characters love the brooch <paramref name="brooch"/> too.</summary>
    public static List<CharInfoData.Information> Profiles(IEnumerable<CardData.Information> cards, int brooch) =>
        [.. CastProfiles(cards, brooch), .. cards.Where(c => c.isMain).Take(1).Select(_ => AvatarCard.Profile())];

    private static IEnumerable<CharInfoData.Information> CastProfiles(IEnumerable<CardData.Information> cards, int brooch) =>
        Cast(cards).Select(c => new CharInfoData.Information
        {
            id = c.card.libraryInfo,
            voice = "Sample Voice " + c.number,
            lastName = SampleText.Of("Silverhand", "銀手"),
            birthPlace = "Harbour Town",
            camp = "Silver Order",
            favorite = "Tea",
            hate = "Rain",
            birthMonth = BirthMonth(c.number),
            birthDay = 1 + ((c.number * 7) % 28),
            info = c.full ? Story(c.card) : SampleText.Of(English(c.card) + " guards the harbour gate.", Chinese(c.card) + "守護港口的城門。"),
            favoriteItem = !c.full ? [SampleIds.ExpPotion] : c.number % 2 == 1 ? [SampleIds.ExpPotion, SampleIds.SkillBook, brooch] : [SampleIds.ExpPotion, SampleIds.SkillBook],
        });

    public static List<CharLinesData.Information> Lines(IEnumerable<CardData.Information> cards) =>
        Cast(cards).SelectMany(c => c.full ? FullLines(c.card.dialog) : [Line(c.card.dialog, CVManager.Type.home, "Ready when you are.", "隨時可以出發。", "smile")]).ToList();

    public static List<CharEventData.Information> Stories(IEnumerable<CardData.Information> cards) =>
        Cast(cards).SelectMany(c => c.full ? FullStories(c.card, c.number) : [Opening(c.card, c.number)]).ToList();

    /// <summary>The id of event <paramref name="story"/> of playable card <paramref name="number"/>.</summary>
    public static int EventId(int number, int story) => EventBase + (number * EventsPerCard) + story;

    public static List<CharGossipData.Information> Gossip(IEnumerable<CardData.Information> cards) =>
        Cast(cards).Where(c => c.full).SelectMany(c => new CharGossipData.Information[]
        {
            new() { cardID = c.card.id, counter = 1, eventName = $"chara{c.number:00}_gossip01" },
            new() { cardID = c.card.id, counter = 2, eventName = $"chara{c.number:00}_gossip02", isAdult = c.number % 3 == 0 ? EVENT_TYPE.ADULT : EVENT_TYPE.NORMAL },
        }).ToList();

    // The playable base cards (units in the card list that are their own origin, the avatar's aside), numbered from 1 in id order.
    private static IEnumerable<(CardData.Information card, int number, bool full)> Cast(IEnumerable<CardData.Information> cards) =>
        cards.Where(c => c.cardType == (int)CardData.Type.Unit && !c.isMain && c.order > 0 && c.originIDBind == c.id && c.libraryInfo > 0)
            .OrderBy(c => c.id)
            .Select((c, index) => (c, index + 1, index < FullCast));

    private static int BirthMonth(int number) => 1 + ((number - 1) % 12);

    private static string English(CardData.Information card) => card.name?.GetValueOrDefault(SampleText.English) ?? "";

    private static string Chinese(CardData.Information card) => card.name?.GetValueOrDefault(SampleText.Chinese) ?? "";

    public static string Section(string tag, string text) => string.Format(TagStart, tag) + text + string.Format(TagEnd, tag);

    // The card's limit breaks and rarity open parts of every story. Nothing in it speaks to the
    // reader: a profile shown without the avatar keeps such sections as written, so they would reach
    // the player as raw markup (the avatar card's own story is the one that does).
    private static Dictionary<string, string> Story(CardData.Information card)
    {
        var n = English(card);
        var z = Chinese(card);
        return SampleText.Of(
            n + " keeps watch at the harbour gate."
                + Section("limit2", " At night " + n + " practises alone by the lighthouse.")
                + Section("limit4", " " + n + " trusts you with the key to the gate.")
                + Section("rare" + RarityStoryRare, " Few know that " + n + " once led the Silver Order."),
            z + "在港口的城門站崗。"
                + Section("limit2", "夜裡，" + z + "獨自在燈塔旁練習。")
                + Section("limit4", z + "把城門的鑰匙交給了你。")
                + Section("rare" + RarityStoryRare, "很少人知道" + z + "曾經率領銀之騎士團。"));
    }

    private static IEnumerable<CharLinesData.Information> FullLines(int dialog) =>
    [
        Line(dialog, CVManager.Type.stage, "Let's move out!", "出發吧！", "normal"),
        Line(dialog, CVManager.Type.attack, "Take this!", "看招！", "angry"),
        Line(dialog, CVManager.Type.attack, "Here I come!", "我來了！", "angry"),
        Line(dialog, CVManager.Type.home, "Ready when you are.", "隨時可以出發。", "smile"),
        Line(dialog, CVManager.Type.home, "The harbour is calm today.", "今天的港口很平靜。", "normal"),
        Line(dialog, CVManager.Type.home, "Did you need something?", "有什麼事嗎？", "smile", ["emo_wink"]),
        Line(dialog, CVManager.Type.home_time, "Good morning.", "早安。", "smile", hour: 6),
        Line(dialog, CVManager.Type.home_time, "Lunch at the market?", "去市場吃午餐吧？", "smile", hour: 12),
        Line(dialog, CVManager.Type.home_time, "The lamps are lit.", "街燈都亮了。", "normal", hour: 18),
        Line(dialog, CVManager.Type.home_sp, "You came back!", "你回來了！", "smile", ["emo_wink"], voice: "home_sp_welcome"),
    ];

    private static CharLinesData.Information Line(int dialog, CVManager.Type type, string english, string chinese, string face,
        List<string>? faceanimate = null, int hour = 0, string? voice = null) => new()
        {
            id = dialog,
            type = type,
            param1 = hour,
            lines = SampleText.Of(english, chinese),
            face = face,
            faceanimate = faceanimate,
            voice = voice,
        };

    private static CharEventData.Information Opening(CardData.Information card, int number) =>
        Event(card, number, 1, "Meeting " + English(card), "初遇" + Chinese(card), "The first day at the gate.", "在城門的第一天。", row =>
        {
            row.rewardID = SampleIds.FreeGem;
            row.rewardAmount = 10;
        });

    private static IEnumerable<CharEventData.Information> FullStories(CardData.Information card, int number) =>
    [
        Opening(card, number),
        Event(card, number, 2, "Night Watch", "夜間守望", "A long night on the wall.", "城牆上的漫漫長夜。", row =>
        {
            row.level = 10;
            row.kizuna = BondStoryKizuna;
            row.rewardID = SampleIds.FreeGem;
            row.rewardAmount = 20;
        }),
        Event(card, number, 3, "A Keepsake", "紀念品", "Something of " + English(card) + "'s own.", Chinese(card) + "的珍藏之物。", row =>
        {
            row.level = 20;
            row.ownItemID = SampleIds.CardSoul(number);
        }),
        Event(card, number, 4, "Silver Banner", "銀色戰旗", "The order's old banner.", "騎士團的舊戰旗。", row => row.rare = RarityStoryRare),
        Event(card, number, 5, "By the Lighthouse", "燈塔之畔", "A quiet evening together.", "一同度過的寧靜夜晚。", row =>
        {
            row.kizuna = 5;
            row.isAdult = EVENT_TYPE.ADULT;
            row.rewardID = SampleIds.FreeGem;
            row.rewardAmount = AdultStoryReward;
        }),
    ];

    private static CharEventData.Information Event(CardData.Information card, int number, int story, string english, string chinese,
        string outline, string chineseOutline, Action<CharEventData.Information> condition)
    {
        var row = new CharEventData.Information
        {
            id = EventId(number, story),
            cardID = card.id,
            title = SampleText.Of(english, chinese),
            type = CHAR_EVENT_TYPE.STORY,
            eventName = $"chara{number:00}_story{story:00}",
            outline = SampleText.Of(outline, chineseOutline),
            tag = [SampleLobby.ElementTag(card.elem)],
            order = story,
        };
        condition(row);
        return row;
    }
}
