using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Films the objects below its own into <see cref="targetTexture"/>, before the screen is drawn,
/// and keeps them off the screen. The camera's world position is the centre of the picture, so a
/// scene placed far from the visible stage is filmed where it stands.
/// </summary>
public sealed class RenderTextureCamera : Component, ISubtreeRenderer
{
    private readonly List<RenderItem> _items = [];
    private OffsetRenderer _offset = new();

    public RenderTexture? targetTexture { get; set; }

    /// <summary>Drawn over the cleared picture before the subtree; clear by default.</summary>
    public Color4 backgroundColor { get; set; } = Color4.Clear;

    /// <summary>Cameras with a lower depth film first.</summary>
    public int depth { get; set; }

    private float _orthographicSize;

    /// <summary>
    /// Half the height, in units of the subtree, that the picture shows: below half the picture's
    /// height the camera zooms in about its position, above it zooms out. Unset (0 or less) it is half
    /// the picture's height, one unit per pixel.
    /// </summary>
    public float orthographicSize
    {
        get => _orthographicSize > 0f ? _orthographicSize : (targetTexture?.height ?? 0) * 0.5f;
        set => _orthographicSize = value;
    }

    /// <summary>Before every ordinary renderable, so the picture is ready when a widget shows it.</summary>
    public int RenderOrder => int.MinValue / 2 + depth;

    internal override void OnShallowCopy() => _offset = new OffsetRenderer();

    public void Render(IRenderer renderer)
    {
        if (targetTexture is null)
        {
            return;
        }
        var target = targetTexture.texture;
        _items.Clear();
        var t = transform;
        for (var i = 0; i < t._children.Count; i++)
        {
            Collect(t._children[i]);
        }
        CollectionsMarshal.AsSpan(_items).Sort();
        var centre = transform.position;
        var middle = new Vector2(target.Width * 0.5f, target.Height * 0.5f);
        var zoom = _orthographicSize > 0f ? middle.Y / _orthographicSize : 1f;
        _offset.Reset(renderer, new Vector2(middle.X - centre.X, middle.Y - centre.Y), middle, zoom);
        renderer.PushTarget(target);
        try
        {
            if (backgroundColor.A > 0f)
            {
                renderer.DrawQuad(null, new RectF(0f, 0f, target.Width, target.Height), RectF.Unit, backgroundColor);
            }
            foreach (var item in _items)
            {
                try
                {
                    item.Renderable.Render(_offset);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }
        finally
        {
            renderer.PopTarget();
            _items.Clear();
        }
    }

    private void Collect(Transform t)
    {
        var go = t.gameObject;
        if (!go._activeInHierarchy)
        {
            return;
        }
        var components = go._components;
        var claimed = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c._live && c is IRenderable renderable)
            {
                _items.Add(new RenderItem(renderable.RenderOrder, _items.Count, renderable));
                claimed |= renderable is ISubtreeRenderer;
            }
        }
        if (claimed)
        {
            return;
        }
        for (var i = 0; i < t._children.Count; i++)
        {
            Collect(t._children[i]);
        }
    }
}
