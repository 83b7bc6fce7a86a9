/*
 * Exercises the tables behind a character's texts: events, profiles, gossips and voice lines,
 * together with the stories that fill in an avatar's details. A test feeds a small JSON file to a
 * table's SetDataInfo, then reads rows back through the shared GetInstance object. Localised
 * fields are written by Lang, and captions that the code under test looks up are set beforehand.
 * Warnings are compared as well, because some lookups report a miss and others stay silent. The
 * nested Stories class adds the tag names and hints that GetStory needs.
 */
using System.Text;
using System.Text.Json;
using Client.App.Audio;
using Client.Cards;
using Client.MasterData.Languages;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;

namespace Client.Tests.MasterData;

public sealed class CharTextTablesTests : ClientTestBase
{
    /// <summary>
    /// Gives a JSON object with the text under the current language tag, ready to be placed
    /// unquoted in a file. The tag is read at the call, so the language should not change between
    /// building the row and reading it.
    /// </summary>
    private static string Lang(string text) => JsonSerializer.Serialize(new Dictionary<string, string> { [LangMaintainData.GetLangTag()] = text });

    private static CharEventData.Information Event(string json) => JsonSerializer.Deserialize<CharEventData.Information>(json, new JsonSerializerOptions { IncludeFields = true })!;

    /// <summary>
    /// An amount of -1 means none was given. It becomes 1 if an item is named and stays -1 if not,
    /// while a given amount is returned as it is, even without an item, as in the last case.
    /// </summary>
    [Theory]
    [InlineData(501, -1, 1)]
    [InlineData(-1, -1, -1)]
    [InlineData(501, 3, 3)]
    [InlineData(-1, 2, 2)]
    public void A_needed_item_without_an_amount_counts_one(int ownItemID, int ownItemCount, int expected)
    {
        var row = new CharEventData.Information { ownItemID = ownItemID, ownItemCount = ownItemCount };

        Assert.Equal(expected, row.GetOwnItemCount());
    }

    [Fact]
    public void The_item_fields_default_to_none_when_the_file_leaves_them_out()
    {
        // The row names neither field, so a result of -1 shows that a missing amount doesn't end
        // up as C#'s default of 0.
        CharEventData.GetInstance().SetDataInfo("""[{"id":1}]""");

        Assert.Equal(-1, CharEventData.GetInstance().GetDataInfo(1)!.GetOwnItemCount());
    }

    [Fact]
    public void An_adult_event_has_no_title_until_the_client_is_known_to_be_the_adult_one()
    {
        CharEventData.GetInstance().SetDataInfo($$"""
            [{"id":1,"isAdult":1,"title":{{Lang("Night Watch")}},"outline":{{Lang("At the gate.")}}},
             {"id":2,"isAdult":0,"title":{{Lang("Morning")}}}]
            """);
        var adult = CharEventData.GetInstance().GetDataInfo(1)!;
        var normal = CharEventData.GetInstance().GetDataInfo(2)!;

        // At this point clientInfo has not been set by the test. Just the title is held back: the
        // outline of the same event is already readable.
        Assert.Equal("", adult.GetTitle());
        Assert.Equal("At the gate.", adult.GetOutline());
        Assert.Equal("Morning", normal.GetTitle());

        // The rows aren't loaded again, so the title is decided at each call and not when the file
        // is read. A ClientInfo with nothing filled in is enough to reveal it.
        ClientData.instance.clientInfo = new APIData.ClientInfo();
        Assert.Equal("Night Watch", adult.GetTitle());
    }

    [Fact]
    public void Events_are_listed_per_card_in_file_order_and_the_opening_story_needs_no_level_or_bond()
    {
        CharEventData.GetInstance().SetDataInfo("""
            [{"id":1,"cardID":7,"level":5},{"id":2,"cardID":8},{"id":3,"cardID":7,"kizuna":2},
             {"id":4,"cardID":7},{"id":5,"cardID":7}]
            """);
        var events = CharEventData.GetInstance();

        Assert.Equal([1, 3, 4, 5], events.GetDataInfos(7).Select(e => e.id));
        // The overload taking a card goes by its id, here 8.
        Assert.Equal([2], events.GetDataInfos(new Card { id = 8 }).Select(e => e.id));
        Assert.Empty(events.GetDataInfos(9));
        // Of card 7's events, 1 asks for level 5 and 3 for a kizuna of 2. Both 4 and 5 ask for
        // nothing, and the first in the file wins.
        Assert.Equal(4, events.GetStartedEvent(7)!.id);
        Assert.Null(events.GetStartedEvent(9));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_missing_event_or_profile_is_null_with_a_warning()
    {
        // Loading empty lists makes the misses below those of a loaded table without rows.
        CharEventData.GetInstance().SetDataInfo("[]");
        CharInfoData.GetInstance().SetDataInfo("[]");

        Assert.Null(CharEventData.GetInstance().GetDataInfo(12));
        Assert.Null(CharInfoData.GetInstance().GetDataInfo(13));
        Assert.Equal(["Missing CharEventData Information: 12", "Missing CharInfoData Information: 13"], Warnings);
    }

    [Fact]
    public void Gossips_are_found_by_card_and_number_or_by_script_without_warnings()
    {
        // The number alone doesn't identify a gossip, since cards 7 and 8 both have a 1. The
        // eventName does, which is what the lookup by script uses.
        CharGossipData.GetInstance().SetDataInfo("""
            [{"cardID":7,"counter":1,"eventName":"g7_1"},{"cardID":8,"counter":1,"eventName":"g8_1"},
             {"cardID":7,"counter":2,"eventName":"g7_2","isAdult":1}]
            """);
        var gossips = CharGossipData.GetInstance();

        Assert.Equal(["g7_1", "g7_2"], gossips.GetDataInfos(7).Select(g => g.eventName));
        Assert.Equal("g7_2", gossips.GetDataInfo(7, 2)!.eventName);
        Assert.Equal(EVENT_TYPE.ADULT, gossips.GetDataInfo("g7_2")!.isAdult);
        // Card 8 exists and so does number 2, but not in one row, so both have to match.
        Assert.Null(gossips.GetDataInfo(8, 2));
        Assert.Null(gossips.GetDataInfo("none"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Voice_lines_are_listed_by_set_and_kind()
    {
        // An id names a set of lines and isn't unique. Asking for set 1 and home, which is type 3
        // in the file, must give the first and last rows, skipping the one of type 2 and the one
        // of set 2.
        CharLinesData.GetInstance().SetDataInfo($$"""
            [{"id":1,"type":3,"lines":{{Lang("Hello.")}}},{"id":1,"type":2},{"id":2,"type":3},{"id":1,"type":3,"voice":"special"}]
            """);
        var lines = CharLinesData.GetInstance().GetDataInfo(1, CVManager.Type.home);

        Assert.Equal(2, lines.Count);
        Assert.Equal("Hello.", lines[0].GetLines());
        Assert.Equal("special", lines[1].voice);
        Assert.Empty(CharLinesData.GetInstance().GetDataInfo(3, CVManager.Type.home));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// A null or empty voice gives the kind's name, an underscore and the index, so home with 2 is
    /// "home_2". A line with its own voice ignores the index: "cv_win" stays so with 3.
    /// </summary>
    [Theory]
    [InlineData(CVManager.Type.attack, null, 0, "attack_0")]
    [InlineData(CVManager.Type.home, "", 2, "home_2")]
    [InlineData(CVManager.Type.home_time, null, 11, "home_time_11")]
    [InlineData(CVManager.Type.stage, "cv_win", 3, "cv_win")]
    public void A_line_without_its_own_clip_is_named_by_kind_and_index(CVManager.Type type, string? voice, int index, string expected)
    {
        var line = new CharLinesData.Information { type = type, voice = voice };

        Assert.Equal(expected, line.GetVoiceAssetName(index));
    }

    /// <summary>
    /// Type 1 writes the month by its caption and the day in words, where {1} is the Chinese
    /// numeral and {2} the digits: 14 is 拾肆 or 14. Types 0 and 2 use the plain "{0}/{1}" form. A
    /// month or day of 0 reads as "?", but type 1 with both at 0 gives the single "Unknown"
    /// caption.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, "Unknown")]
    [InlineData(0, 0, 0, "?/?")]
    [InlineData(0, 3, 14, "3/14")]
    [InlineData(2, 3, 14, "3/14")]
    [InlineData(1, 3, 14, "March 拾肆")]
    [InlineData(1, 3, 0, "March ?")]
    [InlineData(1, 0, 21, "? 貳拾壹")]
    [InlineData(1, 3, 14, "March 14", "{0} {2}")]
    [InlineData(1, 3, 0, "March ?", "{0} {2}")]
    public void Birthdays_read_as_text(int type, int month, int day, string expected, string wordsFormat = "{0} {1}")
    {
        // The arguments alternate between key and text. March is the one month given a caption, so
        // the cases use 3 or 0.
        SetCaptions(
            "x_calendar_format_none", "Unknown",
            "x_calendar_format_none2", "?",
            "x_calendar_format_rco_0", "{0}/{1}",
            "x_calendar_format_rco_1", wordsFormat,
            "x_calendar_month_3", "March");

        Assert.Equal(expected, CharInfoData.GetBirth(type, month, day));
    }

    [Fact]
    public void Favourite_items_are_those_the_profile_lists()
    {
        CharInfoData.GetInstance().SetDataInfo($$"""[{"id":1,"favoriteItem":[20005]},{"id":2},{"id":3,"lastName":{{Lang("Silverhand")}}}]""");
        var profiles = CharInfoData.GetInstance();

        Assert.True(profiles.GetDataInfo(1)!.IsFavoriteItem(20005));
        Assert.False(profiles.GetDataInfo(1)!.IsFavoriteItem(20006));
        // Profile 2 has no favoriteItem at all, which must read as an empty list and not fail.
        Assert.False(profiles.GetDataInfo(2)!.IsFavoriteItem(20005));
        Assert.Equal("Silverhand", profiles.GetDataInfo(3)!.GetLastName());
    }

    /// <summary>
    /// As a nested class it gets its own constructor, so the story settings are loaded for these
    /// tests and not for the ones above.
    /// </summary>
    public sealed class Stories : ClientTestBase
    {
        /// <summary>
        /// Tags are put together from two settings: "limit{0}" with 3 gives limit3, and the start
        /// and end patterns make that &lt;limit3&gt; and &lt;/limit3&gt;. In the face and hair
        /// names the gender comes first and the id second, as in face0_3.
        /// </summary>
        public Stories()
        {
            ConfigStringData.GetInstance().SetDataInfo("""
                [{"key":"x_HTMLlike_tagStart","content":"<{0}>"},{"key":"x_HTMLlike_tagEnd","content":"</{0}>"},
                 {"key":"x_HTMLlike_story_month","content":"m{0}"},{"key":"x_HTMLlike_story_day","content":"d{0}"},
                 {"key":"x_HTMLlike_story_genderFace","content":"face{0}_{1}"},{"key":"x_HTMLlike_story_genderHair","content":"hair{0}_{1}"},
                 {"key":"x_HTMLlike_story_limit","content":"limit{0}"},{"key":"x_HTMLlike_story_rare","content":"rare{0}"}]
                """);
            SetCaptions(
                "x_HTMLlike_empty", "No story yet.",
                "x_HTMLlike_story_notReach_limit", "(limit {0})",
                "x_HTMLlike_story_notReach_rare", "(rarity {0})");
        }

        /// <summary>
        /// Loads a table with this one row, so a second call within a test reads back its own
        /// story.
        /// </summary>
        private static CharInfoData.Information Profile(string story)
        {
            CharInfoData.GetInstance().SetDataInfo($$"""[{"id":1,"info":{{Lang(story)}}}]""");
            return CharInfoData.GetInstance().GetDataInfo(1)!;
        }

        /// <summary>
        /// Both ends are included: tag "limit" from 0 to 1 with "L" gives
        /// &lt;limit0&gt;L0&lt;/limit0&gt;&lt;limit1&gt;L1&lt;/limit1&gt;.
        /// </summary>
        private static string Sections(string tag, int from, int to, string text)
        {
            var story = new StringBuilder();
            for (var i = from; i <= to; i++)
            {
                story.Append($"<{tag}{i}>{text}{i}</{tag}{i}>");
            }
            return story.ToString();
        }

        [Fact]
        public void Sections_beyond_the_cards_limit_break_and_rarity_give_way_to_their_hints()
        {
            // The bounds are inclusive. Limit 2 keeps sections 0 to 2 and rarity 3 keeps 1 to 3,
            // while each higher one is replaced by its hint with its own number. The bar keeps the
            // two groups apart in the result.
            var profile = Profile(Sections("limit", 0, 6, "L") + "|" + Sections("rare", 1, 5, "R"));

            var story = profile.GetStory(new Card { rare = 3, limit = 2 }, null);

            Assert.Equal("L0L1L2(limit 3)(limit 4)(limit 5)(limit 6)|R1R2R3(rarity 4)(rarity 5)", story);
        }

        /// <summary>
        /// Female is 0 and male 1 in the tags, so a female avatar with face 3 keeps face0_3, which
        /// reads "F3". Other sections vanish without a hint. Ids of 0 match no section here, so
        /// just the bar is left.
        /// </summary>
        [Theory]
        [InlineData(Gender.FEMALE, 3, 1, "F3|h1")]
        [InlineData(Gender.MALE, 3, 5, "M3|H5")]
        [InlineData(Gender.FEMALE, 0, 0, "|")]
        public void Only_the_avatars_own_gender_face_and_hair_survive(Gender gender, int faceID, int hairID, string expected)
        {
            var profile = Profile(Sections("face0_", 1, 5, "F") + Sections("face1_", 1, 5, "M") + "|"
                + Sections("hair0_", 1, 5, "h") + Sections("hair1_", 1, 5, "H"));

            var story = profile.GetStory(new Card { rare = 5, limit = 6 }, new UserInfo { gender = gender, faceID = faceID, hairID = hairID });

            Assert.Equal(expected, story);
        }

        [Fact]
        public void The_avatars_birthday_sections_stay_and_its_name_is_written_in()
        {
            var profile = Profile("<m3>Spring</m3><m4>April</m4><d14>, the 14th</d14><d15>, the 15th</d15>: <name> arrives.");

            // Month 3 and day 14 keep <m3> and <d14> without their tags, while <m4> and <d15> go
            // together with their text.
            var story = profile.GetStory(new Card { rare = 1 }, new UserInfo { name = "Rin", birthMonth = 3, birthDay = 14 });

            Assert.Equal("Spring, the 14th: Rin arrives.", story);
        }

        [Fact]
        public void Without_an_avatar_its_sections_stay_as_written()
        {
            var profile = Profile("<m3>Spring</m3> <name><rare2>R</rare2>");

            // The card's rules don't depend on the avatar: <rare2> still gives way to its hint at
            // rarity 1, though the month and name tags are left alone.
            Assert.Equal("<m3>Spring</m3> <name>(rarity 2)", profile.GetStory(new Card { rare = 1 }, null));
        }

        [Fact]
        public void Without_a_card_the_story_is_as_written_and_an_empty_story_has_its_caption()
        {
            // Here it is the card that is missing, so a rarity tag stays even though a user is
            // given.
            Assert.Equal("<rare2>R</rare2>", Profile("<rare2>R</rare2>").GetStory(null, new UserInfo()));
            Assert.Equal("No story yet.", Profile("").GetStory(new Card(), new UserInfo()));
        }
    }
}
