using System.Collections;

namespace Cubeshot.Engine;

/// <summary>Which frame a rotation or translation is expressed in.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}

/// <summary>
/// Position, rotation and scale of an object, relative to its parent, and its place in the
/// hierarchy. World values are computed through the parent chain on read.
/// Enumerating a transform walks its children in order.
/// </summary>
public partial class Transform : Component, IEnumerable<Transform>
{
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;

    // ---- local pose -----------------------------------------------------------------------------

    public Vector3 localPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set => _localRotation = value.normalized;
    }

    public Vector3 localScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => _localRotation = Quaternion.Euler(value);
    }

    // ---- world pose -----------------------------------------------------------------------------

    public Vector3 position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => _parent is null ? _localRotation : _parent.rotation * _localRotation;
        set => _localRotation = (_parent is null ? value : Quaternion.Inverse(_parent.rotation) * value).normalized;
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>Approximate world scale (exact without rotated non-uniform parents).</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : Vector3.Scale(_parent.lossyScale, _localScale);

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    public Vector3 right
    {
        get => rotation * Vector3.right;
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        _localPosition = localPosition;
        this.localRotation = localRotation;
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
            return _parent is null ? local : _parent.localToWorldMatrix * local;
        }
    }

    public Matrix4x4 worldToLocalMatrix => localToWorldMatrix.inverse;

    // ---- point and direction transforms ---------------------------------------------------------

    /// <summary>A point from this transform's local space to world space (scale, rotation, position).</summary>
    public Vector3 TransformPoint(Vector3 point)
    {
        for (var t = this; t is not null; t = t._parent)
            point = t._localPosition + t._localRotation * Vector3.Scale(t._localScale, point);
        return point;
    }

    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    /// <summary>A world point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point)
    {
        if (_parent is not null) point = _parent.InverseTransformPoint(point);
        var p = Quaternion.Inverse(_localRotation) * (point - _localPosition);
        return DivideScale(p, _localScale);
    }

    public Vector3 InverseTransformPoint(float x, float y, float z) => InverseTransformPoint(new Vector3(x, y, z));

    /// <summary>A direction from local to world space: rotation only, length kept.</summary>
    public Vector3 TransformDirection(Vector3 direction) => rotation * direction;

    public Vector3 TransformDirection(float x, float y, float z) => TransformDirection(new Vector3(x, y, z));

    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(rotation) * direction;

    public Vector3 InverseTransformDirection(float x, float y, float z) => InverseTransformDirection(new Vector3(x, y, z));

    /// <summary>A vector from local to world space: scale and rotation, no position.</summary>
    public Vector3 TransformVector(Vector3 vector)
    {
        for (var t = this; t is not null; t = t._parent)
            vector = t._localRotation * Vector3.Scale(t._localScale, vector);
        return vector;
    }

    public Vector3 InverseTransformVector(Vector3 vector)
    {
        if (_parent is not null) vector = _parent.InverseTransformVector(vector);
        return DivideScale(Quaternion.Inverse(_localRotation) * vector, _localScale);
    }

    private static Vector3 DivideScale(Vector3 v, Vector3 s)
        => new(s.x == 0f ? 0f : v.x / s.x, s.y == 0f ? 0f : v.y / s.y, s.z == 0f ? 0f : v.z / s.z);

    // ---- moving ---------------------------------------------------------------------------------

    /// <summary>Moves by <paramref name="translation"/>, in this transform's own axes by default.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.World) position += translation;
        else position += TransformDirection(translation);
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Moves by <paramref name="translation"/> expressed in <paramref name="relativeTo"/>'s axes (world axes when null).</summary>
    public void Translate(Vector3 translation, Transform? relativeTo)
    {
        if (relativeTo is null) position += translation;
        else position += relativeTo.TransformDirection(translation);
    }

    /// <summary>Rotates by Euler angles (Z, then X, then Y), about own axes by default.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quaternion.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo = Space.Self)
        => Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    /// <summary>Rotates <paramref name="angle"/> degrees about <paramref name="axis"/> (own axes by default).</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    /// <summary>Rotates about the world axis <paramref name="axis"/> through <paramref name="point"/>.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    /// <summary>Turns so that forward points at <paramref name="target"/>.</summary>
    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);

    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    /// <summary>Turns so that forward points at <paramref name="worldPosition"/> (no change when it is here).</summary>
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var d = worldPosition - position;
        if (d.sqrMagnitude < 1e-12f) return;
        rotation = Quaternion.LookRotation(d, worldUp);
    }

    // ---- hierarchy ------------------------------------------------------------------------------

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost transform above this one (itself when it has no parent).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{name}' has {_children.Count} children; index {index} is out of range.");
        return _children[index];
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root of its scene).
    /// With <paramref name="worldPositionStays"/> the world pose is kept, else the local pose.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        if (parent is not null && parent._destroyed) parent = null;
        if (parent is not null && (ReferenceEquals(parent, this) || parent.IsChildOf(this)))
        {
            Debug.LogError($"Cannot parent '{name}' under its own descendant '{parent.name}'.", this);
            return;
        }
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }
        var world = _gameObject._world;
        if (world is not null) world.Objects.Reparent(this, parent);
        else
        {
            _parent?._children.Remove(this);
            _parent = parent;
            parent?._children.Add(this);
        }
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = _parent is null ? Vector3.one : _parent.lossyScale;
            _localScale = DivideScale(worldScale, ps);
        }
        world?.Lifecycle.RefreshActive(_gameObject);
    }

    public bool IsChildOf(Transform? parent)
    {
        if (parent is null) return false;
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, parent)) return true;
        return false;
    }

    /// <summary>A child by name, or a descendant by a "a/b/c" path; null when none.</summary>
    public Transform Find(string name)
    {
        var current = this;
        int start = 0;
        while (start <= name.Length)
        {
            int slash = name.IndexOf('/', start);
            var part = slash < 0 ? name.AsSpan(start) : name.AsSpan(start, slash - start);
            Transform? next = null;
            var children = current._children;
            for (int i = 0; i < children.Count; i++)
            {
                if (part.SequenceEqual(children[i].name)) { next = children[i]; break; }
            }
            if (next is null) return null!;
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return null!;
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return _gameObject._scene?.Roots.IndexOf(_gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is not null) Move(_parent._children, this, index);
        else if (_gameObject._scene is { } scene) Move(scene.Roots, _gameObject, index);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private static void Move<T>(List<T> list, T item, int index)
    {
        int old = list.IndexOf(item);
        if (old < 0) return;
        list.RemoveAt(old);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    /// <summary>Moves every child to the root of the scene, keeping their world poses.</summary>
    public void DetachChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    public ChildEnumerator GetEnumerator() => new(this);
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the children in order without allocating.</summary>
    public struct ChildEnumerator : IEnumerator<Transform>
    {
        private readonly Transform _owner;
        private int _index;

        internal ChildEnumerator(Transform owner)
        {
            _owner = owner;
            _index = -1;
        }

        public readonly Transform Current => _owner._children[_index];
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++_index < _owner._children.Count;
        public void Reset() => _index = -1;
        public readonly void Dispose() { }
    }

    internal void CopyLocalPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
    }
}
