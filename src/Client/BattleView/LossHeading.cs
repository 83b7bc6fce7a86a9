using Client.App.Text;
using Client.Battle;
using Engine.UI.Text;

namespace Client.BattleView;

/// <summary>
/// The heading and advice of the loss settlement. The battle passes the one title of every end,
/// so the loss form says itself whether the battle was lost or left, each time it shows.
/// </summary>
public sealed class LossHeading : Component
{
    public const string LoseTitleCaption = "x_btSettle_loseTitle";
    public const string RetreatTitleCaption = "x_btSettle_retreatTitle";
    public const string LoseAdviceCaption = "x_btSettle_loseAdvice";
    public const string RetreatAdviceCaption = "x_btSettle_retreatAdvice";

    public UILabel? heading;
    public UILabel? advice;

    protected override void OnEnable()
    {
        var retreated = BattleDataCache.result == BATTLE_RESULT.RETREAT;
        if (heading)
        {
            heading!.text = Caption.Get(retreated ? RetreatTitleCaption : LoseTitleCaption);
        }
        if (advice)
        {
            advice!.text = Caption.Get(retreated ? RetreatAdviceCaption : LoseAdviceCaption);
        }
    }
}
