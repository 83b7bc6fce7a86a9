using System.Globalization;
using Engine.UI.Text;

namespace Client.BattleView.Hud;

/// <summary>A round banner: it shows the round's number and goes by itself.</summary>
public sealed class RoundPanel : Component
{
    public const float LifeSeconds = 2f;

    public UILabel? turn;

    public void Setup(int t)
    {
        if (turn)
        {
            turn!.text = t.ToString(CultureInfo.InvariantCulture);
        }
        Destroy(gameObject, LifeSeconds);
    }
}
