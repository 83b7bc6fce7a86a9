using Client.App.Tasks;
using Client.Battle.View;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI.Figures;

namespace Client.BattleView;

/// <summary>A cut-scene with a figure slot, dressed as the acting card.</summary>
public sealed class SkelaCutinControllor : CutinControllor
{
    /// <summary>The figure shown in the cut-scene.</summary>
    public MyUnitSprite? MyUnit;

    protected override bool SetupFigure(CardData.Information row, UserInfo? avatar)
    {
        if (!MyUnit)
        {
            return false;
        }
        CoRoutineHub.GetInstance()?.StartCoroutine(MyUnit!.Setup_big(row, avatar, true, null, 0));
        return true;
    }
}
