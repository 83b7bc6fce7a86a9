using System.Globalization;
using System.Numerics;
using Client.App.Bundles;
using Client.UI;
using Client.UI.Lists;
using Engine.Bundles;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;

namespace Client.Tests.UI.Sample;

/// <summary>
/// A card list with the sort and filter bar: five cards named by the chosen key's value, so that
/// the list's own name order follows the bar's choice.
/// </summary>
public class SampleCardList : UIViewFlow
{
    public const string Asset = "SampleCardList";
    public const string SortButtonName = "SortButton";

    /// <summary>Name, power and rarity, in the order the player gained them.</summary>
    public static readonly (string name, int power, int rare)[] Cards =
    [
        ("Aria", 1200, 3), ("Bram", 4800, 5), ("Cleo", 300, 2), ("Dain", 2500, 4), ("Esme", 900, 1),
    ];

    public UISortNFilterHint? bar;
    public UIGrid? grid;

    /// <summary>The list as its template builds it, shown under <paramref name="root"/>.</summary>
    public static SampleCardList Open(GameObject root)
    {
        Register<SampleCardList>();
        var template = PrefabTemplates.TemplateOf(new PrefabAsset(Asset, nameof(SampleCardList)))!;
        var copy = EngineObject.Instantiate(template, root.transform);
        copy.SetActive(true);
        return copy.GetComponent<SampleCardList>()!;
    }

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth + 5);
        var frame = ui.Window("Cards", 600, 1000, Close);
        bar = ui.Group(frame, "Bar", 0f, 380f).AddComponent<UISortNFilterHint>();
        bar.openUiBtn = ui.Button(bar.gameObject, SortButtonName, "Sort", -180f, 0f, 180, UITheme.ButtonHeight, OpenDialog);
        bar.sortLabel = ui.Label(bar.gameObject, "SortLabel", "", 30f, 0f, 200, 56, UITheme.LabelSize, UITheme.TitleInk);
        bar.orderBtn = ui.Button(bar.gameObject, "OrderButton", "", 200f, 0f, 120, UITheme.ButtonHeight, FlipOrder);
        bar.order_ascending = ui.Label(bar.orderBtn.gameObject, "Ascending", "▲", 0f, 0f, 100, 56, UITheme.ButtonTextSize);
        bar.order_descending = ui.Label(bar.orderBtn.gameObject, "Descending", "▼", 0f, 0f, 100, 56, UITheme.ButtonTextSize);
        grid = ui.Group(frame, "Cards", 0f, 260f).AddComponent<UIGrid>();
        grid.arrangement = UIGrid.Arrangement.Vertical;
        grid.cellHeight = 110f;
        for (var i = 0; i < Cards.Length; i++)
        {
            var card = ui.Box(grid.gameObject, "Card" + i.ToString(CultureInfo.InvariantCulture), 0f, 0f, 520, 96, UITheme.Face).gameObject;
            var (name, power, rare) = Cards[i];
            ui.Label(card, "Label", name + "   ★" + rare.ToString(CultureInfo.InvariantCulture) + "   " + power.ToString(CultureInfo.InvariantCulture), 0f, 0f, 480, 80, UITheme.BodySize);
        }
    }

    // Clicks go to the screen's own methods, which the opened copy calls on itself.
    private void OpenDialog() => bar!.OnClick();

    private void FlipOrder() => bar!.ChangeOrderDirectly();

    protected override void OnEnable()
    {
        bar!.Initialize(DisplayTypeData.CARD, Resort);
        Resort();
    }

    // A card's object is named "Card" + its index until the first sort, then value + "_" + index.
    private static int IndexOf(Transform card) =>
        int.Parse(card.name.StartsWith("Card", StringComparison.Ordinal) ? card.name[4..] : card.name[(card.name.IndexOf('_', StringComparison.Ordinal) + 1)..], CultureInfo.InvariantCulture);

    private List<Transform> CardObjects() => [.. Enumerable.Range(0, grid!.transform.childCount).Select(grid.transform.GetChild)];

    /// <summary>Names each card by its value for the chosen key (its gain position breaking ties) and lays the list out in the bar's direction.</summary>
    public void Resort()
    {
        foreach (var card in CardObjects())
        {
            var i = IndexOf(card);
            var (_, power, rare) = Cards[i];
            var value = bar!.sortType switch { "BP" => power, "RARE" => rare, _ => i };
            card.gameObject.name = value.ToString("00000000", CultureInfo.InvariantCulture) + "_" + i.ToString("00000000", CultureInfo.InvariantCulture);
        }
        grid!.onCustomSort = bar!.order == UISortNFilter.Order.ASCENDING ? BaseScrollView.SortByNumericNameAscending : BaseScrollView.SortByNumericNameDesc;
        grid.sorting = UIGrid.Sorting.Custom;
        grid.Reposition();
    }

    /// <summary>The card names from the top of the list down.</summary>
    public List<string> Shown() =>
        [.. CardObjects().OrderByDescending(c => c.localPosition.Y).Select(c => Cards[IndexOf(c)].name)];
}
