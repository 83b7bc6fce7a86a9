/*
 * Builds the whole object tree of the resource browser in code, through one call to Build. Build
 * first makes the off-screen stage, whose picture a full-size widget shows behind everything else.
 * It then adds the ResourceCheckMode loader and an inactive UIDebug screen, and hands every list,
 * panel and root it creates to UIDebug's fields. The loader activates that screen when loading has
 * finished, so nothing in the browser runs before its references are set. The lower helpers create
 * the widgets, and their depth numbers decide what covers what.
 */
using System.Numerics;
using Client.UI.Figures;
using Client.UI.Lists;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.App.DebugTools;

/// <summary>
/// Builds the resource browser's scene: tabs along the top, the row list on the left, the audio,
/// animation and camera panels, and a stage filmed off screen and shown behind the panels.
/// </summary>
internal static class ResourceCheckScene
{
    /// <summary>The stage stands far from the visible screen and is filmed where it is.</summary>
    private static readonly Vector3 s_stagePlace = new(40000f, 0f, 0f);

    /// <summary>
    /// Text on rows, tabs and the caption uses Ink, secondary text uses Dim. PanelColour alone
    /// gives a fourth component, 0.86, so the stage shows faintly through the panel frames.
    /// </summary>
    private static readonly Color4 Ink = new(0.93f, 0.95f, 1f);
    private static readonly Color4 Dim = new(0.62f, 0.66f, 0.75f);
    private static readonly Color4 PanelColour = new(0.1f, 0.12f, 0.18f, 0.86f);
    private static readonly Color4 RowColour = new(0.2f, 0.24f, 0.34f);
    private static readonly Color4 TabColour = new(0.3f, 0.42f, 0.7f);

    /// <summary>
    /// The stage texture, the view that shows it and the backdrop all take this size, so the
    /// picture fills the design area without being stretched. Widget positions below are offsets
    /// from the parent's centre, in the same units.
    /// </summary>
    private const int DesignWidth = Client.UI.UITheme.DesignWidth;
    private const int DesignHeight = Client.UI.UITheme.DesignHeight;

    /// <summary>
    /// Wires the scene from back to front. The order matters in two places: the stage comes first
    /// because its texture, camera and roots are passed on, and the browser's screen is made
    /// inactive before any component is added to it.
    /// </summary>
    public static void Build(Scene scene)
    {
        var root = UITools.CreateRoot("UI Root", DesignWidth, DesignHeight).gameObject;
        var (stageTexture, camera, bg3D, char3D) = Stage();

        // Depth -100 puts the filmed picture behind the backdrop at -90, and both lie behind the
        // panel frames, which start at 0. Hiding the backdrop is therefore enough to reveal the
        // stage.
        var view = UITools.AddWidget<UITexture>(root, "StageView");
        view.mainTexture = stageTexture.texture;
        view.SetDimensions(DesignWidth, DesignHeight);
        view.depth = -100;

        // The loader has an object of its own outside the browser's screen, because it must run
        // while that screen is still inactive.
        var mode = new GameObject("ResourceCheckMode").AddComponent<ResourceCheckMode>();
        // The status label hangs on the root and not on the screen, so that it can be read while
        // bundles load.
        mode.status = Text(root, "Status", "", 0f, 0f, 600, 40, 24, Dim);

        var screen = UITools.AddChild(root, "UIDebug");
        // Deactivated before UIDebug is added, so its Start waits until ResourceCheckMode.Prepare
        // activates the object. Otherwise the first tab would be filled from a resource list that
        // may still be empty.
        screen.SetActive(false);
        var debug = screen.AddComponent<UIDebug>();
        mode.browser = debug;
        debug.BG3DRoot = bg3D;
        debug.Char3DRoot = char3D;

        // An opaque cover over the stage view. UIDebug shows it for tabs without 3D content and
        // hides it for the others.
        var backdrop = Box(screen, "NormalBG", 0f, 0f, DesignWidth, DesignHeight, new Color4(0.16f, 0.17f, 0.2f), -90);
        debug.NormalBG = backdrop.gameObject;

        Tabs(screen, debug);
        debug.Caption = Text(screen, "Caption", "", 0f, 420f, 600, 44, 30, Ink);

        // Art and the story player are put under this object. It is shifted right and slightly
        // down from the centre, clear of the item list on the left.
        var twoD = UITools.AddChild(screen, "UIRoot");
        twoD.transform.localPosition = new Vector3(150f, -20f, 0f);
        debug.UIRoot = twoD;

        // One display serves every character of the Skela tab. UIDebug switches it off and on as
        // tabs change and does not rebuild it, so being disabled is routine here.
        var display = UITools.AddChild(screen, "lastSkela");
        display.transform.localPosition = new Vector3(150f, -380f, 0f);
        var unit = display.AddComponent<MyUnitSprite>();
        // The portrait goes under a root of its own: a set-up hides the root while it loads.
        unit.skelaCharRoot = UITools.AddChild(display, "SkelaRoot");
        // A separate inactive object serves as the template, so it is not visible beside the
        // portrait root.
        unit.skelaCharGO = UITools.AddChild(display, "SkelaTemplate");
        unit.skelaCharGO.SetActive(false);
        unit.skelaCharAutoDestroyWhenDisable = false;
        debug.lastSkela = unit;

        // The two lists stand side by side. With its 10 units of border, the left frame spans x
        // from -315 to -15 and the audio frame from -5 to 305.
        debug.LeftItemPanel = ItemList(screen, "LeftItemPanel", -165f, -40f, 290, 820, 10);
        // The audio list sits inside a holder that carries UIDebugAudioList, so hiding the holder
        // takes the list and its frame with it.
        var audio = UITools.AddChild(screen, "AudioPanel").AddComponent<UIDebugAudioList>();
        audio.AudioResList = ItemList(audio.gameObject, "AudioResList", 150f, -40f, 300, 820, 20);
        debug.AudioPanel = audio;
        debug.AnimationPanel = AnimationPanel(screen);
        debug.CameraPanel = CameraPanel(screen, camera);

        // Depth 50 lifts the toggle above the panels' frames and 51 puts its caption on its face.
        // The collider is what lets the widget receive clicks.
        var hide = Box(screen, "HideToggle", 270f, 420f, 90, 40, TabColour, 50);
        UITools.AddWidgetCollider(hide.gameObject);
        Text(hide.gameObject, "Label", "Hide", 0f, 0f, 80, 32, 22, Ink).depth = 51;
        debug.HideToggle = hide.gameObject.AddComponent<UIToggle>();
        debug.HideToggle.onChange.Add(new EventDelegate(debug, nameof(UIDebug.ToggleHide)));
    }

    /// <summary>The filmed stage: the camera's picture, the camera that moves the view, and the roots of the background and of the models.</summary>
    private static (RenderTexture Picture, Transform Camera, GameObject BG3D, GameObject Char3D) Stage()
    {
        // Everything filmed is a child of the film object, so the local positions below are
        // relative to the stage's far-off place, and moving that object moves the whole stage.
        var picture = new RenderTexture(DesignWidth, DesignHeight, "ResourceStage");
        var film = new GameObject("Stage Camera");
        film.transform.position = s_stagePlace;
        var filming = film.AddComponent<RenderTextureCamera>();
        filming.targetTexture = picture;
        filming.backgroundColor = new Color4(0.05f, 0.06f, 0.09f);

        // Despite its name, this object gets no camera component here; the filming is done by its
        // parent. It is a transform shared by UIDebugStage and the camera panel, through which the
        // panel's sliders reach the view. It starts at height maxH and at the reference distance
        // in front of the stage.
        var main = new GameObject("Main Camera");
        main.transform.SetParent(film.transform, false);
        main.transform.localPosition = new Vector3(0f, UIDebugCameraSetting.maxH, -UIDebugStage.ReferenceDistance);
        var camera = main.transform;

        var stage = new GameObject("Stage");
        stage.transform.SetParent(film.transform, false);
        stage.AddComponent<UIDebugStage>().CameraMain = camera;
        var bg3D = new GameObject("BG3DRoot");
        bg3D.transform.SetParent(stage.transform, false);
        // Backgrounds are centred pictures; their middle stands well above the floor.
        bg3D.transform.localPosition = new Vector3(0f, -450f, 0f);
        var char3D = new GameObject("Char3DRoot");
        char3D.transform.SetParent(stage.transform, false);
        return (picture, camera, bg3D, char3D);
    }

    /// <summary>
    /// Lays the eight tabs out in two rows of four. Handlers are bound by method name, and nameof
    /// makes a renamed handler show up at compile time.
    /// </summary>
    private static void Tabs(GameObject parent, UIDebug debug)
    {
        (string Caption, string Handler)[] tabs =
        [
            ("Model", nameof(UIDebug.OnLabel3DModel)),
            ("Weapon", nameof(UIDebug.OnLabelWeaponModel)),
            ("Skela", nameof(UIDebug.OnLabelSkela)),
            ("CG", nameof(UIDebug.OnLabelCG)),
            ("Effects", nameof(UIDebug.OnLabelEffects)),
            ("Audio", nameof(UIDebug.OnLabelAudio)),
            ("BG", nameof(UIDebug.OnLabelBG)),
            ("Event", nameof(UIDebug.OnLabelEvent)),
        ];
        for (var i = 0; i < tabs.Length; i++)
        {
            // The remainder picks the column and the whole quotient the row. Audio, at index 5,
            // gets x = -240 + 1 * 160 = -80 and y = 530 - 1 * 56 = 474. Tabs 150 wide and 48 high
            // thus keep gaps of 10 and 8.
            var x = -240f + (i % 4) * 160f;
            var y = 530f - (i / 4) * 56f;
            Button(parent, "Tab" + tabs[i].Caption, tabs[i].Caption, x, y, 150, 48, debug, tabs[i].Handler);
        }
    }

    /// <summary>A clipped, scrolling list with its item template (a button row with a title and a subtitle).</summary>
    private static UIDebugItemList ItemList(GameObject parent, string name, float x, float y, int width, int height, int depth)
    {
        // The given width and height are those of the clipped area; the frame adds 5 units on each
        // side. The frame is the parent of all the rest, so switching it off hides the complete
        // list.
        var frame = Box(parent, name + "Frame", x, y, width + 10, height + 10, PanelColour, 0);
        var panel = UITools.AddChild<UIPanel>(frame.gameObject, name);
        // Panel depth orders whole panels against each other. The rows' own depths of 1 and 2 only
        // order widgets inside this panel.
        panel.depth = depth;
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, width, height);
        panel.clipSoftness = new Vector2(0f, 8f);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Vertical;
        var grid = UITools.AddChild<UIGrid>(panel.gameObject, "Grid");
        grid.arrangement = UIGrid.Arrangement.Vertical;
        // Rows are 64 high, so a cell of 70 leaves 6 units between them.
        grid.cellHeight = 70f;
        // Puts the first row just under the upper clip edge. For height 820 the edge is at 410 and
        // the grid at 374, so a row centred there reaches up to 406.
        grid.transform.localPosition = new Vector3(0f, height * 0.5f - 36f, 0f);

        // The template is a child of the panel and not of the grid, so the grid does not count it
        // as a row.
        var template = Box(panel.gameObject, "Item", 0f, 0f, width - 10, 64, RowColour, 1);
        UITools.AddWidgetCollider(template.gameObject);
        // The row's collider takes the pointer, so a drag that begins on a row needs this
        // component to reach the scroll view.
        template.gameObject.AddComponent<UIDragScrollView>();
        var item = template.gameObject.AddComponent<UIDebugItem>();
        var button = template.gameObject.AddComponent<UIButton>();
        button.hover = new Color4(0.3f, 0.36f, 0.5f);
        button.pressed = new Color4(0.42f, 0.5f, 0.72f);
        // The click goes to the UIDebugItem on the same object. The binding belongs to the
        // template, so the item component must exist before the button is wired.
        button.onClick.Add(new EventDelegate(item, nameof(UIDebugItem.OnEvent)));
        item.Title = Text(template.gameObject, "Title", "", 0f, 10f, width - 30, 30, 22, Ink);
        item.Title.depth = 2;
        item.Subtitle = Text(template.gameObject, "Subtitle", "", 0f, -17f, width - 30, 22, 16, Dim);
        item.Subtitle.depth = 2;
        // Switched off so that the empty template does not appear as a row.
        template.gameObject.SetActive(false);

        // Added to the frame, not the panel, because UIDebug shows and hides a list through the
        // object its component sits on.
        var list = frame.gameObject.AddComponent<UIDebugItemList>();
        list.Item = item;
        list.Grid = grid;
        list.scrollView = view;
        return list;
    }

    /// <summary>
    /// Builds two sets of toggles: a vertical scrolling list at the right edge and a horizontal row
    /// below the centre. Both get inactive templates. The holder ends up inactive, and UIDebug
    /// shows it for the tabs that want it.
    /// </summary>
    private static UIDebugAnimation AnimationPanel(GameObject parent)
    {
        var holder = UITools.AddChild(parent, "AnimationPanel");
        var animation = holder.AddComponent<UIDebugAnimation>();
        var frame = Box(holder, "Frame", 250f, 120f, 120, 440, PanelColour, 30);
        var panel = UITools.AddChild<UIPanel>(frame.gameObject, "List");
        panel.depth = 30;
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, 110f, 430f);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Vertical;
        var grid = UITools.AddChild<UIGrid>(panel.gameObject, "Grid");
        grid.arrangement = UIGrid.Arrangement.Vertical;
        grid.cellHeight = 52f;
        // The clip area is 430 high, so its upper edge is at 215. A toggle 46 high centred at 190
        // reaches 213, just inside it.
        grid.transform.localPosition = new Vector3(0f, 190f, 0f);
        var list = panel.gameObject.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        // BaseScrollViewObject is added to the finished template, so the prefab given to the list
        // already has its toggle, mark and label.
        list.ObjectPrefab = ToggleTemplate(panel.gameObject, "Skin").gameObject.AddComponent<BaseScrollViewObject>();
        animation.scrollView = list;

        var sub = UITools.AddChild<UIGrid>(holder, "SubGrid");
        sub.arrangement = UIGrid.Arrangement.Horizontal;
        sub.cellWidth = 110f;
        sub.transform.localPosition = new Vector3(40f, -130f, 0f);
        animation.subGrid = sub;
        animation.subToggle = ToggleTemplate(holder, "Sub");
        holder.SetActive(false);
        return animation;
    }

    /// <summary>
    /// Makes an inactive toggle from three layers: the face at 31, the mark at 32 and the label at
    /// 33. The mark is as large as the face, so a chosen toggle looks fully recoloured while its
    /// label stays readable.
    /// </summary>
    private static UIToggle ToggleTemplate(GameObject parent, string name)
    {
        var face = Box(parent, name, 0f, 0f, 100, 46, RowColour, 31);
        UITools.AddWidgetCollider(face.gameObject);
        face.gameObject.AddComponent<UIDragScrollView>();
        var mark = Box(face.gameObject, "On", 0f, 0f, 100, 46, TabColour, 32);
        var toggle = face.gameObject.AddComponent<UIToggle>();
        toggle.activeSprite = mark;
        var label = Text(face.gameObject, "Label", "", 0f, 0f, 90, 36, 22, Ink);
        label.depth = 33;
        face.gameObject.SetActive(false);
        return toggle;
    }

    /// <summary>
    /// Holds one slider for the camera's height and one for its distance, each with a label to its
    /// right. The holder is inactive from the start, and the shared transform is set before the
    /// sliders are bound to their handlers.
    /// </summary>
    private static UIDebugCameraSetting CameraPanel(GameObject parent, Transform camera)
    {
        var holder = UITools.AddChild(parent, "CameraPanel");
        holder.SetActive(false);
        Box(holder, "Frame", 150f, -505f, 300, 100, PanelColour, 40);
        var setting = holder.AddComponent<UIDebugCameraSetting>();
        setting.CameraMain = camera;
        setting.CameraHeight = Slider(holder, "CameraHeight", 115f, -480f, setting, nameof(UIDebugCameraSetting.SetHeight));
        setting.CameraDistance = Slider(holder, "CameraDistance", 115f, -530f, setting, nameof(UIDebugCameraSetting.SetDistance));
        setting.H = Text(holder, "H", "", 260f, -480f, 70, 30, 20, Ink);
        setting.H.depth = 44;
        setting.D = Text(holder, "D", "", 260f, -530f, 70, 30, 20, Ink);
        setting.D.depth = 44;
        return setting;
    }

    /// <summary>
    /// The track serves as background, hit area and parent of the fill and thumb. Rising depths
    /// keep the thumb on top, and each change of value calls the named handler on the target.
    /// </summary>
    private static UISlider Slider(GameObject parent, string name, float x, float y, Component target, string handler)
    {
        var track = Box(parent, name, x, y, 190, 14, new Color4(0.25f, 0.27f, 0.33f), 41);
        UITools.AddWidgetCollider(track.gameObject);
        var fill = Box(track.gameObject, "Fill", 0f, 0f, 190, 14, new Color4(1f, 0.7f, 0.3f), 42);
        var thumb = Box(track.gameObject, "Thumb", 0f, 0f, 22, 30, Ink, 43);
        var slider = track.gameObject.AddComponent<UISlider>();
        slider.backgroundWidget = track;
        slider.foregroundWidget = fill;
        slider.thumb = thumb.transform;
        slider.onChange.Add(new EventDelegate(target, handler));
        return slider;
    }

    /// <summary>
    /// Makes a clickable face at depth 50 with its caption at 51. The caption's box is 10 narrower
    /// and 8 lower than the face, so a 150 by 48 tab leaves it 140 by 40.
    /// </summary>
    private static UIButton Button(GameObject parent, string name, string caption, float x, float y, int w, int h, Component target, string handler)
    {
        var face = Box(parent, name, x, y, w, h, TabColour, 50);
        UITools.AddWidgetCollider(face.gameObject);
        var button = face.gameObject.AddComponent<UIButton>();
        button.hover = new Color4(0.42f, 0.56f, 0.88f);
        button.pressed = new Color4(0.2f, 0.3f, 0.55f);
        button.onClick.Add(new EventDelegate(target, handler));
        Text(face.gameObject, "Label", caption, 0f, 0f, w - 10, h - 8, 24, Ink).depth = 51;
        return button;
    }

    /// <summary>
    /// Plain coloured rectangle, made as a texture widget without a texture being assigned. Frames,
    /// rows, faces and slider parts all come from here, so a change affects each of them.
    /// </summary>
    private static UITexture Box(GameObject parent, string name, float x, float y, int w, int h, Color4 colour, int depth)
    {
        var box = UITools.AddWidget<UITexture>(parent, name);
        box.SetDimensions(w, h);
        box.color = colour;
        box.depth = depth;
        box.transform.localPosition = new Vector3(x, y, 0f);
        return box;
    }

    /// <summary>
    /// Text that does not fit its box is shrunk, not cut off or spilled over its neighbours. The
    /// depth of 60 suits free-standing labels; callers that put a label on a face replace it with a
    /// depth just above that face.
    /// </summary>
    private static UILabel Text(GameObject parent, string name, string text, float x, float y, int w, int h, int size, Color4 colour)
    {
        var label = UITools.AddWidget<UILabel>(parent, name);
        label.SetDimensions(w, h);
        label.fontSize = size;
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        label.color = colour;
        label.text = text;
        label.depth = 60;
        label.transform.localPosition = new Vector3(x, y, 0f);
        return label;
    }
}
