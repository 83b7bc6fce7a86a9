using System.Globalization;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>
/// The skill row of the card screens as a guild skill's detail: the skill as the player's
/// guild-master card casts it at level 1, judged as a card not from the own list.
/// </summary>
public sealed class GuildSkillDetail : Component, ISkillDetail
{
    public UISkillInfo? row;

    public SkillData.Information? skillInfo => row ? row!.skillInfo : null;

    public void AddClick(Action click) => GetComponent<UIButton>()?.onClick.Add(new EventDelegate(click));

    public void ShowForGuildMaster(SkillData.Information skill, int index)
    {
        ArgumentNullException.ThrowIfNull(skill);
        if (!row)
        {
            return;
        }
        var shown = row!;
        // The row looks its skill up by id unless it holds that record already: the guild's own record is shown.
        shown.skillInfo = skill;
        var profile = ClientData.instance.myProfile;
        if (profile?.GetGuildMasterCardInfo() is { } master)
        {
            shown.Setup(null, profile.GetGuildMasterCardData(), master, new CardData.CardSkillLimited(skill.id, 1, 0), index, false);
            return;
        }
        // A world without a guild-master card has no stats to work the description out from: the
        // skill's text at none, its cost and cool-down, and nothing of a card's levels.
        shown.id = skill.id;
        Show(shown.upgradeBtn, false);
        Show(shown.hint_canEnhance, false);
        Show(shown.upgradeDisableHint, false);
        Show(shown.levelObject, false);
        Show(shown.buffListBtn, false);
        if (shown.mpCostLabel)
        {
            shown.mpCostLabel!.text = skill.mpCost.ToString(CultureInfo.InvariantCulture);
        }
        if (shown.cdLabel)
        {
            shown.cdLabel!.text = string.Format(CultureInfo.InvariantCulture, UISkillInfo.CDFormat, skill.cd);
        }
        if (shown.nameLabel)
        {
            shown.nameLabel!.text = skill.GetName(null);
        }
        if (shown.infoLabel)
        {
            shown.infoLabel!.text = skill.GetInfo(0, 0, 0, 0, 0);
        }
        if (shown.icon)
        {
            shown.icon!.gameObject.SetActive(skill.GetSprite(shown.icon));
        }
    }

    private static void Show(Component? widget, bool shown) => Show(widget ? widget!.gameObject : null, shown);

    private static void Show(GameObject? go, bool shown)
    {
        if (go)
        {
            go!.SetActive(shown);
        }
    }
}
