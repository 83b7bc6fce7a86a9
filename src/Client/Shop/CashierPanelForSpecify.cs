using System.Collections;
using System.Globalization;
using Client.Lobby;
using Client.Server.Records;
using Client.Shared;
using Client.UI;
using Client.UI.Lists;

namespace Client.Shop;

/// <summary>
/// The catalogue of a given set of products, in the catalogue's order, whatever their display rule
/// or window: the way to products the main catalogue does not list.
/// </summary>
public class CashierPanelForSpecify : CashierPanel
{
    public const string SpecifyKey = "2_lobby_cashierForSpecify";
    public const string SpecifyTitleCaption = "2_cashier_ui_specify_title";

    /// <summary>The products the next opening lists.</summary>
    public static List<int> cashierIDs
    {
        get => GameState.Current.Part<Statics>().cashierIDs;
        set => GameState.Current.Part<Statics>().cashierIDs = value;
    }

    protected override string Title => SpecifyTitleCaption;

    protected override bool HasTabs => false;

    /// <summary>Opens the screen on <paramref name="ids"/>; nothing for no ids.</summary>
    public static void OpenSpecifyCashier(List<int>? ids)
    {
        if (ids is not { Count: > 0 })
        {
            return;
        }
        cashierIDs = [.. ids];
        LobbyMode.OpenUIByKey(SpecifyKey, true, false);
    }

    protected override IEnumerator ShowList()
    {
        // The overlay this list closes when it is built is its own.
        UILoading.Open(0);
        var ids = cashierIDs;
        productList.Clear();
        productList.AddRange(CashierData.GetInstance().productList.Where(p => ids.Contains(p.id)));
        void SetupCard(int index, CashierData.Product product, BaseScrollViewObject row, ref bool res)
        {
            row.gameObject.SetActive(false);
            if (row.GetComponent<CashierCard>() is not { } card)
            {
                Debug.LogWarning("Get CashierCard failed (product id: " + product.id.ToString(CultureInfo.InvariantCulture) + ")");
                res = false;
                return;
            }
            card.Setup(product, RefreshCB, WatchDetail, true);
            row.gameObject.SetActive(true);
        }
        var show = scrollView!.ShowList<CashierData.Product>(productList, SetupCard, static () => { }, 1, -1f);
        while (show.MoveNext())
        {
            yield return show.Current;
        }
        UILoading.Close(0);
    }

    private sealed class Statics
    {
        public List<int> cashierIDs = [];
    }
}
