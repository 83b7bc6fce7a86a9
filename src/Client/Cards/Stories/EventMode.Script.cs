/*
 * Links the nodes of a story script into a path and fills the player's details into its texts.
 * Setting EventList hands the nodes to Link, which gives nodes and options their next by tag,
 * chosen by the player's adult flag and gender, with list order as the fallback for nodes.
 * FindEventNode searches _eventList, so the list has to be stored before linking starts. Reading a
 * node later uses IsCommand to check its command word, RegText for names and texts, and
 * PrologueGenderTag for tags that set the gender of the avatar being created.
 */
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Store;

namespace Client.Cards.Stories;

/// <summary>Linking a script's nodes and the text substitutions.</summary>
public partial class EventMode
{
    public const string PrologueGenderTagKey = "1_avatar_prologueGenderTag";

    /// <summary>The command words a script may use.</summary>
    public static readonly IReadOnlySet<string> CommandWords = new HashSet<string>(StringComparer.Ordinal)
    {
        "clear", "clearBG", "changeScene", "char on", "char off", "char move", "char change", "char highlight",
        "wipe on", "wipe off", "wipe close", "image on", "image off", "cg", "skela on", "skela off", "skela skin",
        "skela animation", "fx", "fx_open", "fx_close", "impact", "wait", "setFlag", "waitFlag", "switch", "input",
        "sub title", "mute", "lock", "unlock",
    };

    /// <summary>
    /// Matching is exact, case and spaces included. Read ends the story on a word that fails here,
    /// so a new command needs both an entry in CommandWords and a case in RunCommand.
    /// </summary>
    public static bool IsCommand(string? word) => word is not null && CommandWords.Contains(word);

    private static bool HasFlag(string flag) => ClientData.instance.HasFlag(flag);

    /// <summary>The node tagged <paramref name="tag"/>; the first when several are.</summary>
    public EventNode? FindEventNode(string? tag)
    {
        // Two matches are enough to know that a tag is used twice.
        var found = _eventList.Where(n => !string.IsNullOrEmpty(n.tag) && n.tag == tag).Take(2).ToList();
        if (found.Count == 0)
        {
            Debug.LogError("Tag:" + tag + " is not exist.");
            return null;
        }
        if (found.Count > 1)
        {
            Debug.LogError("Tag:" + tag + " has 2 or more.(use first)");
        }
        return found[0];
    }

    private void Link(List<EventNode> nodes)
    {
        var adult = ClientData.instance.clientInfo?.isAdult == MasterData.Records.EVENT_TYPE.ADULT;
        var profile = ClientData.instance.myProfile;
        var female = profile is not null && profile.gender == Gender.FEMALE;
        var male = profile is not null && profile.gender == Gender.MALE;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            var tag = Choose(adult, female, male, node.normalFemaleTo, node.normalMaleTo, node.normalTo, node.femaleTo, node.maleTo) ?? Set(node.to);
            if (tag is not null)
            {
                node.next = FindEventNode(tag);
            }
            // Without a tag, or with one that no node bears, the story goes on to the following
            // node; the last node gets null, which ends the story. A next that is already set is
            // kept.
            node.next ??= i + 1 < nodes.Count ? nodes[i + 1] : null;
            foreach (var option in node.option ?? [])
            {
                if (profile is not null
                    && Choose(adult, female, male, option.normalFemaleTo, option.normalMaleTo, option.normalTo, option.femaleTo, option.maleTo) is { } chosen)
                {
                    option.next = FindEventNode(chosen);
                }
                // An option has no fallback to list order: when no tag leads anywhere, its next
                // stays null.
                if (option.next is null && Set(option.to) is { } to)
                {
                    option.next = FindEventNode(to);
                }
            }
        }
    }

    private static string? Set(string? tag) => string.IsNullOrEmpty(tag) ? null : tag;

    /// <summary>
    /// The first non-empty tag wins, in the order tested. For a female player who is not adult,
    /// with normalFemale empty, normal "b" and femaleTo "c", the result is "b"; an adult one gets
    /// "c".
    /// </summary>
    private static string? Choose(bool adult, bool female, bool male, string? normalFemale, string? normalMale, string? normal, string? femaleTo,
        string? maleTo)
    {
        if (!adult && female && Set(normalFemale) is { } a)
        {
            return a;
        }
        if (!adult && male && Set(normalMale) is { } b)
        {
            return b;
        }
        if (!adult && Set(normal) is { } c)
        {
            return c;
        }
        if (female && Set(femaleTo) is { } d)
        {
            return d;
        }
        return male ? Set(maleTo) : null;
    }

    /// <summary>The text as shown: the player's title and name put in.</summary>
    public static string? RegText(string? text)
    {
        var profile = ClientData.instance.myProfile;
        if (profile is not null)
        {
            if (text is null)
            {
                return null;
            }
            var title = App.Text.Caption.Get(profile.gender != Gender.FEMALE ? "eventmode_maleTitle" : "eventmode_femaleTitle");
            text = text.Replace("<title>", title, StringComparison.Ordinal);
            // An empty profile name falls through to the name of the avatar being created.
            if (!string.IsNullOrEmpty(profile.name))
            {
                return text.Replace("<name>", profile.name, StringComparison.Ordinal);
            }
        }
        if (text is not null && s_avatar.current is { } avatar)
        {
            return text.Replace("<name>", avatar.Name, StringComparison.Ordinal);
        }
        return text;
    }

    private static void PrologueGenderTag(EventNode node)
    {
        if (string.IsNullOrEmpty(node.tag) || s_avatar.current is not { } avatar)
        {
            return;
        }
        var key = ConfigStringData.GetInstance().GetConfig(PrologueGenderTagKey);
        if (!string.IsNullOrEmpty(key) && node.tag!.Contains(key, StringComparison.Ordinal))
        {
            // The test is for "female" because that word also contains "male"; a tag with the key
            // but without "female" sets MALE.
            avatar.SetGender(node.tag.Contains("female", StringComparison.Ordinal) ? Gender.FEMALE : Gender.MALE);
        }
    }
}
