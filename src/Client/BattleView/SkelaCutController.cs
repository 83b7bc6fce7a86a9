using Client.App.Tasks;
using Client.Battle.View;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI.Figures;

namespace Client.BattleView;

/// <summary>The battle screen's cut-in figures: copies of one large portrait, dressed as each ally's card.</summary>
public sealed class SkelaCutController : BattleCutController
{
    /// <summary>The figure to copy.</summary>
    public MyUnitSprite? skelaRef;

    protected override GameObject? FigureTemplate => skelaRef ? skelaRef!.gameObject : null;

    protected override bool SetupFigure(GameObject copy, CardData.Information cardInfo, PlayerData? playerData)
    {
        if (copy.GetComponent<MyUnitSprite>() is not { } figure)
        {
            return false;
        }
        CoRoutineHub.GetInstance()?.StartCoroutine(figure.Setup_big(cardInfo, playerData?.profile, false, null, 0));
        return true;
    }
}
