using System.Globalization;
using System.Text.RegularExpressions;
using Client.App.Scenes;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;

namespace Client.App.Text;

/// <summary>
/// Text lookup by caption key. A missing caption comes back as the key in double quotes, so the
/// gap shows on screen instead of breaking the layout.
/// </summary>
public static partial class Caption
{
    public static string Get(string input) => LanguageLoader.GetInstance().GetCaption(input);

    public static string Get(string input, string param) => Get(input, [param]);

    /// <summary>
    /// The caption with every one-digit placeholder ("{0}" to "{9}") replaced by that parameter, or
    /// by "" past the end of the list. Longer items and items with a format are left for callers
    /// that use the caption as a format.
    /// </summary>
    public static string Get(string input, string[] paramList)
    {
        var loader = LanguageLoader.GetInstance();
        var caption = loader.GetCaption(input);
        if (loader.IsEmptyCaption(input, caption))
        {
            return caption;
        }
        return Placeholder().Replace(caption, m =>
        {
            var index = m.Groups[1].Value[0] - '0';
            return index < paramList.Length ? paramList[index] ?? "" : "";
        });
    }

    public static string GetEmptyCaption(string captionID) => LanguageLoader.GetInstance().GetEmptyCaption(captionID);

    public static string GetScene(MySceneManager.Type scene) => Get("scene_type_" + Number((int)scene));

    public static string GetRare(int rare) => Get("rare_" + Number(rare));

    public static string GetSkillTarget(int target) => Get("2_lobby_character_skill_target_" + Number(target));

    /// <summary>The name of a stat ("atk", "criRate" ...).</summary>
    public static string GetAbility(string ability) => Get("ability_" + ability);

    public static string GetAbilityEnhance(int ability) => Format(Get("ability_enhance"), ability);

    public static string GetAbilityEnhance(double ability) => Format(Get("ability_enhanceDouble"), ability);

    public static string GetAreaCategory(BattleAreaData.Information.Category c) => Get("ui_area_category_" + Number((int)c));

    public static string GetKnight_RecruitmentPolicy(KnightInfo.Recruit.Policy policy) =>
        Get("2_lobby_knight_recruitment_policy_" + Number((int)policy));

    public static string GetKnight_RecruitmentMode(KnightInfo.Recruit.Mode mode) => Get("2_lobby_knight_recruitment_mode_" + Number((int)mode));

    public static string GetKnight_Position(KnightPosition position) => Get("2_lobby_knight_position_" + position);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // The texts are data: a caption that is not a valid format is shown as it stands.
    private static string Format(string format, object item)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, item);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    [GeneratedRegex(@"\{([0-9])\}")]
    private static partial Regex Placeholder();
}
