using System.Globalization;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.Guild;

/// <summary>
/// One row of the guild's order skills: the buff it gives, the order points a level takes, the
/// not-learned hint, the selection mark, and its level against its highest (the highest alone
/// before the guild learns it). A tap hands the row to the list's callback.
/// </summary>
public class KnightSkillObject : BaseScrollViewObject
{
    public const string LevelCaption = "2_lobby_knightSkill_level";

    /// <summary>The buff's display: name, icon and description.</summary>
    public IBuffRow? info;

    public UILabel? learnPoint;
    public GameObject? learnNotYetHint;
    public GameObject? selectingHint;
    public UILabel? level_title;
    public UILabel? level_content;
    public Action<KnightSkillObject>? clickCB;

    /// <summary>The row's skill, which its buff display shows.</summary>
    public BuffData.Information? skillInfo;

    public void Setup(BuffData.Information skillInfo, int index, Action<KnightSkillObject>? clickCB)
    {
        ArgumentNullException.ThrowIfNull(skillInfo);
        this.clickCB = clickCB;
        this.skillInfo = skillInfo;
        info?.Setup(skillInfo);
        var guild = ClientData.instance.myKnightInfo;
        if (learnPoint)
        {
            learnPoint!.text = skillInfo.learnPoint.ToString(CultureInfo.InvariantCulture);
        }
        if (learnNotYetHint)
        {
            learnNotYetHint!.SetActive(guild?.IsLearnedKnightSkill(skillInfo.id) != true);
        }
        var level = guild?.GetKnightSkillLevel(skillInfo.id) ?? 0;
        if (level_title)
        {
            level_title!.text = Caption.Get(level == 0 ? LevelCaption + "Max" : LevelCaption);
        }
        if (level_content)
        {
            level_content!.text = string.Format(CultureInfo.InvariantCulture, "{0}{1}", level == 0 ? "" : level.ToString(CultureInfo.InvariantCulture) + "/", skillInfo.levelMax);
        }
        SetupUID(string.Format(CultureInfo.InvariantCulture, GuildSkillObject.UidFormat, index, skillInfo.id));
    }

    /// <summary>The row's tap: the callback, then the selection mark.</summary>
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
}
