/*
 * Builds the whole widget screen in code on a 640 × 1136 root, with positions measured from its
 * centre and y pointing up. Build creates the atlas first, since the sprites refer to it by name,
 * then places the widgets from top to bottom through small helpers that return the widget for
 * further tuning. Children sit relative to their parent and take a higher depth so that they draw
 * over it. Last, it hands the buttons and the list to GalleryStates, which changes their state
 * once frames are running. GalleryTests samples pixels at positions that repeat these coordinates,
 * so moving or recolouring a widget can break it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Gallery;

/// <summary>One screen of widgets: labels with colour markup in Latin and Chinese, sliced sprites, buttons in every state, bars, toggles and a clipped scrolling list.</summary>
internal static class GalleryScene
{
    public const string Name = "Gallery";

    private static readonly Color4 Ink = new(0.93f, 0.95f, 1f);

    public static void Build(IGraphicsFactory graphics)
    {
        var atlas = GalleryArt.CreateAtlas(graphics);
        var root = UITools.CreateRoot("Gallery Root", 640, 1136);
        var top = root.gameObject;

        // The size of 10 × 10 is only a start: anchoring to the root below stretches the sprite
        // over the screen, and depth -10 keeps it behind the rest.
        var background = Sprite(top, atlas, "white", 0f, 0f, 10, 10, new Color4(0.11f, 0.13f, 0.19f));
        background.depth = -10;
        background.SetAnchor(root.transform);

        var title = Label(top, "Widget Gallery  元件一覽", 0f, 520f, 600, 60, 40);
        title.effectStyle = UILabel.Effect.Outline;
        title.effectColor = new Color4(0.2f, 0.3f, 0.6f);
        title.effectDistance = new Vector2(1.5f, 1.5f);

        Label(top, "Colours: [ff6060]red[-], [66ee66]green[-], [6aa8ff]blue[-], [b]bold[/b] and [u]underlined[/u]", 0f, 450f, 600, 36, 26);
        var chinese = Label(top, "[ffd700]金幣[-] 與 [ff7a7a]鑽石[-]：召喚英雄，[66ddff]一起冒險[-]！", 0f, 400f, 600, 40, 28);
        chinese.effectStyle = UILabel.Effect.Shadow;
        chinese.effectDistance = new Vector2(2f, 2f);
        var wrapped = Label(top, "Long text wraps inside its box. 這段較長的文字會在框內自動換行，而且不會超出邊界。", 0f, 330f, 560, 60, 22);
        // Replaces the ShrinkContent that Label sets, so the text keeps its font size and the box
        // grows in height instead.
        wrapped.overflowMethod = UILabel.Overflow.ResizeHeight;
        wrapped.color = new Color4(0.75f, 0.78f, 0.85f);

        // Sliced frames of several sizes from one 48 × 48 sprite.
        Sliced(top, atlas, "panel", -210f, 200f, 150, 90, new Color4(0.95f, 0.85f, 0.6f));
        Sliced(top, atlas, "panel", 0f, 200f, 220, 120, new Color4(0.6f, 0.8f, 1f));
        Sliced(top, atlas, "panel", 200f, 200f, 100, 150, new Color4(0.7f, 1f, 0.75f));

        // The order matters: GalleryStates hovers index 1, presses index 2 and disables index 3,
        // while index 0 stays normal.
        var buttons = new UIButton[4];
        string[] names = { "Normal", "Hover", "Pressed", "Disabled" };
        for (var i = 0; i < 4; i++)
        {
            // The centres fall at -225, -75, 75 and 225, so faces 140 wide leave gaps of 10.
            buttons[i] = Button(top, atlas, names[i], -225f + i * 150f, 60f);
        }

        var barBg = Sliced(top, atlas, "bar", -80f, -20f, 400, 24, new Color4(0.25f, 0.27f, 0.33f));
        var barFg = Sliced(barBg.gameObject, atlas, "bar", 0f, 0f, 400, 24, new Color4(0.35f, 0.8f, 0.45f));
        barFg.depth = barBg.depth + 1;
        // Replaces the Sliced type set by the helper; the slider's foreground below stays Sliced,
        // so the two bars are drawn in different ways.
        barFg.type = UIBasicSprite.Type.Filled;
        barFg.fillDirection = UIBasicSprite.FillDirection.Horizontal;
        var bar = barBg.gameObject.AddComponent<UIProgressBar>();
        bar.backgroundWidget = barBg;
        bar.foregroundWidget = barFg;
        bar.value = 0.65f;

        var trackBg = Sliced(top, atlas, "bar", -80f, -70f, 400, 16, new Color4(0.25f, 0.27f, 0.33f));
        // The collider is on the track, the same object that carries the slider; the thumb has
        // none of its own.
        UITools.AddWidgetCollider(trackBg.gameObject);
        var trackFg = Sliced(trackBg.gameObject, atlas, "bar", 0f, 0f, 400, 16, new Color4(1f, 0.7f, 0.3f));
        trackFg.depth = trackBg.depth + 1;
        var thumb = Sprite(trackBg.gameObject, atlas, "dot", 0f, 0f, 30, 30, Color4.White);
        thumb.depth = trackBg.depth + 2;
        var slider = trackBg.gameObject.AddComponent<UISlider>();
        slider.backgroundWidget = trackBg;
        slider.foregroundWidget = trackFg;
        slider.thumb = thumb.transform;
        slider.value = 0.4f;

        var cooldown = Sprite(top, atlas, "disc", 220f, -45f, 90, 90, new Color4(0.55f, 0.5f, 0.95f));
        cooldown.type = UIBasicSprite.Type.Filled;
        cooldown.fillDirection = UIBasicSprite.FillDirection.Radial360;
        cooldown.fillAmount = 0.7f;

        for (var i = 0; i < 3; i++)
        {
            // The boxes stand at -220, -50 and 120, and only i = 1 passes true, so "Option 2"
            // starts active.
            Toggle(top, atlas, "Option " + (i + 1), -220f + i * 170f, -130f, i == 1);
        }

        // Both fields are filled in here, before the component's second Update, which indexes
        // buttons up to 3 and would throw on the empty default array.
        var states = top.AddComponent<GalleryStates>();
        states.buttons = buttons;
        states.list = List(top, atlas);
    }

    /// <summary>
    /// The sprite name also becomes the object's name, which Button and List replace with their
    /// own.
    /// </summary>
    private static UISprite Sprite(GameObject parent, UIAtlas atlas, string sprite, float x, float y, int w, int h, Color4 color)
    {
        var s = UITools.AddWidget<UISprite>(parent, sprite);
        s.atlas = atlas;
        s.spriteName = sprite;
        s.SetDimensions(w, h);
        s.color = color;
        s.transform.localPosition = new Vector3(x, y, 0f);
        return s;
    }

    private static UISprite Sliced(GameObject parent, UIAtlas atlas, string sprite, float x, float y, int w, int h, Color4 color)
    {
        var s = Sprite(parent, atlas, sprite, x, y, w, h, color);
        s.type = UIBasicSprite.Type.Sliced;
        return s;
    }

    private static UILabel Label(GameObject parent, string text, float x, float y, int w, int h, int size)
    {
        var label = UITools.AddWidget<UILabel>(parent, "label");
        label.SetDimensions(w, h);
        label.fontSize = size;
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        label.color = Ink;
        label.text = text;
        label.transform.localPosition = new Vector3(x, y, 0f);
        return label;
    }

    /// <summary>
    /// Makes a face with a collider, the button component and a caption as its child. The tints
    /// have to keep hover brighter than normal, normal brighter than pressed, and disabled close to
    /// grey, as GalleryTests compares them. It samples 22 units below the centre, under the
    /// caption's box, which ends at 18.
    /// </summary>
    private static UIButton Button(GameObject parent, UIAtlas atlas, string caption, float x, float y)
    {
        var face = Sliced(parent, atlas, "button", x, y, 140, 64, new Color4(0.45f, 0.62f, 0.95f));
        face.name = caption;
        UITools.AddWidgetCollider(face.gameObject);
        var button = face.gameObject.AddComponent<UIButton>();
        button.hover = new Color4(0.6f, 0.8f, 1f);
        button.pressed = new Color4(0.25f, 0.38f, 0.7f);
        button.disabledColor = new Color4(0.42f, 0.42f, 0.45f);
        var label = Label(face.gameObject, caption, 0f, 2f, 120, 40, 24);
        label.depth = face.depth + 1;
        label.effectStyle = UILabel.Effect.Shadow;
        return button;
    }

    private static void Toggle(GameObject parent, UIAtlas atlas, string caption, float x, float y, bool on)
    {
        var box = Sliced(parent, atlas, "row", x, y, 36, 36, Color4.White);
        UITools.AddWidgetCollider(box.gameObject);
        var check = Sprite(box.gameObject, atlas, "check", 0f, 0f, 28, 28, new Color4(0.2f, 0.55f, 0.25f));
        check.depth = box.depth + 1;
        var toggle = box.gameObject.AddComponent<UIToggle>();
        toggle.group = 1;
        toggle.startsActive = on;
        toggle.activeSprite = check;
        var label = Label(parent, caption, x + 80f, y, 110, 30, 22);
        label.rawPivot = UIWidget.Pivot.Center;
    }

    /// <summary>
    /// Builds the frame, a clipped panel holding a grid of rows, and a scroll bar, then returns the
    /// scroll view. The frame and the bar are children of the parent, not of the panel, so they are
    /// neither clipped nor scrolled with the rows.
    /// </summary>
    private static UIScrollView List(GameObject parent, UIAtlas atlas)
    {
        var frame = Sliced(parent, atlas, "panel", 0f, -370f, 600, 330, new Color4(0.35f, 0.38f, 0.48f));
        var panel = UITools.AddChild<UIPanel>(parent, "list");
        panel.depth = 1;
        panel.transform.localPosition = new Vector3(0f, -370f, 0f);
        panel.clipping = UIPanel.Clipping.SoftClip;
        // The region is centre x, centre y, width and height, relative to the panel: y runs from
        // -220 to -520 on the screen, inside the frame's -205 to -535.
        panel.baseClipRegion = new Vector4(-10f, 0f, 560f, 300f);
        panel.clipSoftness = new Vector2(0f, 14f);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Vertical;
        var grid = UITools.AddChild<UIGrid>(panel.gameObject, "grid");
        grid.arrangement = UIGrid.Arrangement.Vertical;
        grid.cellHeight = 64f;
        // The first row is centred at 118 and is 56 high, so its top is at 146, 4 below the clip's
        // edge at 150.
        grid.transform.localPosition = new Vector3(-10f, 118f, 0f);
        for (var i = 0; i < 12; i++)
        {
            // Rows are created at the origin and the grid spaces them 64 apart, leaving gaps of 8.
            // Twelve rows need 768 units against a clip height of 300, so there is something to
            // scroll. Both tints must stay light enough for the test's row check.
            var row = Sliced(grid.gameObject, atlas, "row", 0f, 0f, 540, 56, i % 2 == 0 ? new Color4(0.92f, 0.94f, 1f) : new Color4(0.82f, 0.86f, 0.96f));
            row.name = $"row{i:00}";
            UITools.AddWidgetCollider(row.gameObject);
            row.gameObject.AddComponent<UIDragScrollView>();
            // Dividing by 11, the last index, makes the colours run from exactly orange to exactly
            // blue.
            var icon = Sprite(row.gameObject, atlas, "disc", -230f, 0f, 36, 36, Color4.Lerp(new Color4(1f, 0.5f, 0.3f), new Color4(0.3f, 0.6f, 1f), i / 11f));
            icon.depth = row.depth + 1;
            var label = Label(row.gameObject, $"Item {i + 1} — 第 {i + 1} 項 [888888]x{(i + 1) * 5}[-]", 20f, 0f, 420, 40, 24);
            label.depth = row.depth + 2;
            label.color = new Color4(0.12f, 0.14f, 0.2f);
            label.rawPivot = UIWidget.Pivot.Center;
        }

        // At x = 278 and 12 wide, the bar starts at 272, just right of the clip region's edge at
        // 270.
        var barBg = Sliced(parent, atlas, "bar", 278f, -370f, 12, 300, new Color4(0.2f, 0.22f, 0.28f));
        barBg.depth = frame.depth + 5;
        var barFg = Sliced(barBg.gameObject, atlas, "bar", 0f, 0f, 12, 300, new Color4(0.85f, 0.88f, 0.95f));
        barFg.depth = barBg.depth + 1;
        var scrollBar = barBg.gameObject.AddComponent<UIScrollBar>();
        scrollBar.backgroundWidget = barBg;
        scrollBar.foregroundWidget = barFg;
        scrollBar.fillDirection = UIProgressBar.FillDirection.TopToBottom;
        view.verticalScrollBar = scrollBar;
        return view;
    }
}
