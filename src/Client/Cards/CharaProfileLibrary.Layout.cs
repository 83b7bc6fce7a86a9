using Client.App.Text;
using Client.UI;
using Client.UI.Widgets;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;
using static Client.Cards.CardWidgets;

namespace Client.Cards;

/// <summary>
/// The encyclopedia's look: the profile's, less its growth row, equipment page and bond panel;
/// the biography heads the profile text, the level sits in the band, the drawer shows the card's
/// library ability at its maximum, and a switch hides the information over the art.
/// </summary>
public partial class CharaProfileLibrary
{
    public const string InfoSwitchButtonID = "library_switchInfo";
    public const string InfoSwitchCaption = "2_lobby_library_switchInfo";
    public const string LastNameCaption = "2_lobby_library_lastName";
    public const string BirthdayCaption = "2_lobby_library_birthday";
    public const string BirthplaceCaption = "2_lobby_library_birthplace";
    public const string CampCaption = "2_lobby_library_camp";
    public const string FavoriteCaption = "2_lobby_library_favorite";
    public const string HateCaption = "2_lobby_library_hate";
    public const string LevelCaption = "2_lobby_library_level";

    /// <summary>The biography's captions with the voice line's format, for the catalogue entries.</summary>
    public static ScreenCaption[] Captions =>
    [
        new(CVCaption, "Voice: {0}", "聲優：{0}"),
        new(InfoSwitchCaption, "Art", "立繪"),
        new(LastNameCaption, "Family", "姓氏"),
        new(BirthdayCaption, "Birthday", "生日"),
        new(BirthplaceCaption, "Birthplace", "出身"),
        new(CampCaption, "Camp", "陣營"),
        new(FavoriteCaption, "Likes", "喜歡"),
        new(HateCaption, "Dislikes", "討厭"),
        new(LevelCaption, "Lv.", "等級"),
        .. UICardLibraryAbilityObject.Captions,
    ];

    // Between the paging arrows, above the page tabs; the figure's head shows through the strip.
    private const int BioRowHeight = 28;
    private const int BioCaptionWidth = 112;
    private const int BioWidth = 480;
    private const int BioHeight = (4 * BioRowHeight) + 16;
    private const float BioY = -62f;
    private const float ArrowY = 15f;

    protected override void Build(UIBuilder ui)
    {
        base.Build(ui);
        var go = ui.root;
        // What changes a card has no place where the card may be no one's.
        SetShown(rightSideObj, false);
        SetShown(equipmentToolObj, false);
        SetShown(equipRefineBtn?.gameObject, false);
        foreach (var bond in new GameObject?[] { kizuna_exp?.gameObject, kizunaAbilityScrollView?.gameObject, kizunaItemPanel?.gameObject })
        {
            SetShown(bond, false);
        }
        // Left unset, the story page never waits on the bond lists it no longer shows.
        (kizuna_exp, kizunaAbilityScrollView, kizunaItemPanel) = (null, null, null);

        Biography(ui, go);
        PagingArrows();
        Level(ui, go);
        if (libraryAbilityObject)
        {
            SetShown(libraryAbilityLabel?.gameObject, false);
            uiCardLibraryAbilityObject = UICardLibraryAbilityObject.Create(ui, libraryAbilityObject!, 60f, 280);
        }
        InfoLayer(ui, go);
    }

    /// <summary>
    /// The biography in a box over the art's lower half, two entries a line and the voice line
    /// under them; the art switch hides it with the rest of the information.
    /// </summary>
    private void Biography(UIBuilder ui, GameObject go)
    {
        var box = ui.Group(go, "Biography", 0f, BioY);
        ui.Box(box, "Back", 0f, 0f, BioWidth, BioHeight, UITheme.Strip);
        var column = BioWidth / 2;
        var line = 0;
        UILabel Entry(string caption)
        {
            var (x, y) = ((-BioWidth / 2f) + 12f + (line % 2 * column), (BioHeight / 2f) - 8f - (BioRowHeight / 2f) - (line / 2 * BioRowHeight));
            line++;
            var name = ui.Label(box, caption, Caption.Get(caption), x, y, BioCaptionWidth, BioRowHeight, UITheme.SmallSize, UITheme.TitleInk);
            (name.rawPivot, name.alignment) = (UIWidget.Pivot.Left, KuiText.Alignment.Left);
            var value = ui.Label(box, caption + "_value", "", x + BioCaptionWidth, y, column - BioCaptionWidth - 20, BioRowHeight, UITheme.SmallSize, UITheme.LightInk);
            (value.rawPivot, value.alignment, value.overflowMethod) = (UIWidget.Pivot.Left, KuiText.Alignment.Left, UILabel.Overflow.ShrinkContent);
            return value;
        }
        base_lastName = Entry(LastNameCaption);
        base_birthday = Entry(BirthdayCaption);
        base_birthplace = Entry(BirthplaceCaption);
        base_camp = Entry(CampCaption);
        base_favorate = Entry(FavoriteCaption);
        base_hate = Entry(HateCaption);
        base_voice = ui.Label(box, "Voice", "", (-BioWidth / 2f) + 12f, (-BioHeight / 2f) + 8f + (BioRowHeight / 2f), BioWidth - 24, BioRowHeight, UITheme.SmallSize, UITheme.HintInk);
        (base_voice.rawPivot, base_voice.alignment) = (UIWidget.Pivot.Left, KuiText.Alignment.Left);
    }

    /// <summary>The paging arrows between the buttons over the art and the biography.</summary>
    private void PagingArrows()
    {
        foreach (var arrow in NextBtn.Concat(PrevBtn))
        {
            if (arrow)
            {
                var at = arrow.transform.localPosition;
                arrow.transform.localPosition = new System.Numerics.Vector3(at.X, ArrowY, at.Z);
            }
        }
    }

    /// <summary>The preview's level under the stars in the band.</summary>
    private void Level(UIBuilder ui, GameObject go)
    {
        if (go.transform.Find("Band") is not { } band)
        {
            return;
        }
        var y = BandHeight / 2f - 130f - 104f;
        var caption = ui.Label(band.gameObject, "LevelCaption", Caption.Get(LevelCaption), -160f, y, 44, 30, UITheme.SmallSize, UITheme.HintInk);
        (caption.rawPivot, caption.alignment) = (UIWidget.Pivot.Left, KuiText.Alignment.Left);
        LvExpInfo = band.gameObject.AddComponent<UIChangeExperience>();
        var level = ui.Label(band.gameObject, "Level", "", -112f, y, 60, 30, UITheme.SmallSize);
        (level.rawPivot, level.alignment) = (UIWidget.Pivot.Left, KuiText.Alignment.Left);
        LvExpInfo.levelForOrige = level;
    }

    /// <summary>The information over the art gathered under one layer, with the switch that hides it and stays.</summary>
    private void InfoLayer(UIBuilder ui, GameObject go)
    {
        uiRoot = ui.Group(go, "uiRoot");
        foreach (var name in new[] { "Band", "TagRow", "ProfileTab", "SkillTab", "ProfilePage", "SkillPage", "LibraryAbilityButton", "LibraryAbility", "Biography" })
        {
            if (go.transform.Find(name) is { } part)
            {
                part.SetParent(uiRoot.transform, false);
            }
        }
        ui.Button(go, "InfoSwitch", Caption.Get(InfoSwitchCaption), UITheme.DesignWidth / 2f - 55f, UITheme.DesignHeight / 2f - 270f, 90, 44, SwitchInfoUIState, InfoSwitchButtonID);
    }
}
