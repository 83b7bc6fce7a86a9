using System.Globalization;
using Client.App.Bundles;
using Client.App.Tasks;
using Client.App.Utilities;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Shop;

/// <summary>
/// What a product pack holds: its name, its banner when it has one, and one icon per content
/// (an item icon, or else a card icon with its bonus badge). Part of the catalogue and the product
/// card, and the detail screen of its own.
/// </summary>
public class CashierContent : Component
{
    public const string RowKeyFormat = "1_{0:0000}";

    public UILabel? prod_name;

    /// <summary>The name is shown on one line.</summary>
    public bool replaceNewLine;

    public BaseScrollView? scrollView;
    public BaseUITable? table;

    /// <summary>Holds the product's banner.</summary>
    public GameObject? banner;

    /// <summary>The banner created under the holder, and the product it shows.</summary>
    public GameObject? banner_tmp;
    private string _bannerOf = "";

    public CashierData.Product? product;

    /// <summary>Fills the view with the product and shows it.</summary>
    public virtual void Setup(CashierData.Product product, Action? updateCB)
    {
        this.product = product;
        if (prod_name)
        {
            var name = product.GetName();
            if (replaceNewLine && name.Length > 0)
            {
                name = name.Replace("\n", "", StringComparison.Ordinal).Replace("\\n", "", StringComparison.Ordinal);
            }
            prod_name!.text = name;
        }
        ShowBanner(product);
        var contents = product.products ?? [];
        if (scrollView)
        {
            var list = scrollView!;
            list.Clear();
            list.SetSort(BaseScrollView.SortByNumericNameAscending);
            var rows = new List<BaseScrollViewObject>();
            for (var index = 0; index < contents.Count; index++)
            {
                var content = contents[index];
                var row = list.CreateObject();
                if (!row)
                {
                    Debug.LogWarning(Format("CashierContent's scroll view create object failed. (id:{0},amount:{1})", content));
                    continue;
                }
                row!.gameObject.SetActive(false);
                if (!SetupRow(index, content, row, updateCB))
                {
                    continue;
                }
                row.SetupUID(string.Format(CultureInfo.InvariantCulture, RowKeyFormat, index));
                rows.Add(row);
                row.gameObject.SetActive(true);
            }
            list.MergeUpdate(rows, 0);
            CoRoutineHub.GetInstance()?.StartCoroutine(MiscUtilities.DelayedLambda0Arg(0.2f, () =>
            {
                if (list)
                {
                    list.Refresh(1, -1f);
                }
            }));
            gameObject.SetActive(true);
        }
        else if (table)
        {
            void SetupTableRow(int index, ProductContent content, BaseUITableObject row, ref bool res) =>
                res = SetupRow(index, content, row, null);
            CoRoutineHub.GetInstance()?.StartCoroutine(table!.ShowListWitchInfo<ProductContent>(contents, SetupTableRow, () => gameObject.SetActive(true)));
        }
    }

    public void Close() => gameObject.SetActive(false);

    /// <summary>What a multi-purchase view adds to each content's row.</summary>
    protected virtual void OnContentItemSetup(ProductContent content, UIStuff? stuffCard, UITemplateCard? templateCard)
    {
    }

    private bool SetupRow(int index, ProductContent content, Component row, Action? updateCB)
    {
        var stuff = row.GetComponent<UIStuff>();
        var card = stuff ? null : row.GetComponent<UITemplateCard>();
        if (stuff)
        {
            stuff!.Setup(content, false);
        }
        else if (card)
        {
            card!.Setup(index, content, null, "");
            if (updateCB is not null)
            {
                card.refreshPanelCB = updateCB;
            }
            card.UpdateExtraHintUI([content.bonus_tag]);
        }
        else
        {
            Debug.LogWarning(Format("Get UIStuff or UITemplateCard failed. (id:{0},amount:{1})", content));
            return false;
        }
        OnContentItemSetup(content, stuff, card);
        return true;
    }

    /// <summary>
    /// Each set-up shows its own product's banner: a view shown for one product after another
    /// never keeps the first one's.
    /// </summary>
    private void ShowBanner(CashierData.Product p)
    {
        if (!banner)
        {
            return;
        }
        var wanted = !string.IsNullOrEmpty(p.prefab_bundle) && !string.IsNullOrEmpty(p.prefab_asset) ? p.prefab_bundle + "/" + p.prefab_asset : "";
        if (banner_tmp && _bannerOf != wanted)
        {
            Destroy(banner_tmp!);
            banner_tmp = null;
        }
        if (wanted.Length > 0 && !banner_tmp)
        {
            banner_tmp = FileManager.OpenUI(p.prefab_bundle!, p.prefab_asset!, banner, true, "");
            _bannerOf = banner_tmp ? wanted : "";
        }
        banner!.SetActive(banner_tmp);
    }

    private static string Format(string format, Stuff content) =>
        string.Format(CultureInfo.InvariantCulture, format, content.id, content.amount);
}
