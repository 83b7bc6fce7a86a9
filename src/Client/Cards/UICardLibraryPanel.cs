using System.Collections;
using System.Text.Json;
using Client.App.Tasks;
using Client.App.Utilities;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>
/// One page of the card library, which a screen hosts: its sub-pages list every unit card (or
/// every monster with a character entry), the owned cards that grant a library ability, the
/// memory cards and the skins that grant one; its header shows the player's total library bonus.
/// Touching a card opens its encyclopedia profile, paging through the shown list.
/// </summary>
public partial class UICardLibraryPanel : Component
{
    public enum LibraryType
    {
        Unit = 0,
        Ability = 1,
        Memory = 2,
        SkinAbility = 3,
    }

    /// <summary>The total bonus's stats, in the order the header lists them.</summary>
    public static readonly IReadOnlyList<string> TotalStats =
    [
        "hp", "mp", "atk", "def", "mag", "mdef", "agi", "skillPowerRate", "skillPowerRateReduce", "damageReduceRate",
        "damageReduceRateReduce", "criRate", "criRateReduce", "criDamageRate", "criDamageRateReduce", "penetrationReduce",
    ];

    public List<GameObject?> toggleUIRoot = new();
    public BaseScrollView? scrollView;
    public BaseScrollView? libraryAbilityStatusScrollView;
    public BaseScrollView? skinLibraryAbilityStatusScrollView;
    public List<string> abilityColorString = new();
    public UISortNFilterHint? sfoHint;
    public bool isEnemy;
    public DataSource? libraryAbilityDataSource;
    public bool isFirstTime = true;
    public List<int> cardList = new();
    public LibraryType currentWatching = LibraryType.Unit;
    public List<ItemData.Information>? skinItemInfos;

    /// <summary>The sub-page toggles, by <see cref="LibraryType"/>.</summary>
    public List<UIToggle?> toggles = new();

    /// <summary>The host's choice of page: the monsters instead of the cards. The page shows on its next activation.</summary>
    public void Setup(bool isEnemy) => this.isEnemy = isEnemy;

    protected override void OnEnable()
    {
        SwitchSortFilter();
        SortNFilterCB();
        ShowTotalBonus();
    }

    public void SwitchLibrary(int libraryTypeInt, UIToggle? toggle)
    {
        if (!toggle || !toggle!.value)
        {
            return;
        }
        var old = (int)currentWatching;
        if (old >= 0 && old < toggleUIRoot.Count && toggleUIRoot[old] is { } shown && shown)
        {
            shown.SetActive(false);
        }
        currentWatching = (LibraryType)libraryTypeInt;
        if (libraryTypeInt >= 0 && libraryTypeInt < toggleUIRoot.Count && toggleUIRoot[libraryTypeInt] is { } root && root)
        {
            root.SetActive(true);
        }
        SwitchSortFilter();
        SortNFilterCB();
    }

    /// <summary>The sort bar's group of the sub-page shown.</summary>
    public string SortGroup => currentWatching switch
    {
        LibraryType.SkinAbility => DisplayTypeData.SKIN_LIBRARY,
        LibraryType.Memory => DisplayTypeData.MEMORY_CARD_LIBRARY,
        _ when isEnemy => DisplayTypeData.MONSTER_LIBRAARY,
        _ => DisplayTypeData.CARD_LIBRAARY,
    };

    public void SwitchSortFilter()
    {
        if (sfoHint)
        {
            sfoHint!.Initialize(SortGroup, SortNFilterCB);
        }
    }

    public void SortNFilterCB()
    {
        isFirstTime = true;
        var list = currentWatching switch
        {
            LibraryType.SkinAbility => ShowSkinLibraryAbilityList(),
            LibraryType.Ability => ShowLibraryAbilityList(),
            _ => ShowList(),
        };
        CoRoutineHub.GetInstance()?.StartCoroutine(list);
    }

    /// <summary>Opens the encyclopedia profile of the touched card, paging through the sub-page's list as it shows.</summary>
    public void ClickCardCB(UITemplateCard icon, Asset? asset)
    {
        ArgumentNullException.ThrowIfNull(icon);
        var memory = currentWatching == LibraryType.Memory;
        if ((memory ? LobbyMode.GetMemoryCardProfileLibraryUI() : LobbyMode.GetCharaProfileLibraryUI()) is not { } profile)
        {
            return;
        }
        var browse = BrowseList(WatchedList);
        profile.InitialData(icon.id, browse, isEnemy, true, null, false, false);
        profile.closeCB = null;
        profile.Open();
    }

    public void Close() => gameObject.SetActive(false);

    /// <summary>
    /// The player's total library bonus: for each stat, the cards' part in the first colour and,
    /// when there is one, the skins' part signed in the second.
    /// </summary>
    public void ShowTotalBonus()
    {
        ClientData.instance.GetLibraryAbility(out var cards, out var skins);
        var (byCards, bySkins) = (Values(AbilityStatus.ParseForView(cards)), Values(AbilityStatus.ParseForView(skins)));
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var stat in TotalStats)
        {
            var (card, skin) = (byCards.GetValueOrDefault(stat), bySkins.GetValueOrDefault(stat));
            texts[stat] = AbilityStatus.ValueChangeProcess(skin == 0 ? [card] : [card, skin], abilityColorString);
        }
        libraryAbilityDataSource?.SetSource(JsonSerializer.Serialize(texts));
    }

    private BaseScrollView? WatchedList => currentWatching switch
    {
        LibraryType.Ability => libraryAbilityStatusScrollView,
        LibraryType.SkinAbility => skinLibraryAbilityStatusScrollView,
        _ => scrollView,
    };

    /// <summary>The ids of the list's icons as it orders them (its data in recycling mode), kept only where the last display listed them.</summary>
    private List<int> BrowseList(BaseScrollView? list)
    {
        var ids = new List<int>();
        if (list)
        {
            if (list!.IsRecycleObjectPool && list.RecycleGrid is { m_datas: { } data })
            {
                ids.AddRange(data.OfType<int>());
            }
            else
            {
                ids.AddRange((list.GetSortObjects() ?? []).Select(t => t.GetComponent<UITemplateCard>()).Where(c => c).Select(c => c!.id));
            }
        }
        return ids.FindAll(cardList.Contains);
    }

    private static Dictionary<string, double> Values(AbilityStatus.ForInt block) =>
        AbilityStatus.ParseToDictionary(new AbilityStatus.ForDouble(block));

    private static Card Placeholder(CardData.Information record) => new("", record.id, record.rare, 0, 0, 0);

    private static Card? Owned(int id) => ClientData.instance.myCards.Find(c => c.id == id);

    private (List<string> Filters, string SortType, bool Intersection, bool Ascending) Bar() => sfoHint
        ? (sfoHint!.GetFilterList(), sfoHint.GetSortType(), sfoHint.isIntersection, sfoHint.GetOrder() == UISortNFilter.Order.ASCENDING)
        : ([], "", false, true);

    /// <summary>The Unit and Memory sub-pages: every record the bar keeps, ordered by its sort key.</summary>
    public IEnumerator ShowList()
    {
        UILoading.Open(0);
        var (filters, sortType, intersection, ascending) = Bar();
        var table = CardData.GetInstance();
        var source = currentWatching == LibraryType.Memory ? table.GetPlayerMemoryCardData()
            : isEnemy ? table.GetMonsterCardDatas(true) : table.GetPlayerCardDatas();
        var shown = source.Where(r => r.CanDisplay(filters, Owned(r.id), intersection)).ToList();
        var keys = shown.Select((r, i) => r.GetSortUID(sortType, i, Placeholder(r), out _)).ToList();
        var order = Enumerable.Range(0, shown.Count).ToList();
        order = ascending ? [.. order.OrderBy(i => keys[i], StringComparer.Ordinal)] : [.. order.OrderByDescending(i => keys[i], StringComparer.Ordinal)];
        var ids = order.Select(i => shown[i].id).ToList();
        yield return Fill(scrollView, ids, ascending, true);
    }

    /// <summary>The Ability sub-page: the owned cards that grant a library ability.</summary>
    public IEnumerator ShowLibraryAbilityList()
    {
        UILoading.Open(0);
        var (filters, sortType, intersection, ascending) = Bar();
        var table = CardData.GetInstance();
        var source = isEnemy ? table.GetMonsterCardDatas(true) : table.GetPlayerCardDatas();
        var shown = source.Where(r => r.HasLibraryAbility() && Owned(r.id) is { } own && r.CanDisplay(filters, own, intersection)).ToList();
        yield return Fill(libraryAbilityStatusScrollView, SortByKeys(shown, sortType, ascending), ascending, false);
    }

    /// <summary>The SkinAbility sub-page: the base card of each skin that grants a library ability and is sold as an item.</summary>
    public IEnumerator ShowSkinLibraryAbilityList()
    {
        UILoading.Open(0);
        var (filters, sortType, intersection, ascending) = Bar();
        var table = CardData.GetInstance();
        skinItemInfos ??= ItemData.GetInstance().GetTable()?.FindAll(i => i.type_extra.Contains(ItemData.UsageType.Skin) || i.type_extra.Contains(ItemData.UsageType.Godbind)) ?? [];
        var bases = new List<CardData.Information>();
        foreach (var skin in table.GetSkinCardDatas().Where(s => s.HasLibraryAbility()))
        {
            if (skinItemInfos.Count > 0 && !skinItemInfos.Exists(i => i.param2 == skin.id))
            {
                continue;
            }
            if (table.GetDataInfo(skin.originIDBind) is { } basis && !bases.Contains(basis) && basis.CanDisplay(filters, Owned(basis.id), intersection))
            {
                bases.Add(basis);
            }
        }
        yield return Fill(skinLibraryAbilityStatusScrollView, SortByKeys(bases, sortType, ascending), ascending, false);
    }

    /// <summary>The records' ids ordered by their sort keys, each taken at its place before the sort.</summary>
    private static List<int> SortByKeys(List<CardData.Information> records, string sortType, bool ascending)
    {
        var keyed = records.Select((r, i) => (r.id, Key: r.GetSortUID(sortType, i, Placeholder(r), out _))).ToList();
        keyed.Sort((a, b) => ascending ? string.CompareOrdinal(a.Key, b.Key) : string.CompareOrdinal(b.Key, a.Key));
        return keyed.ConvertAll(k => k.id);
    }

    /// <summary>Fills the list's recycling grid with the ids, each icon on a placeholder of its record, then records what it shows.</summary>
    private IEnumerator Fill(BaseScrollView? list, List<int> ids, bool ascending, bool cardTypeOfOwn)
    {
        if (list)
        {
            var view = list!;
            view.SetSort(ascending ? BaseScrollView.SortByNumericNameAscending : BaseScrollView.SortByNumericNameDesc);
            view.SetEmptyHint(ids.Count, "");
            if (ids.Count == 0)
            {
                view.RecycleGrid?.ClearAll();
            }
            else
            {
                view.CreateRecycle(ids, typeof(UICardLibrary), (IList? data, int index, UIRecycleObjectBase item, Engine.UI.Panels.UIPanel? _) => SetupRow(data, index, item, cardTypeOfOwn), true);
                yield return null;
                view.RecycleGrid?.ResetToBegin();
                while (view && !view.IsAsycLoadInitDone())
                {
                    yield return null;
                }
            }
        }
        cardList = ids;
        if (list && isFirstTime)
        {
            list!.RecycleGrid?.ResetToBegin();
        }
        isFirstTime = false;
        UILoading.Close(0);
    }

    private void SetupRow(IList? data, int index, UIRecycleObjectBase item, bool cardTypeOfOwn)
    {
        if (data is null || index < 0 || index >= data.Count || data[index] is not int id || item.GetComponent<UICardLibrary>() is not { } icon
            || CardData.GetInstance().GetDataInfo(id) is not { } record)
        {
            return;
        }
        icon.thisCard = null;
        var card = Placeholder(record);
        if (Owned(id) is { } own)
        {
            (card.rare, card.limit) = (own.rare, own.limit);
            if (cardTypeOfOwn)
            {
                card.cardType = own.cardType;
            }
        }
        icon.Setup(index, card, ClickCardCB, null, "");
    }
}
