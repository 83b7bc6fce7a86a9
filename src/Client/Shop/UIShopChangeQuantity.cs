using System.Globalization;
using Client.App.Audio;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.Rendering;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Shop;

/// <summary>
/// The quantity stepper of a goods row in cart mode: the goods, the total price, what may still be
/// bought and the chosen quantity, with minus, plus, to-minimum and to-maximum. Every change asks
/// the cart's budget first; a quantity the budget cannot pay is refused with a notice. A press
/// steps once and, held past <see cref="UIChangeQuality.PRESS_TIME"/>, repeats every frame.
/// </summary>
public class UIShopChangeQuantity : BaseScrollViewObject
{
    /// <summary>How many of the entry's goods the budget allows when a quantity is asked for.</summary>
    public delegate int CheckCallback(ShoppingCartGoods entry, int quantity, out int maxQuantity);

    /// <summary>Hears an accepted change: the entry and the quantity the budget allowed.</summary>
    public delegate void ChangeCallback(ShoppingCartGoods entry, int quantity);

    public const string OutOfBudgetCaption = "2_lobby_shop_MultiBuyGoods_OutofBudget";

    public UITemplateCard? goodsStuff;
    public UIStuff? target;
    public UILabel? restLimit;
    public UILabel? countLabel;
    public UIButton? minusBtn;
    public UIButton? toMinBtn;
    public UIButton? plusBtn;
    public UIButton? toMaxBtn;
    public GameObject? minusDisableObj;
    public GameObject? plusDisableObj;
    public Color4 defaultColor = new(1f, 1f, 1f, 1f);
    public Color4 cannotBuyColor = new(0.7019608f, 0.24705882f, 0.24705882f, 1f);
    public bool hasLimit;
    public int restTime;
    public int quantity;
    public GoodsInfo? goodsInfo;
    public Stuff? targetStuff;
    public CheckCallback? checkFunc;
    public ChangeCallback? clkCB;
    public int qualityMax = -1;
    public int qualityMin;
    public bool isHoldMinus;
    public bool isHoldPlus;

    /// <summary>A held step sounds when the quantity is a multiple of this.</summary>
    public int qualityChangeSFXSpeed = 10;

    /// <summary>Seconds of the hold's delay still to run.</summary>
    public float pressStarted;

    /// <summary>The stepper's look on a goods row: the goods, the total price, the allowance, and the stepper row below.</summary>
    public static UIShopChangeQuantity Build(UIBuilder ui, GameObject parent, string name, float x, float y, string buttonIDPrefix)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var holder = ui.Group(parent, name, x, y);
        var stepper = holder.AddComponent<UIShopChangeQuantity>();
        stepper.InitPopupAnimation = false;
        stepper.goodsStuff = CardIcons.Card(ui, holder, "Goods", ui.Atlas("icons"), null);
        stepper.goodsStuff.transform.localPosition = new(-170f, 40f, 0f);
        stepper.target = Client.UI.Consume.ItemConsumerLayout.Stuff(ui, holder, 0f);
        stepper.target.transform.localPosition = new(-20f, 50f, 0f);
        stepper.target.stuffNum = ui.Label(stepper.target.gameObject, "Total", "", 90f, -24f, 120, 30, UITheme.LabelSize, UITheme.TitleInk);
        stepper.restLimit = ui.Label(holder, "RestLimit", "", 170f, 50f, 90, 34, UITheme.SmallSize, UITheme.HintInk);
        var row = ui.Group(holder, "Steppers", 0f, -40f);
        (stepper.toMinBtn, stepper.minusBtn, stepper.countLabel, stepper.plusBtn, stepper.toMaxBtn) =
            UIQuality.StepperRow(ui, row, stepper.MaxMinus, stepper.MaxPlus, buttonIDPrefix);
        stepper.minusDisableObj = ui.Box(stepper.minusBtn.gameObject, "Disabled", 0f, 0f, 52, 52, UITheme.Dim).gameObject;
        stepper.plusDisableObj = ui.Box(stepper.plusBtn.gameObject, "Disabled", 0f, 0f, 52, 52, UITheme.Dim).gameObject;
        return stepper;
    }

    /// <summary>Binds the goods, the price of one, the most that may be chosen, the budget check and the change report, and asks for the lowest quantity.</summary>
    public void Setup(GoodsInfo goods, Stuff price, int max, CheckCallback? check, ChangeCallback? changed)
    {
        ArgumentNullException.ThrowIfNull(goods);
        ArgumentNullException.ThrowIfNull(price);
        goodsInfo = goods;
        targetStuff = price;
        qualityMax = max;
        checkFunc = check;
        clkCB = changed;
        var short_ = ClientData.instance.GetAmount(price.id) < price.amount;
        if (goodsStuff)
        {
            goodsStuff!.ResetAllData();
            goodsStuff.Setup(0, new Stuff(goods.id_goods, goods.amount_goods), null, "");
            if (goodsStuff.stuffName)
            {
                goodsStuff.stuffName!.color = short_ && ShoppingCart.Instance.ShopID == goods.shopID ? cannotBuyColor : defaultColor;
            }
        }
        if (target)
        {
            target!.Setup(price, true);
            if (target.stuffNum)
            {
                target.stuffNum!.color = short_ ? cannotBuyColor : defaultColor;
            }
        }
        hasLimit = goods.HasDailyLimit(true) || goods.HasLimit();
        restTime = goods.HasDailyLimit(true) ? goods.RestDailyTimes(-1) : 0;
        if (restTime <= 0)
        {
            restTime = goods.limit;
        }
        if (restLimit)
        {
            restLimit!.text = Number(restTime);
        }
        isHoldMinus = false;
        isHoldPlus = false;
        pressStarted = 0f;
        quantity = qualityMin;
        Request(qualityMin);
        if (toMaxBtn)
        {
            // Named after the price item so a tutorial can point at this row's button.
            toMaxBtn!.buttonID = UIChangeQuality.ToMaxButtonPrefix + Number(price.id);
            toMaxBtn.RegisterID();
        }
    }

    /// <summary>Asks for quantity <paramref name="q"/>.</summary>
    public void ForceUpdateQuality(int q) => Request(q);

    /// <summary>Asks for quantity <paramref name="q"/>; the bound stays as it is.</summary>
    public void UpdateQualityMax(int q) => Request(q);

    public void ClickMinus() => Request(quantity - 1 >= qualityMin ? quantity - 1 : quantity);

    public void ClickPlus() => Request(quantity + 1 <= qualityMax ? quantity + 1 : quantity);

    public void MaxMinus() => Request(qualityMin);

    public void MaxPlus() => Request(qualityMax);

    public void PressMinus()
    {
        SystemSFX.GetInstance().Play("add");
        HeldStepper.Press(ref isHoldMinus, ref pressStarted);
    }

    public void PressPlus()
    {
        SystemSFX.GetInstance().Play("add");
        HeldStepper.Press(ref isHoldPlus, ref pressStarted);
    }

    public void ReleaseMinus() => HeldStepper.Release(ref isHoldMinus, ref pressStarted, false, HoldMinus);

    public void ReleasePlus() => HeldStepper.Release(ref isHoldPlus, ref pressStarted, isHoldMinus, HoldPlus);

    /// <summary>Forced, the buttons and overlay follow <paramref name="can"/>; unforced, they only lock further.</summary>
    public void SetMinusState(bool can, bool force) => UIChangeQuality.SetState(minusBtn, toMinBtn, minusDisableObj, can, force);

    public void SetPlusState(bool can, bool force) => UIChangeQuality.SetState(plusBtn, toMaxBtn, plusDisableObj, can, force);

    // Every change goes through the budget check; a refused one leaves the quantity as it was.
    private void Request(int q)
    {
        if (goodsInfo is null)
        {
            return;
        }
        var entry = new ShoppingCartGoods(goodsInfo, 0);
        var allowed = 0;
        checkFunc?.Invoke(entry, q, out allowed);
        if (allowed < q)
        {
            UIPopUpNoReply.Quick(App.Text.Caption.Get(OutOfBudgetCaption));
            return;
        }
        quantity = q;
        if (target && target!.stuffNum)
        {
            target.stuffNum!.text = ((long)goodsInfo.price * q).ToString(CultureInfo.InvariantCulture);
        }
        if (countLabel)
        {
            countLabel!.text = hasLimit ? Number(q) + " / " + Number(restTime) : Number(q);
        }
        SetMinusState(qualityMin < q, true);
        SetPlusState(q < qualityMax, true);
        clkCB?.Invoke(entry, allowed);
    }

    protected override void Start()
    {
        base.Start();
        UIChangeQuality.Hold(minusBtn, PressMinus, ReleaseMinus);
        UIChangeQuality.Hold(plusBtn, PressPlus, ReleasePlus);
    }

    protected override void Update()
    {
        base.Update();
        if (isHoldMinus || isHoldPlus)
        {
            HeldStepper.Frame(isHoldMinus, ref pressStarted, HoldMinus, HoldPlus);
        }
    }

    private void HoldMinus()
    {
        var t = quantity - 1;
        if (t > qualityMin)
        {
            StepSound(t);
            Request(t);
            return;
        }
        EndHold();
        Request(qualityMin);
    }

    private void HoldPlus()
    {
        if (quantity >= qualityMax)
        {
            EndHold();
            Request(quantity);
            return;
        }
        var t = quantity + 1;
        if (t < qualityMax)
        {
            StepSound(t);
            Request(t);
            return;
        }
        EndHold();
        Request(qualityMax);
    }

    private void EndHold()
    {
        isHoldMinus = false;
        isHoldPlus = false;
        pressStarted = 0f;
        SystemSFX.GetInstance().Play("cancel");
    }

    private void StepSound(int value)
    {
        if (UIChangeQuality.StepSounds(qualityChangeSFXSpeed, value))
        {
            SystemSFX.GetInstance().Play("add");
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
