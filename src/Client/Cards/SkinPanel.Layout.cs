using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Figures;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>The panel's widgets: the look's art or picture, its name and text, the offer, the growth buttons, the form's skills and the look list.</summary>
public partial class SkinPanel
{
    public const string CloseButtonID = "skin_close";
    public const string SwitchButtonID = "skin_switch";
    public const string JumpStoryButtonID = "skin_jump_story";
    public const string JumpCGButtonID = "skin_jump_cg";
    public const string JumpStoryCaption = "2_lobby_skin_jumpStory";
    public const string JumpCGCaption = "2_lobby_skin_jumpCG";
    public const string OfferDetailButtonID = "skin_offer_detail";
    public const string EntryButtonPrefix = "skin_entry_";
    public const string UpgradeCaption = "2_lobby_skin_enhance";
    public const string LimitBreakCaption = "2_lobby_skin_limitBreak";
    public const string SwitchCaption = "2_lobby_skin_switch";
    public const string LockedCaption = "2_lobby_skin_locked";

    /// <summary>The panel's depth among the panels; the profile's pages reach 20 above the theme's.</summary>
    public const int Depth = UITheme.PanelDepth + 30;

    /// <summary>How far the panel's clipped lists lie above it.</summary>
    private const int ListDepthStep = 11;

    private const int Width = 600;
    private const int Height = 1040;
    private const int CellWidth = 135;
    private const int CellHeight = 160;
    private const int ListWidth = Width - 60;
    private const int ListColumns = ListWidth / CellWidth;
    private const int SkillsHeight = 250;
    private const int ArtWidth = 400;
    private const int ArtHeight = 340;
    private const float FigureScale = 0.8f;
    private const int SkillSlots = 6;
    private const int PassiveSkillIndex = 9999;

    /// <summary>The card attribute of a skill's level, followed by the skill id.</summary>
    private const string SkillLevelPrefix = "skill@";

    public UILabel? pageTitle;
    public UILabel? currentSkinName;
    public UILabel? currentSkinInfo;
    public GameObject? NotOwnHint;
    public GameObject? switchSkelaButton;
    public GameObject? skelaRoot;
    public GameObject? cgSkelaRoot;
    public MyUnitSprite? myUnitSprite;

    /// <summary>The animated pictures made so far, by their key (bundle and asset joined by "/"); kept hidden while not shown.</summary>
    public readonly Dictionary<string, GameObject> cgSkelaCache = new(StringComparer.Ordinal);

    /// <summary>The render order of the animated pictures: the figure's, so they draw over the panel's face as it does.</summary>
    public int cgSkelaOrder = 3;
    public GameObject? jumpStoryBtn;
    public GameObject? jumpCGBtn;
    public GameObject? skinDoActionBtnGrid;
    public GameObject? offerRoot;

    /// <summary>The catalogue's product card of the offer, built by the catalogue.</summary>
    public IProductCard? offerCard;
    public UIGrid? skillsGrid;
    public UISkillInfo? passiveSkillInfo;
    public List<UISkillInfo> skills = new();

    /// <summary>The look list, recycling its items as it scrolls.</summary>
    public BaseScrollView? scrollView;

    private GameObject? m_skillsRoot;

    /// <summary>The list item of an entry's look record, for pressing it by id.</summary>
    public static string EntryButtonID(int lookID) => EntryButtonPrefix + lookID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Build(UIBuilder ui)
    {
        // Above the card profile that opens it, pages included; its own dialogs are lifted above it.
        ui.Panel(Depth);
        var frame = ui.Window(Caption.Get(SkinTitleCaption), Width, Height, Close, CloseButtonID);
        pageTitle = frame.transform.Find("Caption")?.GetComponent<UILabel>();
        const float top = Height / 2f;

        skelaRoot = ui.Group(frame, "SkelaRoot", 0f, top - 260f);
        // The standing portrait scaled into the frame, its feet on the frame's floor.
        var figure = ui.Group(skelaRoot, "Figure", 0f, -ArtHeight / 2f - (CharacterCardCGTemplate.FeetY + CharacterCardCGTemplate.PortraitLift) * FigureScale);
        figure.transform.localScale = new Vector3(FigureScale, FigureScale, 1f);
        myUnitSprite = CharacterCardCGTemplate.Portrait(ui, figure);
        cgSkelaRoot = ui.Group(frame, "CgSkelaRoot", 0f, top - 260f - ArtHeight / 2f);
        cgSkelaRoot.transform.localScale = new Vector3(FigureScale, FigureScale, 1f);
        switchSkelaButton = ui.Button(frame, "Switch", Caption.Get(SwitchCaption), Width / 2f - 80f, top - 120f, 120, 48, SwitchSkela, SwitchButtonID).gameObject;
        NotOwnHint = ui.Label(frame, "NotOwnHint", Caption.Get(LockedCaption), 0f, top - 450f, 400, 30, UITheme.SmallSize, UITheme.ErrorInk).gameObject;
        // Both lead to the card's library entry, where its stories and pictures are.
        jumpStoryBtn = ui.Button(frame, "JumpStory", Caption.Get(JumpStoryCaption), -Width / 2f + 80f, top - 120f, 120, 48, OpenCharacterLibrary, JumpStoryButtonID).gameObject;
        jumpCGBtn = ui.Button(frame, "JumpCG", Caption.Get(JumpCGCaption), -Width / 2f + 80f, top - 180f, 120, 48, OpenCharacterLibrary, JumpCGButtonID).gameObject;

        currentSkinName = ui.Label(frame, "SkinName", "", 0f, top - 480f, Width - 60, 36, UITheme.LabelSize, UITheme.TitleInk);
        currentSkinInfo = ui.Label(frame, "SkinInfo", "", 0f, top - 560f, Width - 60, 110, UITheme.SmallSize);
        offerRoot = ui.Group(frame, "Offer", 0f, top - 720f);
        var offerFace = ui.Box(offerRoot, "OfferCard", 0f, 0f, Width - 80, 200, UITheme.FieldFace).gameObject;
        offerCard = ProductCards.Card(ui, offerFace, Width - 80, 200, null, OfferDetailButtonID);

        skinDoActionBtnGrid = ui.Group(frame, "SkinDoActionBtnGrid", 0f, top - 660f);
        ui.Button(skinDoActionBtnGrid, "Upgrade", Caption.Get(UpgradeCaption), -110f, 0f, 200, 56, ClickUpgrade, UpgradeButtonID);
        ui.Button(skinDoActionBtnGrid, "Limitbreak", Caption.Get(LimitBreakCaption), 110f, 0f, 200, 56, ClickLimitbreak, LimitBreakButtonID);

        var (skillsRoot, _, skillView, grid) = ListLayout.Clipped(ui, frame, "Skills", top - 710f, SkillInfoLayout.Width, SkillsHeight, 1, SkillInfoLayout.Height);
        m_skillsRoot = skillsRoot;
        skillsGrid = grid;
        grid.arrangement = UIGrid.Arrangement.Vertical;
        grid.sorting = UIGrid.Sorting.Alphabetic;
        // Named so the grid's order puts the passive first, then the skills in their order.
        passiveSkillInfo = SkillInfoLayout.Row(ui, grid.gameObject, "PassiveSkill", skillView);
        passiveSkillInfo.gameObject.SetActive(false);
        for (var i = 0; i < SkillSlots; i++)
        {
            var row = SkillInfoLayout.Row(ui, grid.gameObject, "Skill" + i.ToString(CultureInfo.InvariantCulture), skillView);
            row.gameObject.SetActive(false);
            skills.Add(row);
        }

        var (listRoot, _, listView, recycle) = ListLayout.Recycled(ui, frame, "SkinList", -Height / 2f + 40f + CellHeight / 2f, ListWidth, CellHeight, ListColumns, CellHeight);
        var template = Row(ui, listRoot, "SkinInfo", listView);
        template.gameObject.SetActive(false);
        recycle.itemTemplate = template.gameObject;
        scrollView = listRoot.AddComponent<BaseScrollView>();
        scrollView.IsRecycleObjectPool = true;
        scrollView.RecycleGrid = recycle;
        scrollView.ScrollView = listView;
        scrollView.ObjectPrefab = template;
        listRoot.SetActive(true);
    }

    private static UISkinInfo Row(UIBuilder ui, GameObject parent, string name, UIScrollView view)
    {
        var face = ui.Box(parent, name, 0f, 0f, CellWidth - 10, CellHeight - 10, UITheme.Face).gameObject;
        UITools.AddWidgetCollider(face);
        face.AddComponent<UIDragScrollView>().scrollView = view;
        var info = face.AddComponent<UISkinInfo>();
        var button = face.AddComponent<UIButton>();
        (button.hover, button.pressed) = (UITheme.FaceHover, UITheme.FacePressed);
        button.onClick.Add(new EventDelegate(info.OnClick_PreviewSkin));
        info.icon = UITools.AddWidget<UISprite>(face, "Icon");
        info.icon.SetDimensions(96, 96);
        info.icon.depth = UITools.CalculateNextDepth(face) + 1;
        info.icon.transform.localPosition = new Vector3(0f, 20f, 0f);
        info.skinName = ui.Label(face, "SkinName", "", 0f, -52f, CellWidth - 14, 40, UITheme.SmallSize - 4);
        info.lockObj = ui.Label(face, "Lock", Caption.Get(LockedCaption), 0f, 20f, CellWidth - 14, 30, UITheme.SmallSize - 2, UITheme.ErrorInk).gameObject;
        info.selectObj = ui.Box(face, "Select", 0f, -CellHeight / 2f + 8f, CellWidth - 20, 6, UITheme.Accent).gameObject;
        return info;
    }

    /// <summary>Binds the page's list to the recycling list, from its start.</summary>
    public IEnumerator ShowSkinList()
    {
        if (!scrollView)
        {
            yield break;
        }
        var view = scrollView!;
        view.CreateRecycle(CurrentList, typeof(UISkinInfo), SetupRow, true);
        yield return null;
        if (view.RecycleGrid)
        {
            view.RecycleGrid!.ResetToBegin();
        }
        while (view && !view.IsAsycLoadInitDone())
        {
            yield return null;
        }
    }

    private void SetupRow(IList? list, int index, UIRecycleObjectBase item, UIPanel? panel)
    {
        if (item.GetComponent<UISkinInfo>() is not { } row)
        {
            Debug.LogWarning("Didn't attach UISkinInfo script.");
            return;
        }
        if (list is null || index >= list.Count || list[index] is not SkinObjData entry)
        {
            return;
        }
        // A recycled item takes the id of the entry it now shows, so a press by id finds the look.
        var id = EntryButtonID(entry.cardData.id);
        if (row.GetComponent<UIButton>() is { } button && button.buttonID != id)
        {
            button.buttonID = id;
            button.RegisterID();
        }
        row.Setup(entry, currentPageType, e => SettingSelectedSkin(e.cardData.id, true));
    }

    /// <summary>The list items shown now.</summary>
    public List<UISkinInfo> ShownRows() => scrollView
        ? scrollView!.GetObjects().Select(o => o.GetComponent<UISkinInfo>()).OfType<UISkinInfo>().Where(r => r.gameObject.activeSelf && r.thisSkinObjData is not null).ToList()
        : [];

    /// <summary>Draws again only the list items of the given entries.</summary>
    public void UpdateTargetUISkinInfo(List<SkinObjData> entries)
    {
        var drawn = 0;
        foreach (var row in ShownRows())
        {
            if (drawn >= entries.Count)
            {
                break;
            }
            if (entries.Find(e => e.cardData.id == row.thisSkinObjData!.cardData.id) is { } entry)
            {
                row.Setup(entry, currentPageType, row.clickCB);
                drawn++;
            }
        }
    }

    /// <summary>
    /// The form's passive and skills, each with the base record's skill its level belongs to; a
    /// look that is neither the card nor its form shows none. In the library, and for a card the
    /// player does not own, a preview card at its top level shows every skill at its top level.
    /// </summary>
    public IEnumerator UpdateSkillList()
    {
        var baseRecord = CardData.GetInstance().GetDataInfo(originalCardID);
        var look = CardData.GetInstance().GetDataInfo(currentCardID) ?? baseRecord;
        if (baseRecord is null || look is null)
        {
            yield break;
        }
        var isForm = look.id == originalCardID || CardData.GetInstance().CheckGodbindID(originalCardID, look.id);
        ShowSkills(isForm);
        if (!isForm)
        {
            yield break;
        }
        var preview = isLibraryData || MyCard(originalCardID) is null;
        var card = preview ? PreviewCard(baseRecord) : MyCard(originalCardID)!;
        var passive = look.GetPassiveSkill(card.limit);
        if (passiveSkillInfo)
        {
            passiveSkillInfo!.gameObject.SetActive(passive > 0);
            if (passive > 0)
            {
                passiveSkillInfo.Setup(gameObject, card, look, new CardData.CardSkillLimited(passive, 1, 0), PassiveSkillIndex, true, null, baseRecord.GetPassiveSkill(card.limit));
            }
        }
        var baseSkills = baseRecord.GetAllSkill(card.limit);
        var lookSkills = look.GetAllSkill(card.limit);
        var index = 0;
        for (var i = 0; i < lookSkills.Count; i++)
        {
            var skill = lookSkills[i];
            if (skill.id == passive || index >= skills.Count)
            {
                continue;
            }
            var origin = i < baseSkills.Count ? baseSkills[i].id : skill.id;
            var levelKey = SkillLevelPrefix + origin.ToString(CultureInfo.InvariantCulture);
            if (preview && !card.IsAttributeExists(levelKey))
            {
                card.attribute![levelKey] = SkillData.GetInstance().GetDataInfo(origin)?.GetEnhanceMax(false, false) ?? 0;
            }
            skills[index].Setup(gameObject, card, look, skill, index, true, null, origin);
            skills[index].gameObject.SetActive(true);
            index++;
        }
        yield return null;
        for (var i = index; i < skills.Count; i++)
        {
            skills[i].gameObject.SetActive(false);
        }
        if (skillsGrid)
        {
            skillsGrid!.Reposition();
        }
    }

    /// <summary>The card as the library shows it: top rarity, its record's limit break, the last experience of its top level, no attributes yet.</summary>
    public static Card PreviewCard(CardData.Information record)
    {
        var card = new Card("", record.id, record.rareMax, record.limit, 0, record.cardType) { attribute = [] };
        card.SetLevel(CardData.GetMaxLevel(card, true), record);
        return card;
    }

    private void ShowSkills(bool shown) => SetShown(m_skillsRoot, shown);

    /// <summary>The catalogue card of product <paramref name="productID"/>, when the catalogue sells it.</summary>
    private void ShowOffer(int productID)
    {
        if (offerCard is not null && CashierData.GetInstance().productList.Find(p => p.id == productID) is { } product)
        {
            SetShown(offerRoot, true);
            offerCard.Setup(product, UnlockSkinCB, ShowProduct, true);
        }
    }

    private static void ShowProduct(CashierData.Product product) => CommandManager.Execute(new CommandData(CommandType.EXPRESS_CASHIER, product.id, -1));

    private void HideOffer() => SetShown(offerRoot, false);

    /// <summary>After a purchase: a look now held is unlocked in place, the caller told and the offer hidden.</summary>
    public void UnlockSkinCB()
    {
        if (previewSkinData is not { skinItemData: { } item } entry || ClientData.instance.GetItemAmount(item.id) <= 0)
        {
            return;
        }
        entry.isOwn = true;
        UpdateTargetUISkinInfo([entry]);
        unlockCB?.Invoke();
        HideOffer();
        UpdateButtonState();
    }

}
