using Client.MasterData.Tables;
using Client.UI.Figures;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign.ComboCombat;

/// <summary>The settlement page's texts: the score, the kills and the best chain, and the kills of each colour beside its enemy's icon.</summary>
public sealed class MiniGameComboCombatSettlementUI : Component
{
    public enum LabelType
    {
        combo = 0,
        kill = 1,
        point = 2,
        Green = 3,
        Blue = 4,
        Red = 5,
        Rev = 6,
    }

    public List<MyUnitSprite?> skela = [];
    public UILabel? point;
    public UILabel? kill;
    public UILabel? highestCombo;
    public UILabel? Green;
    public UISprite? GreenSprite;
    public UILabel? Blue;
    public UISprite? BlueSprite;
    public UILabel? Red;
    public UISprite? RedSprite;
    public UILabel? Rev;
    public UISprite? RevSprite;

    /// <summary>Sets the label of <paramref name="t"/> to <paramref name="s"/>; a colour's icon also shows "icon_" and <paramref name="id"/>.</summary>
    public void UpdateText(LabelType t, string s, int id)
    {
        var (label, sprite) = t switch
        {
            LabelType.combo => (highestCombo, null),
            LabelType.kill => (kill, null),
            LabelType.point => (point, null),
            LabelType.Green => (Green, GreenSprite),
            LabelType.Blue => (Blue, BlueSprite),
            LabelType.Red => (Red, RedSprite),
            _ => (Rev, RevSprite),
        };
        if (label)
        {
            label!.text = s;
        }
        if (sprite)
        {
            sprite!.spriteName = string.Format(System.Globalization.CultureInfo.InvariantCulture, "icon_{0}", id);
        }
    }

    /// <summary>The red, blue and green enemies' figures, dressed and standing still.</summary>
    public void SetSkela(int RedID, int BlueID, int GreenID)
    {
        int[] cards = [GreenID, BlueID, RedID];
        for (var i = 0; i < cards.Length && i < skela.Count; i++)
        {
            if (skela[i] is not { } figure || !figure)
            {
                continue;
            }
            figure.Setup_btChar_skela(CardData.GetInstance().GetDataInfo(cards[i]), null);
            if (figure.skelaBattleChar?.AnimationState is { } state)
            {
                state.ClearTracks();
            }
            figure.gameObject.SetActive(true);
        }
    }
}
