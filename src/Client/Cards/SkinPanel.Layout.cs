using System.Collections;
using System.Numerics;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>The panel's widgets: the look's art or picture, its name and text, the offer, the growth buttons, the form's skills and the look list.</summary>
public partial class SkinPanel
{
    public const string CloseButtonID = "skin_close";
    public const string SwitchButtonID = "skin_switch";
    public const string OfferDetailButtonID = "skin_offer_detail";
    public const string EntryButtonPrefix = "skin_entry_";
    public const string UpgradeCaption = "2_lobby_skin_enhance";
    public const string LimitBreakCaption = "2_lobby_skin_limitBreak";
    public const string SwitchCaption = "2_lobby_skin_switch";
    public const string LockedCaption = "2_lobby_skin_locked";

    /// <summary>The panel's depth among the panels; the profile's pages reach 20 above the theme's.</summary>
    public const int Depth = UITheme.PanelDepth + 30;

    private const int Width = 600;
    private const int Height = 1040;
    private const int CellWidth = 130;
    private const int CellHeight = 160;

    public UILabel? pageTitle;
    public UILabel? currentSkinName;
    public UILabel? currentSkinInfo;
    public GameObject? NotOwnHint;
    public GameObject? switchSkelaButton;
    public GameObject? skelaRoot;
    public GameObject? cgSkelaRoot;
    public UITexture? art;
    public UILabel? picture;
    public GameObject? jumpStoryBtn;
    public GameObject? jumpCGBtn;
    public GameObject? skinDoActionBtnGrid;
    public GameObject? offerRoot;

    /// <summary>The catalogue's product card of the offer, built by the catalogue.</summary>
    public IProductCard? offerCard;
    public GameObject? skillsGrid;
    public UILabel? passiveSkillInfo;
    public List<UILabel> skills = new();
    public UIGrid? scrollView;
    public UISkinInfo? rowTemplate;
    public readonly List<UISkinInfo> rows = new();

    private UIBuilder? m_ui;

    /// <summary>The list item of an entry's look record, for pressing it by id.</summary>
    public static string EntryButtonID(int lookID) => EntryButtonPrefix + lookID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Build(UIBuilder ui)
    {
        m_ui = ui;
        // Above the card profile that opens it, pages included; its own dialogs are lifted above it.
        ui.Panel(Depth);
        var frame = ui.Window(Caption.Get(SkinTitleCaption), Width, Height, Close, CloseButtonID);
        pageTitle = frame.transform.Find("Caption")?.GetComponent<UILabel>();
        const float top = Height / 2f;

        skelaRoot = ui.Group(frame, "SkelaRoot", 0f, top - 260f);
        art = UITools.AddWidget<UITexture>(skelaRoot, "Art");
        art.SetDimensions(340, 340);
        art.depth = UITools.CalculateNextDepth(frame) + 1;
        cgSkelaRoot = ui.Group(frame, "CgSkelaRoot", 0f, top - 260f);
        ui.Box(cgSkelaRoot, "PictureFrame", 0f, 0f, 400, 340, UITheme.PageFrame);
        picture = ui.Label(cgSkelaRoot, "Picture", "", 0f, 0f, 380, 60, UITheme.SmallSize, UITheme.HintInk);
        switchSkelaButton = ui.Button(frame, "Switch", Caption.Get(SwitchCaption), Width / 2f - 80f, top - 120f, 120, 48, SwitchSkela, SwitchButtonID).gameObject;
        NotOwnHint = ui.Label(frame, "NotOwnHint", Caption.Get(LockedCaption), 0f, top - 450f, 400, 30, UITheme.SmallSize, UITheme.ErrorInk).gameObject;
        jumpStoryBtn = ui.Group(frame, "JumpStory");
        jumpCGBtn = ui.Group(frame, "JumpCG");

        currentSkinName = ui.Label(frame, "SkinName", "", 0f, top - 480f, Width - 60, 36, UITheme.LabelSize, UITheme.TitleInk);
        currentSkinInfo = ui.Label(frame, "SkinInfo", "", 0f, top - 560f, Width - 60, 110, UITheme.SmallSize);
        offerRoot = ui.Group(frame, "Offer", 0f, top - 720f);
        var offerFace = ui.Box(offerRoot, "OfferCard", 0f, 0f, Width - 80, 200, UITheme.FieldFace).gameObject;
        offerCard = ProductCards.Card(ui, offerFace, Width - 80, 200, null, OfferDetailButtonID);

        skinDoActionBtnGrid = ui.Group(frame, "SkinDoActionBtnGrid", 0f, top - 660f);
        ui.Button(skinDoActionBtnGrid, "Upgrade", Caption.Get(UpgradeCaption), -110f, 0f, 200, 56, ClickUpgrade, UpgradeButtonID);
        ui.Button(skinDoActionBtnGrid, "Limitbreak", Caption.Get(LimitBreakCaption), 110f, 0f, 200, 56, ClickLimitbreak, LimitBreakButtonID);

        skillsGrid = ui.Group(frame, "SkillsGrid", 0f, top - 640f);
        passiveSkillInfo = ui.Label(skillsGrid, "Passive", "", 0f, 0f, Width - 80, 30, UITheme.SmallSize, UITheme.Accent);
        for (var i = 0; i < 6; i++)
        {
            skills.Add(ui.Label(skillsGrid, "Skill" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "", 0f, -34f * (i + 1), Width - 80, 30, UITheme.SmallSize));
        }

        // A panel of its own, so list items made after the frame still lie above it.
        var listPanel = UITools.AddChild<UIPanel>(frame, "SkinList");
        listPanel.depth = Depth + 1;
        scrollView = UITools.AddChild<UIGrid>(listPanel.gameObject, "ScrollView");
        scrollView.arrangement = UIGrid.Arrangement.Horizontal;
        (scrollView.cellWidth, scrollView.cellHeight) = (CellWidth, CellHeight);
        scrollView.transform.localPosition = new Vector3(-Width / 2f + 30f + CellWidth / 2f, -Height / 2f + 40f + CellHeight / 2f, 0f);
        rowTemplate = Row(ui, scrollView.gameObject, "SkinInfo", "");
        rowTemplate.gameObject.SetActive(false);
    }

    private UISkinInfo Row(UIBuilder ui, GameObject parent, string name, string buttonID)
    {
        var face = ui.Box(parent, name, 0f, 0f, CellWidth - 10, CellHeight - 10, UITheme.Face).gameObject;
        UITools.AddWidgetCollider(face);
        var info = face.AddComponent<UISkinInfo>();
        var button = face.AddComponent<UIButton>();
        (button.hover, button.pressed, button.buttonID) = (UITheme.FaceHover, UITheme.FacePressed, buttonID);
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

    /// <summary>One list item per entry of the page's list, in list order.</summary>
    public void ShowSkinList()
    {
        if (m_ui is null || !scrollView)
        {
            return;
        }
        var list = CurrentList;
        for (var i = 0; i < list.Count; i++)
        {
            var id = EntryButtonID(list[i].cardData.id);
            if (i >= rows.Count)
            {
                rows.Add(Row(m_ui, scrollView!.gameObject, "Entry" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), id));
            }
            rows[i].gameObject.SetActive(true);
            if (rows[i].GetComponent<UIButton>() is { } button && button.buttonID != id)
            {
                button.buttonID = id;
                button.RegisterID();
            }
            rows[i].Setup(list[i], currentPageType, e => SettingSelectedSkin(e.cardData.id, true));
        }
        for (var i = list.Count; i < rows.Count; i++)
        {
            rows[i].gameObject.SetActive(false);
        }
        scrollView!.Reposition();
    }

    /// <summary>Draws again only the list items of the given entries.</summary>
    public void UpdateTargetUISkinInfo(List<SkinObjData> entries)
    {
        foreach (var row in rows.Where(r => r.gameObject.activeSelf && r.thisSkinObjData is not null))
        {
            if (entries.Find(e => e.cardData.id == row.thisSkinObjData!.cardData.id) is { } entry)
            {
                row.Setup(entry, currentPageType, row.clickCB);
            }
        }
    }

    private void ShowArt(CardData.Information? look, ItemData.Information? item)
    {
        SetShown(switchSkelaButton, HasPicture(item));
        SetShown(skelaRoot, !skelaIsCG);
        SetShown(cgSkelaRoot, skelaIsCG);
        if (picture)
        {
            picture!.text = item?.lobbyCgAnimation ?? "";
        }
        if (art && look is not null)
        {
            look.GetTexture(art);
        }
    }

    /// <summary>The form's passive and skills beside the base record's; a look that is neither the card nor its form shows none.</summary>
    public IEnumerator UpdateSkillList()
    {
        var baseRecord = CardData.GetInstance().GetDataInfo(originalCardID);
        var look = CardData.GetInstance().GetDataInfo(currentCardID) ?? baseRecord;
        if (baseRecord is null || look is null)
        {
            yield break;
        }
        var card = ClientData.instance.myCards.Find(c => c.id == originalCardID);
        var isForm = CardData.GetInstance().CheckGodbindID(originalCardID, look.id) || look.id == originalCardID;
        SetShown(skillsGrid, isForm);
        if (!isForm)
        {
            yield break;
        }
        var limit = isLibraryData || card is null ? baseRecord.limit : card.limit;
        var passive = look.GetPassiveSkill(limit);
        if (passiveSkillInfo)
        {
            passiveSkillInfo!.gameObject.SetActive(passive > 0);
            passiveSkillInfo.text = SkillName(passive);
        }
        var index = 0;
        foreach (var skill in look.GetAllSkill(limit).Where(s => s.id != passive))
        {
            if (index >= skills.Count)
            {
                break;
            }
            skills[index].text = SkillName(skill.id);
            skills[index].gameObject.SetActive(true);
            index++;
        }
        yield return null;
        for (var i = index; i < skills.Count; i++)
        {
            skills[i].gameObject.SetActive(false);
        }
    }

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

    private static string SkillName(int id) => SkillData.GetInstance().GetDataInfo(id)?.GetName(null) ?? "";
}
