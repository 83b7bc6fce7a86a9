/*
 * Builds in code the two object trees that the quest map works with: the scrolling window and the
 * node placed on it. BuildMap adds a QuestMap and fills in its Root, centring object and line
 * order; QuestMap.AddNode later clones a node under that Root and uses those values. BuildNode
 * wires a MapIconNode to its button, labels, stars and lock, leaving quest data to AddNode's Setup
 * call. Sizes and pictures come from the prefab's art, with fallbacks where a key is missing. The
 * builders share no changing state, so what they produce depends on the object and prefab passed
 * in.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Client.App.Bundles;
using Client.App.Text;
using Client.UI;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.Bundles;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Quest.Selection;

/// <summary>
/// The map's templates as content describes them. A map ("QuestMap") is a scrolling window of
/// "width" × "height" over its "background" picture ("bundle/asset"), as wide as "mapWidth"; a node
/// ("MapIconNode") is a round mark with the quest's name, three stars, the story mark, the plays
/// left, the lock badge and the line to the quest it follows.
/// </summary>
public static class QuestMapTemplates
{
    public const int Width = 560;
    public const int Height = 400;
    /// <summary>
    /// Most offsets in BuildNode derive from this size; half of it, 36, is the distance from the
    /// centre to the rim.
    /// </summary>
    private const int NodeSize = 72;
    private static readonly Color4 s_line = new(1f, 0.9f, 0.6f, 0.8f);

    public static void BuildMap(GameObject go, PrefabAsset prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        var width = (int)Number(prefab.art, "width", Width);
        var height = (int)Number(prefab.art, "height", Height);
        // Falls back to the width just read, not to the constant, so a map without this key is
        // exactly as wide as its window.
        var mapWidth = (int)Number(prefab.art, "mapWidth", width);
        var map = go.AddComponent<QuestMap>();
        var panel = UITools.AddChild<UIPanel>(go, "View");
        panel.depth = UITheme.PanelDepth + 3;
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, width, height);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Horizontal;
        view.dragEffect = UIScrollView.DragEffect.MomentumAndSpring;
        var background = UITools.AddWidget<UITexture>(panel.gameObject, "Background");
        background.mainTexture = prefab.GetArt("background") is { Length: > 0 } path ? Texture(path) : null;
        // Must follow the texture assignment: with no picture the plain frame colour shows, while
        // white leaves a loaded picture untinted.
        background.color = background.mainTexture is null ? UITheme.PageFrame : Color4.White;
        background.SetDimensions(mapWidth, height);
        // Lines up the left edges of picture and window. With mapWidth 1000 and width 560 the
        // centre moves to 220, so the picture spans -280 to 720.
        background.transform.localPosition = new Vector3((mapWidth - width) / 2f, 0f, 0f);
        UITools.AddWidgetCollider(background.gameObject);
        background.gameObject.AddComponent<UIDragScrollView>().scrollView = view;
        var nodes = UITools.AddChild(panel.gameObject, "Nodes");
        // Puts the nodes' origin on the picture's left edge, so a node's x counts from there; y 0
        // stays at mid-height.
        nodes.transform.localPosition = new Vector3(-width / 2f, 0f, 0f);
        var centring = nodes.AddComponent<UICenterOnChild>();
        centring.enabled = false;
        map.Root = nodes;
        map.centerObject = centring;
        // Replaces the field's default of -1: AddNode gives lines depth 1 and passes 2 to each
        // node's Setup.
        map.lineOrder = 1;
    }

    public static void BuildNode(GameObject go, PrefabAsset prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        var node = go.AddComponent<MapIconNode>();
        var line = UITools.AddWidget<UITexture>(go, "Line");
        line.SetDimensions(1, 6);
        line.color = s_line;
        node.Line = line;
        var face = UITools.AddWidget<UITexture>(go, "Button");
        face.SetDimensions(NodeSize, NodeSize);
        face.color = UITheme.Face;
        face.depth = 5;
        UITools.AddWidgetCollider(face.gameObject);
        node.enterBtn = face.gameObject.AddComponent<UIButton>();
        node.enterBtn.hover = UITheme.FaceHover;
        node.enterBtn.pressed = UITheme.FacePressed;
        node.enterBtn.onClick.Add(new EventDelegate(node.Clk));
        // The face has its own collider, so it needs its own drag handler for a drag begun on a
        // node to scroll the map.
        face.gameObject.AddComponent<UIDragScrollView>();
        var icon = UITools.AddWidget<UISprite>(face.gameObject, "Icon");
        icon.SetDimensions(NodeSize - 12, NodeSize - 12);
        icon.depth = 6;
        node.Icon = icon;
        // Stars and plays-left label hang under this object and can be hidden together; the name,
        // story mark and lock do not.
        var info = UITools.AddChild(go, "Info");
        node.InfoObject = info;
        node.Name = Label(go, "Name", 0f, -NodeSize / 2f - 18f, 150, UITheme.SmallSize, UITheme.LightInk);
        node.playLogLimit = Label(info, "PlayLogLimit", 0f, NodeSize / 2f + 16f, 80, UITheme.SmallSize, UITheme.Accent);
        var icons = prefab.GetArt("icons") is { Length: > 0 } iconPath ? FileManager.LoadIcon(iconPath) : null;
        for (var i = 0; i < 3; i++)
        {
            var holder = UITools.AddChild(info, "Star" + i);
            // Gives x -22, 0 and 22 at y -32, just inside the lower rim; StarObjects therefore
            // runs left to right.
            holder.transform.localPosition = new Vector3(-22f + 22f * i, -NodeSize / 2f + 4f, 0f);
            var star = holder.AddComponent<StarAnimation>();
            var reach = UITools.AddWidget<UISprite>(holder, "Reach");
            reach.atlas = icons;
            reach.spriteName = Client.UI.Icons.IconLayout.StarSprite;
            reach.SetDimensions(20, 20);
            reach.depth = 8;
            star.reach = reach;
            node.StarObjects.Add(star);
        }
        node.EventObject = Label(go, "Story", 0f, 0f, 40, UITheme.LabelSize, UITheme.Accent).gameObject;
        node.EventObject.GetComponent<UILabel>()!.text = "✦";
        node.EventObject.SetActive(false);
        var cover = UITools.AddWidget<UITexture>(go, "Locker");
        cover.SetDimensions(NodeSize, 28);
        cover.color = UITheme.Dim;
        cover.depth = 9;
        // Sits at y 52, the same spot as the plays-left label, and covers it when shown.
        cover.transform.localPosition = new Vector3(0f, NodeSize / 2f + 16f, 0f);
        UITools.AddWidgetCollider(cover.gameObject);
        Label(cover.gameObject, "Mark", 0f, 0f, 70, UITheme.SmallSize, UITheme.HintInk).text = Caption.Get(Locker.TitleCaption);
        node.locker = cover.gameObject.AddComponent<Locker>();
        node.locker.hint = Label(cover.gameObject, "Hint", 0f, 0f, 70, UITheme.SmallSize, UITheme.HintInk);
        cover.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(node.locker.ShowIfLock));
        cover.gameObject.SetActive(false);
        node.hintTransform = UITools.AddChild(go, "Hint").transform;
        node.terrainPos = new Vector3(0f, NodeSize / 2f + 40f, 0f);
        node.facePos = new Vector3(0f, NodeSize + 40f, 0f);
    }

    /// <summary>
    /// Depth 10 keeps text above the stars at 8 and the lock cover at 9; text too long for the
    /// width shrinks.
    /// </summary>
    private static UILabel Label(GameObject parent, string name, float x, float y, int width, int size, Color4 colour)
    {
        var label = UITools.AddWidget<UILabel>(parent, name);
        label.SetDimensions(width, size + 8);
        label.fontSize = size;
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        label.color = colour;
        label.depth = 10;
        label.transform.localPosition = new Vector3(x, y, 0f);
        return label;
    }

    private static ITexture? Texture(string path)
    {
        FileManager.AnalysisPath(path, out var bundle, out var asset);
        return FileManager.LoadTexture(bundle, asset);
    }

    /// <summary>
    /// Only a JSON number counts: a missing key or a quoted "560" yields the fallback. BuildMap's
    /// int casts drop any fraction.
    /// </summary>
    private static float Number(JsonObject art, string key, float fallback) =>
        art[key] is JsonValue v && v.TryGetValue<double>(out var d) ? (float)d : fallback;
}
