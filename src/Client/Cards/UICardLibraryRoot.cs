using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI.Scroll;

namespace Client.Cards;

/// <summary>
/// The two-level library browser: an endless strip with one icon per character (its base card);
/// touching one shows every card variant of that character, and touching a variant opens its
/// encyclopedia profile, paging through the character's variants.
/// </summary>
public partial class UICardLibraryRoot : UIViewFlow
{
    public enum LayerType
    {
        NONE = 0,
        l1 = 1,
        l2 = 2,
    }

    public const string PlaceholderAssetFormat = "FK_{0:0000}";
    public const string ItemNameFormat = "{0:000}_{1:0000}";

    /// <summary>How many icons level 2 creates before it lets a frame pass.</summary>
    public const int IconsPerFrame = 30;

    public GameObject? l1_view;
    public UIWrapContent? l1_wrap;
    public BaseScrollView? l1_scrollView;
    public GameObject? l2_view;
    public BaseScrollView? l2_scrollView;
    public UITemplateCard? l2_selectUnit;
    public LayerType layer = LayerType.NONE;
    public bool l1_isFirstTime = true;
    public List<CardData.Information>? l1_units;
    public int l2_lastUnitID = -1;
    public List<CardData.Information>? l2_cards;

    /// <summary>Each activation shows level 1, except when a profile over the browser gives it back: the variants stay.</summary>
    protected override void OnEnable()
    {
        if (ConsumeReOpen())
        {
            return;
        }
        CoRoutineHub.GetInstance()?.StartCoroutine(L1_ShowList());
    }

    /// <summary>Level 1: each character once, by its base card, in table order; built once and kept.</summary>
    public IEnumerator L1_ShowList()
    {
        UILoading.Open(0);
        if (l1_isFirstTime || l1_units is null)
        {
            var seen = new HashSet<int>();
            l1_units = CardData.GetInstance().GetPlayerCardDatas().FindAll(r => r.originIDBind == r.id && seen.Add(r.id));
        }
        yield return null;
        if (layer != LayerType.l1)
        {
            SwitchView();
        }
        if (l1_wrap)
        {
            l1_wrap!.onInitializeItem = L1_WrapContentInitialize;
        }
        l1_isFirstTime = false;
        UILoading.Close(0);
    }

    /// <summary>An item of the strip shows the unit at its real index, wrapped around the unit list.</summary>
    public void L1_WrapContentInitialize(GameObject item, int wrapIndex, int realIndex)
    {
        ArgumentNullException.ThrowIfNull(item);
        var size = l1_units?.Count ?? 0;
        var index = size == 0 ? 0 : ((realIndex % size) + size) % size;
        if (index < size && item.GetComponent<UICardLibrary>() is { } icon)
        {
            L1_SetupCard(icon, realIndex, index);
            return;
        }
        Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Unit index wrong calculate, realIndex:{0}, size:{1}, index:{2}", realIndex, size, index));
    }

    public void L1_SetupCard(UICardLibrary icon, int realIndex, int index)
    {
        ArgumentNullException.ThrowIfNull(icon);
        var unit = l1_units![index];
        icon.Setup(realIndex, Placeholder(unit), L1_ClickCardCB, null, string.Format(CultureInfo.InvariantCulture, ItemNameFormat, realIndex, unit.id));
        icon.gameObject.SetActive(true);
    }

    /// <summary>Touching a character: level 2 with its variants, the character's icon above them.</summary>
    public void L1_ClickCardCB(UITemplateCard icon, Asset? fakeCard)
    {
        ArgumentNullException.ThrowIfNull(icon);
        if (icon.info_card is not { } unit)
        {
            return;
        }
        SwitchView();
        CoRoutineHub.GetInstance()?.StartCoroutine(L2_ShowList(unit));
        if (l2_selectUnit)
        {
            l2_selectUnit!.gameObject.SetActive(true);
            l2_selectUnit.Setup(0, fakeCard, null, "");
        }
    }

    /// <summary>
    /// Level 2: the character's variants as fresh icons, a batch a frame. The same character again
    /// keeps its list and where it was scrolled; another clears the list and starts at its top.
    /// </summary>
    public IEnumerator L2_ShowList(CardData.Information clickUnit)
    {
        ArgumentNullException.ThrowIfNull(clickUnit);
        var unitID = clickUnit.id;
        var same = l2_cards is not null && l2_lastUnitID == unitID;
        if (!same)
        {
            l2_cards = CardData.GetInstance().GetPlayerCardDatas(r => r.originIDBind != unitID);
            l2_scrollView?.Clear();
        }
        if (!l2_scrollView)
        {
            l2_lastUnitID = unitID;
            yield break;
        }
        var list = l2_scrollView!;
        list.SetSort(BaseScrollView.SortByNumericNameAscending);
        var icons = new List<BaseScrollViewObject>();
        var counter = 0;
        foreach (var record in l2_cards!)
        {
            if (list.CreateObject() is not { } item)
            {
                Debug.LogError("Create object failed (card id: " + record.id.ToString(CultureInfo.InvariantCulture) + ")");
                continue;
            }
            item.gameObject.SetActive(false);
            if (item.GetComponent<UICardLibrary>() is not { } icon)
            {
                Debug.LogWarning("Didn't attach UILibraryCard script. (card id: " + record.id.ToString(CultureInfo.InvariantCulture) + ")");
                Destroy(item.gameObject);
                continue;
            }
            var name = string.Format(CultureInfo.InvariantCulture, ItemNameFormat, counter, record.id);
            icon.Setup(counter, Placeholder(record), L2_ClickCardCB, null, name);
            // Not adopted by the list yet, the icon takes its key from here: the merge tells the icons apart by it.
            icon.SetupUID(name);
            icons.Add(icon);
            counter++;
            if (counter % IconsPerFrame == 0)
            {
                yield return null;
            }
        }
        list.MergeUpdate(icons, same ? 0 : 1);
        yield return null;
        l2_lastUnitID = unitID;
    }

    /// <summary>Touching a variant opens its encyclopedia profile over the browser, paging through the character's variants.</summary>
    public void L2_ClickCardCB(UITemplateCard icon, Asset? fakeCard)
    {
        ArgumentNullException.ThrowIfNull(icon);
        if (LobbyMode.GetCharaProfileLibraryUI() is not { } profile)
        {
            return;
        }
        profile.InitialData(icon.id, l2_cards?.ConvertAll(c => c.id), false, true, null, false, false);
        profile.closeCB = null;
        profile.Open();
    }

    /// <summary>Level 2 shows its view only, level 1 its own.</summary>
    public void SwitchView()
    {
        var wasL1 = layer == LayerType.l1;
        layer = wasL1 ? LayerType.l2 : LayerType.l1;
        if (l1_view && l1_view!.activeSelf == wasL1)
        {
            l1_view.SetActive(!wasL1);
            if (l2_selectUnit)
            {
                l2_selectUnit!.gameObject.SetActive(false);
            }
        }
        if (l2_view && l2_view!.activeSelf != wasL1)
        {
            l2_view.SetActive(wasL1);
        }
    }

    /// <summary>The back button of level 2.</summary>
    public void BackL1()
    {
        if (layer != LayerType.l1)
        {
            SwitchView();
        }
    }

    private static Card Placeholder(CardData.Information record) =>
        new(string.Format(CultureInfo.InvariantCulture, PlaceholderAssetFormat, record.id), record.id, record.rare, 0, 0, 0);
}
