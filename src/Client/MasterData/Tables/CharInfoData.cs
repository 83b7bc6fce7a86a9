using System.Globalization;
using Client.App.Config;
using Client.App.Text;
using Client.App.Utilities;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>Character profiles.</summary>
public class CharInfoData
{
    /// <summary>The rows in file order; absent until the file is first loaded.</summary>
    public List<Information>? table;

    public static CharInfoData GetInstance() => MasterTables.Own(static () => new CharInfoData());

    /// <summary>Replaces the rows with those of a table file's text; empty or absent text gives an empty table.</summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows) => table = rows;

    public List<Information>? GetTable() => table;

    /// <summary>The first row with the id; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(int id)
    {
        return TableLookup.FirstOrWarn(table, id, static (row, key) => row.id == key, "Missing CharInfoData Information: ");
    }

    /// <summary>
    /// A birthday as text; 0 is an unknown month or day. Type 1 writes the month by its caption and
    /// the day in Chinese numerals; other types give both numbers to the numeric format.
    /// Type 1's format also gets the day in digits ({2}), for a language that writes no numerals.
    /// </summary>
    public static string GetBirth(int type, int month, int day)
    {
        var unknown = Caption.Get("x_calendar_format_none2");
        if (month != 0 || day != 0)
        {
            if (type == 1)
            {
                var monthText = month != 0 ? Caption.Get("x_calendar_month_" + month.ToString(CultureInfo.InvariantCulture)) : unknown;
                var dayText = day != 0 ? MiscUtilities.GetCountRefundInfoInChinese(day) : unknown;
                var dayDigits = day != 0 ? day.ToString(CultureInfo.InvariantCulture) : unknown;
                return TextFormat.Apply(Caption.Get("x_calendar_format_rco_1"), monthText, dayText, dayDigits);
            }
            return TextFormat.Apply(Caption.Get("x_calendar_format_rco_0"), month, day);
        }
        return type == 1 ? Caption.Get("x_calendar_format_none") : TextFormat.Apply(Caption.Get("x_calendar_format_rco_0"), unknown, unknown);
    }

    /// <summary>One character profile.</summary>
    public class Information
    {
        public const int MaxLimit = 6;
        public const int MaxRare = 5;

        public int id;
        public string? voice;
        public Dictionary<string, string>? lastName;
        public string? birthPlace;
        public string? camp;
        public string? favorite;
        public string? hate;
        public int birthMonth;
        public int birthDay;
        public Dictionary<string, string>? info;
        public List<int>? favoriteItem;

        /// <summary>The profile story as written, sections and markers included.</summary>
        public string GetInfo() => LanguageLoader.GetInstance().GetCaption(info);

        public string GetLastName() => LanguageLoader.GetInstance().GetCaption(lastName);

        public bool IsFavoriteItem(int id) => favoriteItem is not null && favoriteItem.Contains(id);

        /// <summary>
        /// The profile story for a card at <paramref name="limit"/> and <paramref name="rare"/> and
        /// the player's avatar: the sections of the avatar's birthday, gender face and hair stay, the
        /// others go, and "&lt;name&gt;" becomes the avatar's name; sections of a limit break or rarity
        /// the card has not reached give way to a hint. Without an avatar its sections stay as written.
        /// </summary>
        public string GetStory(int limit, int rare, StoryAvatar? avatar)
        {
            var text = GetInfo();
            if (text.Length == 0)
            {
                return Caption.Get("x_HTMLlike_empty");
            }
            if (avatar is not null)
            {
                text = ApplyAvatar(text, avatar);
            }
            for (var i = 0; i <= MaxLimit; i++)
            {
                text = limit < i
                    ? HTMLlikeParser.RemoveContent(text, Tag("x_HTMLlike_story_limit", i), NotReached("x_HTMLlike_story_notReach_limit", i))
                    : HTMLlikeParser.KeepContent(text, Tag("x_HTMLlike_story_limit", i));
            }
            for (var i = 1; i <= MaxRare; i++)
            {
                text = i > rare
                    ? HTMLlikeParser.RemoveContent(text, Tag("x_HTMLlike_story_rare", i), NotReached("x_HTMLlike_story_notReach_rare", i))
                    : HTMLlikeParser.KeepContent(text, Tag("x_HTMLlike_story_rare", i));
            }
            return text;
        }

        private static string ApplyAvatar(string text, StoryAvatar avatar)
        {
            for (var m = 1; m <= 12; m++)
            {
                text = KeepIf(text, Tag("x_HTMLlike_story_month", m), m == avatar.birthMonth);
            }
            for (var d = 1; d <= 31; d++)
            {
                text = KeepIf(text, Tag("x_HTMLlike_story_day", d), d == avatar.birthDay);
            }
            text = ApplyGenderChoice(text, "x_HTMLlike_story_genderFace", ProjectConfig.CHAR_FACE, avatar.gender, avatar.faceID);
            text = ApplyGenderChoice(text, "x_HTMLlike_story_genderHair", ProjectConfig.CHAR_HAIR, avatar.gender, avatar.hairID);
            return text.Replace("<name>", avatar.name, StringComparison.Ordinal);
        }

        private static string ApplyGenderChoice(string text, string tagKey, CharGenderDiff options, Gender gender, int chosen)
        {
            foreach (var (g, values) in new[] { (Gender.FEMALE, options.FEMALE), (Gender.MALE, options.MALE) })
            {
                foreach (var v in values)
                {
                    text = KeepIf(text, Tag(tagKey, (int)g, v), g == gender && v == chosen);
                }
            }
            return text;
        }

        private static string KeepIf(string text, string tag, bool keep) =>
            keep ? HTMLlikeParser.KeepContent(text, tag) : HTMLlikeParser.RemoveContent(text, tag, "");

        private static string Tag(string configKey, params object[] items) =>
            TextFormat.Apply(ConfigStringData.GetInstance().GetConfig(configKey), items);

        private static string NotReached(string captionKey, int level) => TextFormat.Apply(Caption.Get(captionKey), level);
    }
}
