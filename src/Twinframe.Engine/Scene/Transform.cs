/*
 * Holds an object's placement relative to its parent and the parent/child links that form the
 * scene tree. Only local values are stored; world position, rotation, scale and matrix are worked
 * out on each read by recursing up the parent chain, so moving a parent needs no update of its
 * descendants. World setters convert back into the parent's space and write the local fields.
 * Links are kept on both sides, in _parent and in the parent's _children, and must change
 * together.
 */
using System.Numerics;

namespace Twinframe.Engine.Scene;

/// <summary>Position, rotation and scale of a scene object relative to its parent.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    /// <summary>
    /// Kept beside the quaternion because many angle triples give the same rotation; each setter
    /// writes both fields so they agree.
    /// </summary>
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    public Transform? Parent => _parent;

    /// <summary>
    /// A live view, not a snapshot: reparenting a child during a foreach over it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>
    /// Position among the parent's children, or in the world's root list for a parentless object; 0
    /// when that object has no world.
    /// </summary>
    public int SiblingIndex
    {
        get
        {
            if (_parent != null) return _parent._children.IndexOf(this);
            var world = GameObject.World;
            return world == null ? 0 : world.RootIndexOf(GameObject);
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _localEuler = EulerMath.ToEuler(_localRotation);
        }
    }

    /// <summary>Local rotation in degrees (z first, then x, then y). Reads back what was set.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set
        {
            _localEuler = value;
            _localRotation = EulerMath.FromEuler(value);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            // Row vectors apply the leftmost matrix first: scale, rotate, move, then the parent.
            // Unrotated, x = 1 with scale 2 and position 5 gives 7, and 17 under an unscaled
            // parent at 10.
            var local = Matrix4x4.CreateScale(_localScale)
                        * Matrix4x4.CreateFromQuaternion(_localRotation)
                        * Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? local : local * _parent.LocalToWorldMatrix;
        }
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : _parent.Rotation * _localRotation;
        // The right-hand factor applies first, so multiplying by the parent's inverse on the left
        // cancels its rotation.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        // A root returns the angles as set; a child's are recomputed from the quaternion and may
        // come back as an equivalent triple.
        get => _parent == null ? _localEuler : EulerMath.ToEuler(Rotation);
        set
        {
            if (_parent == null) LocalEulerAngles = value;
            else Rotation = EulerMath.FromEuler(value);
        }
    }

    /// <summary>World scale, ignoring rotation skew (enough for the 2D scenes of the game).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        // A zero scale on any axis makes the matrix non-invertible; the fallback is then a plain
        // world offset.
        return Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? Vector3.Transform(point, inv) : point - Position;
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>Finds a descendant by name or by a path of names ("A/B/C"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var current = this;
        // Walked by spans: an animated child is found by its path every frame.
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var child in current._children)
            {
                // The first live match in child order wins, without backtracking: "A/B" fails if
                // the first A lacks a B, even when a later A has one.
                if (part.SequenceEqual(child.GameObject.Name) && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Checked before anything changes, since a loop in the tree would make every upward walk
        // endless.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot make \"{Name}\" a child of its own descendant");
        // World values must be read while the old parent is still linked.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;
        GameObject.DetachFromParentOrRoots();
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        GameObject.AttachToWorldOf(parent);
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale: world 6 under parent 2 stores 3. A zero parent
            // axis keeps the world value, avoiding division by zero.
            _localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }
        GameObject.RefreshHierarchyActive(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        // The count is taken after removal, so the upper clamp appends: moving A of A, B, C to
        // int.MaxValue inserts at 2, giving B, C, A.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Drops only the parent's side of the link; ClearParentLink drops the child's.
    /// </summary>
    internal void RemoveChildLink(Transform child) => _children.Remove(child);

    internal void ClearParentLink() => _parent = null;

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localEuler = other._localEuler;
        _localScale = other._localScale;
    }

    /// <summary>
    /// Sets both sides but neither detaches from a former parent nor checks for loops, unlike
    /// SetParent.
    /// </summary>
    internal void AddChildLink(Transform child)
    {
        child._parent = this;
        _children.Add(child);
    }
}
