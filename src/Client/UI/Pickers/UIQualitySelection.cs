using System.Globalization;
using Client.App.Audio;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.Shared;
using Client.UI.Icons;
using Client.UI.Widgets;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Pickers;

/// <summary>
/// The quantity dialog of a purchase or a conversion: the goods on a card icon, an optional cost
/// with what would remain of it, the steppers, OK and cancel. The count is capped by the
/// system-wide limit and, for equipment goods, by the free storage of their kind. The dialog does
/// not test whether the player can pay: the caller's update callback hears every change.
/// </summary>
public class UIQualitySelection : UIViewFlow
{
    public delegate void OkCallback(int quality);

    public delegate void NoCallback();

    /// <summary>A further cap on equipment goods, below the free storage.</summary>
    public const string EquipLimitKey = "shop_auto_max_limit_equip";

    public const string StepperButtonPrefix = "qualitySelection_";
    public const string MinusButtonID = StepperButtonPrefix + "minus";
    public const string PlusButtonID = StepperButtonPrefix + "plus";
    public const string ToMinButtonID = StepperButtonPrefix + "min";
    public const string ToMaxButtonID = StepperButtonPrefix + "max";
    public const string OkButtonID = "qualitySelection_ok";
    public const string CancelButtonID = "qualitySelection_cancel";
    public const string CloseButtonID = "qualitySelection_close";

    private const int Width = 560;
    private const int Height = 640;

    private static int _system_max
    {
        get => S._system_max;
        set => S._system_max = value;
    }

    public UILabel? msgLabel;
    public UITemplateCard? target;
    public UILabel? qualityLabel;
    public GameObject? consumeRoot;
    public UIStuff? consumeStuff;
    public UILabel? consumePredic;
    public UIButton? minusBtn;
    public UIButton? toMinBtn;
    public UIButton? plusBtn;
    public UIButton? toMaxBtn;
    public UIButton? okBtn;
    public int qualityMax = -1;
    public int qualityMin = 1;
    public OkCallback? okCB;
    public NoCallback? cancelCB;

    /// <summary>Hears the count on every redraw.</summary>
    public OkCallback? clickMinusPlusCB;
    public int selectionQuality;

    /// <summary>The player's amount of the cost.</summary>
    public int consumeOrigAmount;

    /// <summary>The cost of one; -1 when the goods cost nothing here.</summary>
    public int consumeGap = -1;
    public bool isHoldMinus;
    public bool isHoldPlus;

    /// <summary>Seconds of the hold's delay still to run; see <see cref="HeldStepper"/>.</summary>
    public float pressStarted;

    /// <summary>A held step sounds when the count is a multiple of this; -1 every step, 0 only at 0.</summary>
    public int qualityChangeSFXSpeed = 10;

    /// <summary>The same cap as <see cref="UIQuality.SYSTEM_MAX"/>, read on first use and kept apart.</summary>
    public static int SYSTEM_MAX
    {
        get
        {
            if (_system_max < 0)
            {
                _system_max = UIQuality.ConfiguredCap();
            }
            return _system_max;
        }
    }

    public int Value => selectionQuality;

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 30);
        var frame = ui.Window("", Width, Height, ClickCancel, CloseButtonID);
        var top = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight / 2f;
        msgLabel = ui.Label(frame, "Message", "", 0f, top, Width - 2 * (UITheme.CloseSize + UITheme.PanelPadding), UITheme.PanelTitleHeight, UITheme.BodySize, UITheme.TitleInk);
        msgLabel.overflowMethod = UILabel.Overflow.ShrinkContent;

        target = CardIcons.Card(ui, frame, "Target", ui.Atlas("icons"), null);
        target.transform.localPosition = new(0f, 130f, 0f);
        target.stuffInfo = ui.Label(frame, "Info", "", 0f, 20f, Width - 2 * UITheme.PanelPadding, 40, UITheme.SmallSize, UITheme.HintInk);
        target.stuffInfo.overflowMethod = UILabel.Overflow.ShrinkContent;

        var cost = ui.Group(frame, "Consume", 0f, -50f);
        consumeStuff = Consume.ItemConsumerLayout.Stuff(ui, cost, -170f);
        ui.Label(cost, "Arrow", "→", 70f, 0f, 40, 34, UITheme.LabelSize, UITheme.HintInk);
        consumePredic = ui.Label(cost, "Predic", "", 160f, 0f, 120, 34, UITheme.LabelSize, UITheme.TitleInk);
        consumeRoot = cost;

        var steppers = ui.Group(frame, "Quality", 0f, -140f);
        (toMinBtn, minusBtn, qualityLabel, plusBtn, toMaxBtn) = UIQuality.StepperRow(ui, steppers, MaxMinus, MaxPlus, StepperButtonPrefix);

        var bottom = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        ui.Button(frame, "Cancel", Caption.Get("ui_no"), -130f, bottom, 220, UITheme.ButtonHeight, ClickCancel, CancelButtonID);
        okBtn = ui.Button(frame, "Ok", Caption.Get("ui_confirm"), 130f, bottom, 220, UITheme.ButtonHeight, ClickOk, OkButtonID);
    }

    /// <summary>
    /// Opens the dialog for <paramref name="stuff"/> at the minimum, up to <paramref name="max"/>
    /// (within the system cap and, for equipment, the free storage); <paramref name="consume"/> is the
    /// cost of one, null for none. <paramref name="msgKey"/> is a caption key; a non-empty
    /// <paramref name="infoOverwrite"/> replaces the goods' description.
    /// </summary>
    public void Setup(Stuff stuff, Stuff? consume, int max, string msgKey, string infoOverwrite, OkCallback? ok, NoCallback? no, OkCallback? update)
    {
        ArgumentNullException.ThrowIfNull(stuff);
        qualityMax = Math.Min(max, SYSTEM_MAX);
        okCB = ok;
        cancelCB = no;
        clickMinusPlusCB = update;
        if (!string.IsNullOrEmpty(msgKey) && msgLabel)
        {
            msgLabel!.text = Caption.Get(msgKey);
        }
        consumeGap = BindCost(consume, consumeStuff, consumeRoot, ref consumeOrigAmount);
        if (target)
        {
            BindGoods(target!, stuff, infoOverwrite);
        }
        isHoldMinus = false;
        isHoldPlus = false;
        pressStarted = 0f;
        selectionQuality = qualityMin;
        UpdateUI();
        gameObject.SetActive(true);
    }

    /// <summary>
    /// Shows the cost of one, <paramref name="consume"/>, with the player's amount of it put into
    /// <paramref name="owned"/>, and gives the cost per unit; without a cost the area hides and it gives -1.
    /// </summary>
    internal static int BindCost(Stuff? consume, UIStuff? stuff, GameObject? root, ref int owned)
    {
        if (root)
        {
            root!.SetActive(consume is not null);
        }
        if (consume is null)
        {
            return -1;
        }
        owned = ClientData.instance.GetAmount(consume.id);
        if (stuff)
        {
            stuff!.Setup(consume, true);
        }
        return consume.amount;
    }

    private void BindGoods(UITemplateCard icon, Stuff stuff, string infoOverwrite)
    {
        icon.ResetAllData();
        icon.Setup(0, stuff, null, "");
        if (!string.IsNullOrEmpty(infoOverwrite) && icon.stuffInfo)
        {
            icon.stuffInfo!.text = infoOverwrite;
        }
        if (icon.info_equip is not { } equipment)
        {
            return;
        }
        var cap = StorageCap(equipment);
        if (cap < qualityMax)
        {
            qualityMax = cap;
        }
    }

    /// <summary>
    /// The free storage of the goods' kind, lowered to "shop_auto_max_limit_equip" when that is
    /// positive and smaller. Each kind counts only its own pieces against its own capacity, as the
    /// storage counters count them.
    /// </summary>
    public static int StorageCap(EquipmentData.Information equipment)
    {
        ArgumentNullException.ThrowIfNull(equipment);
        ClientData.instance.GetAssetSize(out var equipped, out var jewelry, out var nonEquipment);
        var free = equipment.equipType is { isntEquipment: true }
            ? StorageCapacity.maxsize_isntEquip - nonEquipment
            : equipment.IsJewelry()
                ? StorageCapacity.maxsize_equip_jewelry - jewelry
                : StorageCapacity.maxsize_equip - equipped;
        var limit = ConfigIntData.GetInstance().GetConfig(EquipLimitKey);
        return limit > 0 && limit < free ? limit : free;
    }

    /// <summary>The count, the steppers and OK; what would remain of the cost; then the update callback.</summary>
    public void UpdateUI()
    {
        if (qualityLabel)
        {
            qualityLabel!.text = selectionQuality.ToString(CultureInfo.InvariantCulture);
        }
        SetButtons(minusBtn, toMinBtn, selectionQuality > qualityMin);
        SetButtons(plusBtn, toMaxBtn, selectionQuality < qualityMax);
        if (okBtn)
        {
            okBtn!.SetStateCustom(qualityMin <= selectionQuality && selectionQuality <= qualityMax, null, null);
        }
        if (consumeGap != -1 && consumePredic)
        {
            consumePredic!.text = ((long)consumeOrigAmount - (long)consumeGap * selectionQuality).ToString(CultureInfo.InvariantCulture);
        }
        clickMinusPlusCB?.Invoke(selectionQuality);
    }

    private static void SetButtons(UIButton? step, UIButton? jump, bool can)
    {
        foreach (var button in new[] { step, jump })
        {
            if (button)
            {
                button!.SetStateCustom(can, null, null);
            }
        }
    }

    public void ClickMinus()
    {
        if (selectionQuality > qualityMin)
        {
            selectionQuality--;
        }
        UpdateUI();
    }

    public void ClickPlus()
    {
        if (selectionQuality < qualityMax)
        {
            selectionQuality++;
        }
        UpdateUI();
    }

    public void MaxMinus()
    {
        selectionQuality = qualityMin;
        UpdateUI();
    }

    public void MaxPlus()
    {
        selectionQuality = qualityMax;
        UpdateUI();
    }

    public void PressMinus() => HeldStepper.Press(ref isHoldMinus, ref pressStarted);

    public void PressPlus() => HeldStepper.Press(ref isHoldPlus, ref pressStarted);

    public void ReleaseMinus() => HeldStepper.Release(ref isHoldMinus, ref pressStarted, false, HoldMinus);

    public void ReleasePlus() => HeldStepper.Release(ref isHoldPlus, ref pressStarted, isHoldMinus, HoldPlus);

    public void ClickOk()
    {
        okCB?.Invoke(selectionQuality);
        Close();
    }

    public void ClickCancel()
    {
        cancelCB?.Invoke();
        Close();
    }

    /// <summary>Forgets the callbacks and the maximum and hides the dialog; the next set-up starts afresh.</summary>
    public override void Close()
    {
        okCB = null;
        cancelCB = null;
        qualityMax = -1;
        base.Close();
    }

    protected override void Start()
    {
        // A press steps once; held past the delay it repeats every frame.
        UIChangeQuality.Hold(minusBtn, PressMinus, ReleaseMinus);
        UIChangeQuality.Hold(plusBtn, PressPlus, ReleasePlus);
    }

    protected override void Update()
    {
        // Only while held: the step delegates are made for the frame.
        if (isHoldMinus || isHoldPlus)
        {
            HeldStepper.Frame(isHoldMinus, ref pressStarted, HoldMinus, HoldPlus);
        }
    }

    private void HoldMinus()
    {
        selectionQuality--;
        if (selectionQuality <= qualityMin)
        {
            EndHold();
            selectionQuality = qualityMin;
        }
        else
        {
            StepSound();
        }
        UpdateUI();
    }

    private void HoldPlus()
    {
        selectionQuality++;
        if (selectionQuality >= qualityMax)
        {
            EndHold();
            selectionQuality = qualityMax;
        }
        else
        {
            StepSound();
        }
        UpdateUI();
    }

    private void EndHold()
    {
        isHoldMinus = false;
        isHoldPlus = false;
        pressStarted = 0f;
        SystemSFX.GetInstance().Play("cancel");
    }

    private void StepSound()
    {
        if (UIChangeQuality.StepSounds(qualityChangeSFXSpeed, selectionQuality))
        {
            SystemSFX.GetInstance().Play("add");
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public int _system_max = -1;
    }
}
