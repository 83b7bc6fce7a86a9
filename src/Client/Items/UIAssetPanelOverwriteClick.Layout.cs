/*
 * Lays out the store page in code and fills the fields that the list logic works on. Build makes
 * the frame, the list, the hint, the side detail and the button row, and SideDetail wires one
 * UIEquipmentInfo with its lock and sale widget. ShowList later drives these parts: it binds the
 * grid, clicks a piece when subInfo is set, and enables the sell and lock buttons by what is
 * shown. Open returns at once without scrollView, so Build has to run first.
 */
using System.Globalization;
using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Engine.UI.Widgets;

using static Client.Items.ItemLayout;

namespace Client.Items;

/// <summary>
/// The store page's look: the picker's head and list beneath the backpack's tabs, the side detail
/// of the clicked piece (icon, name, level, rarity, power, wearer, lock, sale and the full detail),
/// and the sell, lock and expansion buttons at the bottom.
/// </summary>
public partial class UIAssetPanelOverwriteClick
{
    /// <summary>
    /// These IDs go to the builder with each button, the first three by way of BuildHead; they are
    /// separate from the caption keys below.
    /// </summary>
    public const string StoreCloseButtonID = "assetStore_close";
    public const string StoreSortButtonID = "assetStore_sort";
    public const string StoreOrderButtonID = "assetStore_order";
    public const string SellModeButtonID = "assetStore_sellMode";
    public const string LockModeButtonID = "assetStore_lockMode";
    public const string ExpandButtonID = "assetStore_expand";
    public const string MergeButtonID = "assetStore_merge";
    public const string ProfileButtonID = "assetStore_profile";
    public const string LockPieceButtonID = "assetStore_lockPiece";
    public const string SellPieceButtonID = "assetStore_sellPiece";

    /// <summary>
    /// Keys for Caption.Get, looked up once while the page is built.
    /// </summary>
    public const string SellModeCaption = "2_lobby_asset_sellMode";
    public const string LockModeCaption = "2_lobby_asset_lockMode";
    public const string ExpandCaption = "2_lobby_asset_expand";
    public const string MergeCaption = "2_lobby_asset_merge";
    public const string ProfileCaption = "2_lobby_asset_profile";
    public const string LockedCaption = "2_lobby_asset_locked";
    public const string UnlockedCaption = "2_lobby_asset_unlocked";
    public const string SellPieceCaption = "2_lobby_asset_sellPiece";
    public const string ChooseCaption = "2_lobby_asset_choose";
    public const string PowerCaption = "2_lobby_asset_power";

    /// <summary>Beneath the backpack's tabs, which stay above the page.</summary>
    public const int StoreDepth = UITheme.PanelDepth;

    /// <summary>
    /// Positions inside the frame count from its middle, so its edges lie at 500 and -500.
    /// </summary>
    private const int StoreHeight = 1000;

    /// <summary>The page sits this far down, leaving the top of the screen to the backpack's tabs.</summary>
    private const float StoreOffset = -40f;

    /// <summary>
    /// Shared by the choose hint and the side detail, which take the same place: for an empty list
    /// ShowList shows the hint and hides the detail.
    /// </summary>
    private const float DetailY = -250f;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        isRootUI = false;
        // A missing or unreadable value falls back to 0. The expansion code treats 0 as equipment
        // and every other number as jewelry, for the count, the capacity and the request type.
        pageType = int.TryParse(ui.Art(PageTypeArt), NumberStyles.Integer, CultureInfo.InvariantCulture, out var page) ? page : 0;
        var frame = BuildHead(ui, StoreDepth, StoreHeight, Close, StoreCloseButtonID, StoreSortButtonID, StoreOrderButtonID);
        // Everything below is parented to the frame, so this one shift moves the whole page.
        frame.transform.localPosition = new Vector3(0f, StoreOffset, 0f);
        const int listHeight = 480;
        // The centre comes to 500 - 180 - 240 = 80, which puts the list between 320 and -160.
        scrollView = BuildList(ui, frame, (StoreHeight / 2f) - 180f - (listHeight / 2f), listHeight);
        nonSelectedSubHint = ui.Label(frame, "ChooseHint", Caption.Get(ChooseCaption), 0f, DetailY, 500, 50, UITheme.BodySize, UITheme.HintInk).gameObject;
        subInfo = SideDetail(ui, frame);
        // Buttons are 64 high, so a centre 40 above the padding leaves 8 units beneath them. Their
        // centres stand 146 apart at a width of 136, a gap of 10.
        var y = -(StoreHeight / 2f) + UITheme.PanelPadding + 40f;
        // Sell and lock are kept in fields because ShowList disables them when no piece is shown;
        // expand and merge stay usable with an empty list.
        sellButton = ui.Button(frame, "SellMode", Caption.Get(SellModeCaption), -219f, y, 136, 64, Extra_SellMode, SellModeButtonID);
        lockButton = ui.Button(frame, "LockMode", Caption.Get(LockModeCaption), -73f, y, 136, 64, Extra_LockMode, LockModeButtonID);
        ui.Button(frame, "Expand", Caption.Get(ExpandCaption), 73f, y, 136, 64, ClickAddAssetSize, ExpandButtonID);
        ui.Button(frame, "Merge", Caption.Get(MergeCaption), 219f, y, 136, 64, OpenMergePanel, MergeButtonID);
    }

    /// <summary>
    /// Returns the component on a holder that is still hidden, with its widget fields filled.
    /// </summary>
    private UIEquipmentInfo SideDetail(UIBuilder ui, GameObject frame)
    {
        var holder = ui.Group(frame, "SideDetail", 0f, DetailY);
        ui.Box(holder, "Back", 0f, 0f, ListWidth, 190, UITheme.FieldFace);
        var info = holder.AddComponent<UIEquipmentInfo>();
        // Drawn by the page, never resolved on its own when it shows.
        info.isInitialComplete = true;
        info.levelDisplayType = 1;
        const float iconX = -220f;
        info.borderIcon = ui.Icon(holder, "Border", iconX, 10f, IconLayout.Size, IconLayout.Size);
        info.cardIcon = ui.Icon(holder, "CardIcon", iconX, 10f, IconLayout.FaceSize, IconLayout.FaceSize);
        // A left-aligned label starts at its centre less half its width: -40 - 120 = -160 here,
        // and -100 - 60 = -160 for the level, so both line up.
        info.stuffName = Left(ui.Label(holder, "Name", "", -40f, 60f, 240, 36, UITheme.LabelSize, UITheme.TitleInk));
        info.levelLabel = Left(ui.Label(holder, "Level", "", -100f, 22f, 120, 30, UITheme.SmallSize));
        info.rareLabel = Left(ui.Label(holder, "Rare", "", 20f, 22f, 120, 30, UITheme.SmallSize, UITheme.Accent));
        ui.Label(holder, "PowerCaption", Caption.Get(PowerCaption), -130f, -16f, 60, 30, UITheme.SmallSize, UITheme.HintInk);
        info.bpLabel = Left(ui.Label(holder, "Power", "", -40f, -16f, 120, 30, UITheme.SmallSize));
        info.isntEquipedTag.Add(Left(ui.Label(holder, "NotWorn", Caption.Get(UIEquipmentDetail.NotWornCaption), -40f, -56f, 240, 30, UITheme.SmallSize, UITheme.HintInk)).gameObject);
        // Shares its row and left edge with the not-worn label, so showing both would overlap.
        // Caption and card hang under one group, which lets a single tag entry cover them.
        var worn = ui.Group(holder, "Worn", -160f, -56f);
        Left(ui.Label(worn, "WornBy", Caption.Get(UIEquipmentDetail.WornCaption), 60f, 0f, 120, 30, UITheme.SmallSize, UITheme.HintInk));
        var card = IconLayout.Card(ui, worn, "EquipedCard", null, null);
        card.transform.localPosition = new Vector3(160f, 0f, 0f);
        card.transform.localScale = new Vector3(0.4f, 0.4f, 1f);
        info.equipedCard = card;
        info.isEquipedTag.Add(worn);
        // Spans heights 5 to 35, across the sell button's -20 to 28, so the two are legible only
        // one at a time.
        info.banSellHint = ui.Label(holder, "BanSell", Caption.Get(UIEquipmentDetail.BanSellCaption), 205f, 20f, 150, 30, UITheme.SmallSize, UITheme.ErrorInk).gameObject;

        var controls = ui.Group(holder, "LockAndSell", 205f, 0f);
        // Added before the buttons, whose clicks are bound to this instance's methods.
        var widget = controls.AddComponent<UIAssetLockAndSell>();
        var locker = ui.Button(controls, "Lock", "", 0f, 60f, 150, 48, widget.ClickLocker, LockPieceButtonID);
        // Both state labels lie on the same spot of a button with an empty caption of its own, so
        // the visible one serves as its text.
        widget.isLocked = ui.Label(locker.gameObject, "Locked", Caption.Get(LockedCaption), 0f, 0f, 140, 44, UITheme.SmallSize).gameObject;
        widget.unlock = ui.Label(locker.gameObject, "Unlocked", Caption.Get(UnlockedCaption), 0f, 0f, 140, 44, UITheme.SmallSize).gameObject;
        widget.sellBtn = ui.Button(controls, "Sell", Caption.Get(SellPieceCaption), 0f, 4f, 150, 48, widget.SellAsset, SellPieceButtonID);
        info.lockAndSell = widget;
        ui.Button(holder, "Profile", Caption.Get(ProfileCaption), 205f, -56f, 150, 48, OpenProfile, ProfileButtonID);
        holder.SetActive(false);
        return info;
    }
}
