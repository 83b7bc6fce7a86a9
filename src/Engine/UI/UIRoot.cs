using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Top of a widget tree. Below it, positions are in UI units of a virtual screen whose height is
/// <see cref="activeHeight"/>, centred on the root, y up; the root maps that virtual screen onto
/// the window. The scaling style decides the virtual height: the window's own height (flexible,
/// within limits) or a design resolution fitted to the window's shape (constrained).
/// </summary>
public class UIRoot : Component
{
    public enum Scaling
    {
        Flexible,
        Constrained,
        ConstrainedOnMobiles,
    }

    public Scaling scalingStyle = Scaling.Flexible;

    /// <summary>Design width used by the constrained styles.</summary>
    public int manualWidth = 1280;

    /// <summary>Design height used by the constrained styles.</summary>
    public int manualHeight = 720;

    public int minimumHeight = 320;

    public int maximumHeight = 1536;

    /// <summary>Constrained: keep the whole design width visible.</summary>
    public bool fitWidth;

    /// <summary>Constrained: keep the whole design height visible.</summary>
    public bool fitHeight = true;

    /// <summary>Every enabled root of the current runtime, in the order they were enabled.</summary>
    public static List<UIRoot> list => UIContext.current.roots;

    /// <summary>
    /// The style in force. The desktop window stands in for the phone, so the style meant for
    /// mobile devices applies here as well.
    /// </summary>
    public Scaling activeScaling => scalingStyle == Scaling.ConstrainedOnMobiles ? Scaling.Constrained : scalingStyle;

    public Vector2 screenSize
    {
        get
        {
            var rt = UIContext.current.runtime;
            return new Vector2(Math.Max(1, rt.ScreenWidth), Math.Max(1, rt.ScreenHeight));
        }
    }

    /// <summary>Height of the virtual screen in UI units.</summary>
    public int activeHeight
    {
        get
        {
            var screen = screenSize;
            if (activeScaling == Scaling.Flexible)
            {
                return Math.Clamp((int)screen.Y, minimumHeight, Math.Max(minimumHeight, maximumHeight));
            }
            var aspect = screen.X / screen.Y;
            var design = manualHeight > 0 ? (float)manualWidth / manualHeight : aspect;
            if (fitWidth && fitHeight)
            {
                return aspect < design ? (int)MathF.Round(manualWidth / aspect) : manualHeight;
            }
            if (fitWidth)
            {
                return (int)MathF.Round(manualWidth / aspect);
            }
            return manualHeight;
        }
    }

    /// <summary>UI units per screen pixel.</summary>
    public float pixelSizeAdjustment => activeHeight / screenSize.Y;

    /// <summary>Screen pixels per UI unit.</summary>
    public float pixelScale => screenSize.Y / activeHeight;

    /// <summary>Size of the virtual screen in UI units.</summary>
    public Vector2 viewSize
    {
        get
        {
            var screen = screenSize;
            var h = activeHeight;
            return new Vector2(screen.X * h / screen.Y, h);
        }
    }

    /// <summary>Screen pixels (origin top-left, y down) of a world point under this root.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var local = transform.InverseTransformPoint(world);
        var screen = screenSize;
        var s = screen.Y / activeHeight;
        return new Vector2(screen.X * 0.5f + local.X * s, screen.Y * 0.5f - local.Y * s);
    }

    /// <summary>The world point (on the root's plane) under a screen position.</summary>
    public Vector3 ScreenToWorld(Vector2 screenPoint)
    {
        var screen = screenSize;
        var k = activeHeight / screen.Y;
        var local = new Vector3((screenPoint.X - screen.X * 0.5f) * k, (screen.Y * 0.5f - screenPoint.Y) * k, 0f);
        return transform.TransformPoint(local);
    }

    /// <summary>Maps root-local points straight to screen pixels (for drawing).</summary>
    internal Matrix4x4 localToScreen
    {
        get
        {
            var screen = screenSize;
            var s = screen.Y / activeHeight;
            return Matrix4x4.CreateScale(s, -s, 1f) * Matrix4x4.CreateTranslation(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        }
    }

    /// <summary>Maps world points to screen pixels.</summary>
    internal Matrix4x4 worldToScreen => transform.worldToLocalMatrix * localToScreen;

    /// <summary>The root of the tree <paramref name="t"/> belongs to, or null.</summary>
    public static UIRoot? Find(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var root = t.GetComponent<UIRoot>();
            if (root != null && root.enabled)
            {
                return root;
            }
        }
        return null;
    }

    protected override void OnEnable() => UIContext.current.roots.Add(this);

    protected override void OnDisable() => UIContext.current.roots.Remove(this);
}
