/*
 * Checks the static Localizer directly, with no service and no module object. Its lookup tries the
 * key table of a language, then that language's patterns, then hands the message back, and the
 * first three tests follow that path. The next ones cover the state Localizer shares between
 * calls, namely the current language and the list of listeners; calls without a language argument
 * here expect that state to start as English. The last test walks the tables themselves, so that a
 * translation added or changed later keeps the same keys, placeholders and tags as English.
 */
using System.Text.RegularExpressions;
using Client.App.Platform.GamingPlatform;

namespace Client.Tests.Platform.GamingPlatform;

/// <summary>The account module's own texts: lookups, patterns, languages and their listeners.</summary>
public sealed partial class LocalizerTests : ClientTestBase
{
    /// <summary>
    /// The rows follow the steps of the lookup. "Missing required field: email" is no Japanese key,
    /// so its pattern captures "email" and puts it into the translated text, giving
    /// "必須項目がありません：email". "Missing required field:" has nothing left to capture, so it matches no
    /// pattern and comes back untouched even in Korean.
    /// </summary>
    [Theory]
    [InlineData(Language.English, "Reg.", "Register")]
    [InlineData(Language.English, "Invalid email or password", "Invalid email or password")]
    [InlineData(Language.English, "INVALID_GAME_ID", "Invalid Game ID")]
    [InlineData(Language.English, "GAME_ACCOUNT_ALREADY_EXISTS_FOR_PLATFORM_USER", "Game Account Already Exists For Platform User")]
    [InlineData(Language.English, "Logging In", "Logging In")]
    [InlineData(Language.TraditionalChinese, "Reg.", "註冊")]
    [InlineData(Language.SimplifiedChinese, "Invalid email or password", "邮箱或密码错误")]
    // A key is taken from the table, never tried against the patterns, in any language.
    [InlineData(Language.Korean, "Invalid email or password", "이메일 또는 비밀번호가 올바르지 않습니다")]
    [InlineData(Language.English, "Missing required field: email", "Missing required field: email")]
    [InlineData(Language.Japanese, "Missing required field: email", "必須項目がありません：email")]
    [InlineData(Language.TraditionalChinese, "password must be at least 8 characters", "password 至少需要 8 個字元")]
    [InlineData(Language.SimplifiedChinese, "Invalid client_type: web", "无效的 client_type：web")]
    // A message that is no key and matches no pattern comes back as it came, in every language.
    [InlineData(Language.English, "Something else went wrong", "Something else went wrong")]
    [InlineData(Language.TraditionalChinese, "Something else went wrong", "Something else went wrong")]
    [InlineData(Language.Korean, "Missing required field:", "Missing required field:")]
    // A server message with a stray brace is no format: it comes back unformatted instead of failing.
    [InlineData(Language.English, "Bad value {x", "Bad value {x")]
    [InlineData(Language.Japanese, "Email {0} is already registered", "メールアドレス {0} は既に登録されています")]
    public void A_lookup_finds_the_key_then_a_pattern_then_gives_the_message_back(Language language, string key, string expected)
    {
        // The language is passed in, so a row does not depend on the current language.
        Assert.Equal(expected, Localizer.GetLocalizedString(language, key));
    }

    [Fact]
    public void The_treaty_line_puts_the_address_into_its_link_and_keeps_its_tags()
    {
        // No language is given here, so the text comes from the current one, English. Only the
        // placeholder inside the link is replaced; the colour and underline tags have to survive
        // for the label to render them.
        Assert.Equal("Accept <link=\"https://example.test/treaty?lang=en\"><color=#0066CC><u>User Treaty</u></color></link>",
            Localizer.GetLocalizedString("Accept User Treaty", "https://example.test/treaty?lang=en"));
        Assert.Equal("Current ID: g42", Localizer.GetLocalizedString(Language.English, "GuestLoginSuccessfulMessage", "g42"));
        // With null for the arguments the text is still found, but its {0} stays in place and
        // nothing is thrown.
        Assert.Equal("Current ID: {0}", Localizer.GetLocalizedString("GuestLoginSuccessfulMessage", null!));
    }

    [Fact]
    public void A_pattern_with_two_placeholders_captures_both_in_every_language()
    {
        // English patterns translate to themselves, so a correct capture and refill of both the
        // name and the number gives exactly the input again.
        Assert.Equal("password must be at least 8 characters",
            Localizer.GetLocalizedString(Language.English, "password must be at least 8 characters"));
        Assert.Equal("password 至少需要 8 個字元", Localizer.GetLocalizedString(Language.TraditionalChinese, "password must be at least 8 characters"));
        // Both captures land in their own places: "display_name" before 은(는) and "32" before 자.
        Assert.Equal("display_name은(는) 32자 이하여야 합니다", Localizer.GetLocalizedString(Language.Korean, "display_name must be at most 32 characters"));
        // A name of several words is captured whole, up to the literal that follows it.
        Assert.Equal("電子郵件 a b@c.d 已被註冊", Localizer.GetLocalizedString(Language.TraditionalChinese, "Email a b@c.d is already registered"));
    }

    [Fact]
    public void The_current_language_is_used_and_no_language_falls_back_to_another()
    {
        Assert.Equal("Register", Localizer.GetLocalizedString("Reg."));
        // The property is set directly here, without ChangeLanguage, and lookups follow it at
        // once.
        Localizer.CurrentLanaguage = Language.Japanese;

        Assert.Equal("新規登録", Localizer.GetLocalizedString("Reg."));
        Assert.Equal("ja", Localizer.CurrentLocation);
        Assert.Equal("NoSuchKey", Localizer.GetLocalizedString("NoSuchKey"));
        // 9 is no defined language, so there is no table to search and "Reg." comes back.
        // "Register" here would mean a silent fallback to English.
        Assert.Equal("Reg.", Localizer.GetLocalizedString((Language)9, "Reg."));
    }

    /// <summary>
    /// Codes are matched whole, not by their first part: "ja-JP" gives Japanese while "ja" alone is
    /// unlisted and gives English. GetLocation returns "ja" for Japanese, so the two methods are
    /// not inverses of each other.
    /// </summary>
    [Theory]
    [InlineData("ja", Language.English)]
    [InlineData("ja-JP", Language.Japanese)]
    [InlineData("zh-HK", Language.TraditionalChinese)]
    [InlineData("zh-SG", Language.SimplifiedChinese)]
    [InlineData("ko-KR", Language.Korean)]
    [InlineData("en-US", Language.English)]
    [InlineData("fr-FR", Language.English)]
    public void A_location_code_gives_its_language_and_an_unlisted_one_English(string location, Language expected)
    {
        Assert.Equal(expected, Localizer.GetLanguage(location));
    }

    /// <summary>
    /// Unlike a text lookup, which has no fallback language, an undefined value such as 7 gets a
    /// usable code, "en".
    /// </summary>
    [Theory]
    [InlineData(Language.Japanese, "ja")]
    [InlineData(Language.Korean, "ko")]
    [InlineData(Language.TraditionalChinese, "zh-TW")]
    [InlineData((Language)7, "en")]
    public void A_language_gives_its_location_code_and_one_without_a_code_en(Language language, string expected)
    {
        Assert.Equal(expected, Localizer.GetLocation(language));
    }

    [Fact]
    public void A_language_change_tells_every_listener_in_order_also_when_the_value_is_no_language()
    {
        var heard = new List<string>();
        // The listeners write their own name and the language they were given, so one list shows
        // the order of calls and the value passed on.
        void First(Language l) => heard.Add("first " + l);
        void Second(Language l) => heard.Add("second " + l);
        Localizer.RegisterOnLanguageChange(First);
        Localizer.RegisterOnLanguageChange(Second);

        Localizer.ChangeLanguage(Language.Korean);
        // 7 is no language: the listeners are still called, but with Korean, the language that
        // stayed in force.
        Localizer.ChangeLanguage((Language)7);
        // This creates a new delegate from First, yet it removes the registered one, because
        // delegates are equal when method and target are equal. The second removal finds nothing
        // and must do no harm.
        Localizer.RemoveOnLanguageChange(First);
        Localizer.RemoveOnLanguageChange(First);
        Localizer.ChangeLanguage(Language.English);

        // Two changes with two listeners give four entries; after First is removed the change to
        // English adds just "second English".
        Assert.Equal(["first Korean", "second Korean", "first Korean", "second Korean", "second English"], heard);
        Assert.Equal(Language.English, Localizer.CurrentLanaguage);
    }

    [Fact]
    public void Only_English_and_the_two_Chinese_are_offered_for_choice()
    {
        // Japanese and Korean have complete tables, as the next test shows, but are not in this
        // dictionary.
        Assert.Equal([Language.English, Language.TraditionalChinese, Language.SimplifiedChinese], Localizer.LanguageStringDictionary.Keys);
        Assert.Equal("繁體中文", Localizer.LanguageStringDictionary[Language.TraditionalChinese]);
    }

    [Fact]
    public void Every_language_holds_every_key_and_pattern_with_the_English_placeholders_and_tags()
    {
        var english = Localizer.LanguageLocalizeStringDictionaryFromCSV[Language.English];
        var englishPatterns = Localizer.RegexLanguageLocalizeStringDictionaryFromCSV[Language.English];
        // These counts pin the size of the tables, so adding or dropping a key or pattern means
        // changing the number here too.
        Assert.Equal(111, english.Count);
        Assert.Equal(7, englishPatterns.Count);
        Assert.All(englishPatterns, p => Assert.Equal(p.Key, p.Value));

        foreach (var language in Enum.GetValues<Language>())
        {
            var texts = Localizer.LanguageLocalizeStringDictionaryFromCSV[language];
            var patterns = Localizer.RegexLanguageLocalizeStringDictionaryFromCSV[language];
            // Equal key sets are checked before the loop below, which relies on them: a key that
            // is not in the texts is read from the patterns by index, and that would throw if it
            // were missing.
            Assert.Equal(english.Keys, texts.Keys);
            Assert.Equal(englishPatterns.Keys, patterns.Keys);
            foreach (var (key, text) in english.Concat(englishPatterns))
            {
                var translated = texts.TryGetValue(key, out var t) ? t : patterns[key];
                Assert.False(string.IsNullOrWhiteSpace(translated), $"{language} {key}");
                // The marks are compared as sorted lists, so word order may differ between
                // languages while a lost, added or altered mark fails.
                Assert.True(Marks(text).SequenceEqual(Marks(translated)), $"{language} {key}: {translated}");
            }
        }
    }

    // The placeholders and tags of a text, sorted: a translation may move them, never lose or add one.
    private static IEnumerable<string> Marks(string text) =>
        MarkPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal);

    /// <summary>
    /// Three kinds of mark are found: numbered placeholders such as {0}, named ones in the form
    /// ${...}, and whole tags. "&lt;u&gt;User Treaty&lt;/u&gt;" gives "&lt;/u&gt;" and "&lt;u&gt;"
    /// once sorted by ordinal value.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}|\$\{[^}]*\}|<[^>]*>")]
    private static partial Regex MarkPattern();
}
