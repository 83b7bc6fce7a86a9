using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Pickers;

/// <summary>
/// The dialog of a choice box: how many boxes to open, and which one reward of the box's lottery
/// (the item's <c>param1</c>) they give. The rewards are listed cards first, then equipment,
/// qualifications and items, the rarer first, then in the lottery's order; the first is chosen
/// once the list is built. OK reports the count and the chosen reward's id (-1 before the choice).
/// </summary>
public class UIChoiceBox : UIQuality
{
    public delegate void OkCallback(int quality, int playerChoiceID);

    public delegate void NoCallback();

    public const string StepperButtonPrefix = "choiceBox_";
    public const string MinusButtonID = StepperButtonPrefix + "minus";
    public const string PlusButtonID = StepperButtonPrefix + "plus";
    public const string ToMinButtonID = StepperButtonPrefix + "min";
    public const string ToMaxButtonID = StepperButtonPrefix + "max";
    public const string OkButtonID = "choiceBox_ok";
    public const string CancelButtonID = "choiceBox_cancel";
    public const string CloseButtonID = "choiceBox_close";

    /// <summary>An entry's key: type digit, rarity, 9999 − its row in the lottery, display order.</summary>
    public const string EntryNameFormat = "{0}{1}_{2:0000}_{3:0000000}";

    private const int Width = 600;
    private const int Height = 880;
    private const int ListWidth = 520;
    private const int ListHeight = 340;
    private const int Columns = 4;
    private const int CellHeight = 160;

    public UILabel? msgLabel;
    public UILabel? itemNameLabel;
    public BaseScrollView? scrollView;
    public GameObject? consumeRoot;
    public UIStuff? consumeStuff;
    public UILabel? consumePredic;
    public UIButton? okBtn;
    public OkCallback? okCB;
    public NoCallback? cancelCB;

    /// <summary>The chosen reward's serial id; -1 for none.</summary>
    public int playerChoiceID = -1;

    public int consumeOrigAmount;

    /// <summary>The cost of one box; -1 when opening costs nothing more.</summary>
    public int consumeGap = -1;
    public UIViewFlow? viewFlow;
    public UIGachaInfoObject_ChoiceBox? currentSelection;

    /// <summary>The dialog's look, onto the screen object <paramref name="view"/> (whose close it uses).</summary>
    public static UIChoiceBox Build(UIBuilder ui, UIViewFlow view)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(view);
        var box = view.gameObject.AddComponent<UIChoiceBox>();
        var frame = ui.Window("", Width, Height, box.ClickCancel, CloseButtonID);
        var top = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight / 2f;
        box.msgLabel = ui.Label(frame, "Message", "", 0f, top, Width - 2 * (UITheme.CloseSize + UITheme.PanelPadding), UITheme.PanelTitleHeight, UITheme.BodySize, UITheme.TitleInk);
        box.msgLabel.overflowMethod = UILabel.Overflow.ShrinkContent;

        var icons = ui.Atlas("icons");
        var listY = top - UITheme.PanelTitleHeight / 2f - UITheme.RowGap - ListHeight / 2f;
        var (holder, panel, scroll, grid) = ListLayout.Clipped(ui, frame, "Rewards", listY, ListWidth, ListHeight, Columns, CellHeight);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = scroll;
        list.Grid = grid;
        list.ObjectPrefab = Entry(ui, panel.gameObject, scroll, icons);
        holder.SetActive(true);
        box.scrollView = list;

        var nameY = listY - ListHeight / 2f - UITheme.RowGap - 24f;
        box.itemNameLabel = ui.Label(frame, "ItemName", "", 0f, nameY, ListWidth, 44, UITheme.BodySize, UITheme.Accent);
        box.itemNameLabel.overflowMethod = UILabel.Overflow.ShrinkContent;

        var cost = ui.Group(frame, "Consume", 0f, nameY - 70f);
        box.consumeStuff = Consume.ItemConsumerLayout.Stuff(ui, cost, -170f);
        box.consumeStuff.stuffNum = ui.Label(box.consumeStuff.gameObject, "Amount", "", 20f, -22f, 60, 26, UITheme.SmallSize, UITheme.LightInk);
        ui.Label(cost, "Arrow", "→", 70f, 0f, 40, 34, UITheme.LabelSize, UITheme.HintInk);
        box.consumePredic = ui.Label(cost, "Predic", "", 160f, 0f, 120, 34, UITheme.LabelSize, UITheme.TitleInk);
        box.consumeRoot = cost;

        Steppers(ui, ui.Group(frame, "Quality", 0f, nameY - 160f), box, StepperButtonPrefix);

        var bottom = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        ui.Button(frame, "Cancel", App.Text.Caption.Get("ui_no"), -130f, bottom, 220, UITheme.ButtonHeight, box.ClickCancel, CancelButtonID);
        box.okBtn = ui.Button(frame, "Ok", App.Text.Caption.Get("ui_confirm"), 130f, bottom, 220, UITheme.ButtonHeight, box.ClickOk, OkButtonID);
        return box;
    }

    private static UIGachaInfoObject_ChoiceBox Entry(UIBuilder ui, GameObject parent, Engine.UI.Scroll.UIScrollView scroll, UIAtlas? icons)
    {
        var holder = ui.Group(parent, "Entry");
        var entry = holder.AddComponent<UIGachaInfoObject_ChoiceBox>();
        entry.InitPopupAnimation = false;
        var icon = CardIcons.Card(ui, holder, "Icon", icons, scroll);
        var mark = ui.Box(icon.gameObject, "Selected", 0f, 0f, IconLayout.Size + 8, IconLayout.Size + 8, UITheme.Accent);
        mark.depth = -1;
        mark.gameObject.SetActive(false);
        icon.selectorUI = mark.gameObject;
        entry.cardIcon = icon;
        holder.SetActive(false);
        return entry;
    }

    protected override void Awake()
    {
        base.Awake();
        viewFlow = GetComponent<UIViewFlow>();
    }

    /// <summary>
    /// Opens the dialog for the choice box <paramref name="info"/>: the count from the minimum up to
    /// <paramref name="max"/>, <paramref name="msgKey"/> shown as it is (the box's name),
    /// <paramref name="consume"/> the cost of one box (null for none), and the rewards of the box's
    /// lottery listed by a task that chooses the first.
    /// </summary>
    public void Setup(ItemData.Information? info, Stuff? consume, int max, string msgKey, string infoOverwrite, OkCallback? ok, NoCallback? no, QualityCallback? update, ValidateFunc? validate)
    {
        SetMax(max);
        okCB = ok;
        cancelCB = no;
        clickMinusPlusCB = update;
        validateFunc = validate;
        if (!string.IsNullOrEmpty(msgKey) && msgLabel)
        {
            msgLabel!.text = msgKey;
        }
        consumeGap = UIQualitySelection.BindCost(consume, consumeStuff, consumeRoot, ref consumeOrigAmount);
        if (info is not null)
        {
            if (ClientData.instance.GetGachaInfoByID(info.param1) is { } gacha)
            {
                CoRoutineHub.GetInstance()!.StartCoroutine(ShowRewards(gacha.id));
            }
            else
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Cannot find gachaInfo. id={0}", info.param1));
            }
        }
        Value = qualityMin;
        isHoldMinus = false;
        isHoldPlus = false;
        pressStarted = 0f;
        UpdateUI();
        clickMinusPlusCB?.Invoke(Value);
        gameObject.SetActive(true);
    }

    private IEnumerator ShowRewards(int gachaID)
    {
        var view = scrollView!;
        view.Clear();
        var fill = view.ShowList<GachaRateInfo>(ClientData.instance.GetGachaInfoByGachaID(gachaID), SetupGachaInfoObj, null, 0, -1f);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        view.Refresh(0, -1f);
        SelectFirstSortedObject();
    }

    /// <summary>The list's set-up of one reward: bound, keyed for the order, and shown only when its record exists.</summary>
    public void SetupGachaInfoObj(int index, GachaRateInfo gachaInfo, BaseScrollViewObject bsvo, ref bool res)
    {
        ArgumentNullException.ThrowIfNull(gachaInfo);
        ArgumentNullException.ThrowIfNull(bsvo);
        res = false;
        if (bsvo.GetComponent<UIGachaInfoObject_ChoiceBox>() is not { } entry)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Didn't attach UIGachaInfoObject script. (id: {0})", gachaInfo.id));
            return;
        }
        if (!entry.Initialize(gachaInfo, (_, _) => SelectObject(entry)))
        {
            return;
        }
        entry.SetupUID(EntryName(entry.cardIcon!.info!, index));
        res = true;
    }

    /// <summary>The key that orders a reward of record <paramref name="record"/> at row <paramref name="index"/> of its lottery.</summary>
    public static string EntryName(SerialDataInfo record, int index)
    {
        ArgumentNullException.ThrowIfNull(record);
        var digit = record.GetDataType() switch
        {
            SerialDataInfo.Type.CARD => 9,
            SerialDataInfo.Type.ITEM => 6,
            SerialDataInfo.Type.EQUIPMENT => 8,
            SerialDataInfo.Type.QUALIFY => 7,
            _ => 0,
        };
        return string.Format(CultureInfo.InvariantCulture, EntryNameFormat, digit, record.rare, 9999 - index, record.order);
    }

    /// <summary>Chooses the entry listed first, the greatest key in the list's descending order.</summary>
    public void SelectFirstSortedObject()
    {
        UIGachaInfoObject_ChoiceBox? first = null;
        foreach (var item in scrollView?.Objects ?? [])
        {
            if (item && item.gameObject.activeSelf && item is UIGachaInfoObject_ChoiceBox entry
                && (first is null || BaseScrollView.SortByNumericNameDesc(entry.transform, first.transform) < 0))
            {
                first = entry;
            }
        }
        SelectObject(first);
    }

    /// <summary>Moves the mark to <paramref name="ui"/> and names its reward (a card by its title).</summary>
    public void SelectObject(UIGachaInfoObject_ChoiceBox? ui)
    {
        if (!ui || ui!.cardIcon is not { } icon || !icon || icon.info is not { } record)
        {
            return;
        }
        if (currentSelection && currentSelection!.cardIcon)
        {
            currentSelection.cardIcon!.SetSelector(false, -1);
        }
        playerChoiceID = record.id;
        icon.SetSelector(true, -1);
        currentSelection = ui;
        if (itemNameLabel)
        {
            itemNameLabel!.text = record.GetDataType() == SerialDataInfo.Type.CARD
                ? CardData.GetInstance().GetDataInfo(icon.id)?.GetTitle() ?? ""
                : record.GetName(null);
        }
    }

    /// <summary>The steppers and the count; OK while the count is valid; the cost of that many boxes and what would remain.</summary>
    public override void UpdateUI()
    {
        base.UpdateUI();
        if (okBtn)
        {
            okBtn!.SetStateCustom(IsValidValue, null, null);
        }
        if (consumeGap == -1)
        {
            return;
        }
        var cost = (long)consumeGap * Value;
        if (consumePredic)
        {
            consumePredic!.text = (consumeOrigAmount - cost).ToString(CultureInfo.InvariantCulture);
        }
        if (consumeStuff && consumeStuff!.stuffNum)
        {
            consumeStuff.stuffNum!.text = cost.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ClickOk()
    {
        okCB?.Invoke(Value, playerChoiceID);
        Close();
    }

    public void ClickCancel()
    {
        cancelCB?.Invoke();
        Close();
    }

    /// <summary>Forgets the callbacks, the maximum and the choice, and closes (through the screen when there is one).</summary>
    public void Close()
    {
        okCB = null;
        cancelCB = null;
        qualityMax = -1;
        playerChoiceID = -1;
        currentSelection = null;
        if (viewFlow)
        {
            viewFlow!.Close();
        }
        else
        {
            gameObject.SetActive(false);
        }
        if (itemNameLabel)
        {
            itemNameLabel!.text = "";
        }
    }
}
