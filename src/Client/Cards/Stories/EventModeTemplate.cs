/*
 * Assembles in code the object tree that the story player runs on and hands the pieces to the
 * EventMode component through its fields. BuildTemplate serves the content descriptor and only
 * forwards to Build, which does its work on the game object it is given. Build adds the panel, the
 * page and the player first, then fills the player's fields through small factories (Picture,
 * Label, Face, Button) and three larger ones for the choices, the backlog and the name dialog.
 * Those three come back switched off, and clicks are bound by method name to the component that
 * handles them. No state is kept between calls.
 */
using System.Numerics;
using Client.App.Bundles;
using Client.UI.Figures;
using Client.UI.Lists;
using Engine.Bundles;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Cards.Stories;

/// <summary>Builds the story player's screen: the stage, the text box, the buttons, the choice list and the backlog.</summary>
public static class EventModeTemplate
{
    /// <summary>The story's panel: above the lobby's screens and their lists, below the dialogs.</summary>
    public const int StageDepth = 85;

    /// <summary>
    /// Shared by the text box, the buttons and the name dialog, so a change here recolours all
    /// three. The alpha of 0.92 leaves them slightly see-through.
    /// </summary>
    private static readonly Color4 BoxColour = new(0.08f, 0.1f, 0.16f, 0.92f);

    /// <summary>The story player as content describes it ("EventMode"): it takes no art of the descriptor.</summary>
    [PrefabTemplate("EventMode")]
    public static void BuildTemplate(GameObject go, PrefabAsset prefab) => Build(go);

    /// <summary>
    /// Expects an object that has not been built yet: nothing looks for an earlier build, so a
    /// second call would run every add again. A null object throws before anything is added.
    /// </summary>
    public static EventMode Build(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        // A panel of its own: a story played over a screen (a card's story page, the gossip) stands above
        // that screen's panels and lists, and under the dialogs it may ask.
        go.AddComponent<UIPanel>().depth = StageDepth;
        var page = go.AddComponent<UITexture>();
        page.SetDimensions(640, 1136);
        // The stage's backdrop: under the background picture and the portraits.
        page.color = new Color4(0f, 0f, 0f, 1f);
        page.depth = 0;
        UITools.AddWidgetCollider(go);
        // The player must exist before the buttons, because each EventDelegate is made with the
        // component instance it will call.
        var player = go.AddComponent<EventMode>();
        // A tap anywhere on the page reads on.
        go.AddComponent<UIButton>().onClick.Add(new EventDelegate(player, nameof(EventMode.Next)));

        // Depths order the widgets inside the stage's panel: page 0, background 1, CG frame 53,
        // portrait textures 55, text box 60 to 63, buttons 70 to 72. A new widget needs a number
        // in the right gap.
        player.background = Picture(go, "Background", 640, 1136, 1);
        player.CGFrame = Picture(go, "CGFrame", 600, 840, 53);
        player.FaceGrid = UITools.AddChild<UIGrid>(go, "FaceGrid");
        player.FaceLeft = Face(player.FaceGrid.gameObject, "FaceLeft", new Vector3(-150f, -60f, 0f), 5);
        player.FaceRight = Face(player.FaceGrid.gameObject, "FaceRight", new Vector3(150f, -60f, 0f), 6);
        // The wipe has a portrait of its own, with sort order 7 against 5 and 6 for the left and
        // right ones. It hangs under Wipe and not under FaceGrid, so switching Wipe off takes it
        // along.
        player.Wipe = UITools.AddChild(go, "Wipe");
        player.WipeRoot = UITools.AddChild(player.Wipe, "WipeRoot").transform;
        player.WipeCam = UITools.AddChild(player.Wipe, "WipeCam");
        player.FaceWipe = Face(player.Wipe, "FaceWipe", Vector3.Zero, 7);
        player.FaceWipe.gameObject.SetActive(false);
        player.SkelaRoot = UITools.AddChild(go, "SkelaRoot");
        player.SkelaRoot.SetActive(false);
        player.CutsceneRoot = UITools.AddChild(go, "CutsceneRoot").transform;

        var box = UITools.AddWidget<UITexture>(go, "TextBox");
        box.SetDimensions(600, 220);
        box.color = BoxColour;
        box.depth = 60;
        box.transform.localPosition = new Vector3(0f, -400f, 0f);
        // The border is drawn from the sprite a script's "style" names; without one only the box shows.
        var border = UITools.AddWidget<UISprite>(box.gameObject, "Border");
        border.SetDimensions(600, 220);
        border.depth = 61;
        // The player gets the whole box here, so switching NormalBorder off also hides the border,
        // the text and the name, which are its children. NoBorder is a sibling with its own label,
        // so either can show without the other.
        player.NormalBorder = box.gameObject;
        player.normalBorderSprite = border;
        player.Text = Label(box.gameObject, "Text", Vector3.Zero, 560, 180, 28, 62);
        // Positions are relative to the box. Counted from its centre, the 220 high box ends at
        // 110, and a 40 high label at 130 spans 110 to 150, so the name sits on top of the box and
        // clear of the text.
        player.NameLabel = Label(box.gameObject, "NameLabel", new Vector3(-180f, 130f, 0f), 220, 40, 26, 63);
        player.NoBorder = UITools.AddChild(go, "NoBorder");
        player.NoBorderText = Label(player.NoBorder, "NoBorderText", Vector3.Zero, 560, 400, 30, 62);
        player.NoBorder.SetActive(false);

        // The buttons are 100 wide and 120 apart (250, 130, 10), which leaves a gap of 20. nameof
        // keeps the bound method names in step with a rename.
        player.skipBtn = Button(go, "SkipButton", "SKIP", new Vector3(250f, 520f, 0f), player, nameof(EventMode.Skip));
        player.autoBtn = Button(go, "AutoButton", "AUTO", new Vector3(130f, 520f, 0f), player, nameof(EventMode.AutoPlay));
        player.logBtn = Button(go, "LogButton", "LOG", new Vector3(10f, 520f, 0f), player, nameof(EventMode.ShowLogPanel));
        // A child of the skip button, so it disappears with it; depth 72 puts it over the caption
        // at 71.
        player.lockImg = Picture(player.skipBtn, "Lock", 30, 30, 72).gameObject;
        player.lockImg.SetActive(false);
        player.autoSymbol = Label(go, "AutoSymbol", new Vector3(-250f, 520f, 0f), 100, 40, 24, 72).gameObject;
        player.autoSymbol.GetComponent<UILabel>()!.text = "AUTO";

        player.EventOptionScrollView = Options(go, player);
        player.LogPanel = Backlog(go);
        player.InputBox = NameInput(go);
        return player;
    }

    /// <summary>
    /// Comes back switched off and without a texture, so whoever uses the picture must assign one
    /// and activate its object.
    /// </summary>
    private static UITexture Picture(GameObject parent, string name, int width, int height, int depth)
    {
        var picture = UITools.AddWidget<UITexture>(parent, name);
        picture.SetDimensions(width, height);
        picture.depth = depth;
        picture.gameObject.SetActive(false);
        return picture;
    }

    /// <summary>
    /// With ShrinkContent, text too long for width and height is scaled down, so size is the
    /// largest font size and not a fixed one. The four numbers are all int, and swapping two still
    /// compiles: 560, 180, 28, 62 means width, height, font size, depth.
    /// </summary>
    private static UILabel Label(GameObject parent, string name, Vector3 position, int width, int height, int size, int depth)
    {
        var label = UITools.AddWidget<UILabel>(parent, name);
        label.SetDimensions(width, height);
        label.fontSize = size;
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        label.depth = depth;
        label.transform.localPosition = position;
        return label;
    }

    /// <summary>
    /// The order argument goes to the skeleton's sort order only; the flat texture has depth 55 for
    /// every portrait. The portrait comes back switched off.
    /// </summary>
    private static MyUnitSprite Face(GameObject parent, string name, Vector3 position, int order)
    {
        var go = UITools.AddChild(parent, name);
        go.transform.localPosition = position;
        var face = go.AddComponent<MyUnitSprite>();
        // A set-up hides the portrait's root while it loads, so the root is a child of its own.
        face.skelaCharRoot = UITools.AddChild(go, "SkelaRoot");
        face.skelaCharGO = UITools.AddChild(go, "SkelaTemplate");
        face.skelaCharGO.SetActive(false);
        face.skelaCharAutoDestroyWhenDisable = false;
        face.skelaCharSortOrder = order;
        face.texture = UITools.AddWidget<UITexture>(go, "Texture");
        face.texture.depth = 55;
        go.SetActive(false);
        return face;
    }

    /// <summary>
    /// The target is any component with the named method: the player for the stage's buttons, the
    /// dialog for its OK button.
    /// </summary>
    private static GameObject Button(GameObject parent, string name, string caption, Vector3 position, Component target, string method)
    {
        var box = UITools.AddWidget<UITexture>(parent, name);
        box.SetDimensions(100, 44);
        box.color = BoxColour;
        box.depth = 70;
        box.transform.localPosition = position;
        // AddWidgetCollider is passed only the object, so the size is set beforehand, here and at
        // the other calls.
        UITools.AddWidgetCollider(box.gameObject);
        box.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(target, method));
        Label(box.gameObject, "Label", Vector3.Zero, 90, 36, 22, 71).text = caption;
        return box.gameObject;
    }

    private static BaseScrollView Options(GameObject parent, EventMode player)
    {
        var panel = UITools.AddChild<UIPanel>(parent, "EventOptionScrollView");
        // The choices get a panel of their own, one step above the stage (86 against 85), so the
        // depths 81 to 83 below are counted within this panel.
        panel.depth = StageDepth + 1;
        var grid = UITools.AddChild<UIGrid>(panel.gameObject, "Grid");
        grid.arrangement = UIGrid.Arrangement.Vertical;
        // An option is 76 high, so a step of 90 leaves 14 between two rows.
        grid.cellHeight = 90f;
        grid.transform.localPosition = new Vector3(0f, 200f, 0f);
        var list = panel.gameObject.AddComponent<BaseScrollView>();
        list.Grid = grid;
        // This is the pattern for the rows, not a row itself: it sits beside the grid and not in
        // it, and stays switched off. The list receives it as ObjectPrefab.
        var item = UITools.AddWidget<UITexture>(panel.gameObject, "Option");
        item.SetDimensions(520, 76);
        item.color = new Color4(0.2f, 0.26f, 0.42f, 0.95f);
        item.depth = 81;
        UITools.AddWidgetCollider(item.gameObject);
        var card = item.gameObject.AddComponent<EventOptionCard>();
        card.player = player;
        card.msgLabel = Label(item.gameObject, "Message", Vector3.Zero, 500, 60, 26, 82);
        card.lockObj = Picture(item.gameObject, "Lock", 40, 40, 83).gameObject;
        // The click goes to the card, not straight to the player, which the card reaches through
        // its player field.
        item.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(card, nameof(EventOptionCard.OnClick)));
        item.gameObject.SetActive(false);
        list.ObjectPrefab = card;
        panel.gameObject.SetActive(false);
        return list;
    }

    private static UILogPanel Backlog(GameObject parent)
    {
        var page = UITools.AddWidget<UITexture>(parent, "LogPanel");
        page.SetDimensions(640, 1136);
        page.color = new Color4(0f, 0f, 0f, 0.85f);
        page.depth = 90;
        UITools.AddWidgetCollider(page.gameObject);
        var log = page.gameObject.AddComponent<UILogPanel>();
        // The whole page is the close button, so a tap on it runs Close.
        page.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(log, nameof(UILogPanel.Close)));
        log.Grid = UITools.AddChild<UITable>(page.gameObject, "Grid");
        // The pattern for one backlog line, kept switched off and outside the table that Grid
        // refers to.
        var entry = UITools.AddChild(page.gameObject, "Entry");
        var line = entry.AddComponent<UILogObject>();
        line.NameLabel = Label(entry, "Name", new Vector3(-200f, 20f, 0f), 200, 30, 22, 91);
        line.Label = Label(entry, "Label", new Vector3(0f, -20f, 0f), 560, 60, 22, 91);
        line.CV_Player = entry.AddComponent<Engine.Audio.AudioSource>();
        line.cvButton = Label(entry, "Replay", new Vector3(260f, 20f, 0f), 60, 30, 22, 92).gameObject;
        entry.SetActive(false);
        log.UILogObjectTemplate = line;
        log.Scroll = UITools.AddChild<UIScrollBar>(page.gameObject, "Scroll");
        page.gameObject.SetActive(false);
        return log;
    }

    /// <summary>
    /// The dialog stays hidden until EventNameInputBox.Msg fills in the caption, prompt and limit,
    /// empties the field and activates it. OnYes clears the stored callback and hides the dialog
    /// before calling it, so a second press finds nothing to call and the callback may open the
    /// dialog again.
    /// </summary>
    private static EventNameInputBox NameInput(GameObject parent)
    {
        var box = UITools.AddWidget<UITexture>(parent, "InputBox");
        box.SetDimensions(520, 300);
        box.color = BoxColour;
        box.depth = 100;
        var input = box.gameObject.AddComponent<EventNameInputBox>();
        input.Caption = Label(box.gameObject, "Caption", new Vector3(0f, 110f, 0f), 480, 40, 28, 101);
        input.Message = Label(box.gameObject, "Message", new Vector3(0f, 50f, 0f), 480, 50, 22, 101);
        var field = UITools.AddWidget<UITexture>(box.gameObject, "Field");
        field.color = new Color4(0.9f, 0.9f, 0.92f, 1f);
        field.SetDimensions(400, 50);
        field.depth = 101;
        UITools.AddWidgetCollider(field.gameObject);
        input.Input = field.gameObject.AddComponent<UIInput>();
        // The input shows its text through this label, which at 380 wide leaves 10 free on each
        // side of the 400 wide field.
        input.Input.label = Label(field.gameObject, "Label", Vector3.Zero, 380, 44, 26, 102);
        Button(box.gameObject, "OK", "OK", new Vector3(0f, -100f, 0f), input, nameof(EventNameInputBox.OnYes));
        box.gameObject.SetActive(false);
        return input;
    }
}
