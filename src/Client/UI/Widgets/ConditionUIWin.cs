using Client.MasterData.Tables;
using Engine.Core;
using Engine.UI.Text;

namespace Client.UI.Widgets;

/// <summary>One win-condition line of a quest: the preparation panel's and the battle's information panel's.</summary>
public class ConditionUIWin : Component
{
    public UILabel? condition;

    public void Setup(int idx, BattleMapData.Information mapInfo)
    {
        if (condition)
        {
            condition!.text = mapInfo.GetWinConditionInfo(idx);
        }
    }
}
