using System.Numerics;
using System.Reflection;
using Client.App.Bundles;
using Engine.Bundles;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI;

/// <summary>
/// Creates a screen's widgets in code, one call per widget, each drawn above every widget made
/// before it on the screen. Positions are the widget's centre in design units relative to
/// its parent. Click and change handlers should be the screen's own methods (or lambdas that use
/// only the screen): a copy of the screen calls them on itself, while a lambda that captured other
/// objects would go on calling the template's, so such handlers are refused with a warning.
/// Colours, type sizes and faces come from <see cref="UITheme"/>.
/// </summary>
public sealed class UIBuilder
{
    public UIBuilder(GameObject root, PrefabAsset? prefab = null)
    {
        this.root = root;
        this.prefab = prefab;
    }

    /// <summary>The screen's own object.</summary>
    public GameObject root { get; }

    /// <summary>The descriptor the screen was built from, when it came from a bundle.</summary>
    public PrefabAsset? prefab { get; }

    /// <summary>An art setting of the descriptor as text, or null.</summary>
    public string? Art(string key) => prefab?.GetArt(key);

    /// <summary>The atlas the art setting <paramref name="key"/> names ("bundle/asset"), or null when it names none or it cannot be loaded.</summary>
    public UIAtlas? Atlas(string key) => Art(key) is { Length: > 0 } path ? FileManager.LoadIcon(path) : null;

    /// <summary>
    /// A panel in the theme's look: a dim page over the screen that takes the presses meant for
    /// what is beneath, the frame (the "atlas" art's frame sprite, or a plain frame without it), the
    /// caption at the top and the close control in the top right corner, all inside the safe area.
    /// Gives the frame, for the panel's own parts.
    /// </summary>
    public GameObject Window(string title, int width, int height, Action onClose, string closeID = "")
    {
        width = Math.Min(width, UITheme.DesignWidth - 2 * UITheme.SafeMargin);
        height = Math.Min(height, UITheme.DesignHeight - 2 * UITheme.SafeMargin);
        var dim = Box(root, "Dim", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, UITheme.Dim);
        UITools.AddWidgetCollider(dim.gameObject);
        var frame = Sprite(root, "Frame", Atlas("atlas"), UITheme.FrameSprite, 0f, 0f, width, height, UITheme.Frame).gameObject;
        UITools.AddWidgetCollider(frame);
        var top = height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight / 2f;
        Label(frame, "Caption", title, 0f, top, width - 2 * (UITheme.CloseSize + UITheme.PanelPadding), UITheme.PanelTitleHeight, UITheme.HeadingSize, UITheme.TitleInk);
        // The close control keeps clear of the frame's edge and rounded corner.
        var inset = UITheme.PanelPadding / 2f + UITheme.FrameEdgeWidth + UITheme.CloseSize / 2f;
        var close = Button(frame, "Close", "×", width / 2f - inset, height / 2f - inset, UITheme.CloseSize, UITheme.CloseSize, onClose, closeID);
        // While the window shows, the back key acts as its close: it closes the topmost window
        // instead of asking to quit over it.
        close.gameObject.AddComponent<AndroidBackComponent>();
        return frame;
    }

    /// <summary>Gives the screen's object a panel of its own, drawn at <paramref name="depth"/> among the panels.</summary>
    public UIPanel Panel(int depth)
    {
        var panel = root.GetComponent<UIPanel>() ?? root.AddComponent<UIPanel>();
        panel.depth = depth;
        return panel;
    }

    /// <summary>An empty object to group widgets under (a page, a row).</summary>
    public GameObject Group(GameObject parent, string name, float x = 0f, float y = 0f)
    {
        var go = UITools.AddChild(parent, name);
        go.transform.localPosition = new Vector3(x, y, 0f);
        return go;
    }

    // Depths rise across the whole screen, not only among siblings: a widget made under a fresh
    // group would otherwise start again at 0, beneath the frame it sits on, and the frame would
    // take its presses and hide it.
    private T AddWidget<T>(GameObject parent, string name) where T : UIWidget, new()
    {
        var depth = Math.Max(UITools.CalculateNextDepth(parent), UITools.CalculateNextDepth(root));
        var widget = UITools.AddWidget<T>(parent, name);
        widget.depth = depth;
        return widget;
    }

    /// <summary>A plain rectangle of one colour.</summary>
    public UITexture Box(GameObject parent, string name, float x, float y, int width, int height, Color4 colour)
    {
        var box = AddWidget<UITexture>(parent, name);
        box.SetDimensions(width, height);
        box.color = colour;
        box.transform.localPosition = new Vector3(x, y, 0f);
        return box;
    }

    /// <summary>
    /// A sprite of <paramref name="atlas"/> (sliced when the sprite has a border), or a plain box of
    /// <paramref name="fallback"/> when the atlas lacks it, so a screen still shows without its art.
    /// </summary>
    public UIWidget Sprite(GameObject parent, string name, UIAtlas? atlas, string spriteName, float x, float y, int width, int height, Color4 fallback)
    {
        if (atlas?.GetSprite(spriteName) is not { } data)
        {
            return Box(parent, name, x, y, width, height, fallback);
        }
        var sprite = AddWidget<UISprite>(parent, name);
        sprite.atlas = atlas;
        sprite.spriteName = spriteName;
        sprite.type = data.hasBorder ? UIBasicSprite.Type.Sliced : UIBasicSprite.Type.Simple;
        sprite.SetDimensions(width, height);
        sprite.transform.localPosition = new Vector3(x, y, 0f);
        return sprite;
    }

    /// <summary>An empty sprite whose atlas and sprite are given later (an icon drawn from a record's art).</summary>
    public UISprite Icon(GameObject parent, string name, float x, float y, int width, int height)
    {
        var sprite = AddWidget<UISprite>(parent, name);
        sprite.SetDimensions(width, height);
        sprite.transform.localPosition = new Vector3(x, y, 0f);
        return sprite;
    }

    /// <summary>A label that shrinks its text to fit its box.</summary>
    public UILabel Label(GameObject parent, string name, string text, float x, float y, int width, int height, int fontSize, Color4? colour = null) =>
        Label<UILabel>(parent, name, text, x, y, width, height, fontSize, colour);

    /// <summary>A label of a label type of its own (an emoji label) that shrinks its text to fit its box.</summary>
    public T Label<T>(GameObject parent, string name, string text, float x, float y, int width, int height, int fontSize, Color4? colour = null) where T : UILabel, new()
    {
        var label = AddWidget<T>(parent, name);
        label.SetDimensions(width, height);
        label.fontSize = fontSize;
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        label.color = colour ?? UITheme.Ink;
        label.text = text;
        label.transform.localPosition = new Vector3(x, y, 0f);
        return label;
    }

    /// <summary>A button with a caption ("Label"), carrying <paramref name="buttonID"/> for the tutorial.</summary>
    public UIButton Button(GameObject parent, string name, string caption, float x, float y, int width, int height, Action onClick, string buttonID = "")
    {
        var face = Box(parent, name, x, y, width, height, UITheme.Face);
        UITools.AddWidgetCollider(face.gameObject);
        var button = face.gameObject.AddComponent<UIButton>();
        button.hover = UITheme.FaceHover;
        button.pressed = UITheme.FacePressed;
        button.buttonID = buttonID;
        // A button built straight into a shown scene has already been enabled without its id.
        if (face.gameObject.activeInHierarchy)
        {
            button.RegisterID();
        }
        Bind(button.onClick, onClick, name);
        Label(face.gameObject, "Label", caption, 0f, 0f, width - UITheme.ButtonInsetX, height - UITheme.ButtonInsetY, Math.Min(UITheme.ButtonTextSize, height / 2));
        return button;
    }

    /// <summary>
    /// Makes <paramref name="area"/> (a dim page, a backdrop) take a tap anywhere on it. It keeps its
    /// own colour under the pointer and while pressed: a button's states would tint the whole area
    /// an opaque face colour and hide what it lies over.
    /// </summary>
    public UIButton TapArea(UIWidget area, Action onClick, string buttonID = "")
    {
        ArgumentNullException.ThrowIfNull(area);
        UITools.AddWidgetCollider(area.gameObject);
        var button = area.gameObject.AddComponent<UIButton>();
        (button.hover, button.pressed) = (area.color, area.color);
        button.buttonID = buttonID;
        if (area.gameObject.activeInHierarchy)
        {
            button.RegisterID();
        }
        Bind(button.onClick, onClick, area.name);
        return button;
    }

    /// <summary>
    /// A toggle with a caption; its "On" mark shows while it is on. Toggles with the same non-zero
    /// <paramref name="group"/> are one radio group.
    /// </summary>
    public UIToggle Toggle(GameObject parent, string name, string caption, float x, float y, int width, int height, int group, Action? onChange = null, string toggleID = "")
    {
        var face = Box(parent, name, x, y, width, height, UITheme.Face);
        UITools.AddWidgetCollider(face.gameObject);
        var mark = Box(face.gameObject, "On", 0f, -height / 2f + 4f, width, 8, UITheme.Accent);
        var toggle = face.gameObject.AddComponent<UIToggle>();
        toggle.group = group;
        toggle.activeSprite = mark;
        toggle.toggleID = toggleID;
        if (toggle.gameObject.activeInHierarchy)
        {
            toggle.RegisterID();
        }
        if (onChange is not null)
        {
            Bind(toggle.onChange, onChange, name);
        }
        Label(face.gameObject, "Label", caption, 0f, 4f, width - UITheme.ButtonInsetX, height - 2 * UITheme.ButtonInsetY, Math.Min(UITheme.ToggleTextSize, height / 2));
        return toggle;
    }

    /// <summary>
    /// A text field: clicking it selects it for typing; its text shows on its "Label", and while it
    /// is selected its "Caret" blinks where typed text goes. Enter runs <paramref name="onSubmit"/>.
    /// </summary>
    public UIInput Input(GameObject parent, string name, float x, float y, int width, int height, int fontSize, Action? onChange = null, Action? onSubmit = null)
    {
        var face = Box(parent, name, x, y, width, height, UITheme.FieldFace);
        UITools.AddWidgetCollider(face.gameObject);
        var input = face.gameObject.AddComponent<UIInput>();
        input.label = Label(face.gameObject, "Label", "", 0f, 0f, width - 16, height - 8, fontSize);
        input.activeTextColor = UITheme.Ink;
        // One line: Enter answers the dialog rather than breaking the line.
        input.onReturnKey = UIInput.OnReturnKey.Submit;
        var caret = Box(input.label.gameObject, "Caret", 0f, 0f, 3, fontSize + 4, UITheme.Ink);
        caret.depth = input.label.depth + 1;
        caret.alpha = 0f;
        input.caret = caret;
        if (onChange is not null)
        {
            Bind(input.onChange, onChange, name);
        }
        if (onSubmit is not null)
        {
            Bind(input.onSubmit, onSubmit, name);
        }
        return input;
    }

    private void Bind(List<EventDelegate> slot, Action handler, string widgetName)
    {
        if (handler.Target is { } target and not Component && CapturesState(target))
        {
            Debug.LogWarning("[UIBuilder] " + root.name + "/" + widgetName + ": a handler that captures objects would call the template's; bind one of the screen's methods");
            return;
        }
        slot.Add(new EventDelegate(handler));
    }

    // A lambda that captures nothing lives on a shared object without fields; one with captures does not.
    private static bool CapturesState(object target) =>
        target.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length > 0;
}
