using System.Globalization;
using Client.Guild;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

/// <summary>
/// What the configuration announces to the client about founding and running a guild, read by the
/// server from the same rows: the name and message sizes, the known join ways and policies, the
/// flag parts and colours, the founding conditions (experience, and items held and taken as the
/// price) and the member limit of a guild's level.
/// </summary>
public static class GuildSettings
{
    /// <summary>The member limit when the member curve has no row for a level.</summary>
    public const int FallbackMemberLimit = 30;

    public static int NameSize(WorldRows rows) => rows.ConfigInt(UIKnightFree.NameSizeKey, 16);

    public static int MessageSize(WorldRows rows) => rows.ConfigInt(UIKnightFree.HireBoardSizeKey, 100);

    /// <summary>The flag a guild founded without one takes.</summary>
    public static KnightInfo.Flag DefaultFlag(WorldRows rows) => new()
    {
        iconID = rows.ConfigInt(UIKnightFree.CreateIconKey, 0),
        iconColor = rows.ConfigInt(UIKnightFree.CreateIconColorKey, 0),
        backgroundID = rows.ConfigInt(UIKnightFree.CreateBackgroundKey, 0),
        backgroundColor = rows.ConfigInt(UIKnightFree.CreateBackgroundColorKey, 0),
    };

    public static int FoundingExperience(WorldRows rows) => rows.ConfigInt(UIKnightFree.CreateExperienceKey, 0);

    /// <summary>The items founding a guild asks for, each held and then taken.</summary>
    public static List<(int Id, int Amount)> FoundingItems(WorldRows rows)
    {
        var items = new List<(int, int)>();
        for (var i = 0; i < rows.ConfigInt(UIKnightFree.CreateConditionCountKey, 0); i++)
        {
            var number = i.ToString(CultureInfo.InvariantCulture);
            items.Add((rows.ConfigInt(UIKnightFree.CreateConditionIdPrefix + number, -1), rows.ConfigInt(UIKnightFree.CreateConditionAmountPrefix + number, 0)));
        }
        return items;
    }

    /// <summary>How many members a guild of the level holds.</summary>
    public static int MemberLimit(WorldRows rows, int level) =>
        rows.CurveValue(rows.ConfigInt(UIKnightCard.MemberCurveKey, -1), level) ?? FallbackMemberLimit;

    /// <summary>Why the recruitment settings are refused; null when they are sound.</summary>
    public static string? RecruitmentProblem(WorldRows rows, KnightInfo.Recruit recruit)
    {
        if (recruit.mode is not (KnightInfo.Recruit.Mode.Auto or KnightInfo.Recruit.Mode.Manully))
        {
            return "The join way is not known.";
        }
        if (recruit.policy is < KnightInfo.Recruit.Policy.Free or > KnightInfo.Recruit.Policy.Seriously)
        {
            return "The policy is not known.";
        }
        return (recruit.message ?? "").Length > MessageSize(rows) ? "The recruitment message is too long." : null;
    }

    /// <summary>Why the flag is refused: a part or a colour the tables do not have; null when it is sound.</summary>
    public static string? FlagProblem(WorldRows rows, KnightInfo.Flag flag)
    {
        bool part(int id, KnightFlagType type) => rows.FlagParts.Any(p => p.id == id && p.type == type);
        bool colour(int id) => rows.Colours.Any(c => c.id == id);
        return part(flag.iconID, KnightFlagType.main) && part(flag.backgroundID, KnightFlagType.background) && colour(flag.iconColor) && colour(flag.backgroundColor)
            ? null
            : "The flag has a part or a colour that does not exist.";
    }
}
