using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Panels;

namespace Client.UI.AddOns;

/// <summary>
/// Fits the UI root on its object to the screen's shape: it picks the reference height of the
/// nearest phone class (16:9, 16:10, 3:2, 4:3), decides whether the root fits the design's width
/// or its height, and sizes the panel on the same object to the root. A desktop window can change
/// shape, so the fit is made again whenever the window's size changes.
/// </summary>
public class UIRootMobile : Component
{
    private const float Ratio16x9 = 1.7777778f;
    private const float Ratio16x10 = 1.6f;
    private const float Ratio3x2 = 1.5f;
    private const float Ratio4x3 = 1.3333334f;

    private Vector2 _appliedScreen;

    /// <summary>Reference width.</summary>
    public float width = 640f;

    /// <summary>Reference height; replaced by the class's height when the fit is made.</summary>
    public float height = 1136f;

    /// <summary>Always use the 16:9 class.</summary>
    public bool fixedTo16_9;

    /// <summary>Use the 16:10 class unless the 16:9 class applies.</summary>
    public bool fixedTo16_10;

    public UIRoot? uiRoot;

    public float ActualWidth => uiRoot != null ? width / height * uiRoot.manualHeight : width;

    public float ActualHeight => uiRoot != null ? uiRoot.manualHeight : height;

    protected override void Awake() => ApplyChange();

    protected override void Update()
    {
        if (ScreenSize() != _appliedScreen)
        {
            ApplyChange();
        }
    }

    public void ApplyChange()
    {
        var screen = ScreenSize();
        _appliedScreen = screen;
        var r = screen.Y / screen.X;
        float c;
        bool fitsWidthFully;
        if (r >= Ratio16x9 || fixedTo16_9)
        {
            height = 1136f;
            c = Ratio16x9;
            fitsWidthFully = r > c;
        }
        else if (r >= Ratio16x10 || fixedTo16_10)
        {
            height = 1024f;
            c = Ratio16x10;
            fitsWidthFully = false;
        }
        else if (r >= Ratio3x2)
        {
            height = 960f;
            c = Ratio3x2;
            fitsWidthFully = false;
        }
        else
        {
            height = 854f;
            c = Ratio4x3;
            fitsWidthFully = r < c;
        }
        uiRoot = GetComponent<UIRoot>();
        if (uiRoot == null)
        {
            return;
        }
        if (uiRoot.scalingStyle == UIRoot.Scaling.ConstrainedOnMobiles)
        {
            uiRoot.manualWidth = (int)width;
            uiRoot.manualHeight = (int)height;
            if (r < c)
            {
                uiRoot.fitHeight = true;
                uiRoot.fitWidth = false;
            }
            else if (r > c)
            {
                uiRoot.fitWidth = true;
                uiRoot.fitHeight = false;
                // Between two classes the design is taller than its class, so it keeps the width.
                if (!fitsWidthFully)
                {
                    uiRoot.manualHeight = (int)(r / c * height);
                }
            }
        }
        var panel = GetComponent<UIPanel>();
        if (panel != null)
        {
            panel.baseClipRegion = new Vector4(0f, 0f, uiRoot.manualWidth, uiRoot.manualHeight);
        }
    }

    private static Vector2 ScreenSize()
    {
        var runtime = GameRuntime.Current;
        return runtime is null ? Vector2.One : new Vector2(Math.Max(1, runtime.ScreenWidth), Math.Max(1, runtime.ScreenHeight));
    }
}
