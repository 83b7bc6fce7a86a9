using System.Numerics;
using Client.BattleView;
using Client.UI;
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

    /// <summary>Where the portrait's feet stand, above the lobby's navigation bar.</summary>
    public const float PortraitY = -420f;

    /// <summary>The anchors of a card animation, from left to right.</summary>
    public static readonly float[] AnchorX = [-200f, 0f, 200f];

    public static void BuildPanel(GameObject go, PrefabAsset prefab)
    {
        ArgumentNullException.ThrowIfNull(go);
        var ui = new UIBuilder(go, prefab);
        ui.Panel(PanelDepth);
        var cg = go.AddComponent<CharacterCardCG>();

        cg.bgTextxureRoot = ui.Group(go, "BG");
        cg.bgTexture = ui.Box(cg.bgTextxureRoot, "BGTexture", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, Color4.White);
        cg.bgTexture.depth = 0;

        cg.obj_cgPanel = ui.Box(go, "obj_cgPanel", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, UITheme.PageFrame).gameObject;
        cg.obj_cgPanel.GetComponent<UITexture>()!.depth = 1;
        cg.obj_cgPanel.SetActive(false);
        cg.SkelaRoot = ui.Group(go, "SkelaRoot");

        cg.myUnitSprite = Portrait(ui, go);
    }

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

    // The display fills its forms from a card record: the skeleton portrait, or its picture, and the
    // small battle and map figures, which stand at its feet.
    private static MyUnitSprite Portrait(UIBuilder ui, GameObject parent)
    {
        var go = ui.Group(parent, "Portrait", 0f, PortraitY);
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
        display.texture.gameObject.SetActive(false);
        display.skelaBattleCharRoot = ui.Group(go, "BattleCharRoot", 220f, 0f);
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
