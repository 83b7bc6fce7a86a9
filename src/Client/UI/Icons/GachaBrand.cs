/*
 * Fills a revealed card's plate in two steps: Setup stores the rarity and writes the texts, while
 * the stars are set only in OnEnable, so Setup must run before SwitchState(true) activates the
 * plate.
 */
using Client.MasterData.Tables;
using Engine.UI.Layout;
using Engine.UI.Text;

namespace Client.UI.Icons;

/// <summary>The name-and-stars plate of a revealed card.</summary>
public class GachaBrand : Component
{
    public UIGrid? StarGrid;
    public List<GameObject?> Star = [];
    public UILabel? Title;
    public UILabel? Name;
    public int Rare;

    public void Setup(CardData.Information cardInfo)
    {
        ArgumentNullException.ThrowIfNull(cardInfo);
        Rare = cardInfo.rare;
        if (Title)
        {
            Title!.text = cardInfo.GetTitle();
        }
        if (Name)
        {
            Name!.text = cardInfo.GetName(null);
        }
    }

    protected override void OnEnable()
    {
        for (var i = 0; i < Star.Count; i++)
        {
            // Rarity 4 lights indexes 0 to 3; the grid is laid out afterwards, once the active
            // stars are known.
            Star[i]?.SetActive(i < Rare);
        }
        if (StarGrid)
        {
            StarGrid!.Reposition();
        }
    }

    public void SwitchState(bool active) => gameObject.SetActive(active);
}
