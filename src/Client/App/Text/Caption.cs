using System.Globalization;
using Client.App.SceneManagement;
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
        return FillPlaceholders(caption, paramList);
    }

    // A scan instead of a pattern: battle log lines go through here on every action, and a
    // replay on the server formats thousands of them, so nothing is built beyond the result.
    private static string FillPlaceholders(string caption, string[] paramList)
    {
        var first = FindPlaceholder(caption, 0);
        if (first < 0)
        {
            return caption;
        }
        var text = new System.Text.StringBuilder(caption.Length + 16);
        var from = 0;
        for (var at = first; at >= 0; at = FindPlaceholder(caption, from))
        {
            text.Append(caption, from, at - from);
            var index = caption[at + 1] - '0';
            text.Append(index < paramList.Length ? paramList[index] ?? "" : "");
            from = at + 3;
        }
        return text.Append(caption, from, caption.Length - from).ToString();
    }

    // The position of the next "{d}" at or after from, -1 when there is none.
    private static int FindPlaceholder(string caption, int from)
    {
        for (var at = caption.IndexOf('{', from); at >= 0 && at + 2 < caption.Length; at = caption.IndexOf('{', at + 1))
        {
            if (char.IsAsciiDigit(caption[at + 1]) && caption[at + 2] == '}')
            {
                return at;
            }
        }
        return -1;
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
}
