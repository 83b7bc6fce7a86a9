using System.Numerics;
using Client.App.Bundles;
using Client.UI;
using Client.UI.Figures;
using Engine.Bundles;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>
/// Builds the templates of the lobby art: the standing-art panel (the background picture filling
/// the design size, the portrait display standing on it with its battle figure, the scene's backdrop
/// and root), and the card animation with its three anchors side by side.
/// </summary>
public static class CharacterCardCGTemplate
{
    /// <summary>Between the lobby's background and its header, so the art stands behind every lobby widget and screen.</summary>
    public const int PanelDepth = -5;

    /// <summary>Where the picture portrait's and the battle figure's feet stand, above the lobby's navigation bar; the skeleton portrait places itself by its record.</summary>
    public const float FeetY = -450f;

    /// <summary>Lifts the whole display, so the portrait's shoes, which reach below its feet, clear the navigation bar.</summary>
    public const float PortraitLift = 40f;

    private const int BubbleWidth = 300;
    private const int BubbleHeight = 140;

    /// <summary>
    /// The panel's art setting for its backdrop tint, six hex digits: an awakened form's panel
    /// colours the card's background so the form shows at a glance; without it the background is untinted.
    /// </summary>
    public const string TintArt = "tint";

    /// <summary>The anchors of a card animation, from left to right.</summary>
    public static readonly float[] AnchorX = [-200f, 0f, 200f];

    [PrefabTemplate(CharacterCardCG.TemplateType)]
    public static void BuildPanel(GameObject go, PrefabAsset prefab)
    {
        ArgumentNullException.ThrowIfNull(go);
        var ui = new UIBuilder(go, prefab);
        ui.Panel(PanelDepth);
        var cg = go.AddComponent<CharacterCardCG>();

        cg.bgTextxureRoot = ui.Group(go, "BG");
        var tint = Color4.TryParseHex(ui.Art(TintArt), out var colour) ? colour : Color4.White;
        cg.bgTexture = ui.Box(cg.bgTextxureRoot, "BGTexture", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, tint);
        cg.bgTexture.depth = 0;

        cg.obj_cgPanel = ui.Box(go, "obj_cgPanel", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, UITheme.PageFrame).gameObject;
        cg.obj_cgPanel.GetComponent<UITexture>()!.depth = 1;
        cg.obj_cgPanel.SetActive(false);
        cg.SkelaRoot = ui.Group(go, "SkelaRoot");

        cg.myUnitSprite = SpeakingPortrait(ui, go);
    }

    /// <summary>A portrait display with its voice bubble, as the standing art has it, for another screen that shows a card on its own.</summary>
    public static MyUnitSprite SpeakingPortrait(UIBuilder ui, GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var display = Portrait(ui, parent);
        Bubble(ui, parent, display);
        return display;
    }

    [PrefabTemplate(CardAnimate.TemplateType)]
    public static void BuildAnimation(GameObject go, PrefabAsset prefab)
    {
        ArgumentNullException.ThrowIfNull(go);
        var ui = new UIBuilder(go, prefab);
        var animate = go.AddComponent<CardAnimate>();
        for (var i = 0; i < AnchorX.Length; i++)
        {
            animate.cards.Add(ui.Group(go, "Card" + i, AnchorX[i], 0f));
        }
    }

    // The line the portrait speaks, in a bubble beside its head that shows only while it speaks.
    private static void Bubble(UIBuilder ui, GameObject parent, MyUnitSprite display)
    {
        var box = ui.Box(parent, "CVPopUp", 120f, 300f, BubbleWidth, BubbleHeight, UITheme.Page);
        box.depth = 20;
        box.alpha = 0f;
        display.CVPopUpWidget = box;
        display.CVPopUpName = ui.Label(box.gameObject, "CVName", "", 0f, 40f, BubbleWidth - 20, 40, UITheme.HintSize, UITheme.Accent);
        display.CVPopUpName.depth = 21;
        display.CVPopUpMessage = ui.Label(box.gameObject, "CVMessage", "", 0f, -20f, BubbleWidth - 20, 70, UITheme.BodySize, UITheme.PageInk);
        display.CVPopUpMessage.depth = 21;
    }

    /// <summary>
    /// The display that fills its forms from a card record: the skeleton portrait, or its picture,
    /// and the small battle and map figures, which stand at its feet.
    /// </summary>
    public static MyUnitSprite Portrait(UIBuilder ui, GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var go = ui.Group(parent, "Portrait", 0f, PortraitLift);
        var display = go.AddComponent<MyUnitSprite>();
        display.skelaCharRoot = ui.Group(go, "SkelaRoot");
        display.skelaCharGO = ui.Group(go, "SkelaTemplate");
        display.skelaCharGO.SetActive(false);
        display.skelaCharAutoDestroyWhenDisable = false;
        display.skelaCharSortOrder = 3;
        display.texture = UITools.AddWidget<UITexture>(go, "Texture");
        display.texture.SetDimensions(360, 720);
        display.texture.pivot = UIWidget.Pivot.Bottom;
        display.texture.depth = 2;
        display.texture.transform.localPosition = new Vector3(0f, FeetY, 0f);
        display.texture.gameObject.SetActive(false);
        display.skelaBattleCharRoot = ui.Group(go, "BattleCharRoot", 220f, FeetY);
        display.skelaBattleCharGO = ui.Group(go, "BattleCharTemplate");
        display.skelaBattleCharGO.SetActive(false);
        display.skelaBattleCharSortOrder = 4;
        display.skelaMapCharRoot = ui.Group(go, "MapCharRoot");
        display.skelaMapCharRoot.SetActive(false);
        display.skelaMapCharGO = ui.Group(go, "MapCharTemplate");
        display.skelaMapCharGO.SetActive(false);
        return display;
    }
}
