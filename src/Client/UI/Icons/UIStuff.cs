/*
 * Draws a master data record as an icon with picture, amount, owned count and text, in whichever
 * widgets are assigned. The Setup overloads that take data store the id and amount, then draw at
 * once if needInitial is set; otherwise OnEnable draws while isSetup is still false. Drawing reads
 * those shared fields, so they must be stored first, and an id without a record ends in Clear.
 * Clicks and long presses only pass the icon and its asset to the stored callbacks.
 */
using System.Globalization;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.UI.Layout;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

using static Client.UI.Icons.IconWidgets;

namespace Client.UI.Icons;

/// <summary>
/// The compact icon of a stack of goods (a reward, a cost, a consumption row): icon, amount, name,
/// owned count and description. A long press can jump to where the goods are obtained.
/// </summary>
public class UIStuff : BaseScrollViewObject
{
    public delegate void Callback(UIStuff ui, Asset? asset);

    /// <summary>The currencies, whose sources are the shop itself: no where-to-obtain jump for them.</summary>
    public const int FirstCurrencyID = 10000;

    /// <summary>
    /// Inclusive end of the range: ShowSpeedAccess still refuses 10009 but lets 10010 through.
    /// </summary>
    public const int LastCurrencyID = 10009;

    public UISprite? cardIcon;
    public UISprite? stuffIcon;
    public UISprite? stuffIcon_small;
    public UITexture? stuffTexture;
    public UILabel? stuffNum;
    public UILabel? StuffName;
    public UILabel? StuffOwnNum;
    public UILabel? StuffInfo;
    public UIScrollView? infoView;
    public GameObject? selectorUI;
    public UIGrid? starsGrid;
    public List<StarAnimation> stars = [];
    public bool disableNumWhenZero;
    public int idx = -1;
    public int id = -1;
    public bool infoNeedName;
    /// <summary>
    /// -1 means no amount, and the number is hidden for it; 0 is a real amount, shown unless
    /// disableNumWhenZero is set.
    /// </summary>
    public int amount = -1;
    public bool amount_useMultiplicationSign;
    /// <summary>
    /// Turns true only at the end of a successful draw; while it is false, each enabling tries to
    /// draw again.
    /// </summary>
    public bool isSetup;
    public Asset? asset;
    public Callback? clkCB;
    public Callback? pressCB;

    /// <summary>
    /// Leaves asset and both callbacks as they were. Without needInitial nothing is redrawn here,
    /// so an icon already drawn keeps its old look until the parameterless Setup runs.
    /// </summary>
    public void Setup(Stuff data, bool needInitial)
    {
        id = data.id;
        amount = data.amount;
        if (needInitial)
        {
            Setup();
        }
    }

    public void Setup(Asset? asset, Callback? clkCB, Callback? pressCB, bool needInitial)
    {
        this.asset = asset;
        // A null asset becomes id -1, while the amount is still set to 1 below, since an asset
        // counts as a single piece.
        id = asset?.id ?? -1;
        this.clkCB = clkCB;
        this.pressCB = pressCB;
        amount = 1;
        if (needInitial)
        {
            Setup();
        }
    }

    /// <summary>Draws the bound id; an id without a record leaves the cleared look.</summary>
    public void Setup()
    {
        var record = SerialDataInfo.GetDataInfoByID(id, out _, out var item, out _, out _);
        if (record is null)
        {
            // This also resets id to -1, so the unknown id is forgotten, but the callbacks stay
            // bound.
            Clear();
            return;
        }
        var type = record.GetDataType();
        var owned = ClientData.instance.GetAmount(record.id);
        var name = record.GetName(null);
        // The "or" belongs to the type pattern, so cardIcon is required for both kinds. Without
        // it, cards and equipment are drawn into stuffIcon by the other branch.
        if (cardIcon && type is SerialDataInfo.Type.CARD or SerialDataInfo.Type.EQUIPMENT)
        {
            cardIcon!.gameObject.SetActive(true);
            record.GetSprite(cardIcon);
            Show(stuffIcon, false);
            Show(stuffIcon_small, false);
        }
        else
        {
            Show(cardIcon, false);
            record.GetSprite(stuffIcon);
            if (item is not null)
            {
                item.GetSmallSprite(stuffIcon_small);
            }
        }
        SerialDataInfo.GetTexture(stuffTexture, record.textureBundle, record.textureName);
        RefreshAmountUI();
        SetText(StuffOwnNum, owned.ToString(CultureInfo.InvariantCulture));
        SetText(StuffName, name);
        var described = type is SerialDataInfo.Type.ITEM or SerialDataInfo.Type.EQUIPMENT;
        // Kinds other than items and equipment get an empty text, which also wipes what a previous
        // binding wrote. With infoNeedName the name stands in brackets on a line of its own above
        // the description.
        SetText(StuffInfo, !described ? "" : (infoNeedName ? "【" + name + "】\n" : "") + record.GetInfo());
        if (infoView)
        {
            // Done after the text has changed, so that a scroll position left from the previous
            // text does not carry over.
            infoView!.ResetPosition();
        }
        isSetup = true;
    }

    public void Clear()
    {
        asset = null;
        id = -1;
        amount = -1;
        isSetup = false;
        Show(cardIcon, false);
        Show(stuffIcon, false);
        Show(stuffIcon_small, false);
        Show(stuffTexture, false);
        if (selectorUI)
        {
            selectorUI!.SetActive(false);
        }
        SetText(stuffNum, "");
        SetText(StuffOwnNum, "");
        SetText(StuffInfo, "");
        if (starsGrid)
        {
            starsGrid!.gameObject.SetActive(true);
        }
    }

    public void RefreshAmountUI()
    {
        if (!stuffNum)
        {
            return;
        }
        var label = stuffNum!;
        // With disableNumWhenZero, 0 and below hide the number; without it only -1 does, so 0 is
        // shown as "0" or "x0".
        label.gameObject.SetActive(disableNumWhenZero && amount <= 0 ? false : amount != -1);
        label.text = amount_useMultiplicationSign
            ? string.Format(CultureInfo.InvariantCulture, "x{0}", amount)
            : amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Replaces the bound amount, not just the label, so a later ShowSpeedAccess passes on the new
    /// number too.
    /// </summary>
    public void SetDisplayAmount(int displayAmount)
    {
        amount = displayAmount;
        RefreshAmountUI();
    }

    public void ShowInfo()
    {
        // The label's parent is what gets switched on, so the label needs a parent object for this
        // to have an effect.
        if (StuffInfo && StuffInfo!.transform.parent is { } parent)
        {
            parent.gameObject.SetActive(true);
        }
    }

    /// <summary>Where the goods are obtained, with the amount the stack asks for; currencies have no such place.</summary>
    public void ShowSpeedAccess()
    {
        if (id is >= FirstCurrencyID and <= LastCurrencyID)
        {
            return;
        }
        UIIconHost.current?.SpeedAccess(id, amount);
    }

    public void OnClk() => clkCB?.Invoke(this, asset);

    public void OnLongPress() => pressCB?.Invoke(this, asset);

    public void SelectThis(bool yes)
    {
        if (selectorUI)
        {
            selectorUI!.SetActive(yes);
        }
    }

    protected override void OnEnable()
    {
        // An icon already drawn is not redrawn when shown again, so its owned count stays as of
        // the last Setup.
        if (!isSetup)
        {
            Setup();
        }
    }
}
