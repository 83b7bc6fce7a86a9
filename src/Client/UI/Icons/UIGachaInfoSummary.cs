using System.Globalization;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.UI.Lists;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Icons;

/// <summary>One rarity's line of the odds page's summary: its border, its stars and the sum of its chances.</summary>
public class UIGachaInfoSummary : BaseUITableObject
{
    public UISprite? border;
    public UIGrid? star_grid;
    public List<GameObject?> stars = [];
    public GameObject? emptyStarHint;
    public UILabel? rate;

    /// <summary>Shows rarity <paramref name="rare"/> with its summed chance, rounded to three decimals of a percent.</summary>
    public void Setup(int rare, double probability)
    {
        var config = ConfigStringData.GetInstance();
        var key = rare.ToString(CultureInfo.InvariantCulture);
        SerialDataInfo.GetSprite(border, config.GetConfig(UITemplateCard.BorderAtlasPrefix + key), config.GetConfig(UITemplateCard.BorderSpritePrefix + key));
        for (var i = 0; i < stars.Count; i++)
        {
            stars[i]?.SetActive(i < rare);
        }
        if (star_grid)
        {
            star_grid!.Reposition();
        }
        emptyStarHint?.SetActive(rare <= 0);
        if (rate)
        {
            rate!.text = SummaryRate(probability);
        }
    }

    /// <summary>A summed chance as a percent rounded to three decimals: 0.0099999 reads "1%".</summary>
    public static string SummaryRate(double probability) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.###}%", probability * 100);
}
