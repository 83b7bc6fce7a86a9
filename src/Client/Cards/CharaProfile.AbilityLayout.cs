using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Widgets;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>
/// The look of the stat page (battle power, a three by three block of stats with their change
/// texts or base values under them, the resistances), the equipment page with the SD figure, the
/// library-ability drawer that slides in from the right, the full-body view over everything, and
/// the picture's layout switch and voice touch where the screen has a portrait of its own.
/// </summary>
public partial class CharaProfile
{
    public const string EquipTabID = "profile_tab_equip";
    public const string SwitchEquipAbilityID = "profile_switchEquipAbility";
    public const string AbilityDetailID = "profile_abilityDetail";
    public const string BuildInfoID = "profile_buildInfo";
    public const string BuildInfoEquipmentID = "profile_buildInfoEquipment";
    public const string LibraryAbilityID = "profile_libraryAbility";
    public const string LibraryAbilityCloseID = "profile_libraryAbility_close";
    public const string FullBodyID = "profile_fullBody";
    public const string FullBodyCloseID = "profile_fullBody_close";
    public const string FacePositionID = "profile_facePosition";
    public const string SkelaID = "profile_skela";
    public const string VoiceID = "profile_voice";

    public const string BPCaption = "2_lobby_character_bp";
    public const string AllSlotsCaption = "2_lobby_character_ability_allSlots";
    public const string DetailCaption = "2_lobby_character_ability_detail";
    public const string BuildCaption = "2_lobby_character_ability_build";
    public const string BuildEquipmentCaption = "2_lobby_character_ability_buildEquipment";
    public const string BuildEquipmentHintCaption = "2_lobby_character_ability_buildEquipment_hint";
    public const string LibraryAbilityCaption = "2_lobby_character_libraryAbility";
    public const string FullBodyCaption = "2_lobby_character_fullBody";
    public const string ResistanceCaptionPrefix = "2_lobby_";

    // The stat block's cells: the label key and the member of the total block it shows.
    private static readonly (string Label, string Member)[] s_statCells =
    [
        ("HP", "hp"), ("MP", "mp"), ("SP", "skillPowerRate"),
        ("ATK", "atk"), ("DEF", "def"), ("AGI", "agi"),
        ("CRI", "criRate"), ("MAG", "mag"), ("MDEF", "mdef"),
    ];

    private const int CellWidth = 196;
    private const int DrawerWidth = 300;
    private const int DrawerHeight = 220;

    // Rows close enough that the profile text below the resistances keeps room for three whole lines.
    private const float StatRowHeight = 48f;

    /// <summary>The stat page's upper part; the profile text keeps the part below <paramref name="textTop"/>.</summary>
    private void AbilityStats(UIBuilder ui, GameObject page, float top, out float textTop)
    {
        var y = top - 26f;
        ui.Label(page, "BPTitle", Caption.Get(BPCaption), -255f, y, 80, 36, UITheme.LabelSize, UITheme.TitleInk);
        var bp = ui.Label(page, "BPNum", "0", -165f, y, 110, 36, UITheme.LabelSize, UITheme.TitleInk);
        BPNum = bp.gameObject.AddComponent<NumAnimation>();
        BPNum.num = bp;
        ui.Button(page, "AbilityDetail", Caption.Get(DetailCaption), -45f, y, 94, 40, ShowAbilityDetail, AbilityDetailID);
        ui.Button(page, "BuildInfo", Caption.Get(BuildCaption), 55f, y, 94, 40, ShowBuildInfo, BuildInfoID);
        ui.Button(page, "BuildInfoEquipment", Caption.Get(BuildEquipmentCaption), 155f, y, 94, 40, ShowBuildInfo_Equipment, BuildInfoEquipmentID);
        var all = ui.Button(page, "SwitchEquipAbility", Caption.Get(AllSlotsCaption), 250f, y, 90, 40, SwitchEquipAbilityUI, SwitchEquipAbilityID);
        switchEquipAbility = all.gameObject.AddComponent<SwitchGOButton>();
        switchEquipAbility.open = ui.Box(all.gameObject, "On", 0f, -18f, 80, 4, UITheme.Accent).gameObject;
        switchEquipAbility.active = isShowIsntEquipAbility;
        switchEquipAbility.UpdateUI();

        // The total, base and change texts each have a source of their own, so their labels sit apart.
        ability_total = ui.Group(page, "ability_total").AddComponent<DataSource>();
        ability_base = ui.Group(page, "ability_base").AddComponent<DataSource>();
        ability_extra = ui.Group(page, "ability_extra").AddComponent<DataSource>();
        var detail = ui.Group(ability_extra.gameObject, "Detail");
        var build = ui.Group(ability_base.gameObject, "Build");
        var buildEquipment = ui.Group(page, "BuildEquipment");
        abilityExtraGOList.Add(detail);
        buildInfoGOList.Add(build);
        buildInfoGOList_Equipment.Add(buildEquipment);
        for (var i = 0; i < s_statCells.Length; i++)
        {
            var (label, member) = s_statCells[i];
            var x = -CellWidth + ((i % 3) * CellWidth);
            var cy = top - 78f - ((i / 3) * StatRowHeight);
            // The name label is touched for its bubble: its object's name is the bubble's key.
            var name = Left(ui.Label(page, label, label, x - 88f, cy + 10f, 70, 28, UITheme.SmallSize, UITheme.HintInk));
            UITools.AddWidgetCollider(name.gameObject);
            var touch = name.gameObject.AddComponent<ProfileInfoTouch>();
            name.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(touch.Touch));
            Bound(ui, ability_total.gameObject, "Total_" + label, member, x + 30f, cy + 10f, 120, UITheme.SmallSize, UITheme.Ink);
            Bound(ui, detail, "Extra_" + label, member, x, cy - 14f, CellWidth - 10, 18, UITheme.HintInk);
            Bound(ui, build, "Base_" + label, member, x, cy - 14f, CellWidth - 10, 18, UITheme.HintInk);
        }
        ui.Label(buildEquipment, "Hint", Caption.Get(BuildEquipmentHintCaption), 0f, top - 150f, 560, 40, UITheme.SmallSize, UITheme.HintInk);
        build.SetActive(false);
        buildEquipment.SetActive(false);

        resistance = ui.Group(page, "resistance").AddComponent<DataSource>();
        var ry = top - 226f;
        for (var i = 0; i < ResistanceKeys.Length; i++)
        {
            var x = -250f + (i * 100f);
            ui.Label(resistance.gameObject, "Name_" + ResistanceKeys[i], Caption.Get(ResistanceCaptionPrefix + ResistanceKeys[i]), x, ry + 12f, 96, 24, 18, UITheme.HintInk);
            Bound(ui, resistance.gameObject, "Value_" + ResistanceKeys[i], ResistanceKeys[i], x, ry - 12f, 96, UITheme.SmallSize, UITheme.Ink);
        }
        textTop = ry - 28f;
    }

    /// <summary>The equipment page and, beside it, the SD figure with its switch.</summary>
    private void EquipPage(UIBuilder ui, GameObject go, float y, int width, int height)
    {
        equipInfoGO = ui.Group(go, "EquipPage", 0f, y);
        ui.Box(equipInfoGO, "Back", 0f, 0f, width, height, UITheme.PageFrame);
        EquipmentSlotsLayout(ui, equipInfoGO, width, height);
        equipInfoGO.SetActive(false);

        // In the page's own column on the left, beside the slots: figure above, switch beneath.
        charSD = ui.Group(go, "charSD", -(width / 2f) + (SdColumn / 2f), y + (height / 2f) - 10f - (SdFigureHeight / 2f));
        SDRoot = ui.Group(charSD, "SDRoot");
        var figure = ui.Box(SDRoot, "Figure", 0f, 0f, SdColumn - 16, SdFigureHeight, UITheme.Face);
        figure.alpha = 0.6f;
        var sd = UITools.AddWidget<UISprite>(SDRoot, "SDIcon");
        sd.SetDimensions(SdColumn - 24, SdColumn - 24);
        sd.depth = figure.depth + 1;
        sdIcon = sd;
        ui.Button(charSD, "Skela", "SD", 0f, -(SdFigureHeight / 2f) - 30f, SdColumn - 20, 40, SwitchSkela, SkelaID);
        charSD.SetActive(false);
    }

    /// <summary>The drawer that slides in from beyond the right edge, and the button that brings it.</summary>
    private void LibraryAbilityDrawer(UIBuilder ui, GameObject go, float y)
    {
        libraryAbilityButton = ui.Button(go, "LibraryAbilityButton", Caption.Get(LibraryAbilityCaption), UITheme.DesignWidth / 2f - 70f, y, 120, 48, OpenLibraryAbility, LibraryAbilityID).gameObject;
        (libraryAbilityOpenPos_x, libraryAbilityOpenPos_y) = (UITheme.DesignWidth / 2f - (DrawerWidth / 2f) - 10f, y - 140f);
        (libraryAbilityClosePos_x, libraryAbilityClosePos_y) = (UITheme.DesignWidth / 2f + (DrawerWidth / 2f) + 20f, y - 140f);
        // A panel of its own so the open drawer lies over the page's buttons and the biography, yet under the story page.
        var drawer = UITools.AddChild<UIPanel>(go, "LibraryAbility");
        drawer.depth = UITheme.PanelDepth + 6;
        drawer.transform.localPosition = new Vector3(libraryAbilityClosePos_x, libraryAbilityClosePos_y, 0f);
        libraryAbilityObject = drawer.gameObject;
        var back = ui.Box(libraryAbilityObject, "Back", 0f, 0f, DrawerWidth, DrawerHeight, UITheme.Frame);
        UITools.AddWidgetCollider(back.gameObject);
        ui.Label(libraryAbilityObject, "Title", Caption.Get(LibraryAbilityCaption), 0f, DrawerHeight / 2f - 26f, DrawerWidth - 80, 36, UITheme.LabelSize, UITheme.TitleInk);
        libraryAbilityLabel = ui.Label(libraryAbilityObject, "Ability", "", 0f, -20f, DrawerWidth - 30, DrawerHeight - 80, UITheme.SmallSize);
        libraryAbilityLabel.overflowMethod = UILabel.Overflow.ShrinkContent;
        ui.Button(libraryAbilityObject, "Close", "×", DrawerWidth / 2f - 26f, DrawerHeight / 2f - 26f, 44, 44, CloseLibraryAbility, LibraryAbilityCloseID);
        libraryAbilityTweenPosition = libraryAbilityObject.AddComponent<TweenPosition>();
        libraryAbilityTweenPosition.duration = 0.25f;
        libraryAbilityTweenPosition.enabled = false;
    }

    /// <summary>The full-body picture over the whole screen: its skeleton or its downloaded picture, closed by a touch.</summary>
    private void FullBody(UIBuilder ui, GameObject go, float y)
    {
        ui.Button(go, "FullBodyButton", Caption.Get(FullBodyCaption), -UITheme.DesignWidth / 2f + 70f, y, 120, 48, SetupFullBodyTex, FullBodyID);
        var panel = UITools.AddChild<UIPanel>(go, "FullBodyView");
        panel.depth = UITheme.PanelDepth + 20;
        fullBodyView = panel.gameObject;
        var dim = ui.Box(fullBodyView, "Dim", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, UITheme.Dim);
        ui.TapArea(dim, CloseFullBody);
        fullBodyTexture = UITools.AddWidget<UITexture>(fullBodyView, "fullBodyTexture");
        fullBodyTexture.SetDimensions(560, 1000);
        fullBodyTexture.depth = dim.depth + 1;
        fullBodySprite = CharacterCardCGTemplate.SpeakingPortrait(ui, ui.Group(fullBodyView, "fullBodySprite"));
        ui.Button(fullBodyView, "Close", "×", UITheme.DesignWidth / 2f - 50f, UITheme.DesignHeight / 2f - 50f, UITheme.CloseSize, UITheme.CloseSize, CloseFullBody, FullBodyCloseID);
        fullBodyView.SetActive(false);
    }

    /// <summary>
    /// The touch on the portrait that makes it speak; made with the portrait, beneath everything
    /// else the screen draws, so that it takes only the presses nothing else takes.
    /// </summary>
    private void VoiceTouch(UIBuilder ui, GameObject face)
    {
        var touch = ui.Button(face, "Voice", "", 0f, 120f, 140, 160, CV, VoiceID);
        touch.GetComponent<UITexture>()!.alpha = 0.01f;
    }

    /// <summary>The portrait's parent takes the layout tweens, and a switch flips the layout.</summary>
    private void FaceLayout(UIBuilder ui, GameObject face, float y)
    {
        faceParent = face;
        face_tweener_pos = face.AddComponent<TweenPosition>();
        face_tweener_pos.duration = 0.3f;
        face_tweener_pos.enabled = false;
        face_tweener_scale = face.AddComponent<TweenScale>();
        face_tweener_scale.duration = 0.3f;
        face_tweener_scale.enabled = false;
        ui.Button(faceParent.transform.parent!.gameObject, "FacePosition", "⇕", -UITheme.DesignWidth / 2f + 50f, y, 64, 48, SwitchFacePosition, FacePositionID);
    }

    private static void Bound(UIBuilder ui, GameObject parent, string name, string key, float x, float y, int width, int size, Engine.Rendering.Color4 ink)
    {
        var label = ui.Label(parent, name, "", x, y, width, size + 8, size, ink);
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        var bound = label.gameObject.AddComponent<DataSourceLabel>();
        bound.Key = key;
        bound.showZero = true;
    }
}
