using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI.Input;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Engine.UI;

/// <summary>
/// The widget toolkit's state for one runtime: roots, panels, cameras, hit areas, toggle groups,
/// the shared text layout and the input routing state. The toolkit's class-wide members
/// (<c>UIRoot.list</c>, <c>UIButton.current</c>, <c>UICamera.currentTouch</c>…) read it, so two
/// runtimes on two threads never see each other's widgets.
/// </summary>
public sealed class UIContext
{
    private static readonly ConditionalWeakTable<GameRuntime, UIContext> s_contexts = new();

    private int _layoutFrame = -1;
    private bool _panelsSorted = true;

    private UIContext(GameRuntime runtime)
    {
        this.runtime = runtime;
        text = new KuiText { measurer = runtime.TextMeasurer };
        input = new UIInputState();
    }

    /// <summary>The context of the runtime current on this thread.</summary>
    public static UIContext current
    {
        get
        {
            var runtime = GameRuntime.Current ?? throw new InvalidOperationException("No game runtime is current on this thread.");
            return For(runtime);
        }
    }

    public static UIContext For(GameRuntime runtime) => s_contexts.GetValue(runtime, static r => new UIContext(r));

    public GameRuntime runtime { get; }

    public ITextMeasurer measurer => runtime.TextMeasurer;

    /// <summary>The text layout shared by every label of this runtime.</summary>
    public KuiText text { get; }

    internal UIInputState input { get; }

    internal TouchTracker touches { get; } = new();

    /// <summary>Where a panel writes one widget's drawing before it takes the place of the old.</summary>
    internal UIDrawList scratchDrawList { get; } = new();

    internal readonly List<UIRoot> roots = new();
    internal readonly List<UIPanel> panels = new();
    internal readonly List<UICamera> cameras = new();
    internal readonly List<BoxCollider> colliders = new();
    internal int colliderSequence;
    internal readonly List<UIToggle> toggles = new();

    /// <summary>Live buttons that carry an id.</summary>
    internal readonly List<UIButton> eventButtons = new();

    /// <summary>Live toggles that carry an id.</summary>
    internal readonly List<UIToggle> eventToggles = new();

    /// <summary>Decides which clicks go through and how they sound (the game installs its own); none lets every click through silently.</summary>
    public IControlClickGate? clickGate { get; set; }

    /// <summary>Bumped by every change that can alter a final alpha; cached alphas compare against it.</summary>
    internal int alphaVersion;

    /// <summary>The button whose click handlers are running.</summary>
    internal UIButton? currentButton;

    /// <summary>The toggle whose change handlers are running.</summary>
    internal UIToggle? currentToggle;

    /// <summary>The bar whose change handlers are running.</summary>
    internal UIProgressBar? currentProgressBar;

    /// <summary>The input field whose handlers are running.</summary>
    internal UIInput? currentInput;

    internal Scroll.SpringPosition? currentSpringPosition;
    internal Scroll.SpringPanel? currentSpringPanel;

    /// <summary>The tweener whose finish handlers are running.</summary>
    internal Tweens.UITweener? currentTweener;

    internal void AddPanel(UIPanel panel)
    {
        if (!panels.Contains(panel))
        {
            panels.Add(panel);
            _panelsSorted = false;
            runtime.RequestRedraw();
        }
    }

    internal void RemovePanel(UIPanel panel)
    {
        if (panels.Remove(panel))
        {
            runtime.RequestRedraw();
        }
    }

    internal void SortPanels()
    {
        _panelsSorted = false;
        runtime.RequestRedraw();
    }

    /// <summary>Panels in drawing order: sorting order, then depth, then the order they appeared in.</summary>
    internal List<UIPanel> sortedPanels
    {
        get
        {
            SortPanelsIfNeeded();
            return panels;
        }
    }

    /// <summary>Brings the panel order (and each panel's <see cref="UIPanel.drawOrder"/>) up to date.</summary>
    internal void SortPanelsIfNeeded()
    {
        if (_panelsSorted)
        {
            return;
        }
        panels.Sort(UIPanel.CompareFunc);
        for (var i = 0; i < panels.Count; i++)
        {
            panels[i].drawOrder = i;
        }
        _panelsSorted = true;
    }

    /// <summary>
    /// Brings anchors, geometry and draw lists of every panel up to date, once per frame (the
    /// first camera to draw does it; <see cref="UIPanel.Refresh"/> forces it).
    /// </summary>
    internal void UpdateLayout(bool force)
    {
        var frame = runtime.Clock.frameCount;
        if (!force && frame == _layoutFrame)
        {
            return;
        }
        _layoutFrame = frame;
        var list = sortedPanels;
        for (var i = 0; i < list.Count; i++)
        {
            list[i].UpdateSelf(frame);
        }
    }
}
