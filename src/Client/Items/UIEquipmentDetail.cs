/*
 * Builds the equipment detail screen in code and hands its widgets to the UIEquipmentInfo added on
 * the same root, which fills them and handles the buttons. Build runs from top to bottom: the
 * window, the head and the wearer line, then a scroll view with stats, tags, build and extras,
 * then two rows of action buttons. Its helpers get a position and store what they make in the
 * fields and lists of info, so info has to exist before the first of them runs. No item data is
 * read here.
 */
using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

using static Client.Items.ItemLayout;

namespace Client.Items;

/// <summary>
/// The equipment detail screen: the piece's head (icon, name, level, rarity, power, type), who
/// wears it, and beneath, scrolling, its stats, tags, build, customisation and extra stats; the
/// action buttons at the bottom. <see cref="UIEquipmentInfo"/> on the same object draws it.
/// </summary>
public class UIEquipmentDetail : UIViewFlow
{
    public const string TitleCaption = "2_lobby_equipDetail_title";
    public const string CloseButtonID = "equipDetail_close";
    public const string StatsCaption = "2_lobby_equipDetail_stats";
    public const string TagsCaption = "2_lobby_equipDetail_tags";
    public const string NoTagCaption = "2_lobby_equipDetail_noTag";
    public const string BuildCaption = "2_lobby_equipDetail_build";
    public const string CustomizeCaption = "2_lobby_equipDetail_customize";
    public const string ExtraCaption = "2_lobby_equipDetail_extra";
    public const string WornCaption = "2_lobby_equipDetail_worn";
    public const string NotWornCaption = "2_lobby_equipDetail_notWorn";
    public const string BanSellCaption = "2_lobby_equipDetail_banSell";
    public const string SellCaption = "2_lobby_equipDetail_sell";
    public const string PowerCaption = "2_lobby_equipDetail_power";
    public const string LockedCaption = "2_lobby_equipDetail_locked";
    public const string UnlockedCaption = "2_lobby_equipDetail_unlocked";
    public const string SellButtonID = "equipDetail_sell";
    public const string LockButtonID = "equipDetail_lock";

    /// <summary>The action buttons' captions, in their rows' order: refine, bonus, limit break, rarity, unbind; change, reroll, customise, clear, redo.</summary>
    public static readonly IReadOnlyList<string> ButtonCaptions =
    [
        "2_lobby_equipDetail_refine", "2_lobby_equipDetail_refineBonus", "2_lobby_equipDetail_limitBreak", "2_lobby_equipDetail_rareUp",
        "2_lobby_equipDetail_unbind", "2_lobby_equipDetail_change", "2_lobby_equipDetail_refreshBuild", "2_lobby_equipDetail_customizeBtn",
        "2_lobby_equipDetail_customizeClear", "2_lobby_equipDetail_customizeReDo",
    ];

    /// <summary>The action buttons' ids, in the order of <see cref="ButtonCaptions"/>.</summary>
    public static readonly IReadOnlyList<string> ButtonIDs =
    [
        RefineButtonID, RefineBonusButtonID, LimitBreakButtonID, RareUpButtonID, UnbindButtonID,
        ChangeButtonID, RefreshBuildButtonID, CustomizeButtonID, CustomizeClearButtonID, CustomizeReDoButtonID,
    ];

    public const string RefineButtonID = "equipDetail_refine";
    public const string RefineBonusButtonID = "equipDetail_refineBonus";
    public const string LimitBreakButtonID = "equipDetail_limitBreak";
    public const string RareUpButtonID = "equipDetail_rareUp";
    public const string UnbindButtonID = "equipDetail_unbind";
    public const string ChangeButtonID = "equipDetail_change";
    public const string RefreshBuildButtonID = "equipDetail_refreshBuild";
    public const string CustomizeButtonID = "equipDetail_customize";
    public const string CustomizeClearButtonID = "equipDetail_customizeClear";
    public const string CustomizeReDoButtonID = "equipDetail_customizeReDo";

    private const int Width = 600;
    private const int Height = 1060;
    private const int ContentWidth = 540;
    private const int ContentHeight = 620;
    /// <summary>
    /// With a height of 620 centred on -50, the view runs from 260 down to -360: the wearer line is
    /// centred above it at 270, and the button rows lie below it around -420.
    /// </summary>
    private const float ContentY = -50f;
    private const int ButtonWidth = 104;
    private const int ButtonHeight = 46;
    private const int ButtonsPerRow = 5;

    /// <summary>
    /// Null until Build has run.
    /// </summary>
    public UIEquipmentInfo? info;

    /// <summary>Above the screens it opens from (the gift box, the store, the card profile) and their lists.</summary>
    public const int Depth = UITheme.PanelDepth + 40;

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(Depth);
        // The window's close button goes to CloseDetail rather than to this view's own Close.
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, CloseDetail, CloseButtonID);
        info = ui.root.AddComponent<UIEquipmentInfo>();
        // Drawn by its opener, never resolved on its own when it shows.
        info.isInitialComplete = true;
        info.levelDisplayType = 1;
        Head(ui, frame, info);
        Wearer(ui, frame, info);
        // The sections are children of the scroll view's own object, so they move with it; the
        // head, the wearer line and the buttons hang on the frame and stay put.
        var view = ScrollPanel(frame, "InfoScroll", ContentY, ContentWidth, ContentHeight);
        info.equipInfoScroll = view;
        var content = view.gameObject;
        // The content spans the view at least, so a short piece's sections start at its top instead of its middle.
        ui.Box(content, "Extent", 0f, 0f, ContentWidth, ContentHeight, new Color4(0f, 0f, 0f, 0f));
        // Positions count from the centre, so the top edge is 310. The sections start at fixed
        // offsets from it: stats at 290, tags at 120, the build at -20 and the extras at -450,
        // below the view's lower edge of -310 and reached by scrolling. A section that grows does
        // not push the next one down, so a taller one needs the offsets below it changed too.
        var top = ContentHeight / 2f;
        Stats(ui, content, info, top - 20f);
        Tags(ui, content, info, top - 190f);
        BuildPart(ui, content, info, top - 330f);
        Extras(ui, content, info, top - 760f);
        ButtonRows(ui, frame, info, -Height / 2f + 110f);
    }

    /// <summary>Closes through the piece's own close, which tells the opener afterwards.</summary>
    public void CloseDetail()
    {
        if (info)
        {
            info!.Close();
        }
    }

    private static void Head(UIBuilder ui, GameObject frame, UIEquipmentInfo info)
    {
        // The icon's centre comes out at (-200, 380), and the head's texts are placed from it.
        var y = (Height / 2f) - 150f;
        var iconX = -(Width / 2f) + 100f;
        var icon = ui.Group(frame, "Icon", iconX, y);
        info.cardBorder = ui.Box(icon, "CardBorder", 0f, 0f, IconLayout.Size + 12, IconLayout.Size + 12, UITheme.FrameEdge).gameObject;
        var glow = ui.Box(icon, "CardImgFX", 0f, 0f, IconLayout.Size + 24, IconLayout.Size + 24, new Color4(1f, 0.85f, 0.4f, 0.5f));
        // The pulse swings the glow's alpha between 0.2 and 0.8 but starts disabled; until it is
        // enabled, the glow keeps the 0.5 it is made with.
        var pulse = glow.gameObject.AddComponent<TweenAlpha>();
        (pulse.from, pulse.to, pulse.duration, pulse.style, pulse.enabled) = (0.2f, 0.8f, 1.2f, UITweener.Style.PingPong, false);
        info.cardImgFX = glow.gameObject;
        ui.Box(icon, "Back", 0f, 0f, IconLayout.Size, IconLayout.Size, UITheme.FieldFace);
        // The picture and the icon fill the same face; the picture starts hidden, so the two do
        // not cover each other.
        info.stuffTexture = ui.Box(icon, "Picture", 0f, 0f, IconLayout.FaceSize, IconLayout.FaceSize, new Color4(1f, 1f, 1f, 1f));
        info.stuffTexture.gameObject.SetActive(false);
        info.cardIcon = ui.Icon(icon, "CardIcon", 0f, 0f, IconLayout.FaceSize, IconLayout.FaceSize);
        info.borderIcon = ui.Icon(icon, "Border", 0f, 0f, IconLayout.Size, IconLayout.Size);
        info.disableMask = ui.Box(icon, "DisableMask", 0f, 0f, IconLayout.Size, IconLayout.Size, UITheme.Dim).gameObject;
        info.disableMask.SetActive(false);
        Stars(ui, icon, info);

        // Left edge of the text column, at -120. Labels are placed by their centre, so half the
        // width is added: the 260 wide name is centred on 10 and runs from -120 to 140, and the
        // 120 wide level and rarity start at -120 as well.
        var x = iconX + 80f;
        var textWidth = 260;
        // Made with alpha 0, so the shine behind the name stays invisible until its tween is
        // enabled and swings it up to 0.35.
        var nameFX = ui.Box(frame, "NameFX", x + (textWidth / 2f), y + 40f, textWidth, 40, new Color4(1f, 0.85f, 0.4f, 0f));
        var shine = nameFX.gameObject.AddComponent<TweenAlpha>();
        (shine.from, shine.to, shine.duration, shine.style, shine.enabled) = (0f, 0.35f, 1f, UITweener.Style.PingPong, false);
        info.nameFX = nameFX.gameObject;
        info.stuffName = Left(ui.Label(frame, "Name", "", x + (textWidth / 2f), y + 40f, textWidth, 40, UITheme.HeadingSize, UITheme.TitleInk));
        info.levelLabel = Left(ui.Label(frame, "Level", "", x + 60f, y, 120, 32, UITheme.LabelSize));
        ui.Label(frame, "LevelSlash", "/", x + 130f, y, 20, 32, UITheme.LabelSize, UITheme.HintInk);
        info.levelMaxLabel = Left(ui.Label(frame, "LevelMax", "", x + 180f, y, 80, 32, UITheme.LabelSize, UITheme.HintInk));
        info.rareLabel = Left(ui.Label(frame, "Rare", "", x + 60f, y - 38f, 120, 30, UITheme.SmallSize, UITheme.Accent));
        ui.Label(frame, "PowerCaption", Caption.Get(PowerCaption), x + 160f, y - 38f, 60, 30, UITheme.SmallSize, UITheme.HintInk);
        info.bpLabel = Left(ui.Label(frame, "Power", "", x + 230f, y - 38f, 80, 30, UITheme.SmallSize));

        info.equipTypeUI = EquipType(ui, frame, (Width / 2f) - 110f, y + 40f);
    }

    /// <summary>The piece's type: its icon and name, centred at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    internal static UIEquipType EquipType(UIBuilder ui, GameObject parent, float x, float y)
    {
        // A new UIEquipType has neither record nor id, so its OnEnable hides this group; a Setup
        // with active true shows it again.
        var type = ui.Group(parent, "EquipType", x, y);
        var equipType = type.AddComponent<UIEquipType>();
        equipType.icon = ui.Icon(type, "TypeIcon", -50f, 0f, 36, 36);
        equipType.typeName = Left(ui.Label(type, "TypeName", "", 20f, 0f, 100, 32, UITheme.SmallSize));
        return equipType;
    }

    /// <summary>
    /// Adds the row of stars under the icon and appends them to info's list from left to right, so
    /// it should run once for each info.
    /// </summary>
    internal static void Stars(UIBuilder ui, GameObject icon, UIEquipmentInfo info)
    {
        var atlas = ui.Atlas("icons");
        var grid = UITools.AddChild<UIGrid>(icon, "Stars");
        grid.arrangement = UIGrid.Arrangement.Horizontal;
        grid.cellWidth = IconLayout.StarSize;
        grid.cellHeight = IconLayout.StarSize;
        // Shifts the first star left by half the distance between the first and last centres,
        // which centres the row: five stars of size 20 would run from -40 to 40. The row sits 14
        // below the icon's lower edge.
        grid.transform.localPosition = new Vector3(-(IconLayout.MaxStars - 1) * IconLayout.StarSize / 2f, -(IconLayout.Size / 2f) - 14f, 0f);
        info.stuffStarGrid = grid;
        for (var i = 0; i < IconLayout.MaxStars; i++)
        {
            var star = ui.Group(grid.gameObject, "Star" + i).AddComponent<StarAnimation>();
            // The lit sprite is a child of the star, so StarAnimation can switch it without
            // touching the object the grid lays out.
            var lit = ui.Icon(star.gameObject, "Reach", 0f, 0f, IconLayout.StarSize, IconLayout.StarSize);
            lit.atlas = atlas;
            lit.spriteName = IconLayout.StarSprite;
            star.reach = lit;
            info.stuffStars.Add(star);
        }
    }

    private static void Wearer(UIBuilder ui, GameObject frame, UIEquipmentInfo info)
    {
        // The wearer line, at 270.
        var y = (Height / 2f) - 260f;
        var left = -(Width / 2f) + 40f;
        // This label and the worn group both start at -260 on the same line, so only one may show
        // at a time; they go into separate lists for info to switch.
        info.isntEquipedTag.Add(Left(ui.Label(frame, "NotWorn", Caption.Get(NotWornCaption), left + 120f, y, 240, 30, UITheme.SmallSize, UITheme.HintInk)).gameObject);
        var worn = ui.Group(frame, "Worn", left, y);
        Left(ui.Label(worn, "WornBy", Caption.Get(WornCaption), 60f, 0f, 120, 30, UITheme.SmallSize, UITheme.HintInk));
        var card = IconLayout.Card(ui, worn, "EquipedCard", null, null);
        card.transform.localPosition = new Vector3(160f, 0f, 0f);
        // Half size, so that a full card icon fits the line.
        card.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        info.equipedCard = card;
        info.isEquipedTag.Add(worn);

        // The hint covers the stretch where the sell button lies, from 80 to 280 against 150 to
        // 270, so the two are alternatives.
        info.banSellHint = ui.Label(frame, "BanSell", Caption.Get(BanSellCaption), (Width / 2f) - 120f, y, 200, 30, UITheme.SmallSize, UITheme.ErrorInk).gameObject;
        var sell = ui.Group(frame, "LockAndSell", (Width / 2f) - 90f, y);
        // Added before its buttons, because they take its methods as their handlers.
        var widget = sell.AddComponent<UIAssetLockAndSell>();
        widget.sellBtn = ui.Button(sell, "Sell", Caption.Get(SellCaption), 0f, 0f, 120, 40, widget.SellAsset, SellButtonID);
        var locker = ui.Button(sell, "Lock", "", -130f, 0f, 120, 40, widget.ClickLocker, LockButtonID);
        // Both captions lie on top of each other on the lock button, and the widget needs both
        // references to show the one that fits.
        widget.isLocked = ui.Label(locker.gameObject, "Locked", Caption.Get(LockedCaption), 0f, 0f, 110, 36, UITheme.SmallSize).gameObject;
        widget.unlock = ui.Label(locker.gameObject, "Unlocked", Caption.Get(UnlockedCaption), 0f, 0f, 110, 36, UITheme.SmallSize).gameObject;
        info.lockAndSell = widget;
    }

    internal static void Stats(UIBuilder ui, GameObject content, UIEquipmentInfo info, float y)
    {
        // The title is listed with the parts to hide when the piece has no base stats, so no
        // heading stands over an empty space.
        info.baseAbility_closeWhenEmpty.Add(Title(ui, content, "StatsTitle", StatsCaption, y));
        var holder = ui.Group(content, "AbilityList");
        // The holder is switched off while the list is put together, so the list component does
        // not wake before its grid and row pattern are set. Switching it on has to stay the last
        // step.
        holder.SetActive(false);
        var grid = UITools.AddChild<UIGrid>(holder, "Grid");
        grid.arrangement = UIGrid.Arrangement.Horizontal;
        grid.maxPerLine = 2;
        grid.cellWidth = ContentWidth / 2f;
        grid.cellHeight = StatRowHeight + 4;
        // Rows that are switched off leave no gap in the grid.
        grid.hideInactive = true;
        // Two columns of 270 centred on the content: the first at -135, the second at 135.
        grid.transform.localPosition = new Vector3(-ContentWidth / 4f, y - 40f, 0f);
        // The row pattern the list makes its rows from. Within a cell reaching from -135 to 135,
        // the name takes -120 to 40 and the value 45 to 135.
        var row = ui.Group(grid.gameObject, "Row");
        var ability = row.AddComponent<UIEquipAbility>();
        ability.ability = Left(ui.Label(row, "Ability", "", -40f, 0f, 160, StatRowHeight, UITheme.SmallSize, UITheme.HintInk));
        ability.enhance = ui.Label(row, "Enhance", "", 90f, 0f, 90, StatRowHeight, UITheme.SmallSize);
        var list = holder.AddComponent<BaseScrollView>();
        list.Grid = grid;
        list.ObjectPrefab = ability;
        holder.SetActive(true);
        info.abilityScrollView = list;
    }

    private static void Tags(UIBuilder ui, GameObject content, UIEquipmentInfo info, float y)
    {
        Title(ui, content, "TagsTitle", TagsCaption, y);
        var table = UITools.AddChild<UITable>(content, "TagTable");
        table.columns = 4;
        table.padding = new Vector2(6f, 4f);
        // The origin lies 70 in from the content's left edge, at -200, which leaves room for half
        // of a 120 wide tag and a small margin.
        table.transform.localPosition = new Vector3(-(ContentWidth / 2f) + 70f, y - 40f, 0f);
        info.tagTable = table;
        // The label is the touched object: its name is the key of its bubble's text.
        var tag = ui.Label(table.gameObject, "Tag", "", 0f, 0f, 120, 36, UITheme.SmallSize);
        var back = ui.Box(tag.gameObject, "Back", 0f, 0f, 120, 36, UITheme.Face);
        // The box is made after its label, so the depths are set by hand: the box takes the
        // label's depth and the label goes one above, which keeps the text in front of its face.
        back.depth = tag.depth;
        tag.depth = back.depth + 1;
        // The button on the label gets its touches through this collider.
        UITools.AddWidgetCollider(tag.gameObject);
        var touch = tag.gameObject.AddComponent<EquipTagTouch>();
        tag.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(touch.Touch));
        // Hidden, because it is only the pattern for the tags and not a tag itself.
        tag.gameObject.SetActive(false);
        info.tagPrefab = tag;
        // Takes the place of the table when a piece has no tags, and starts hidden.
        info.emptyTagHint = ui.Label(content, "NoTag", Caption.Get(NoTagCaption), 0f, y - 40f, ContentWidth, 30, UITheme.SmallSize, UITheme.HintInk).gameObject;
        info.emptyTagHint.SetActive(false);

        // The bubble with a touched tag's text sits 60 below the table's origin. The switch is on
        // the outer group and the box is its child, so closing the box leaves the switch itself
        // active.
        var bubble = ui.Group(content, "InfoBubble", 0f, y - 100f);
        var switcher = bubble.AddComponent<SwitchGOButton>();
        var open = ui.Box(bubble, "Open", 0f, 0f, ContentWidth - 20, 56, UITheme.PageFrame).gameObject;
        info.infoLabel = ui.Label(open, "InfoText", "", 0f, 0f, ContentWidth - 40, 50, UITheme.SmallSize);
        switcher.open = open;
        switcher.active = false;
        info.infoBtn = switcher;
    }

    private static void BuildPart(UIBuilder ui, GameObject content, UIEquipmentInfo info, float y)
    {
        // The title and the section go into the same list, so a piece without a build hides both
        // together.
        info.build_closeWhenEmpty.Add(Title(ui, content, "BuildTitle", BuildCaption, y));
        var section = ui.Group(content, "BuildInfo", 0f, y - 40f);
        info.buildInfo = BuildSection(ui, section, ContentWidth - 20, false);
        info.build_closeWhenEmpty.Add(section);
    }

    private static void Extras(UIBuilder ui, GameObject content, UIEquipmentInfo info, float y)
    {
        info.customize_closeWhenEmpty.Add(Title(ui, content, "CustomizeTitle", CustomizeCaption, y));
        info.ability_customize = StatTable(ui, content, "Customize", 0f, y - 36f, ContentWidth, 2);
        // Leaves room for two rows of customised stats before the next title. With y at -450 and
        // rows 30 high, it would be -450 - 36 - 60 - 40 = -586.
        var extraY = y - 36f - (2 * StatRowHeight) - 40f;
        info.allExtraAbility_closeWhenEmpty.Add(Title(ui, content, "ExtraTitle", ExtraCaption, extraY));
        info.all_extra_ability_uitable = StatTable(ui, content, "AllExtra", 0f, extraY - 36f, ContentWidth, 2);
    }

    private static void ButtonRows(UIBuilder ui, GameObject frame, UIEquipmentInfo info, float y)
    {
        var buttons = ui.Group(frame, "Buttons", 0f, y);
        info.BtnObjs = buttons;
        var rows = new[] { Row(buttons, "Row1", 30f), Row(buttons, "Row2", -30f) };
        // Filled in the order the rows appear on screen, with info left to lay them out again
        // after it shows or hides buttons.
        info.buttonGrid.AddRange(rows);
        // Captions, ids, the fields below and the handlers are matched by index alone: index 2 is
        // the limit break in all four. To add or move a button, change all four in the same way.
        var made = new UIButton[ButtonCaptions.Count];
        for (var i = 0; i < made.Length; i++)
        {
            // Integer division picks the row: 0 to 4 go to the first, 5 to 9 to the second. An
            // eleventh button would need a third row in the array.
            made[i] = ActionButton(ui, rows[i / ButtonsPerRow].gameObject, Digit(i), Caption.Get(ButtonCaptions[i]), ButtonWidth, ButtonHeight);
        }
        (info.refineBtn, info.refineBonusBtn, info.limitBreakBtn, info.rareUpBtn, info.unbindBtn) = (made[0], made[1], made[2], made[3], made[4]);
        (info.changeEquipBtn, info.refreshBuildBtn, info.customizeBtn, info.customizeClearBtn, info.customizeReDoBtn) = (made[5], made[6], made[7], made[8], made[9]);
        Action[] handlers =
        [
            info.ClickRefine, info.ClickRefineBonus, info.ClickLimitBreak, info.ClickRareUp, info.ClickUnbind,
            info.ClickChangeEquip, info.ClickRefreshBuild, info.ClickCustomize, info.ClickClearCustomize, info.ClickReCustomize,
        ];
        for (var i = 0; i < made.Length; i++)
        {
            made[i].onClick.Add(new EventDelegate(handlers[i]));
            // The id is set before RegisterID, so that the button registers under it.
            made[i].buttonID = ButtonIDs[i];
            made[i].RegisterID();
        }
        // The dots are children of their buttons, so they hide and move with them; the buttons
        // have to be assigned first. Unbind, reroll, clear and redo get none.
        info.hint_refine = Dot(ui, info.refineBtn!);
        info.hint_refineBonus = Dot(ui, info.refineBonusBtn!);
        info.hint_limitBreak = Dot(ui, info.limitBreakBtn!);
        info.hint_rareUp = Dot(ui, info.rareUpBtn!);
        info.hint_customize = Dot(ui, info.customizeBtn!);
        info.hint_canEquip = Dot(ui, info.changeEquipBtn!);
        // This one concerns the whole piece, so it sits on the frame near the upper left corner,
        // at (-260, 430), and not on a button.
        info.hint_canUpgrade = ui.Box(frame, "CanUpgrade", -(Width / 2f) + 40f, (Height / 2f) - 100f, 16, 16, UITheme.ErrorInk).gameObject;
        info.hint_canUpgrade.SetActive(false);
    }

    // The rows lay their buttons out by name: named by their place, they keep their order.
    private static string Digit(int i) => "Button" + i.ToString("0", System.Globalization.CultureInfo.InvariantCulture);

    private static UIGrid Row(GameObject parent, string name, float y)
    {
        var grid = UITools.AddChild<UIGrid>(parent, name);
        grid.arrangement = UIGrid.Arrangement.Horizontal;
        grid.cellWidth = ButtonWidth + 8;
        grid.cellHeight = ButtonHeight;
        grid.hideInactive = true;
        // Sorting by name works while the place has one digit; as text, "Button10" would come
        // before "Button2".
        grid.sorting = UIGrid.Sorting.Alphabetic;
        // Centre of the first of five cells 112 wide: they lie at -224, -112, 0, 112 and 224. The
        // origin is fixed, so when buttons are hidden the others close up to the left.
        grid.transform.localPosition = new Vector3(-2f * (ButtonWidth + 8), y, 0f);
        return grid;
    }

    /// <summary>
    /// Puts a small mark in the button's upper right corner, at (44, 15) from its centre, hidden
    /// until info switches it on.
    /// </summary>
    private static GameObject Dot(UIBuilder ui, UIButton button)
    {
        var dot = ui.Box(button.gameObject, "Hint", (ButtonWidth / 2f) - 8f, (ButtonHeight / 2f) - 8f, 14, 14, UITheme.ErrorInk).gameObject;
        dot.SetActive(false);
        return dot;
    }

    /// <summary>
    /// Returns the object rather than the label, so callers can add it straight to a list of parts
    /// to hide.
    /// </summary>
    private static GameObject Title(UIBuilder ui, GameObject parent, string name, string caption, float y) =>
        Left(ui.Label(parent, name, Caption.Get(caption), 0f, y, ContentWidth, 34, UITheme.LabelSize, UITheme.TitleInk)).gameObject;
}
