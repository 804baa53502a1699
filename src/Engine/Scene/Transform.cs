/*
 * Stores local position, rotation and scale and derives world values by walking up the parent
 * chain at each read, with nothing cached. World setters convert back to local values and go
 * through the local setters, which notify the layout rectangle and the Changed listeners.
 * SetParent keeps the links, the world's root list and active states in step; SetParentRaw changes
 * only the links and leaves the rest to its caller. SceneWorld walks and edits the same child
 * lists.
 */
using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>
/// Position, rotation and scale relative to the parent, with the parent and ordered children.
/// World axes: x right, y up, z away from the viewer. Euler angles are degrees, applied z, then x,
/// then y.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// Must agree with the children's _parent. The order is the sibling order, and inactive
    /// children are included.
    /// </summary>
    [NonSerialized] internal readonly List<Transform> children = new();
    [NonSerialized] private Transform? _parent;
    private Vector3 _localPosition;
    /// <summary>
    /// A default quaternion and a default scale are all zeros, which would collapse the object to a
    /// point, so both start at identity values.
    /// </summary>
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>Raised after any change of this transform's local values (renderers and physics watch it).</summary>
    [field: NonSerialized] public event Action<Transform>? Changed;

    // The object's layout rectangle follows every change. Called directly rather than through
    // Changed: every interface object has one, and a delegate each was garbage on every level load.
    [NonSerialized] internal RectTransform? rectFollower;

    private void NotifyChanged()
    {
        // The layout rectangle is updated first, so Changed listeners already find it following.
        // Only this transform is reported, although its descendants move in the world too.
        rectFollower?.OnTransformChanged(this);
        Changed?.Invoke(this);
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;
    public IReadOnlyList<Transform> Children => children;
    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// A root's index comes from the world's root list; without a parent or a world it is 0.
    /// </summary>
    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? gameObject.World?.RootIndex(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { gameObject.World?.SetRootIndex(gameObject, index); return; }
        var list = _parent.children;
        list.Remove(this);
        // Clamped after the removal. For A, B, C, moving A with int.MaxValue leaves two entries,
        // so it goes in at 2 and gives B, C, A.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; NotifyChanged(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Repeated multiplication lets a quaternion drift from unit length, which would distort
        // the points it rotates.
        set { _localRotation = Quaternion.Normalize(value); NotifyChanged(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; NotifyChanged(); }
    }

    public Vector3 localEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => localRotation = EulerMath.FromEuler(value);
    }

    public Vector3 position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        // Under a parent at x = 10 with scale 2, setting world x to 14 stores (14 - 10) / 2 = 2,
        // and reading gives 2 * 2 + 10 = 14.
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => _parent is null ? _localRotation : _parent.rotation * _localRotation;
        // Cancels the parent's rotation from the left, because the getter multiplies it on the
        // left.
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => EulerMath.ToEuler(rotation);
        set => rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Scale in the world, ignoring any skew from rotated parents.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>Local-to-world matrix (row-vector convention: v * M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // With row vectors the leftmost factor applies first: scale, rotation, translation,
            // then the parent. TransformPoint follows the same order.
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(_localPosition);
            return _parent is null ? local : local * _parent.localToWorldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 p)
    {
        var v = Vector3.Transform(p * _localScale, _localRotation) + _localPosition;
        return _parent is null ? v : _parent.TransformPoint(v);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Undoes the chain from the root inward, then this transform's own translation, rotation
        // and scale, the reverse of TransformPoint.
        var v = _parent is null ? p : _parent.InverseTransformPoint(p);
        v = Vector3.Transform(v - _localPosition, Quaternion.Inverse(_localRotation));
        return SafeDivide(v, _localScale);
    }

    /// <summary>
    /// Uses rotation only, so neither position nor scale changes a direction's length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>
    /// Moves along the world axes, whatever way the object is turned.
    /// </summary>
    public void Translate(Vector3 delta) => position += delta;

    /// <summary>
    /// Multiplying on the right turns the object about its own axes, not its parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) =>
        localRotation = _localRotation * EulerMath.FromEuler(eulerDegrees);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var fwd = target - position;
        // Closer than about a millionth of a unit there is no usable direction, and normalizing a
        // zero vector would give NaN.
        if (fwd.LengthSquared() < 1e-12f) return;
        rotation = EulerMath.LookRotation(Vector3.Normalize(fwd), worldUp ?? Vector3.UnitY);
    }

    /// <summary>A descendant by name path ("Panel/Caption"); inactive children are found too.</summary>
    public Transform? Find(string path)
    {
        // An empty path returns this transform. The first child with a matching name is taken and
        // there is no going back, so a second child of the same name is not searched.
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as its own child; SetParent relies on that to
        // refuse parenting an object to itself.
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent is not null)
        {
            if (newParent.IsChildOf(this)) throw new InvalidOperationException("cannot parent a transform under its own child");
            if (newParent.gameObject.IsTemplate != gameObject.IsTemplate)
                throw new InvalidOperationException("templates and scene objects cannot be parented to each other");
        }
        // Read before the links change, because these getters go through the old parent.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var world = gameObject.World;
        if (_parent is not null) _parent.children.Remove(this);
        else world?.RemoveRoot(gameObject);
        // Changed before AddRoot, which checks for a missing parent.
        _parent = newParent;
        if (newParent is not null) newParent.children.Add(this);
        else world?.AddRoot(gameObject);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Scale 2 in the world under a parent of scale 4 becomes 0.5. The field is written
            // directly, and the NotifyChanged at the end reports it.
            _localScale = SafeDivide(worldScale, ps);
        }
        // Comes after the move, so an OnEnable or OnDisable it triggers reads the new position.
        world?.RefreshActiveTree(gameObject);
        NotifyChanged();
    }

    /// <summary>Parents without any world bookkeeping; the copier uses it before objects join the world.</summary>
    internal void SetParentRaw(Transform newParent)
    {
        // Does not check for cycles, update the root list or notify; a caller moving a root must
        // take it off that list itself, as the copier does.
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent.children.Add(this);
    }

    public void DetachChildren()
    {
        // Loops over a copy because SetParent removes entries from the list.
        foreach (var c in children.ToArray()) c.SetParent(null);
    }

    /// <summary>
    /// An axis with zero scale gives 0 instead of infinity or NaN: (6, 3, 1) divided by (2, 0, 1)
    /// is (3, 0, 1).
    /// </summary>
    private static Vector3 SafeDivide(Vector3 v, Vector3 s) =>
        new(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);
}
