using System.Globalization;
using Client.App.Text;
using Client.Battle;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Store;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Lists;

/// <summary>
/// One row of a guild-skill list: the skill in its detail widget (or, in the battle's compact
/// row, its name and icon), the guild points it takes to learn with the not-learned hint, the
/// selection mark, its skill-point cost and, in a battle, its cool-down. A click hands the row to
/// the list's callback. The guild's skill screen and the battle's guild-skill panel both list
/// their skills with it.
/// </summary>
public class GuildSkillObject : BaseScrollViewObject
{
    public const string TurnCaption = "2_lobby_guildSkill_object_turn";
    public const string UidFormat = "{0:0000}_{1}";

    /// <summary>The skill's detail: name, icon and description.</summary>
    public ISkillDetail? info;

    public UILabel? learnPoint;
    public GameObject? learnNotYetHint;
    public GameObject? selectingHint;

    /// <summary>The compact row's name and icon, where it has no detail widget.</summary>
    public UILabel? NameLabel;

    public UISprite? Icon;

    public UILabel? CDLabel;
    public UILabel? SPLabel;
    public UISprite? CDSprite;

    /// <summary>The skill-point cost of one use; 0 for a row without a cost label.</summary>
    public int SP;

    /// <summary>The row's skill, which its detail widget shows too.</summary>
    public SkillData.Information? skillInfo;

    public Action<GuildSkillObject>? clickCB;

    private int m_shownCD = -1;

    /// <summary>Fills the row for <paramref name="skillInfo"/>, at <paramref name="index"/> of its list.</summary>
    public void Setup(SkillData.Information skillInfo, int index, Action<GuildSkillObject>? clickCB)
    {
        ArgumentNullException.ThrowIfNull(skillInfo);
        this.clickCB = clickCB;
        this.skillInfo = skillInfo;
        info?.ShowForGuildMaster(skillInfo, index);
        if (NameLabel)
        {
            NameLabel!.text = skillInfo.GetName(null);
        }
        if (Icon)
        {
            SerialDataInfo.GetSprite(Icon, skillInfo.atlasName, skillInfo.iconName);
        }
        if (learnPoint)
        {
            learnPoint!.text = skillInfo.learnPoint.ToString(CultureInfo.InvariantCulture);
        }
        if (learnNotYetHint)
        {
            learnNotYetHint!.SetActive(ClientData.instance.myProfile?.IsLearnedGuildSkill(skillInfo.id) != true);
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

    /// <summary>The row's click, bound to its button: the callback, then the selection mark.</summary>
    public void ClickThis()
    {
        clickCB?.Invoke(this);
        UpdateSelectState(true);
    }

    public void UpdateSelectState(bool active)
    {
        if (selectingHint)
        {
            selectingHint!.SetActive(active);
        }
    }

    // The cool-down of the battle running now; outside a battle it reads 0.
    protected override void Update()
    {
        if (skillInfo is null || !CDSprite)
        {
            return;
        }
        var remaining = GuildSkillManager.GetInstance().GetColdDownTime(skillInfo.id);
        CDSprite!.fillAmount = skillInfo.cd > 0 ? (float)remaining / skillInfo.cd : 0f;
        if (remaining == m_shownCD)
        {
            return;
        }
        m_shownCD = remaining;
        CDLabel!.text = remaining <= 0 ? "" : Caption.Get(TurnCaption, remaining.ToString(CultureInfo.InvariantCulture));
    }
}
