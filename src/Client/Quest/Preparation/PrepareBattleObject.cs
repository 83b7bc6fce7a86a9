using System.Globalization;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI.Icons;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Quest.Preparation;

/// <summary>
/// One entry of the preparation panel's lists: an enemy (element, level and name) or a gift or
/// loot (its icon and whether it is already obtained).
/// </summary>
public class PrepareBattleObject : Component
{
    /// <summary>The element's sprite, named by the element number.</summary>
    public UISprite? Elem;

    public UILabel? Name;

    /// <summary>The level.</summary>
    public UILabel? Num;

    public UITemplateCard? reward;
    public UISprite? isCompletedSprite;

    /// <summary>
    /// The enemy of one map point. Its level is the point's own, else that of the other player's
    /// card of that id, else the quest's, else 1; an enemy without a card record is not drawn.
    /// </summary>
    public void Setup(BattleMapData.Information mapInfo, BattleMapData.Information.PointData pd, CardData.Information? ci, PlayerData? targetData)
    {
        if (ci is null)
        {
            return;
        }
        var targetLevel = 0;
        var usedTarget = false;
        if (targetData is not null && pd.id != -1)
        {
            var card = targetData.cards?.Find(c => c.id == pd.id);
            targetLevel = card?.GetLevel() ?? 0;
            usedTarget = card is not null;
        }
        var level = pd.level > 0 ? pd.level
            : usedTarget && targetLevel > 0 ? targetLevel
            : mapInfo.level > 0 ? mapInfo.level
            : 1;
        Draw(ci, level, targetData);
    }

    /// <summary>A card of another player, as the exploration's opponent rows show it.</summary>
    public void Setup(Card card, PlayerData targetData)
    {
        if (CardData.GetInstance().GetDataInfo(card.id) is { } ci)
        {
            Draw(ci, card.GetLevel(ci), targetData);
        }
    }

    /// <summary>A gift or loot; <paramref name="isComplete"/> marks it as already obtained.</summary>
    public void Setup(Stuff stf, bool isComplete)
    {
        if (reward)
        {
            reward!.Setup(0, stf, null, "");
        }
        if (isCompletedSprite)
        {
            isCompletedSprite!.gameObject.SetActive(isComplete);
        }
    }

    private void Draw(CardData.Information ci, int level, PlayerData? targetData)
    {
        if (Elem)
        {
            Elem!.spriteName = ci.elem.ToString(CultureInfo.InvariantCulture);
        }
        if (Num)
        {
            Num!.text = level.ToString(CultureInfo.InvariantCulture);
        }
        if (Name)
        {
            Name!.text = ci.GetTitle() + " " + ci.GetName(targetData?.profile);
        }
    }
}
