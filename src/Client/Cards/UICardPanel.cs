using System.Collections;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI.Panels;
using Engine.UI.Text;

using static Client.Cards.CardWidgets;

namespace Client.Cards;

/// <summary>
/// The lobby screen that lists the player's own cards, the character cards or the memory cards by
/// its display type, sorted and filtered through its bar, each icon marked with the card's
/// claimable card tasks. A click shows the card in the profile embedded in the screen, when it
/// has one, or in the full profile, which pages through the list in its order.
/// </summary>
public partial class UICardPanel : UIViewFlow
{
    public const string CardTitleCaption = "2_lobby_card_title_character";
    public const string MemoryCardTitleCaption = "2_lobby_change_memoryCard_display_title";

    /// <summary>The descriptor's art setting that names the variant.</summary>
    public const string DisplayTypeArt = "displayType";

    public UILabel? titleLabel;
    public BaseScrollView? scrollView;
    public UISortNFilterHint? sfoHint;
    public GameObject? nonSelectedSubHint;
    public CharaProfile? subInfo;
    public List<string> cardList = new();
    public List<string> selectList = new();
    public Asset? selectCard;
    public UITemplateCard? selectCard_ui;

    /// <summary>The number of the newest list build; an older build that sees a newer one stops.</summary>
    public int buildNumber;

    /// <summary>A build runs; the latest one clears it when it has shown its list.</summary>
    public bool isShowingList;

    private bool IsMemoryCardPanel => displayType == DisplayTypeData.MEMORY_CARD;

    /// <summary>The bar's group, the title and the listed card type of the variant.</summary>
    private (string Group, string Title, int CardType) Variant => IsMemoryCardPanel
        ? (DisplayTypeData.MEMORY_CARD, MemoryCardTitleCaption, (int)CardData.Type.MemoryCard)
        : (DisplayTypeData.CARD, CardTitleCaption, (int)CardData.Type.Unit);

    protected override void OnEnable()
    {
        var caption = "";
        if (sfoHint)
        {
            sfoHint!.Initialize(Variant.Group, SortNFilterCB);
            caption = Caption.Get(Variant.Title);
        }
        SetText(titleLabel, caption);
        SetShown(nonSelectedSubHint, true);
        if (subInfo)
        {
            subInfo!.TemperateClose();
        }
        CoRoutineHub.GetInstance()?.StartCoroutine(ShowList());
    }

    /// <summary>
    /// Rebuilds the list over several frames: the kept cards, sorted by the bar's key and
    /// direction, into the recycling grid, then the first card selected where the profile is
    /// embedded. A newer build supersedes this one: it stops at its next frame, so only the
    /// latest choice is shown; each build opens and closes the loading overlay once.
    /// </summary>
    public IEnumerator ShowList()
    {
        var build = ++buildNumber;
        isShowingList = true;
        var cards = new List<Card>(ClientData.instance.myCards);
        var byAsset = new Dictionary<string, Card>(StringComparer.Ordinal);
        UILoading.Open(0);
        yield return null;
        if (Superseded(build))
        {
            yield break;
        }

        cardList.Clear();
        var filters = sfoHint ? sfoHint!.GetFilterList() : [];
        var sortType = sfoHint ? sfoHint!.GetSortType() : "";
        var intersection = sfoHint && sfoHint!.isIntersection;
        var ascending = !sfoHint || sfoHint!.GetOrder() == UISortNFilter.Order.ASCENDING;
        var table = CardData.GetInstance();
        var kept = new List<Card>();
        foreach (var card in cards)
        {
            if (table.GetDataInfo(card.id) is { } record && record.CanDisplay(filters, card, intersection) && card.cardType == Variant.CardType)
            {
                kept.Add(card);
                byAsset[card.assetID] = card;
            }
        }
        yield return null;
        if (Superseded(build))
        {
            yield break;
        }

        var index = kept.Select((c, i) => (c.assetID, i)).ToDictionary(e => e.assetID, e => e.i, StringComparer.Ordinal);
        table.SnapShotTableByUID(sortType, index, byAsset);
        var keys = new Dictionary<string, string>(table.snapShotTable, StringComparer.Ordinal);
        table.ClearSnapShot();
        int Compare(Card a, Card b) => string.CompareOrdinal(keys.GetValueOrDefault(a.assetID, ""), keys.GetValueOrDefault(b.assetID, ""));
        kept.Sort(ascending ? Compare : (a, b) => Compare(b, a));
        yield return null;
        if (Superseded(build))
        {
            yield break;
        }

        if (scrollView)
        {
            scrollView!.SetEmptyHint(kept.Count, "");
        }
        if (kept.Count > 0)
        {
            scrollView?.CreateRecycle(kept, typeof(UICard), SetupCard, true);
            yield return null;
            if (Superseded(build))
            {
                yield break;
            }
            if (scrollView && scrollView!.RecycleGrid)
            {
                scrollView.RecycleGrid!.ResetToBegin();
            }
            while (scrollView && !scrollView!.IsAsycLoadInitDone())
            {
                yield return null;
                if (Superseded(build))
                {
                    yield break;
                }
            }
        }
        else
        {
            if (scrollView && scrollView!.RecycleGrid)
            {
                scrollView.RecycleGrid!.ClearAll();
            }
            SetShown(nonSelectedSubHint, true);
            SetShown(subInfo?.gameObject, false);
        }

        cardList.AddRange(kept.Select(c => c.assetID));
        if (subInfo)
        {
            var first = scrollView ? scrollView!.GetSortObjects()?.Select(t => t.GetComponent<UITemplateCard>()).FirstOrDefault(c => c) : null;
            if (first is not null)
            {
                ClickCardCB(first, first.thisCard ?? first.thisAsset);
            }
            else
            {
                selectCard = null;
                selectCard_ui = null;
                subInfo!.Close();
            }
        }
        yield return null;
        UILoading.Close(0);
        if (build == buildNumber)
        {
            isShowingList = false;
        }
    }

    /// <summary>The bar's choice changed: the list is built again.</summary>
    public void SortNFilterCB() => CoRoutineHub.GetInstance()?.StartCoroutine(ShowList());

    /// <summary>The full profile closed (the card may have been sold or changed): the list is built again.</summary>
    public void RefreshWhenSellCardCB() => CoRoutineHub.GetInstance()?.StartCoroutine(ShowList());

    /// <summary>Selects the clicked card and shows it in the embedded profile, or in the full one.</summary>
    public void ClickCardCB(UITemplateCard icon, Asset? asset)
    {
        ArgumentNullException.ThrowIfNull(icon);
        if (selectCard_ui)
        {
            selectCard_ui!.SetSelector(false, -1);
        }
        selectCard = asset;
        selectCard_ui = icon;
        icon.SetSelector(true, -1);
        if (!subInfo)
        {
            OpenCardProfile();
            return;
        }
        subInfo!.InitialData(asset?.assetID ?? "", null, false);
        if (nonSelectedSubHint && nonSelectedSubHint!.activeSelf)
        {
            nonSelectedSubHint.SetActive(false);
        }
        if (subInfo.gameObject.activeSelf)
        {
            subInfo.RefreshUI();
        }
        else
        {
            subInfo.ReOpen();
        }
    }

    /// <summary>The full profile of the selected card (the memory-card profile for memory cards), paging through the list.</summary>
    public void OpenCardProfile()
    {
        if (selectCard is null)
        {
            return;
        }
        var profile = IsMemoryCardPanel ? LobbyMode.GetMemoryCardProfileUI() : LobbyMode.GetCharaProfileUI();
        if (profile is null)
        {
            return;
        }
        profile.InitialData(selectCard.assetID, cardList, false);
        profile.closeCB = RefreshWhenSellCardCB;
        profile.Open();
    }

    /// <summary>The sweep page of several quests, for the card quests and no target item.</summary>
    public void EnterMopup() => LobbyMode.ForceIntoMopUp(true, -1);

    /// <summary>
    /// Only hides the screen; a root screen also gives the lobby back its objects, navigation and
    /// art, which nothing else would bring back once the list has gone.
    /// </summary>
    public override void Close()
    {
        if (isRootUI && UIScreenHost.current is { } host)
        {
            host.RootScreenClosed();
        }
        gameObject.SetActive(false);
    }

    /// <summary>The count of a card's task rows reached and not yet received.</summary>
    public static int ClaimableTasks(int cardID)
    {
        var data = ClientData.instance;
        return TaskData.GetInstance().GetTaskDataInfoByCard(TaskType.Card, null, cardID)
            .Count(row => data.GetTaskProgress(row.id) is { received: false } progress && progress.GetCount(-1) >= row.amount);
    }

    private bool Superseded(int build)
    {
        if (build == buildNumber)
        {
            return false;
        }
        UILoading.Close(0);
        return true;
    }

    private void SetupCard(System.Collections.IList? list, int index, UIRecycleObjectBase item, UIPanel? panel)
    {
        if (item is not UICard icon || list is null || index >= list.Count || list[index] is not Card card)
        {
            Debug.LogWarning("[UICard] Created failed");
            return;
        }
        icon.thisCard = null;
        icon.Setup(index, card.assetID, ClickCardCB, "");
        if (icon.hintUI)
        {
            icon.hintUI!.count = ClaimableTasks(card.id);
            icon.hintUI.RefreshUI();
        }
        // A recycled icon may have shown the selected card before: the mark follows the card.
        icon.SetSelector(selectCard?.assetID == card.assetID, -1);
    }
}
