using System.Globalization;
using Client.App.Text;
using Client.Battle;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Lists;

/// <summary>
/// One row of a guild-skill list: the skill's name and icon, its skill-point cost and, in a
/// battle, its cool-down. A click hands the row to the list's callback. The guild's skill screen
/// and the battle's guild-skill panel both list their skills with it.
/// </summary>
public class GuildSkillObject : BaseScrollViewObject
{
    public const string TurnCaption = "2_lobby_guildSkill_object_turn";
    public const string UidFormat = "{0:0000}_{1}";

    public UILabel? NameLabel;
    public UISprite? Icon;
    public UILabel? CDLabel;
    public UILabel? SPLabel;
    public UISprite? CDSprite;

    /// <summary>The skill-point cost of one use; 0 for a row without a cost label.</summary>
    public int SP;

    /// <summary>The row's skill.</summary>
    public SkillData.Information? info;

    public Action<GuildSkillObject>? clickCB;

    private int m_shownCD = -1;

    /// <summary>Fills the row for <paramref name="skillInfo"/>, at <paramref name="index"/> of its list.</summary>
    public void Setup(SkillData.Information skillInfo, int index, Action<GuildSkillObject>? clickCB)
    {
        ArgumentNullException.ThrowIfNull(skillInfo);
        this.clickCB = clickCB;
        info = skillInfo;
        if (NameLabel)
        {
            NameLabel!.text = skillInfo.GetName(null);
        }
        if (Icon)
        {
            SerialDataInfo.GetSprite(Icon, skillInfo.atlasName, skillInfo.iconName);
        }
        if (SPLabel)
        {
            SPLabel!.text = skillInfo.mpCost.ToString(CultureInfo.InvariantCulture);
            SP = skillInfo.mpCost;
        }
        if (CDLabel && CDSprite)
        {
            CDLabel!.text = "";
            CDSprite!.fillAmount = 0f;
        }
        m_shownCD = -1;
        SetupUID(string.Format(CultureInfo.InvariantCulture, UidFormat, index, skillInfo.id));
    }

    /// <summary>The row's click, bound to its button.</summary>
    public void OnClick() => clickCB?.Invoke(this);

    // The cool-down of the battle running now; outside a battle it reads 0.
    protected override void Update()
    {
        if (info is null || !CDSprite)
        {
            return;
        }
        var remaining = GuildSkillManager.GetInstance().GetColdDownTime(info.id);
        CDSprite!.fillAmount = info.cd > 0 ? (float)remaining / info.cd : 0f;
        if (remaining == m_shownCD || !CDLabel)
        {
            return;
        }
        m_shownCD = remaining;
        CDLabel!.text = remaining <= 0 ? "" : Caption.Get(TurnCaption, remaining.ToString(CultureInfo.InvariantCulture));
    }
}
