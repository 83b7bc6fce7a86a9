/*
 * Pairs caption keys with their English and Chinese texts, one list for the guild skill screen and
 * one for the order skill screen with the boss training rows. The keys come from constants on the
 * panels and rows, so a key changed there carries over here.
 */
using Client.UI;
using Client.UI.Lists;

namespace Client.Guild;

/// <summary>The captions of the two skill screens and of the guild boss's training rows they share a guild with.</summary>
internal static class GuildSkillCaptions
{
    /// <summary>
    /// The {0} in the learn and forget questions is the skill's name, which GuildSkillPanel passes
    /// to Caption.Get; both languages must keep it, or the name drops out of that text.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> GuildSkills { get; } =
    [
        new(GuildSkillPanel.TitleCaption, "Guild skills", "公會技能"),
        new(GuildSkillPanel.PointCaption, "Guild points left", "剩餘公會點數"),
        new(GuildSkillPanel.ResetAllCaption, "Reset all", "全部重置"),
        new(GuildSkillPanel.LearnCaption, "Learn", "學習"),
        new(GuildSkillPanel.ForgetCaption, "Forget", "遺忘"),
        new(GuildSkillPanel.NotYetCaption, "Not learnt", "未學習"),
        new(GuildSkillPanel.LearnPointCaption, "Guild points", "公會點數"),
        new(GuildSkillPanel.LearnTitleCaption, "Learn a guild skill", "學習公會技能"),
        new(GuildSkillPanel.LearnMessageCaption, "Learn {0}?", "要學習{0}嗎？"),
        new(GuildSkillPanel.ForgetTitleCaption, "Forget a guild skill", "遺忘公會技能"),
        new(GuildSkillPanel.ForgetMessageCaption, "Forget {0}? Its guild points come back.", "要遺忘{0}嗎？公會點數將會返還。"),
    ];

    /// <summary>
    /// Some keys are a constant plus a suffix, such as ChangeTitlePrefix with "learn" or "upgrade",
    /// so the code that looks them up must build the same suffix. The boss question uses its
    /// arguments out of order: 50, X and 3 read "50 experience for 3 X", and the Chinese text puts
    /// the third and second before the first.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> OrderSkills { get; } =
    [
        new(KnightSkillPanel.TitleCaption, "Order skills", "騎士團技能"),
        new(KnightSkillPanel.PointCaption, "Order points left", "剩餘騎士團點數"),
        new(KnightSkillPanel.ForgetAllCaption, "Forget all", "全部遺忘"),
        new(KnightSkillPanel.LearnCaption, "Learn", "學習"),
        new(KnightSkillPanel.UpgradeCaption, "Upgrade", "升級"),
        new(KnightSkillPanel.NotYetCaption, "Not learnt", "未學習"),
        new(KnightSkillPanel.LearnPointCaption, "Points a level", "每級點數"),
        new(KnightSkillObject.LevelCaption, "Level", "等級"),
        new(KnightSkillObject.LevelCaption + "Max", "Highest level", "最高等級"),
        new(KnightSkillPanel.ChangeTitlePrefix + "learn", "Learn an order skill", "學習騎士團技能"),
        new(KnightSkillPanel.ChangeMessagePrefix + "learn", "Learn {0} for the whole guild?", "要為全公會學習{0}嗎？"),
        new(KnightSkillPanel.ChangeTitlePrefix + "upgrade", "Upgrade an order skill", "升級騎士團技能"),
        new(KnightSkillPanel.ChangeMessagePrefix + "upgrade", "Raise {0} a level for the whole guild?", "要為全公會將{0}提升一級嗎？"),
        new(KnightSkillPanel.ForgetAllTitleCaption, "Forget every order skill", "遺忘所有騎士團技能"),
        new(KnightSkillPanel.ForgetAllMessageCaption, "Forget every level the guild has learnt? Its points come back.", "要遺忘公會學習的所有等級嗎？點數將會返還。"),
        new(KnightTrainObj.TitleCaption, "Train the guild boss", "訓練公會首領"),
        new(KnightTrainObj.AddExpCaption, "+{0} boss experience", "首領經驗+{0}"),
        new(KnightTrainObj.AskCaption, "Give the guild boss {0} experience for {2} {1}?", "花費{2}{1}為公會首領增加{0}經驗？"),
    ];
}
