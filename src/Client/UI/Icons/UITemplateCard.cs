using System.Globalization;
using Client.App.Config;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.Tweens;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Icons;

/// <summary>
/// The icon of any serial asset: a card, an item, a piece of equipment or a qualification, bound
/// directly by id or through an owned record or a stack of goods. Every widget is optional; the
/// screens that use the icon give it the ones their look needs. Subclasses of other folders
/// override the binding's name-only form and the drawing steps.
/// </summary>
public partial class UITemplateCard : BaseScrollViewObject
{
    public delegate void Callback(UITemplateCard icon, Asset? asset);

    public const string BorderAtlasPrefix = "ui_border_rare_atlas_";
    public const string BorderSpritePrefix = "ui_border_rare_sprite_";

    public UISortNFilterHint? sfoHint;
    public UILabel? sfoAbilityNameLabel;
    public UILabel? sfoAbilityValueLabel;
    public List<GameObject> sfoAbilityEmptyOpen = [];
    public ICardFace? cardFace;
    public UISprite? cardIcon;
    public UISprite? stuffIcon;
    public UISprite? stuffIcon_small;
    public TweenAlpha? stuffTweener;
    public UISprite? borderIcon;
    public UILabel? namePrefix;
    public UILabel? stuffName;
    public GameObject? bonusIconHint;
    public UITable? bonusItemTable;
    public UISprite? bonusItemSprite;
    public List<GameObject> bonusItemObjects = [];
    public bool needClarifyGem;
    public UILabel? stuffInfo;
    public UILabel? stuffAmount;
    public UILabel? ItemParam2;
    public bool previewMaximumStar;
    public UIGrid? stuffStarGrid;
    public List<StarAnimation> stuffStars = [];
    public UIGrid? stuffLimitGrid;
    public List<StarAnimation> stuffLimits = [];
    public UILabel? stuffOwnStatus;
    public GameObject? alreadyOwnCard;
    public List<GameObject> extraHint = [];
    public string amountPrefix = "x";
    public bool invisibleAmountOne;
    public bool invisibleAmountAll;
    public UIButton? clickContainer;
    public GameObject? selectorUI;

    /// <summary>The red dot with a count that a list writes (the card list: claimable card tasks).</summary>
    public HintUI? hintUI;
    public UILabel? selectorOrder;
    public List<UIWidgetContainer> widgets = [];
    public bool isSmallCard = true;
    public int index = -1;
    public int id = -1;
    public int amount;
    public Asset? thisAsset;
    public Card? thisCard;
    public Item? thisItem;
    public Callback? clickCB;
    public Callback? longPressCB;
    public Action? refreshPanelCB;
    public Action? updateSkinCB;
    public bool isInitialComplete;
    public bool zeroIsRandom;
    public SerialDataInfo? info;
    public CardData.Information? info_card;
    public ItemData.Information? info_item;
    public EquipmentData.Information? info_equip;
    public UserInfo? mainProfile;
    public CardData.Information? origin_card_info;
    public CardData.Information? info_skin_card;
    public Card? fake_card;
    public Asset? fake_asset;
    public int questID = -1;
    public int areaID = -1;
    public IRankRow? rankPlayerObject;

    private SerialDataInfo.Type DataType => info?.GetDataType() ?? SerialDataInfo.Type.UNKNOWN;

    /// <summary>An icon bound while inactive is resolved when it first shows; one that resolves nothing hides.</summary>
    protected override void OnEnable()
    {
        if (!isInitialComplete && !Setup(""))
        {
            gameObject.SetActive(false);
        }
    }

    /// <summary>Forgets the binding, so a recycled icon resolves afresh on its next set-up.</summary>
    public virtual void ResetAllData()
    {
        index = -1;
        id = -1;
        amount = 0;
        thisAsset = null;
        thisCard = null;
        clickCB = null;
        longPressCB = null;
        refreshPanelCB = null;
        info = null;
        info_card = null;
        info_item = null;
        info_equip = null;
        info_skin_card = null;
        isInitialComplete = false;
        if (stuffTweener)
        {
            stuffTweener!.enabled = false;
        }
    }

    public virtual void Setup(int idx, Card? card, Callback? clickCB, UserInfo? profile, string specifyUUID)
    {
        mainProfile = profile;
        thisCard = card;
        Setup(idx, (Asset?)card, clickCB, specifyUUID);
    }

    /// <summary>Binds an owned item; without one the id stays as it was.</summary>
    public virtual bool Setup(int idx, Item? item, Callback? clickCB, string specifyUUID)
    {
        index = idx;
        thisAsset = null;
        this.clickCB = clickCB;
        origin_card_info = null;
        if (item is not null)
        {
            thisItem = item;
            id = item.id;
            amount = item.amount;
        }
        return Setup(specifyUUID);
    }

    /// <summary>Binds a stack of goods; an owned instance is looked up for everything but items.</summary>
    public virtual void Setup(int idx, Stuff data, Callback? clickCB, string specifyUUID)
    {
        index = idx;
        thisAsset = !string.IsNullOrEmpty(data.assetID) && SerialDataInfo.GetDataTypeByID(data.id) != SerialDataInfo.Type.ITEM
            ? ClientData.instance.GetAsset(data.assetID)
            : null;
        id = data.id;
        amount = data.amount;
        this.clickCB = clickCB;
        origin_card_info = data.originID > 0 ? CardData.GetInstance().GetDataInfo(data.originID) : null;
        Setup(specifyUUID);
        RefreshUIByStuff(data);
    }

    public virtual void Setup(int idx, string assetID, Callback? clickCB, string specifyUUID) =>
        Setup(idx, ClientData.instance.GetAsset(assetID), clickCB, specifyUUID);

    public virtual void Setup(int idx, Asset? asset, Callback? clickCB, string specifyUUID)
    {
        index = idx;
        thisAsset = asset;
        this.clickCB = clickCB;
        origin_card_info = null;
        if (asset is not null)
        {
            id = asset.id;
            amount = 1;
        }
        else
        {
            id = -1;
        }
        Setup(specifyUUID);
    }

    /// <summary>Resolves the bound id and draws it; false, with the reset look, when the id names no record.</summary>
    public virtual bool Setup(string specifyUUID)
    {
        var record = id == -1 ? null : SerialDataInfo.GetDataInfoByID(id, out info_card, out info_item, out _, out info_equip);
        if (record is null)
        {
            info_card = null;
            info_item = null;
            info_equip = null;
            ResetUI(specifyUUID);
            isInitialComplete = true;
            return false;
        }
        info = record;
        info_skin_card = null;
        if (DataType == SerialDataInfo.Type.CARD && thisCard is null && thisAsset is Card asCard)
        {
            thisCard = asCard;
        }
        info_skin_card = DataType == SerialDataInfo.Type.CARD && thisCard is not null ? thisCard.GetSkinInfo() ?? info_card : info_card;
        RefreshUI(specifyUUID);
        isInitialComplete = true;
        ApplyFilter();
        if (clickContainer)
        {
            // A recycled row bound to goods of the same id keeps its id text rather than writing a new one.
            if (!int.TryParse(clickContainer!.buttonID, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shownID) || shownID != id)
            {
                clickContainer.buttonID = id.ToString(CultureInfo.InvariantCulture);
            }
            clickContainer.RegisterID();
        }
        return true;
    }

    /// <summary>A record the list's filter rejects is hidden, not removed: the next set-up shows it again once accepted.</summary>
    private void ApplyFilter()
    {
        if (!sfoHint)
        {
            if (!gameObject.activeInHierarchy)
            {
                gameObject.SetActive(true);
            }
            return;
        }
        var hint = sfoHint!;
        var shown = DataType switch
        {
            SerialDataInfo.Type.CARD => info_card!.CanDisplay(hint.filterList, thisCard, hint.isIntersection),
            SerialDataInfo.Type.ITEM => info_item!.CanDisplay(hint.filterList, thisItem, hint.isIntersection),
            SerialDataInfo.Type.EQUIPMENT => info_equip!.CanDisplay(hint.filterList, thisAsset, hint.isIntersection),
            _ => true,
        };
        gameObject.SetActive(shown);
    }

    public void SetAreaQuestIDForBonus(int areaID, int questID)
    {
        this.areaID = areaID;
        this.questID = questID;
    }

    public void SetSelector(bool isSelected, int selectOrder)
    {
        if (selectorUI)
        {
            selectorUI!.SetActive(isSelected);
        }
        if (selectorOrder)
        {
            selectorOrder!.gameObject.SetActive(selectOrder != -1);
            selectorOrder.text = (selectOrder + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetDisplayAmount(int displayAmount)
    {
        amount = displayAmount;
        RefreshAmountUI();
    }

    /// <summary>Shows the hint marks by the flags; marks beyond the flags hide.</summary>
    public virtual void UpdateExtraHintUI(List<bool>? status)
    {
        var count = Math.Max(extraHint.Count, status?.Count ?? 0);
        for (var i = 0; i < count && i < extraHint.Count; i++)
        {
            if (extraHint[i])
            {
                extraHint[i].SetActive(status is not null && i < status.Count && status[i]);
            }
        }
    }

    public void RefreshWidget()
    {
        foreach (var container in widgets)
        {
            if (container is UIGrid grid && grid)
            {
                grid.Reposition();
            }
            else if (container is UITable table && table)
            {
                table.Reposition();
            }
        }
    }

    public void OpenTweener()
    {
        if (stuffTweener)
        {
            stuffTweener!.enabled = true;
            stuffTweener.ResetToBeginning();
            stuffTweener.PlayForward();
        }
    }

    public void ForceSetDetail(UILabel? nameLabel, UILabel? infoLabel)
    {
        if (info is null)
        {
            return;
        }
        if (nameLabel)
        {
            nameLabel!.text = info.GetName(null);
        }
        if (infoLabel)
        {
            infoLabel!.text = info_card is not null ? info_card.GetTitle() : info.GetInfo();
        }
    }

    public void ClickThis() => clickCB?.Invoke(this, thisAsset);

    /// <summary>The configuration border of a rarity, through the static sprite loader.</summary>
    public virtual void SetBorderIcon(int rare_orig, int rare_now, int rare_max)
    {
        var config = ConfigStringData.GetInstance();
        SerialDataInfo.GetSprite(borderIcon, config.GetConfig(BorderKeys.Atlas(rare_now)), config.GetConfig(BorderKeys.Sprite(rare_now)));
    }

    /// <summary><paramref name="rare_max"/> slots, <paramref name="rare_now"/> reached, those from <paramref name="rare_orig"/> on marked new.</summary>
    public virtual void SetRareStar(int rare_orig, int rare_now, int rare_max) =>
        StarAnimation.AutoInitializeList(stuffStarGrid, stuffStars, rare_max, rare_now, rare_orig);
}
