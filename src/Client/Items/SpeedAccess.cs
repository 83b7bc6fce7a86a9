/*
 * Shows where an item can be obtained and lets the player jump there. Setup stores the item, its
 * record and the opener's action, then activates the panel; activation starts two routines on the
 * shared hub. ShowList collects the rows and reconciles them with the cards already in the list,
 * while GachaRateAPI asks the server about a box's lottery and sets the two box buttons. Both read
 * the fields Setup wrote, so Setup has to come before the panel is enabled. Clicking a card closes
 * the screens and executes its command.
 */
using System.Collections;
using Client.App.Tasks;
using Client.App.Text;
using Client.App.TimeWindows;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Consume;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Items;

/// <summary>
/// Where an item comes from: a row for its sweep, for every open quest that drops it and for
/// every shop that sells it, each a jump there; for a box, its odds or contents page; and the
/// opener's use action when it gave one. Showing the item it showed last keeps the list where
/// the player left it.
/// </summary>
public class SpeedAccess : UIViewFlow
{
    public const string Key = "2_lobby_speedAccess";
    public const string TitleCaption = "2_lobby_speedAccess_title";
    public const string QuestHeaderCaption = "2_lobby_speedAccess_category_quest";
    public const string ShopHeaderCaption = "2_lobby_speedAccess_category_shop";
    public const string FromQuestCaption = "2_lobby_speedAccess_fromQuest";
    public const string MopupCaption = "2_lobby_speedAccess_Mopup";
    public const string ShopCaption = "2_lobby_shop_activity";
    public const string UseCaption = "2_lobby_speedAccess_use";
    public const string GachaRateCaption = "2_lobby_speedAccess_gachaRate";
    public const string ChoiceInfoCaption = "2_lobby_speedAccess_choiceInfo";
    public const string EmptyCaption = "2_lobby_speedAccess_empty";
    public const string CloseButtonID = "speedAccess_close";
    public const string UseButtonID = "speedAccess_use";
    public const string GachaRateButtonID = "speedAccess_gachaRate";
    public const string ChoiceInfoButtonID = "speedAccess_choiceInfo";

    /// <summary>The odds page of a gacha box, and the contents page of a choice box.</summary>
    public const string GachaRateKey = "2_lobby_gachaRate_item";

    public const string ChoiceInfoKey = "2_lobby_choiceInfo_item";

    public const int Width = 600;
    public const int Height = 900;
    public const int RowHeight = 96;
    private const int ListHeight = 440;

    public UILabel? title;
    public UIStuff? target;
    public GameObject? useBtn;
    public UIButton? gachaRate;
    public UIButton? choiceInfo;
    public BaseScrollView? scrollView;
    public GameObject? category_quest;
    public GameObject? category_shop;
    public UITimePeriod? timeHint;
    /// <summary>
    /// Null until the first Setup; activation before that starts no work.
    /// </summary>
    public Stuff? needed;
    /// <summary>
    /// Stays null when neither the opener nor the item table supplies a record; the time hint, box
    /// buttons and use action are then off.
    /// </summary>
    public ItemData.Information? info;
    public Action<ItemData.Information>? useCB;
    /// <summary>
    /// Compares ids only, so the same item with another missing amount still counts as the same and
    /// keeps the scroll position.
    /// </summary>
    public bool sameAsLastOne;

    /// <summary>The box-list reply has been handled; the odds task waits for it.</summary>
    private bool m_boxListAnswered;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        // NoRootScreenShown looks for root screens among the active ones, so this panel must not
        // count as one.
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 20);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        title = frame.transform.Find("Caption")?.GetComponent<UILabel>();
        // Positions are measured from the frame's centre, so the upper edge is Height / 2 = 450
        // and the lower edge -450.
        var top = (Height / 2f) - UITheme.PanelPadding - UITheme.PanelTitleHeight - 50f;
        var left = -Width / 2f + UITheme.PanelPadding;
        target = ItemConsumerLayout.Stuff(ui, ui.Group(frame, "Target", 0f, top), left + 40f);
        target.StuffName!.width = 260;

        var period = ui.Group(frame, "TimeHint", 0f, top - 56f);
        timeHint = period.AddComponent<UITimePeriod>();
        timeHint.dateBegin = ui.Label(period, "Begin", "", -130f, 0f, 240, 30, UITheme.SmallSize, UITheme.HintInk);
        timeHint.dateEnd = ui.Label(period, "End", "", 130f, 0f, 240, 30, UITheme.SmallSize, UITheme.HintInk);

        var headers = top - 104f;
        category_quest = ui.Label(frame, "QuestHeader", Caption.Get(QuestHeaderCaption), -140f, headers, 260, 34, UITheme.LabelSize, UITheme.TitleInk).gameObject;
        category_shop = ui.Label(frame, "ShopHeader", Caption.Get(ShopHeaderCaption), 140f, headers, 260, 34, UITheme.LabelSize, UITheme.TitleInk).gameObject;
        // The list is placed by its centre: 30 below the headers plus half its height, 220, puts
        // it 250 under them.
        scrollView = Rows(ui, frame, headers - 30f - (ListHeight / 2f));

        var bottom = (-Height / 2f) + UITheme.PanelPadding + (UITheme.ButtonHeight / 2f);
        // The three buttons are 170 wide with centres 180 apart, which leaves a gap of 10 between
        // neighbours.
        gachaRate = ui.Button(frame, "GachaRate", Caption.Get(GachaRateCaption), -180f, bottom, 170, UITheme.ButtonHeight, CheckGachaBoxRate, GachaRateButtonID);
        choiceInfo = ui.Button(frame, "ChoiceInfo", Caption.Get(ChoiceInfoCaption), 0f, bottom, 170, UITheme.ButtonHeight, CheckChoiceBoxInfo, ChoiceInfoButtonID);
        useBtn = ui.Button(frame, "Use", Caption.Get(UseCaption), 180f, bottom, 170, UITheme.ButtonHeight, UseIt, UseButtonID).gameObject;
    }

    /// <summary>
    /// Builds the clipped list and a single hidden row, which serves as the prefab that ShowList's
    /// CreateObject calls copy.
    /// </summary>
    private static BaseScrollView Rows(UIBuilder ui, GameObject frame, float y)
    {
        var width = Width - (2 * UITheme.PanelPadding);
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, frame, "Rows", y, width, ListHeight, 1, RowHeight);
        // The face is 88 high in a cell of 96, leaving 8 between rows. Its click action is a
        // placeholder, because the card component that handles clicks can only be added once the
        // button exists.
        var face = ui.Button(panel.gameObject, "Row", "", 0f, 0f, width - 10, RowHeight - 8, static () => { });
        var row = face.gameObject.AddComponent<SpeedAccessCard>();
        face.onClick.Clear();
        face.onClick.Add(new EventDelegate(row.Clk));
        face.gameObject.AddComponent<Engine.UI.Scroll.UIDragScrollView>().scrollView = view;
        row.title = Left(ui.Label(face.gameObject, "Title", "", -40f, 18f, width - 100, 34, UITheme.LabelSize, UITheme.TitleInk));
        row.subTitle = Left(ui.Label(face.gameObject, "SubTitle", "", -40f, -18f, width - 100, 30, UITheme.SmallSize));
        // Centred 90 from the list's right edge and 150 wide, it ends 15 inside that edge.
        row.lockHint = ui.Label(face.gameObject, "LockHint", "", (width / 2f) - 90f, 0f, 150, 60, UITheme.SmallSize, UITheme.ErrorInk);
        row.lockHint.gameObject.SetActive(false);
        face.gameObject.SetActive(false);
        var empty = ui.Label(holder, "EmptyHint", Caption.Get(EmptyCaption), 0f, 0f, width - 40, 60, UITheme.BodySize, UITheme.HintInk);
        empty.gameObject.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = row;
        list.HintEmptyLabel = empty;
        list.SetSort(BaseScrollView.SortByNumericNameAscending);
        holder.SetActive(true);
        return list;
    }

    private static UILabel Left(UILabel label)
    {
        label.alignment = KuiText.Alignment.Left;
        return label;
    }

    /// <summary>
    /// Shows the panel for <paramref name="needed"/> (its id and the amount missing, -1 for none),
    /// with its record (the item table's when none is given) and the use action the opener offers.
    /// </summary>
    public void Setup(Stuff needed, ItemData.Information? info, Action<ItemData.Information>? useCB)
    {
        ArgumentNullException.ThrowIfNull(needed);
        // Must run before needed is overwritten, as it compares the old id with the new: item 7
        // after item 7 gives true, item 9 after item 7 gives false, and the first showing gives
        // false.
        sameAsLastOne = this.needed is not null && this.needed.id == needed.id;
        this.needed = needed;
        this.info = info ?? ItemData.GetInstance().GetDataInfo(needed.id);
        this.useCB = useCB;
        // Activating an object that is already active raises no OnEnable, so the tasks are started
        // here; otherwise the activation below starts them. Either way they start once per Setup.
        if (gameObject.activeSelf)
        {
            StartTasks();
            return;
        }
        gameObject.SetActive(true);
    }

    protected override void OnEnable() => StartTasks();

    private void StartTasks()
    {
        // OnEnable can fire before any Setup, when there is no item to show, and the hub may be
        // absent; in both cases nothing starts.
        if (needed is null || CoRoutineHub.GetInstance() is not { } hub)
        {
            return;
        }
        hub.StartCoroutine(ShowList());
        hub.StartCoroutine(GachaRateAPI());
    }

    /// <summary>
    /// Spreads the work over several frames behind the loading screen: header widgets and rows
    /// first, then matching old cards, removing stale ones, creating missing ones, and finally
    /// merging and scrolling.
    /// </summary>
    private IEnumerator ShowList()
    {
        UILoading.Open(0);
        yield return null;
        var stuff = needed!;
        target?.Setup(stuff, true);
        if (useBtn)
        {
            useBtn!.SetActive(useCB is not null);
        }
        // The period appears only for an item whose end date is set; an item without a record or
        // an end date hides it.
        if (timeHint && info is not null)
        {
            timeHint!.Setup(info.time);
            timeHint.gameObject.SetActive(!string.IsNullOrEmpty(info.time.dateEnd));
        }
        else if (timeHint)
        {
            timeHint!.gameObject.SetActive(false);
        }

        var rows = CollectRows(stuff.id, ServerUtil.serverTime);
        // Rows still lacking a card, by uid. TryAdd keeps the first row when two share a uid, so
        // one uid never yields two cards.
        var byUid = new Dictionary<string, CommandData>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            byUid.TryAdd(SpeedAccessCard.Uid(row), row);
        }
        // The sweep row is grouped under the quest header, so that header can show even when no
        // quest drops the item.
        ItemWidgets.Show(category_quest, rows.Exists(r => r.type is CommandType.MOBUP or CommandType.QUEST));
        ItemWidgets.Show(category_shop, rows.Exists(r => r.type == CommandType.SHOP));
        yield return null;

        var view = scrollView!;
        var count = 0;
        var removed = new List<string>();
        foreach (var item in view.GetObjects().ToList())
        {
            // An entry whose object is already destroyed is neither reused nor queued for removal.
            if (!item)
            {
                continue;
            }
            if (item.GetComponent<SpeedAccessCard>() is not { } card)
            {
                Debug.LogWarning("Get SpeedAccessCard failed [1] (uid: " + item.uid + ")");
                removed.Add(item.uid);
                continue;
            }
            // Taking the row out of the dictionary marks it as served. With cards A and B shown
            // and rows B and C wanted, A is queued for removal, B is set up again, and only C is
            // left to create.
            if (byUid.Remove(item.uid, out var kept))
            {
                card.Setup(kept, ClickCB);
                count++;
                continue;
            }
            removed.Add(item.uid);
        }
        yield return null;

        if (removed.Count > 0)
        {
            view.RemoveList(removed);
        }
        var created = new List<BaseScrollViewObject>();
        var i = 0;
        foreach (var row in byUid.Values)
        {
            var made = view.CreateObject();
            if (made is null)
            {
                Debug.LogWarning("[" + i + "] Create object failed");
            }
            else if (made.GetComponent<SpeedAccessCard>() is not { } card)
            {
                Debug.LogWarning("[" + i + "] Object didn't attach SpeedAccessCard");
            }
            else
            {
                card.Setup(row, ClickCB);
                created.Add(card);
                count++;
            }
            i++;
        }
        yield return null;

        // Counts the cards really set up, reused plus created, so a row whose object could not be
        // made does not hide the empty hint.
        view.SetEmptyHint(count, "");
        view.MergeUpdate(created, sameAsLastOne ? 0 : 1);
        yield return null;
        // Only a different item scrolls back to the start, a frame after the merge.
        if (!sameAsLastOne)
        {
            view.ToBegin();
        }
        UILoading.Close(0);
    }

    /// <summary>
    /// The rows for item <paramref name="itemID"/> at <paramref name="now"/>: its sweep, the quests
    /// open now that drop it (their areas in map-name order, open and not forced off), and the first
    /// goods of each shop that sell it.
    /// </summary>
    public static List<CommandData> CollectRows(int itemID, DateTime now)
    {
        var rows = new List<CommandData>();
        // A missing record fails the pattern just as a cleared flag does, so neither gets a sweep
        // row. The -1 fills the place where quest rows carry their quest id.
        if (ItemData.GetInstance().GetDataInfo(itemID) is { showQuestAtSpeedAccess: true })
        {
            rows.Add(new CommandData(CommandType.MOBUP, itemID, -1) { strParam1 = Caption.Get(FromQuestCaption), strParam2 = Caption.Get(MopupCaption) });
        }
        // A copy is sorted: the table's own order is what every other screen lists the areas in.
        var areas = BattleAreaData.GetInstance().GetTable().ToList();
        // Ordinal comparison keeps the order independent of the device's language.
        areas.Sort((a, b) => string.CompareOrdinal(a.mapName, b.mapName));
        var maps = BattleMapData.GetInstance();
        foreach (var area in areas)
        {
            if (area.displayRule == DisplayRule.FORCE_DISABLE || !area.time.IsInTime(now, false))
            {
                continue;
            }
            foreach (var quest in maps.GetDataInfos(area.id, area) ?? [])
            {
                // The quest's own period is checked besides its area's, so a closed quest in an
                // open area is left out. Exists gives one row per quest, however many of its loots
                // are this item.
                if (quest.time.IsInTime(now, false) && quest.loots.Exists(l => l.id == itemID))
                {
                    rows.Add(new CommandData(CommandType.QUEST, area.id, quest.questID) { strParam1 = area.GetName(null), strParam2 = quest.GetName() });
                }
            }
        }
        var data = ClientData.instance;
        foreach (var goods in data.goodsList.Values)
        {
            // One row per goods list: if goods 11 and 12 of a shop both sell the item, only the
            // first found becomes the target. Null lists are skipped.
            if (goods?.Find(g => g.id_goods == itemID) is not { } first)
            {
                continue;
            }
            // A shop missing from shopList still gets its row, with both texts empty.
            var shop = data.shopList?.Find(s => s.shopID == first.shopID);
            rows.Add(new CommandData(CommandType.SHOP, first.shopID, first.id)
            {
                strParam1 = shop is null ? "" : Caption.Get(ShopCaption),
                strParam2 = shop?.GetName() ?? "",
            });
        }
        return rows;
    }

    /// <summary>
    /// Decides which box button shows and whether it can be pressed. An item that is no box hides
    /// both and sends no request.
    /// </summary>
    private IEnumerator GachaRateAPI()
    {
        // Held locally because a Setup during the wait replaces info; the reply is then still
        // judged by the record it was requested for.
        var record = info;
        if (record is null || !(record.type_extra.Contains(ItemData.UsageType.GachaBox) || record.type_extra.Contains(ItemData.UsageType.ChoiceBox)))
        {
            ItemWidgets.Show(gachaRate?.gameObject, false);
            ItemWidgets.Show(choiceInfo?.gameObject, false);
            yield break;
        }
        UILoading.Open(0);
        IconWidgets.SetEnabled(gachaRate, false);
        IconWidgets.SetEnabled(choiceInfo, false);
        // Cleared before the request goes out: clearing it afterwards could wipe an answer that
        // came at once, and the loop below would never end.
        m_boxListAnswered = false;
        var failed = true;
        ServerAPI.GetGachaBoxList(sro => ServerAPI.ProcessUpdateUserData(sro, true, (isFailed, _, _, _) =>
        {
            failed = isFailed;
            m_boxListAnswered = true;
        }), [record.param1]);
        while (!m_boxListAnswered)
        {
            yield return null;
        }
        // After a failure the buttons keep their visibility but stay disabled, as set before the
        // request.
        if (!failed)
        {
            // Looked up after the reply has been processed; a lottery the client data still lacks
            // leaves the button visible but disabled.
            var found = ClientData.instance.GetGachaInfoByID(record.param1) is not null;
            if (record.type_extra.Contains(ItemData.UsageType.GachaBox))
            {
                ItemWidgets.Show(gachaRate?.gameObject, true);
                IconWidgets.SetEnabled(gachaRate, found);
                ItemWidgets.Show(choiceInfo?.gameObject, false);
            }
            // Runs after the gacha test, so a record carrying both usages ends with the contents
            // button shown and the odds button hidden.
            if (record.type_extra.Contains(ItemData.UsageType.ChoiceBox))
            {
                ItemWidgets.Show(choiceInfo?.gameObject, true);
                IconWidgets.SetEnabled(choiceInfo, found);
                ItemWidgets.Show(gachaRate?.gameObject, false);
            }
        }
        UILoading.Close(0);
    }

    /// <summary>Closes the panel, then hands the item to the opener's use action.</summary>
    public void UseIt()
    {
        // Both are read before Close, because closeCB runs inside it and may lead to a Setup that
        // replaces these fields. Without an action or a record the panel just closes.
        var record = info;
        var use = useCB;
        Close();
        if (use is not null && record is not null)
        {
            use(record);
        }
    }

    public void CheckGachaBoxRate() => OpenBoxPage(GachaRateKey);

    public void CheckChoiceBoxInfo() => OpenBoxPage(ChoiceInfoKey);

    private void OpenBoxPage(string key)
    {
        // Without a record, or with a lottery absent from the client data, nothing opens.
        if (info is null || ClientData.instance.GetGachaInfoByID(info.param1) is not { } gacha)
        {
            return;
        }
        LobbyMode.OpenUIByConfig<UIGachaInfoPanel>(key, false, false)?.Setup(gacha);
    }

    /// <summary>A row's jump: this panel and every other lobby screen close first.</summary>
    public void ClickCB(CommandData command)
    {
        if (command is null)
        {
            return;
        }
        // The order matters: the command runs last, so a screen it opens is not closed again by
        // CloseAllUI.
        Close();
        LobbyMode.instance?.CloseAllUI();
        CommandManager.Execute(command);
    }

    /// <summary>
    /// Hides the panel; unless a full screen (the card profile, the backpack) still shows beneath
    /// it, the lobby gets its objects and art back; then the opener's callback.
    /// </summary>
    public override void Close()
    {
        gameObject.SetActive(false);
        // Tested after hiding the panel, and before closeCB, so the opener's callback runs once
        // the lobby has been restored.
        if (NoRootScreenShown() && UIScreenHost.current is { } host)
        {
            host.RootScreenClosed();
        }
        closeCB?.Invoke();
    }

    /// <summary>
    /// Without a lobby the answer is true. Active screens lacking a UIViewFlow, or whose isRootUI
    /// is false, do not count.
    /// </summary>
    private static bool NoRootScreenShown() =>
        LobbyMode.instance is not { } lobby || !lobby.GetActiveUIs().Exists(go => go.GetComponent<UIViewFlow>() is { isRootUI: true });
}
