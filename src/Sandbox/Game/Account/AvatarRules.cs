using System.Globalization;
using Client.App.Config;
using Client.MasterData.Records;

namespace Sandbox.Game.Account;

/// <summary>
/// What a player may choose for the avatar and the profile. A name is 1 to "1_avatar_nameSize"
/// (8 when the world does not set it) UTF-16 units of letters and digits of any script, with "_",
/// "-", "." and single inner spaces; it may not be a reserved name (compared without case). A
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
        return s_reserved.Contains(name) ? "This name is reserved." : null;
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
