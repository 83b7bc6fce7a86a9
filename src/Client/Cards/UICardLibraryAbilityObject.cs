using System.Globalization;
using Client.App.Utilities;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI.Widgets;
using Engine.UI.Text;

using static Client.Cards.CardWidgets;

namespace Client.Cards;

/// <summary>
/// The library ability of one card: for its limit break, its level, its first skill and its
/// ultimate skill, the bonus reached now and the next step, or the bonus at the maximum. The
/// rows come from the card record's three stat curves at the record's rarity.
/// </summary>
public partial class UICardLibraryAbilityObject : Component
{
    public const string SkillLevelKeyFormat = "skill@{0}";

    public UISkillInfo? skill1InfoObj;
    public UISkillInfo? skillUltInfoObj;
    public UILabel? levelLabel;
    public List<StarAnimation?> limits = new();
    public UILabel? limitCurrentValueLabel;
    public UILabel? limitNextValueLabel;
    public GameObject? limitDisableObject;
    public UILabel? levelCurrentValueLabel;
    public UILabel? levelNextValueLabel;
    public GameObject? levelDisableObject;
    public UILabel? skill1CurrentValueLabel;
    public UILabel? skill1NextValueLabel;
    public GameObject? skill1DisableObject;
    public UILabel? skillUltCurrentValueLabel;
    public UILabel? skillUltNextValueLabel;
    public GameObject? skillUltDisableObject;

    public Card? cardData;
    public CardData.Information? cardInfo;
    public int levelMax;
    public int levelNow;
    public int skill1ID;
    public int skill1LevelNow;
    public int skill1LevelMax;
    public int skillUltID;
    public int skillUltLevelNow;
    public int skillUltLevelMax;

    public CurveAbilityData.Information? currentLimitAbility;
    public CurveAbilityData.Information? nextLimitAbility;
    public CurveAbilityData.Information? maxLimitAbility;
    public CurveAbilityData.Information? currentLevelAbility;
    public CurveAbilityData.Information? nextLevelAbility;
    public CurveAbilityData.Information? maxLevelAbility;
    public CurveAbilityData.Information? currentSkill1Ability;
    public CurveAbilityData.Information? nextSkill1Ability;
    public CurveAbilityData.Information? maxSkill1Ability;
    public CurveAbilityData.Information? currentSkillUltAbility;
    public CurveAbilityData.Information? nextSkillUltAbility;
    public CurveAbilityData.Information? maxSkillUltAbility;

    /// <summary>
    /// Takes the card and finds its rows on the record's curves. A card whose record is missing
    /// keeps no rows of the card shown before: its display stays empty.
    /// </summary>
    public virtual void SetupCard(Card? card)
    {
        if (card is null)
        {
            return;
        }
        cardData = card;
        cardInfo = CardData.GetInstance().GetDataInfo(card.id);
        ClearRows();
        if (cardInfo is not { } info)
        {
            return;
        }
        var curves = CurveAbilityData.GetInstance();
        var limitRows = curves.GetDataInfos(info.libraryAbilityLimit, info.rare);
        var levelRows = curves.GetDataInfos(info.libraryAbilityLevel, info.rare);
        var skillRows = curves.GetDataInfos(info.libraryAbilitySkill, info.rare);
        levelMax = CardData.GetMaxLevelPossible();
        levelNow = ExpCurveData.GetInstance().GetLevelByExp(card.experience, info.expCurve);
        skill1ID = info.GetSkill1(card.limit);
        skillUltID = info.GetUltimateSkill(card.limit);
        (skill1LevelNow, skill1LevelMax) = SkillLevels(card, skill1ID);
        (skillUltLevelNow, skillUltLevelMax) = SkillLevels(card, skillUltID);
        (currentLimitAbility, nextLimitAbility, maxLimitAbility) = Scan(limitRows, card.limit, info.limit);
        (currentLevelAbility, nextLevelAbility, maxLevelAbility) = Scan(levelRows, levelNow, levelMax);
        (currentSkill1Ability, nextSkill1Ability, maxSkill1Ability) = Scan(skillRows, skill1LevelNow, skill1LevelMax);
        (currentSkillUltAbility, nextSkillUltAbility, maxSkillUltAbility) = Scan(skillRows, skillUltLevelNow, skillUltLevelMax);
    }

    /// <summary>The bonus the card has reached and the next step of each source.</summary>
    public virtual void ShowCurrent(Card? card)
    {
        if (card is not null && card != cardData)
        {
            SetupCard(card);
        }
        gameObject.SetActive(true);
        if (cardData is { } shown && cardInfo is { } info)
        {
            StarAnimation.AutoInitializeList(null, limits, info.limit, shown.limit, info.limit);
        }
        Rows(limitCurrentValueLabel, limitNextValueLabel, limitDisableObject, currentLimitAbility, nextLimitAbility);
        SetText(levelLabel, levelNow);
        Rows(levelCurrentValueLabel, levelNextValueLabel, levelDisableObject, currentLevelAbility, nextLevelAbility);
        SkillRow(skill1InfoObj, skill1ID, skill1LevelNow, 1);
        Rows(skill1CurrentValueLabel, skill1NextValueLabel, skill1DisableObject, currentSkill1Ability, nextSkill1Ability);
        SkillRow(skillUltInfoObj, skillUltID, skillUltLevelNow, 1);
        Rows(skillUltCurrentValueLabel, skillUltNextValueLabel, skillUltDisableObject, currentSkillUltAbility, nextSkillUltAbility);
    }

    /// <summary>The bonus of each source at its maximum: every star lit, no next step.</summary>
    public virtual void ShowMax(Card? card)
    {
        if (card is not null && card != cardData)
        {
            SetupCard(card);
        }
        gameObject.SetActive(true);
        if (cardData is not null && cardInfo is { } info)
        {
            StarAnimation.AutoInitializeList(null, limits, info.limit, info.limit, info.limit);
        }
        Rows(limitCurrentValueLabel, limitNextValueLabel, limitDisableObject, maxLimitAbility, null);
        SetText(levelLabel, levelMax);
        Rows(levelCurrentValueLabel, levelNextValueLabel, levelDisableObject, maxLevelAbility, null);
        if (SkillRow(skill1InfoObj, skill1ID, skill1LevelMax, 1) is { } first && first.levelLabel)
        {
            first.levelLabel!.text = skill1LevelMax.ToString(CultureInfo.InvariantCulture);
        }
        Rows(skill1CurrentValueLabel, skill1NextValueLabel, skill1DisableObject, maxSkill1Ability, null);
        if (SkillRow(skillUltInfoObj, skillUltID, skillUltLevelMax, 1) is { } ultimate && ultimate.levelLabel)
        {
            ultimate.levelLabel!.text = skillUltLevelMax.ToString(CultureInfo.InvariantCulture);
        }
        Rows(skillUltCurrentValueLabel, skillUltNextValueLabel, skillUltDisableObject, maxSkillUltAbility, null);
    }

    /// <summary>The row's stat text on the label, which shows only while it has some.</summary>
    public void SetAbilityLabel(UILabel? label, CurveAbilityData.Information? row)
    {
        if (!label)
        {
            return;
        }
        label!.text = GetCurveAbilityDataString(row);
        label.gameObject.SetActive(label.text.Length > 0);
    }

    /// <summary>The row's stats that are not 0: a rate through its percentage caption, any other stat by name, sign and whole value.</summary>
    public static string GetCurveAbilityDataString(CurveAbilityData.Information? row) => MiscUtilities.GetCurveAbilityDataString(row);

    /// <summary>
    /// Before the scan the next row is the second; a row whose ordinal the current value reaches
    /// is the current one (the row after it the next), one the maximum reaches the max row.
    /// </summary>
    public static (CurveAbilityData.Information? Current, CurveAbilityData.Information? Next, CurveAbilityData.Information? Max) Scan(
        List<CurveAbilityData.Information> rows, int current, int max)
    {
        ArgumentNullException.ThrowIfNull(rows);
        CurveAbilityData.Information? now = null, reached = null;
        var next = rows.Count >= 2 ? rows[1] : null;
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].ordinal <= current)
            {
                now = rows[i];
                next = i + 1 < rows.Count ? rows[i + 1] : null;
            }
            if (rows[i].ordinal <= max)
            {
                reached = rows[i];
            }
        }
        return (now, next, reached);
    }

    private static (int Now, int Max) SkillLevels(Card card, int skillID)
    {
        var max = (SkillData.GetInstance().GetDataInfo(skillID)?.GetEnhanceMax(false, false) ?? 0) + 1;
        return (card.GetAttribute(SkillKey(skillID)) + 1, max);
    }

    private static string SkillKey(int skillID) => string.Format(CultureInfo.InvariantCulture, SkillLevelKeyFormat, skillID);

    /// <summary>
    /// The skill's row at <paramref name="level"/>. The row reads the level from the card's
    /// attributes, so it is given a copy that carries it: the card shown may be the player's own,
    /// whose stored levels the profile, the growth checks and the next battle read.
    /// </summary>
    private UISkillInfo? SkillRow(UISkillInfo? row, int skillID, int level, int learnLevel)
    {
        if (!row || skillID <= 0 || cardData is not { } shown || cardInfo is not { } info)
        {
            return null;
        }
        var copy = (Card)shown.Clone();
        copy.attribute = new Dictionary<string, int>(shown.attribute ?? new(), StringComparer.Ordinal);
        copy.attribute.TryAdd(SkillKey(skillID), level - 1);
        row!.Setup(gameObject, copy, info, new CardData.CardSkillLimited(skillID, learnLevel, 0), 1, true, null, 0);
        return row;
    }

    private void Rows(UILabel? current, UILabel? next, GameObject? disabled, CurveAbilityData.Information? now, CurveAbilityData.Information? coming)
    {
        SetAbilityLabel(current, now);
        SetAbilityLabel(next, coming);
        SetShown(disabled, now is null);
    }

    private void ClearRows()
    {
        (currentLimitAbility, nextLimitAbility, maxLimitAbility) = (null, null, null);
        (currentLevelAbility, nextLevelAbility, maxLevelAbility) = (null, null, null);
        (currentSkill1Ability, nextSkill1Ability, maxSkill1Ability) = (null, null, null);
        (currentSkillUltAbility, nextSkillUltAbility, maxSkillUltAbility) = (null, null, null);
        (levelNow, levelMax, skill1ID, skillUltID) = (0, 0, 0, 0);
        (skill1LevelNow, skill1LevelMax, skillUltLevelNow, skillUltLevelMax) = (0, 0, 0, 0);
    }

    protected static void SetText(UILabel? label, int value)
    {
        if (label)
        {
            label!.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
