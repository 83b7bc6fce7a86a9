using System.Numerics;
using Engine.Core;
using Engine.UI.Widgets;

namespace Engine.UI;

/// <summary>Geometry and motion helpers shared by the widgets, panels and scroll views.</summary>
public static class UIMath
{
    /// <summary>Where a pivot sits in its rectangle: x 0 left … 1 right, y 0 bottom … 1 top.</summary>
    public static Vector2 GetPivotOffset(UIWidget.Pivot pivot)
    {
        var x = pivot is UIWidget.Pivot.TopLeft or UIWidget.Pivot.Left or UIWidget.Pivot.BottomLeft ? 0f
            : pivot is UIWidget.Pivot.TopRight or UIWidget.Pivot.Right or UIWidget.Pivot.BottomRight ? 1f : 0.5f;
        var y = pivot is UIWidget.Pivot.BottomLeft or UIWidget.Pivot.Bottom or UIWidget.Pivot.BottomRight ? 0f
            : pivot is UIWidget.Pivot.TopLeft or UIWidget.Pivot.Top or UIWidget.Pivot.TopRight ? 1f : 0.5f;
        return new Vector2(x, y);
    }

    /// <summary>The pivot nearest to an offset (the inverse of <see cref="GetPivotOffset"/>).</summary>
    public static UIWidget.Pivot GetPivot(Vector2 offset)
    {
        var col = offset.X < 1f / 3f ? 0 : offset.X > 2f / 3f ? 2 : 1;
        var row = offset.Y < 1f / 3f ? 2 : offset.Y > 2f / 3f ? 0 : 1;
        return (UIWidget.Pivot)(row * 3 + col);
    }

    /// <summary>
    /// Box around the widgets of <paramref name="content"/> (itself and, with
    /// <paramref name="considerChildren"/>, its descendants), in the space of
    /// <paramref name="relativeTo"/>. Inactive objects are left out unless
    /// <paramref name="considerInactive"/>. An empty box at the content's position when there are none.
    /// </summary>
    public static Bounds CalculateRelativeWidgetBounds(Transform relativeTo, Transform content, bool considerInactive = false,
        bool considerChildren = true)
    {
        var toLocal = relativeTo.worldToLocalMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var found = false;
        Accumulate(content, toLocal, considerInactive, considerChildren, ref min, ref max, ref found);
        if (!found)
        {
            return new Bounds(Vector3.Transform(content.position, toLocal), Vector3.Zero);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    private static void Accumulate(Transform t, Matrix4x4 toLocal, bool considerInactive, bool considerChildren, ref Vector3 min,
        ref Vector3 max, ref bool found)
    {
        if (!considerInactive && !t.gameObject.activeInHierarchy)
        {
            return;
        }
        var widget = t.GetComponent<UIWidget>();
        if (widget != null && (considerInactive || widget.enabled))
        {
            var corners = widget.worldCorners;
            for (var i = 0; i < 4; i++)
            {
                var p = Vector3.Transform(corners[i], toLocal);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            found = true;
        }
        if (!considerChildren)
        {
            return;
        }
        for (var i = 0; i < t.childCount; i++)
        {
            Accumulate(t.GetChild(i), toLocal, considerInactive, true, ref min, ref max, ref found);
        }
    }

    /// <summary>Box around the widgets of <paramref name="content"/> in world space.</summary>
    public static Bounds CalculateAbsoluteWidgetBounds(Transform content)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var found = false;
        Accumulate(content, Matrix4x4.Identity, false, true, ref min, ref max, ref found);
        if (!found)
        {
            return new Bounds(content.position, Vector3.Zero);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    /// <summary>Share of the remaining distance a spring of <paramref name="strength"/> covers in <paramref name="deltaTime"/>.</summary>
    public static float SpringLerp(float strength, float deltaTime) => 1f - MathF.Exp(-strength * MathF.Max(0f, deltaTime));

    public static float SpringLerp(float from, float to, float strength, float deltaTime) =>
        from + (to - from) * SpringLerp(strength, deltaTime);

    public static Vector2 SpringLerp(Vector2 from, Vector2 to, float strength, float deltaTime) =>
        from + (to - from) * SpringLerp(strength, deltaTime);

    public static Vector3 SpringLerp(Vector3 from, Vector3 to, float strength, float deltaTime) =>
        from + (to - from) * SpringLerp(strength, deltaTime);

    /// <summary>
    /// Lets a velocity (units per second) die down with <paramref name="strength"/> (1/seconds)
    /// over <paramref name="deltaTime"/>; returns the distance it carries meanwhile.
    /// </summary>
    public static Vector3 SpringDampen(ref Vector3 velocity, float strength, float deltaTime)
    {
        if (strength <= 0f)
        {
            return velocity * deltaTime;
        }
        var decay = MathF.Exp(-strength * MathF.Max(0f, deltaTime));
        var distance = velocity * ((1f - decay) / strength);
        velocity *= decay;
        return distance;
    }

    public static Vector2 SpringDampen(ref Vector2 velocity, float strength, float deltaTime)
    {
        var v = new Vector3(velocity, 0f);
        var d = SpringDampen(ref v, strength, deltaTime);
        velocity = new Vector2(v.X, v.Y);
        return new Vector2(d.X, d.Y);
    }

    /// <summary>
    /// Offset that brings the rectangle (<paramref name="minRect"/>, <paramref name="maxRect"/>)
    /// inside the area; on an axis where the rectangle is the larger one, it is moved only as far
    /// as needed to cover the whole area.
    /// </summary>
    public static Vector2 ConstrainRect(Vector2 minRect, Vector2 maxRect, Vector2 minArea, Vector2 maxArea)
    {
        var offset = Vector2.Zero;
        var contentX = maxRect.X - minRect.X;
        var contentY = maxRect.Y - minRect.Y;
        var areaX = maxArea.X - minArea.X;
        var areaY = maxArea.Y - minArea.Y;
        if (contentX > areaX)
        {
            var diff = contentX - areaX;
            minArea.X -= diff;
            maxArea.X += diff;
        }
        if (contentY > areaY)
        {
            var diff = contentY - areaY;
            minArea.Y -= diff;
            maxArea.Y += diff;
        }
        if (minRect.X < minArea.X)
        {
            offset.X += minArea.X - minRect.X;
        }
        if (maxRect.X > maxArea.X)
        {
            offset.X -= maxRect.X - maxArea.X;
        }
        if (minRect.Y < minArea.Y)
        {
            offset.Y += minArea.Y - minRect.Y;
        }
        if (maxRect.Y > maxArea.Y)
        {
            offset.Y -= maxRect.Y - maxArea.Y;
        }
        return offset;
    }
}
