using System.Globalization;
using Client.App.Config;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Lists;
using Engine.UI.Text;
using Engine.UI.Widgets;

using static Client.UI.Icons.IconWidgets;

namespace Client.UI.Icons;

/// <summary>
/// The inventory entry of one item id, or of a currency: name, description, owned amount, icons,
/// border and the not-owned and selection marks. It obeys its list's sort and filter bar, and can
/// follow the player's item refreshes by itself. An entry that cannot be drawn hides.
/// </summary>
public class UIItem : BaseScrollViewObject
{
    public delegate void Callback(UIItem item);

    /// <summary>The player-state collection whose changes a following entry redraws on.</summary>
    public const string ItemCollection = "Item";

    public UISortNFilterHint? sfoHint;
    public UILabel? sfoAbilityNameLabel;
    public UILabel? sfoAbilityValueLabel;
    public UILabel? ItemName;
    public UILabel? ItemAmount;
    public UILabel? ItemInfo;
    public UILabel? ItemParam2;
    public UISprite? ItemIcon;
    public UISprite? ItemIcon_small;
    public UISprite? ItemNotOwn;
    public UISprite? ItemSelected;
    public UISprite? borderIcon;
    public List<UISprite> secondIcon = [];
    public bool moniterNeedUpdate;
    public int itemID = -1;
    public int index = -1;
    public ItemData.Currency isCurrency = ItemData.Currency.NO;
    public Callback? clkCB;
    public Callback? pressCB;
    public long lastUpdate;
    public ItemData.Information? info;

    private bool IsGemCurrency => isCurrency is ItemData.Currency.GEM or ItemData.Currency.FREE_GEM or ItemData.Currency.PAID_GEM;

    public bool PreSetup(Item? target, int idx, Callback? clkCB)
    {
        if (target is null)
        {
            return false;
        }
        this.clkCB = clkCB;
        itemID = target.id;
        index = idx;
        return UpdateUI(target);
    }

    public bool PreSetup(int itemID, Callback? clkCB)
    {
        this.clkCB = clkCB;
        this.itemID = itemID;
        index = 0;
        return UpdateUI(null);
    }

    /// <summary>Resolves, filters, names and draws; false when the entry must not show.</summary>
    public bool UpdateUI(Item? target)
    {
        lastUpdate = DateTime.Now.Ticks;
        if (IsGemCurrency)
        {
            itemID = ConfigIntData.GetInstance().GetConfig("itemIDForFreeGem");
        }
        else if (isCurrency == ItemData.Currency.GOLD)
        {
            itemID = ConfigIntData.GetInstance().GetConfig("itemIDForGold");
        }
        if (itemID < 0)
        {
            Debug.LogWarning("item ID didn't initial.");
            return false;
        }
        info = ItemData.GetInstance().GetDataInfo(itemID);
        if (info is null)
        {
            return false;
        }
        target ??= ClientData.instance.GetItem(itemID);
        var hint = sfoHint ? sfoHint : null;
        if (!info.CanDisplay(hint?.filterList, target, hint?.isIntersection ?? false))
        {
            return false;
        }
        if (ItemNotOwn)
        {
            ItemNotOwn!.gameObject.SetActive(target.amount <= 0);
        }
        SetSelected(false);
        var key = info.GetSortUID(hint?.sortType ?? "", index, target, out var value);
        var shown = value != -1 && hint is not null;
        SetText(sfoAbilityNameLabel, shown ? Caption.Get(UISortNFilterHint.SortCaptionPrefix + hint!.sortType) : "");
        SetText(sfoAbilityValueLabel, shown ? value.ToString("R", CultureInfo.InvariantCulture) : "");
        SetupUID(key);
        return Setup(target);
    }

    /// <summary>Draws the resolved record; an entry without an item to count hides.</summary>
    public bool Setup(Item? target)
    {
        if (info is null)
        {
            return false;
        }
        SetText(ItemName, info.GetName(null));
        SetText(ItemInfo, info.GetInfo());
        if (IsGemCurrency)
        {
            SetText(ItemAmount, ClientData.instance.GetGemAmount(isCurrency).ToString(CultureInfo.InvariantCulture));
        }
        else if (target is not null)
        {
            SetText(ItemAmount, target.amount.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            gameObject.SetActive(false);
            return false;
        }
        if (ItemIcon && !info.GetSprite(ItemIcon))
        {
            Debug.LogWarning("Set item icon failed (id: " + info.id.ToString(CultureInfo.InvariantCulture) + ")");
        }
        if (ItemIcon_small && !info.GetSmallSprite(ItemIcon_small))
        {
            Debug.LogWarning("Set small item icon failed (id: " + info.id.ToString(CultureInfo.InvariantCulture) + ")");
        }
        SetText(ItemParam2, info.param2 > 0 ? info.param2.ToString(CultureInfo.InvariantCulture) : "");
        if (!string.IsNullOrEmpty(info.borderAtlas) && !string.IsNullOrEmpty(info.borderName))
        {
            info.GetBorder(borderIcon);
        }
        else
        {
            var config = ConfigStringData.GetInstance();
            var rare = info.rare.ToString(CultureInfo.InvariantCulture);
            SerialDataInfo.GetSprite(borderIcon, config.GetConfig(UITemplateCard.BorderAtlasPrefix + rare), config.GetConfig(UITemplateCard.BorderSpritePrefix + rare));
        }
        foreach (var second in secondIcon)
        {
            SerialDataInfo.GetSprite(second, info.atlasName_sec, info.iconName_sec);
        }
        return true;
    }

    public void SetSelected(bool isSelected)
    {
        if (ItemSelected)
        {
            ItemSelected!.gameObject.SetActive(isSelected);
        }
    }

    public void OnClk() => clkCB?.Invoke(this);

    public void OnLongPress() => pressCB?.Invoke(this);

    protected override void OnEnable()
    {
        if (!moniterNeedUpdate && !UpdateUI(null))
        {
            gameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        // The entry drew itself when it was shown: only a later change to the items draws it again (a collection
        // never stamped would otherwise draw it afresh, with its lookups and texts, every frame).
        if (moniterNeedUpdate && ClientData.instance.ChangedSince(ItemCollection, lastUpdate) && !UpdateUI(null))
        {
            gameObject.SetActive(false);
        }
    }
}
