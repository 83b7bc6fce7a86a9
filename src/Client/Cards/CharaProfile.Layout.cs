using System.Globalization;
using System.Numerics;
using Client.App.Text;
using Client.Server.Records;
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Social;
using Client.UI.Widgets;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>
/// The profile's look: the card's background behind everything, its picture in the middle (the
/// screen's own portrait when the descriptor asks for one, else the lobby's standing art), a band
/// along the top with the border, name, title, badges and stars, the tags under it, the previous
/// and next arrows at the sides, and two pages along the bottom: the profile text and the skills.
/// </summary>
public partial class CharaProfile
{
    public const string CloseButtonID = "charaProfile_close";
    public const string NextButtonID = "profile_next";
    public const string PrevButtonID = "profile_prev";
    public const string ProfileTabID = "profile_tab_profile";
    public const string SkillTabID = "profile_tab_skill";
    public const string ProfileTabCaption = "2_lobby_character_profileTab";
    public const string CommentButtonID = "profile_comment";
    public const string CommentCaption = "2_lobby_character_comment";
    public const string SkinButtonID = "profile_skin";
    public const string GodbindButtonID = "profile_godbind";
    public const string SkinButtonCaption = "2_lobby_character_skin";
    public const string GodbindButtonCaption = "2_lobby_character_godbind";

    /// <summary>The descriptor's art setting that gives the screen a portrait of its own.</summary>
    public const string FaceArt = "face";

    /// <summary>The descriptor's art setting of the badges and stars.</summary>
    public const string IconsArt = "icons";

    public const string StarSprite = "star";

    /// <summary>A lit star's gold.</summary>
    public static readonly Engine.Rendering.Color4 StarColour = new(1f, 0.82f, 0.3f, 1f);

    /// <summary>Fixed skill slots; a card lists fewer.</summary>
    public const int SkillSlots = 8;

    private protected const int BandHeight = 250;
    private const int PageWidth = 600;
    // Low enough that the standing art's face and shoulders stay clear of the pages.
    private const int PageHeight = 360;

    /// <summary>Where the voice touch sits over the lobby's standing art: on the figure, above the growth row and the page tabs.</summary>
    private const float ArtTouchY = -90f;
    private const float PageY = -UITheme.DesignHeight / 2f + UITheme.SafeMargin + PageHeight / 2f;
    private const int StarSize = 30;
    private const int LimitStarSize = 22;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Panel(UITheme.PanelDepth);
        var go = ui.root;
        var icons = ui.Atlas(IconsArt);
        displayType = ui.Art(UICardPanel.DisplayTypeArt) ?? "";

        // Beneath the lobby's standing art, which brings its own background while it stands in.
        var back = UITools.AddChild<UIPanel>(go, "Background");
        back.depth = CharacterCardCGTemplate.PanelDepth - 1;
        bg = ui.Box(back.gameObject, "bg", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, Engine.Rendering.Color4.White);
        UITools.AddWidgetCollider(bg.gameObject);
        GameObject? face = null;
        if (ui.Art(FaceArt) is { Length: > 0 })
        {
            face = ui.Group(go, "FaceParent", ShortFacePosition.X, ShortFacePosition.Y);
            face.transform.localScale = ShortFaceScale;
            Face = CharacterCardCGTemplate.SpeakingPortrait(ui, ui.Group(face, "Face"));
            VoiceTouch(ui, face);
        }
        else
        {
            // Over the standing art the lobby shows behind the screen.
            VoiceTouch(ui, ui.Group(go, "ArtTouch", 0f, ArtTouchY));
        }
        char3D = ui.Group(go, "char3D");

        Band(ui, go, icons);
        MaterialIcons(ui, go);
        EquipmentGridLayout(ui, go);
        Tags(ui, go);
        Paging(ui, go);
        Pages(ui, go, icons);
        TaskRowsLayout(ui);
        BuildListsLayout(ui);
        EquipPage(ui, go, PageY, PageWidth, PageHeight);
        StoryPage(ui, go);
        LibraryAbilityDrawer(ui, go, UITheme.DesignHeight / 2f - BandHeight - 100f);
        FullBody(ui, go, UITheme.DesignHeight / 2f - BandHeight - 160f);
        // Beneath the full-body button, clear of the library drawer that slides in on the right.
        ui.Button(go, "CommentButton", Caption.Get(CommentCaption), -UITheme.DesignWidth / 2f + 70f, UITheme.DesignHeight / 2f - BandHeight - 220f, 120, 48, OpenComments, CommentButtonID);
        // Beside the comment button, clear of the paging arrows below.
        skinBtn = ui.Button(go, "SkinButton", Caption.Get(SkinButtonCaption), -UITheme.DesignWidth / 2f + 200f, UITheme.DesignHeight / 2f - BandHeight - 220f, 120, 48, OpenSkinPanel, SkinButtonID).gameObject;
        godbindBtn = ui.Button(go, "GodbindButton", Caption.Get(GodbindButtonCaption), -UITheme.DesignWidth / 2f + 330f, UITheme.DesignHeight / 2f - BandHeight - 220f, 120, 48, OpenGodbindPanel, GodbindButtonID).gameObject;
        StoryButtons(ui, go);
        Bubble(ui, go);
        if (face is not null)
        {
            // Last, so its switch lies above everything the screen draws.
            FaceLayout(ui, face, UITheme.DesignHeight / 2f - BandHeight - 170f);
        }

        GrowthTools(ui, go);
        equipmentToolObj = ui.Group(go, "EquipmentTools", 250f, 0f);
        ui.Button(go, "Close", "×", UITheme.DesignWidth / 2f - 50f, UITheme.DesignHeight / 2f - 50f, UITheme.CloseSize, UITheme.CloseSize, Close, CloseButtonID);
    }

    /// <summary>The comment button: the chat of the shown card, which every player reads and writes.</summary>
    public void OpenComments()
    {
        if (card is { } shown)
        {
            UIChatPanel.OpenChat(ChatType.card, shown.id.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void Band(UIBuilder ui, GameObject go, UIAtlas? icons)
    {
        var top = UITheme.DesignHeight / 2f;
        // Opaque, so the lobby's header beneath does not show through.
        var band = ui.Box(go, "Band", 0f, top - BandHeight / 2f, UITheme.DesignWidth, BandHeight, UITheme.Frame).gameObject;
        UITools.AddWidgetCollider(band);
        var y = top - 130f;
        var cardIcon = UITools.AddWidget<UISprite>(band, "CardIcon");
        cardIcon.SetDimensions(120, 120);
        cardIcon.depth = UITools.CalculateNextDepth(go);
        cardIcon.transform.localPosition = new Vector3(-240f, y - (top - BandHeight / 2f), 0f);
        this.cardIcon = cardIcon;
        borderIcon = UITools.AddWidget<UISprite>(band, "Border");
        borderIcon.type = UIBasicSprite.Type.Sliced;
        borderIcon.SetDimensions(136, 136);
        borderIcon.depth = cardIcon.depth + 1;
        borderIcon.transform.localPosition = cardIcon.transform.localPosition;

        var x = -160f;
        var local = -(top - BandHeight / 2f);
        Name = Left(ui.Label(band, "Name", "", x, y + 44f + local, 360, 44, UITheme.HeadingSize, UITheme.TitleInk));
        Title = Left(ui.Label(band, "Title", "", x, y + 6f + local, 360, 30, UITheme.HintSize, UITheme.HintInk));
        ElemS = Badge(band, "ElemS", icons, x + 18f, y - 34f + local);
        JobS = Badge(band, "JobS", icons, x + 62f, y - 34f + local);
        Job = Left(ui.Label(band, "Job", "", x + 90f, y - 34f + local, 260, 30, UITheme.SmallSize));
        starGrid = Stars(ui, band, "Stars", stars, icons, x + StarSize / 2f, y - 72f + local, 5, StarSize);
        limitGrid = Stars(ui, band, "Limits", limits, icons, x + 190f, y - 72f + local, 6, LimitStarSize);
    }

    private void Tags(UIBuilder ui, GameObject go)
    {
        var row = ui.Group(go, "TagRow", -UITheme.DesignWidth / 2f + 30f, UITheme.DesignHeight / 2f - BandHeight - 30f);
        tagTable = row.AddComponent<UITable>();
        tagTable.columns = 6;
        tagTable.padding = new Vector2(6f, 0f);
        // The label is the touched object: its name is the key of its bubble's text.
        tagPrefab = ui.Label(row, "Tag", "", 0f, 0f, 110, 40, UITheme.SmallSize);
        var back = ui.Box(tagPrefab.gameObject, "Back", 0f, 0f, 110, 40, UITheme.Face);
        back.depth = tagPrefab.depth;
        tagPrefab.depth = back.depth + 1;
        UITools.AddWidgetCollider(tagPrefab.gameObject);
        var touch = tagPrefab.gameObject.AddComponent<ProfileInfoTouch>();
        tagPrefab.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(touch.Touch));
        tagPrefab.gameObject.SetActive(false);
    }

    private void Paging(UIBuilder ui, GameObject go)
    {
        NextBtn.Add(ui.Button(go, "Next", "›", UITheme.DesignWidth / 2f - 44f, 60f, 64, 110, Next, NextButtonID).gameObject);
        PrevBtn.Add(ui.Button(go, "Prev", "‹", -UITheme.DesignWidth / 2f + 44f, 60f, 64, 110, Prev, PrevButtonID).gameObject);
    }

    private void Pages(UIBuilder ui, GameObject go, UIAtlas? icons)
    {
        var tabY = PageY + PageHeight / 2f + 34f;
        ui.Button(go, "ProfileTab", Caption.Get(ProfileTabCaption), -200f, tabY, 190, 56, SwitchToAbility, ProfileTabID);
        skillBtn = ui.Button(go, "SkillTab", Caption.Get(SkillTabCaption), 0f, tabY, 190, 56, SwitchToSkillInfo, SkillTabID);
        localizer_SkillToggle = skillBtn.transform.Find("Label")!.gameObject.AddComponent<Localizer>();
        localizer_SkillToggle.content.key = SkillTabCaption;
        skillSwitch = TabMark(ui, skillBtn.gameObject);
        hint_enhanceSkill = ui.Box(skillBtn.gameObject, "EnhanceHint", 80f, 20f, 14, 14, UITheme.ErrorInk).gameObject;
        hint_enhanceSkill.SetActive(false);
        equipRefineBtn = ui.Button(go, "EquipTab", Caption.Get(EquipTabCaption), 200f, tabY, 190, 56, SwitchToEquipRefine, EquipTabID);
        localizer_EquipToggle = equipRefineBtn.transform.Find("Label")!.gameObject.AddComponent<Localizer>();
        localizer_EquipToggle.content.key = EquipTabCaption;
        equipSwitch = TabMark(ui, equipRefineBtn.gameObject);

        abilityGO = ui.Group(go, "ProfilePage", 0f, PageY);
        // The pages stand in front of the figure's lower half: on a see-through back its stats would sit on the figure.
        ui.Box(abilityGO, "Back", 0f, 0f, PageWidth, PageHeight, UITheme.PageFrame);
        AbilityStats(ui, abilityGO, PageHeight / 2f, out var textTop);
        var view = ScrollPanel(abilityGO, "base_infoView", 2);
        var textHeight = textTop + (PageHeight / 2f) - 10f;
        var textPanel = view.GetComponent<UIPanel>()!;
        textPanel.baseClipRegion = new Vector4(0f, textTop - (textHeight / 2f), PageWidth - 20, textHeight);
        base_infoView = view;
        base_table = UITools.AddChild<UITable>(view.gameObject, "base_table");
        base_table.transform.localPosition = new Vector3(-(PageWidth - 40) / 2f, textTop, 0f);
        base_info = ui.Label(base_table.gameObject, "base_info", "", 0f, 0f, PageWidth - 40, 40, UITheme.SmallSize);
        base_info.rawPivot = UIWidget.Pivot.TopLeft;
        base_info.alignment = KuiText.Alignment.Left;
        base_info.overflowMethod = UILabel.Overflow.ResizeHeight;
        base_info.transform.localPosition = Vector3.Zero;
        UITools.AddWidgetCollider(base_info.gameObject);
        base_info.gameObject.AddComponent<UIDragScrollView>().scrollView = view;

        skillInfoGO = ui.Group(go, "SkillPage", 0f, PageY);
        ui.Box(skillInfoGO, "Back", 0f, 0f, PageWidth, PageHeight, UITheme.PageFrame);
        var skillView = ScrollPanel(skillInfoGO, "skillScrollView", 4);
        skillsGrid = UITools.AddChild<UIGrid>(skillView.gameObject, "skillsGrid");
        skillsGrid.arrangement = UIGrid.Arrangement.Vertical;
        (skillsGrid.cellWidth, skillsGrid.cellHeight) = (SkillInfoLayout.Width, SkillInfoLayout.Height);
        skillsGrid.hideInactive = true;
        skillsGrid.sorting = UIGrid.Sorting.Alphabetic;
        skillsGrid.transform.localPosition = new Vector3(0f, (PageHeight - 20) / 2f - SkillInfoLayout.Height / 2f, 0f);
        // Named by its index as the fixed rows are, so the grid lists it after them.
        passiveSkillInfo = SkillInfoLayout.Row(ui, skillsGrid.gameObject, "PassiveSkill", skillView);
        passiveSkillInfo.gameObject.SetActive(false);
        for (var i = 0; i < SkillSlots; i++)
        {
            var row = SkillInfoLayout.Row(ui, skillsGrid.gameObject, "Skill" + i, skillView);
            row.gameObject.SetActive(false);
            skills.Add(row);
        }
        empty_skill = ui.Label(skillInfoGO, "EmptySkill", "-", 0f, 0f, 200, 40, UITheme.BodySize, UITheme.HintInk).gameObject;
        skillInfoGO.SetActive(false);
        _ = icons;
    }

    private void Bubble(UIBuilder ui, GameObject go)
    {
        var bubble = ui.Box(go, "InfoBubble", 0f, UITheme.DesignHeight / 2f - BandHeight - 110f, 560, 110, UITheme.Page).gameObject;
        UITools.AddWidgetCollider(bubble);
        infoLabel = ui.Label(bubble, "InfoLabel", "", 0f, 0f, 520, 90, UITheme.SmallSize, UITheme.PageInk);
        infoBtn = go.AddComponent<SwitchGOButton>();
        infoBtn.open = bubble;
        infoBtn.active = false;
        bubble.AddComponent<UIButton>().onClick.Add(new EventDelegate(infoBtn.ForceClose));
        bubble.SetActive(false);
    }

    /// <summary>The mark under a tab that shows while its page is the one open.</summary>
    private static SwitchGOButton TabMark(UIBuilder ui, GameObject tab)
    {
        var mark = tab.AddComponent<SwitchGOButton>();
        mark.open = ui.Box(tab, "On", 0f, -24f, 170, 5, UITheme.Accent).gameObject;
        mark.active = false;
        mark.UpdateUI();
        return mark;
    }

    private static UIScrollView ScrollPanel(GameObject page, string name, int depthStep)
    {
        var panel = UITools.AddChild<UIPanel>(page, name);
        panel.depth = UITheme.PanelDepth + depthStep;
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, PageWidth - 20, PageHeight - 20);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Vertical;
        return view;
    }

    /// <summary>An element or job badge from the icon atlas; the card list's icons take smaller ones.</summary>
    internal static UISprite Badge(GameObject parent, string name, UIAtlas? icons, float x, float y, int size = 36)
    {
        var badge = UITools.AddWidget<UISprite>(parent, name);
        badge.atlas = icons;
        badge.SetDimensions(size, size);
        badge.depth = UITools.CalculateNextDepth(parent);
        badge.transform.localPosition = new Vector3(x, y, 0f);
        return badge;
    }

    /// <summary>A row of <paramref name="count"/> stars, lit over dim, its first star centred at (<paramref name="x"/>, <paramref name="y"/>) and the rest to its right.</summary>
    internal static UIGrid Stars(UIBuilder ui, GameObject parent, string name, List<StarAnimation?> row, UIAtlas? icons, float x, float y, int count, int size)
    {
        var grid = UITools.AddChild<UIGrid>(parent, name);
        grid.arrangement = UIGrid.Arrangement.Horizontal;
        (grid.cellWidth, grid.cellHeight) = (size + 2, size);
        grid.hideInactive = true;
        grid.transform.localPosition = new Vector3(x, y, 0f);
        for (var i = 0; i < count; i++)
        {
            var star = ui.Group(grid.gameObject, "Star" + i).AddComponent<StarAnimation>();
            // The dim star under the lit one shows the stars still to reach.
            var dim = UITools.AddWidget<UISprite>(star.gameObject, "Dim");
            (dim.atlas, dim.spriteName, dim.color) = (icons, StarSprite, new Engine.Rendering.Color4(0.3f, 0.3f, 0.35f, 0.8f));
            dim.SetDimensions(size, size);
            dim.depth = UITools.CalculateNextDepth(ui.root);
            var lit = UITools.AddWidget<UISprite>(star.gameObject, "Reach");
            (lit.atlas, lit.spriteName, lit.color) = (icons, StarSprite, StarColour);
            lit.SetDimensions(size, size);
            lit.depth = dim.depth + 1;
            star.reach = lit;
            var mark = UITools.AddWidget<UISprite>(star.gameObject, "New");
            (mark.atlas, mark.spriteName, mark.color) = (icons, StarSprite, new Engine.Rendering.Color4(1f, 0.55f, 0.3f, 1f));
            mark.SetDimensions(size, size);
            mark.depth = dim.depth + 2;
            star.reach_new = mark;
            row.Add(star);
        }
        return grid;
    }

    private static UILabel Left(UILabel label)
    {
        label.rawPivot = UIWidget.Pivot.Left;
        label.alignment = KuiText.Alignment.Left;
        return label;
    }
}
