using System.Globalization;
using Client.App.Config;
using Client.MasterData.Records;

namespace Sandbox.Game.Account;

/// <summary>
/// What a player may choose for the avatar and the profile. A name is 1 to "1_avatar_nameSize"
/// (8 when the world does not set it) UTF-16 units of letters and digits of any script, with "_",
/// "-", "." and single inner spaces, at least one of them one that can be seen; it may not be a
/// reserved name, compared as it reads (without case, width or look-alike letters of other scripts). A
/// birthday is a real day of a leap year; the gender is female or male; hair and face are values
/// of the option lists offered for that gender. An introduction holds at most
/// "1_avatar_introductionSize" (<see cref="IntroductionMax"/> when the world does not set it) units
/// and no control characters.
/// </summary>
public static class AvatarRules
{
    public const int DefaultNameSize = 8;
    public const int IntroductionMax = 60;

    private static readonly HashSet<string> s_reserved = new(StringComparer.OrdinalIgnoreCase)
    {
        "admin", "administrator", "gm", "gamemaster", "moderator", "system", "server", "sandbox", "管理員", "系統", "客服",
    };

    /// <summary>Why the name is refused, or null when it is accepted.</summary>
    public static string? NameProblem(string? name, WorldRows rows)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "The name is empty.";
        }
        var size = rows.ConfigInt("1_avatar_nameSize", DefaultNameSize);
        if (size < 1)
        {
            size = DefaultNameSize;
        }
        if (name.Length > size)
        {
            return string.Format(CultureInfo.InvariantCulture, "The name is longer than {0} characters.", size);
        }
        if (name[0] == ' ' || name[^1] == ' ' || name.Contains("  ", StringComparison.Ordinal)
            || !name.All(c => char.IsLetterOrDigit(c) || c is '_' or '-' or '.' or ' '))
        {
            return "The name may hold only letters, digits, \"_\", \"-\", \".\" and single spaces between them.";
        }
        var folded = Folded(name);
        if (folded.Trim().Length == 0)
        {
            return "The name has no character that can be seen.";
        }
        return s_reserved.Contains(name) || s_reserved.Contains(folded) ? "This name is reserved." : null;
    }

    // Letters that draw as nothing: the name must have something else.
    private static readonly HashSet<char> s_invisible = ['\u115F', '\u1160', '\u3164', '\uFFA0'];

    // Letters of other scripts drawn like Latin ones, so "аdmin" in Cyrillic passes for "admin".
    private static readonly Dictionary<char, char> s_lookalikes = new()
    {
        ['а'] = 'a',
        ['в'] = 'b',
        ['е'] = 'e',
        ['к'] = 'k',
        ['м'] = 'm',
        ['н'] = 'h',
        ['о'] = 'o',
        ['р'] = 'p',
        ['с'] = 'c',
        ['т'] = 't',
        ['у'] = 'y',
        ['х'] = 'x',
        ['і'] = 'i',
        ['ј'] = 'j',
        ['ѕ'] = 's',
        ['ԁ'] = 'd',
        ['ԛ'] = 'q',
        ['ԝ'] = 'w',
        ['α'] = 'a',
        ['β'] = 'b',
        ['ε'] = 'e',
        ['ι'] = 'i',
        ['κ'] = 'k',
        ['ν'] = 'v',
        ['ο'] = 'o',
        ['ρ'] = 'p',
        ['τ'] = 't',
        ['υ'] = 'u',
        ['χ'] = 'x',
        ['ѵ'] = 'v',
        ['ɡ'] = 'g',
        ['ı'] = 'i',
    };

    /// <summary>
    /// The name as it reads: width and compatibility forms folded (NFKC), lower case, look-alike
    /// letters of other scripts as the Latin ones, and invisible letters left out.
    /// </summary>
    private static string Folded(string name)
    {
        var folded = new System.Text.StringBuilder();
        foreach (var c in name.Normalize(System.Text.NormalizationForm.FormKC).ToLowerInvariant())
        {
            if (!s_invisible.Contains(c))
            {
                folded.Append(s_lookalikes.GetValueOrDefault(c, c));
            }
        }
        return folded.ToString();
    }

    /// <summary>Why the avatar's looks are refused, or null when they are accepted.</summary>
    public static string? LooksProblem(int birthMonth, int birthDay, int gender, int hairID, int faceID)
    {
        if (birthMonth is < 1 or > 12 || birthDay < 1 || birthDay > DateTime.DaysInMonth(2000, birthMonth))
        {
            return "The birthday is not a day of the year.";
        }
        if (gender is not ((int)Gender.FEMALE or (int)Gender.MALE))
        {
            return "The gender is not one of the choices.";
        }
        if (!Offered(ProjectConfig.CHAR_HAIR, gender).Contains(hairID) || !Offered(ProjectConfig.CHAR_FACE, gender).Contains(faceID))
        {
            return "The hair or face is not one of the choices.";
        }
        return null;
    }

    /// <summary>Why the introduction is refused, or null when it is accepted.</summary>
    public static string? IntroductionProblem(string? introduction, WorldRows rows)
    {
        var size = rows.ConfigInt("1_avatar_introductionSize", IntroductionMax);
        if (size < 1)
        {
            size = IntroductionMax;
        }
        return introduction is null || (introduction.Length <= size && !introduction.Any(char.IsControl))
            ? null
            : string.Format(CultureInfo.InvariantCulture, "The introduction holds more than {0} characters or a control character.", size);
    }

    private static List<int> Offered(CharGenderDiff options, int gender) => gender == (int)Gender.MALE ? options.MALE : options.FEMALE;
}
