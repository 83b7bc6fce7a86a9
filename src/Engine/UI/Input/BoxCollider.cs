using System.Numerics;
using Engine.Core;

namespace Engine.UI.Input;

/// <summary>
/// Makes its object take pointer input: a box (centre and size in local units) that the UI camera
/// hit-tests. Only enabled colliders on active objects are hit; the top-most one wins.
/// </summary>
public class BoxCollider : Component
{
    public Vector3 center;
    public Vector3 size = new(100f, 100f, 0f);

    /// <summary>Registration order; later colliders win ties.</summary>
    internal int sequence;

    private UIContext? _context;

    /// <summary>True when the world point lies inside the box (its x and y).</summary>
    public bool Contains(Vector3 worldPoint)
    {
        var local = transform.InverseTransformPoint(worldPoint);
        return MathF.Abs(local.X - center.X) <= size.X * 0.5f && MathF.Abs(local.Y - center.Y) <= size.Y * 0.5f;
    }

    protected override void OnEnable()
    {
        _context = UIContext.current;
        sequence = ++_context.colliderSequence;
        _context.colliders.Add(this);
    }

    protected override void OnDisable() => _context?.colliders.Remove(this);
}
