using Client.MasterData.Tables;
using Engine.Core;
using Engine.UI.Text;

namespace Client.UI.Widgets;

/// <summary>One star-condition line of a quest with its star, lit once the star is earned.</summary>
public class ConditionUIStar : Component
{
    public StarAnimation? starReacher;
    public UILabel? condition;

    public void Setup(int idx, BattleMapData.Information mapInfo, bool isReach)
    {
        if (condition)
        {
            condition!.text = mapInfo.GetStarConditionInfo(idx);
        }
        if (starReacher)
        {
            starReacher!.Setup(isReach, false);
        }
    }
}
