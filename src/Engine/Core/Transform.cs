using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Placement of a scene object and its place in the hierarchy. Positions are in the 2D screen plane
/// with a depth value in z; rotation is given as Euler angles in degrees (z turns in the plane; x and
/// y turn out of it, e.g. 180° about y mirrors), applied z first, then x, then y. World values
/// combine the local ones of every parent: world = scale, then rotation, then translation, then the
/// parent's world.
/// <para>
/// The children keep their order (sibling index), which is also the order of drawing and of finding.
/// Enumerating a transform (<c>foreach (Transform child in t)</c>) visits its children.
/// </para>
/// </summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    internal Transform(GameObject owner)
    {
        _gameObject = owner;
        _instanceId = owner._world.NextInstanceId();
        _awoken = true;
        _started = true;
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The top-most ancestor (this transform when it has no parent).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Enumerator GetEnumerator() => new(this);

    public bool IsChildOf(Transform? ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (null makes it a root of its scene), as the
    /// last child. With <paramref name="worldPositionStays"/> the world position, rotation and scale are
    /// kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == _parent || _destroyed)
        {
            return;
        }
        var world = _gameObject._world;
        if (newParent is not null && (newParent.IsChildOf(this) || newParent._gameObject._world != world || newParent._destroyed))
        {
            world.Log.LogError($"Cannot move '{name}' under '{newParent.name}'.");
            return;
        }
        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;
        var scene = root._gameObject._scene;

        if (_parent is not null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            scene?.roots.Remove(this);
        }
        _gameObject._scene = null;
        _parent = newParent;
        if (newParent is not null)
        {
            newParent._children.Add(this);
        }
        else if (scene is not null)
        {
            scene.roots.Add(this);
            _gameObject._scene = scene;
        }
        if (worldPositionStays)
        {
            SetWorldPlacement(worldPosition, worldRotation, worldScale);
        }
        LocalChanged();
        _gameObject.RefreshActive(newParent is null ? _gameObject._scene is not null : newParent._gameObject._activeInHierarchy);
    }

    /// <summary>Attaches a detached (newly copied) object as a root of <paramref name="scene"/>.</summary>
    internal void AttachAsRoot(Scenes.SceneData scene)
    {
        scene.roots.Add(this);
        _gameObject._scene = scene;
        LocalChanged();
    }

    /// <summary>Detaches a destroyed object from its parent or scene.</summary>
    internal void DetachForDestroy()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            _gameObject._scene?.roots.Remove(this);
            _gameObject._scene = null;
        }
    }

    private void SetWorldPlacement(Vector3 worldPosition, Quaternion worldRotation, Vector3 worldScale)
    {
        if (_parent is null)
        {
            _localPosition = worldPosition;
            SetLocalRotation(worldRotation);
            _localScale = worldScale;
            return;
        }
        if (Matrix4x4.Invert(_parent.localToWorldMatrix, out var inverse))
        {
            _localPosition = Vector3.Transform(worldPosition, inverse);
        }
        SetLocalRotation(Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * worldRotation));
        var parentScale = _parent.lossyScale;
        _localScale = new Vector3(Divide(worldScale.X, parentScale.X, _localScale.X), Divide(worldScale.Y, parentScale.Y, _localScale.Y),
            Divide(worldScale.Z, parentScale.Z, _localScale.Z));
    }

    private static float Divide(float value, float by, float fallback) => by == 0f ? fallback : value / by;

    public int GetSiblingIndex() => Siblings()?.IndexOf(this) ?? 0;

    /// <summary>Moves this object to <paramref name="index"/> among its siblings (clamped to the valid range).</summary>
    public void SetSiblingIndex(int index)
    {
        var siblings = Siblings();
        if (siblings is null)
        {
            return;
        }
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private List<Transform>? Siblings() => _parent is not null ? _parent._children : _gameObject._scene?.roots;

    /// <summary>
    /// Finds a descendant by a relative path "B/C" of child names (inactive children included);
    /// null when a step has no match.
    /// </summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return FindPath(this, path.AsSpan(), includeInactive: true);
    }

    /// <summary>Matches <paramref name="path"/> against the children of <paramref name="from"/>, trying same-named siblings in order.</summary>
    internal static Transform? FindPath(Transform from, ReadOnlySpan<char> path, bool includeInactive)
    {
        var slash = path.IndexOf('/');
        var head = slash < 0 ? path : path[..slash];
        if (head.IsEmpty)
        {
            return null;
        }
        var children = from._children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!head.SequenceEqual(child._gameObject.name) || (!includeInactive && !child._gameObject._activeInHierarchy))
            {
                continue;
            }
            if (slash < 0)
            {
                return child;
            }
            var found = FindPath(child, path[(slash + 1)..], includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            LocalChanged();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (as last set, so spins past 360° read back as set).</summary>
    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set
        {
            _localEuler = value;
            _localRotation = EulerToQuaternion(value);
            LocalChanged();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            SetLocalRotation(Quaternion.Normalize(value));
            LocalChanged();
        }
    }

    private void SetLocalRotation(Quaternion value)
    {
        _localRotation = value;
        _localEuler = QuaternionToEuler(value);
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            LocalChanged();
        }
    }

    /// <summary>World position (z is the depth).</summary>
    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            if (_parent is null)
            {
                _localPosition = value;
            }
            else if (Matrix4x4.Invert(_parent.localToWorldMatrix, out var inverse))
            {
                // A parent scaled to zero maps every local point to one place; the local position is then kept.
                _localPosition = Vector3.Transform(value, inverse);
            }
            LocalChanged();
        }
    }

    public Quaternion rotation
    {
        get
        {
            var q = _localRotation;
            for (var t = _parent; t is not null; t = t._parent)
            {
                q = t._localRotation * q;
            }
            return q;
        }
        set
        {
            SetLocalRotation(_parent is null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value));
            LocalChanged();
        }
    }

    public Vector3 eulerAngles
    {
        get => QuaternionToEuler(rotation);
        set => rotation = EulerToQuaternion(value);
    }

    /// <summary>Product of the local scales up the hierarchy (exact when no parent is rotated out of the plane with a non-uniform scale).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var t = _parent; t is not null; t = t._parent)
            {
                s *= t._localScale;
            }
            return s;
        }
    }

    /// <summary>Maps local points to world points (row vectors: <c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                if (_parent is null)
                {
                    _world = LocalMatrix();
                }
                else if (_localRotation.IsIdentity && _localScale == Vector3.One)
                {
                    // Only moved against its parent, as most widgets are: the parent's matrix with the position carried through it.
                    var parent = _parent.localToWorldMatrix;
                    _world = parent;
                    _world.Translation = Vector3.Transform(_localPosition, parent);
                }
                else
                {
                    _world = LocalMatrix() * _parent.localToWorldMatrix;
                }
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// Scale, then rotation, then translation, built in one go: the rotation's rows scaled, the
    /// position as the last row (a whole list moved by its scroll view rebuilds every child's matrix).
    /// </summary>
    private Matrix4x4 LocalMatrix()
    {
        var m = _localRotation.IsIdentity ? Matrix4x4.Identity : Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        if (s != Vector3.One)
        {
            m.M11 *= s.X;
            m.M12 *= s.X;
            m.M13 *= s.X;
            m.M21 *= s.Y;
            m.M22 *= s.Y;
            m.M23 *= s.Y;
            m.M31 *= s.Z;
            m.M32 *= s.Z;
            m.M33 *= s.Z;
        }
        m.M41 = _localPosition.X;
        m.M42 = _localPosition.Y;
        m.M43 = _localPosition.Z;
        return m;
    }

    /// <summary>Maps world points to local points; all NaN when a scale of zero makes the mapping impossible.</summary>
    public Matrix4x4 worldToLocalMatrix =>
        Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : new Matrix4x4(
            float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
            float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, localToWorldMatrix);

    /// <summary>World point to local point; NaN when a zero scale makes that impossible.</summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, worldToLocalMatrix);

    /// <summary>
    /// Counts the changes of this transform's own place (position, rotation, scale, parent), not
    /// those it inherits: with the parents' counts it tells a panel that a widget did not move
    /// against it without working out the widget's matrix.
    /// </summary>
    internal int localVersion { get; private set; }

    private void LocalChanged()
    {
        localVersion++;
        MarkDirty();
    }

    /// <summary>Marks this subtree's world matrices stale. A stale node always has stale descendants, so marking stops there.</summary>
    private void MarkDirty()
    {
        if (_worldDirty)
        {
            return;
        }
        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localEuler = other._localEuler;
        _localScale = other._localScale;
        LocalChanged();
    }

    /// <summary>Euler angles (degrees; z, then x, then y) to a rotation.</summary>
    public static Quaternion EulerToQuaternion(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }

    /// <summary>A rotation to Euler angles in degrees (each in [0, 360)), the inverse of <see cref="EulerToQuaternion"/>.</summary>
    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        const float toDegrees = 180f / MathF.PI;
        var m = Matrix4x4.CreateFromQuaternion(q);
        var sinPitch = Math.Clamp(-m.M32, -1f, 1f);
        float pitch = MathF.Asin(sinPitch), yaw, roll;
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            yaw = MathF.Atan2(m.M31, m.M33);
            roll = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Looking straight along the y axis: only the sum of yaw and roll is defined; put it all in yaw.
            yaw = MathF.Atan2(-m.M13, m.M11);
            roll = 0f;
        }
        return new Vector3(Wrap(pitch * toDegrees), Wrap(yaw * toDegrees), Wrap(roll * toDegrees));
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }
        // Values a hair below 360 come from rounding of 0.
        return d >= 359.9995f ? 0f : d;
    }

    /// <summary>Visits the children by index, so a child removed meanwhile does not throw.</summary>
    public struct Enumerator
    {
        private readonly Transform _owner;
        private int _index;

        internal Enumerator(Transform owner)
        {
            _owner = owner;
            _index = -1;
        }

        public readonly Transform Current => _owner._children[_index];

        public bool MoveNext() => ++_index < _owner._children.Count;
    }
}
