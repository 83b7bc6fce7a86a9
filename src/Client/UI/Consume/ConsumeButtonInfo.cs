using System.Globalization;
using Client.MasterData.Tables;
using Client.Server.Store;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Consume;

/// <summary>
/// A button that shows what one press costs: the item and its amount, whether it is a paid gem,
/// whether this press is free (for the day or always), and whether the player can afford it.
/// The gacha's draw buttons and the mission screen's retrieve button are of this kind.
/// </summary>
public class ConsumeButtonInfo : Component
{
    public UIButton? btn;
    public UILabel? buttonHintLabel;
    public UISprite? consumeIcon;
    public UILabel? consumeAmount;
    public GameObject? hintIsPaid;
    public GameObject? hintIsFree_daily;
    public GameObject? hintIsFree;
    public List<UIWidgetContainer?> table = [];
    public int consume_id;

    /// <summary>The amount one press takes; 0 is free.</summary>
    public int consume_amount;

    /// <summary>Presses left today; -1 for no daily limit, 0 for none left.</summary>
    public int daily_count = -1;
    public ItemData.Information? consumeInfo;
    public string buttonHint = "";

    public virtual void Setup(int consume_id, int consume_amount, int daily_count, string buttonHint)
    {
        this.consume_id = consume_id;
        this.consume_amount = consume_amount;
        this.daily_count = daily_count;
        this.buttonHint = buttonHint ?? "";
        RefreshContent();
    }

    protected override void OnEnable() => RefreshContent();

    public virtual void RefreshContent()
    {
        RefreshData();
        Redraw();
    }

    public virtual void RefreshData() => consumeInfo = ItemData.GetInstance().GetDataInfo(consume_id);

    public virtual string GetButtonHint() => buttonHint;

    /// <summary>False with no presses left today; else whether the player holds the price (a paid-gem price in paid gems alone).</summary>
    public virtual bool GetButtonState()
    {
        if (daily_count == 0)
        {
            return false;
        }
        var data = ClientData.instance;
        if (ItemData.IsGem(consume_id))
        {
            return data.IsGemEnough(ItemData.IsPaidGem(consume_id) ? ItemData.Currency.PAID_GEM : ItemData.Currency.GEM, consume_amount);
        }
        return data.IsItemEnough(consume_id, consume_amount);
    }

    private void Redraw()
    {
        btn ??= GetComponent<UIButton>();
        btn?.SetStateCustom(GetButtonState(), null, null);
        var hint = GetButtonHint();
        if (buttonHintLabel && !string.IsNullOrEmpty(hint))
        {
            buttonHintLabel!.text = hint;
        }
        if (consumeInfo is not null && consumeIcon)
        {
            consumeInfo.GetSmallSprite(consumeIcon);
        }
        if (consumeAmount)
        {
            consumeAmount!.text = consume_amount.ToString(CultureInfo.InvariantCulture);
        }
        hintIsPaid?.SetActive(ItemData.IsPaidGem(consume_id));
        hintIsFree_daily?.SetActive(consume_amount == 0 && daily_count > 0);
        hintIsFree?.SetActive(consume_amount == 0 && (daily_count <= 0 || !hintIsFree_daily));
        foreach (var layout in table)
        {
            if (layout is UIGrid grid && grid)
            {
                grid.Reposition();
            }
            else if (layout is UITable t && t)
            {
                t.Reposition();
            }
        }
    }
}
