/*
 * Keeps an object's local position, rotation and scale, and works out world-space values from them
 * through the parent chain. World getters cache their result with the version it was made at; a
 * changed local value or a new parent goes through Touch, which raises the version here and in the
 * whole subtree, so stale results are recomputed on the next read. World setters convert into the
 * parent's space and store through the local setters. SetParent keeps both ends of the parent and
 * child links in step.
 */
using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World-space values worked out once per version: a renderer or body reads them many times a frame,
    // and each read would otherwise walk the whole parent chain.
    private int _positionAt = -1;
    /// <summary>
    /// Stamps start at -1 while version starts at 0, so the first read of a cached value computes
    /// it.
    /// </summary>
    private int _rotationAt = -1;
    private int _scaleAt = -1;
    private int _matrixAt = -1;
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _scale;
    private Matrix4x4 _matrix;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    /// <summary>
    /// This is the live list, not a copy: re-parenting a child while enumerating it makes the
    /// enumerator throw.
    /// </summary>
    public IReadOnlyList<Transform> children => _children;
    public int childCount => _children.Count;
    public string name => gameObject.name;

    /// <summary>Bumped on every change here or above; renderers cache on it.</summary>
    public int version { get; private set; }

    // A set that leaves the value exactly as it was (bit for bit) changes nothing: the version stays, so what
    // is cached on it here and below stays valid. Game code sets the same position or rotation every frame.
    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            if (!MathX.SameBits(value, _localPosition))
            {
                _localPosition = value;
                Touch();
            }
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            // Normalizing comes before the comparison, so setting a scaled copy of the same
            // rotation usually counts as no change.
            var normalized = Quaternion.Normalize(value);
            if (!MathX.SameBits(normalized, _localRotation))
            {
                _localRotation = normalized;
                Touch();
            }
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (!MathX.SameBits(value, _localScale))
            {
                _localScale = value;
                if (gameObject.HasUiParts)
                {
                    UiSystem.Scaled(gameObject);
                }
                Touch();
            }
        }
    }


    public Vector3 position
    {
        get
        {
            if (parent is null)
            {
                return _localPosition;
            }
            if (_positionAt != version)
            {
                _position = parent.TransformPoint(_localPosition);
                _positionAt = version;
            }
            return _position;
        }
        // A world position becomes local to the parent: with an unrotated parent at x = 10 and
        // scale 2, setting x = 14 stores 2.
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (parent is null)
            {
                return _localRotation;
            }
            if (_rotationAt != version)
            {
                // The right-hand quaternion applies first: the local turn, then the parent's. The
                // setter undoes this by multiplying with the parent's inverse on the left.
                _rotation = parent.rotation * _localRotation;
                _rotationAt = version;
            }
            return _rotation;
        }
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        // Reading gives only the yaw, in Y, with X and Z at 0; writing passes all three components
        // to MathX.Euler.
        get => new(0f, MathX.Yaw(rotation), 0f);
        set => rotation = MathX.Euler(value);
    }

    /// <summary>Scale in world space, ignoring rotation (good enough for uniform or axis-aligned scales).</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (parent is null)
            {
                return _localScale;
            }
            if (_scaleAt != version)
            {
                _scale = parent.lossyScale * _localScale;
                _scaleAt = version;
            }
            return _scale;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>
    /// System.Numerics uses row vectors, so the leftmost factor applies first: scale, then
    /// rotation, then translation. For the same reason a child's matrix stands left of its
    /// parent's.
    /// </summary>
    public Matrix4x4 localMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
        Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_matrixAt != version)
            {
                _matrix = parent is null ? localMatrix : localMatrix * parent.localToWorldMatrix;
                _matrixAt = version;
            }
            return _matrix;
        }
    }

    /// <summary>
    /// Scales, rotates, then moves. Children's position getters call this on their parent, so
    /// InverseTransformPoint must undo the same steps in reverse order.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) =>
        position + Vector3.Transform(local * lossyScale, rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - position, Quaternion.Inverse(rotation));
        var s = lossyScale;
        return new Vector3(
            s.X != 0 ? local.X / s.X : 0f,
            s.Y != 0 ? local.Y / s.Y : 0f,
            s.Z != 0 ? local.Z / s.Z : 0f);
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void LookAt(Vector3 worldPoint)
    {
        var direction = worldPoint - position;
        // A point within about 1e-6 units gives no usable direction, so the rotation stays as it
        // is.
        if (direction.LengthSquared() > 1e-12f)
        {
            rotation = MathX.LookRotation(direction);
        }
    }

    public void Translate(Vector3 worldDelta) => position += worldDelta;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Searches direct children only, in list order; the first match wins, and null means none.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var child in _children)
        {
            if (child.gameObject.name == childName)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>
    /// Re-parents, keeping the world position and rotation when <paramref name="worldPositionStays"/>.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }
        // The walk starts at the new parent itself, so self-parenting is refused too. It throws
        // before anything changes; a cycle would make root and Touch run forever.
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{name} cannot become a child of its own descendant.");
            }
        }
        // Asked before the links change, while the walk up from here still passes through the old
        // parents.
        if (InUi(this) || InUi(parent) || InUi(newParent))
        {
            UiSystem.LayoutChanged();
        }
        // Read under the old parent; the setters below then convert these into the new parent's
        // space. Scale is not compensated: localScale stays, so lossyScale may change.
        var worldPos = position;
        var worldRot = rotation;
        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
        }
        // Needed even if no local value changed: the same local values under another parent give
        // other world values, and the caches must expire.
        Touch();
        gameObject.OnParentChanged();
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so a transform counts as a child of itself.
        for (var p = this; p is not null; p = p.parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }
            return t;
        }
    }

    /// <summary>True when this transform or one above it carries UI parts (the move can change the layout).</summary>
    private static bool InUi(Transform? t)
    {
        for (; t is not null; t = t.parent)
        {
            if (t.gameObject.HasUiParts)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Unlike SetParent, this keeps no world position and does not call OnParentChanged; children
    /// stay attached.
    /// </summary>
    internal void SetParentForDestroy()
    {
        parent?._children.Remove(this);
        parent = null;
        Touch();
    }

    /// <summary>Set once a collider is attached here: moves then tell it to refresh its physics entry.</summary>
    internal bool HasColliders { get; set; }

    private void Touch()
    {
        // Raised before the colliders are told, so world values read from that call are fresh. The
        // recursion makes a move cost as much as the subtree is large.
        version++;
        if (HasColliders)
        {
            gameObject.CollidersMoved();
        }
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].Touch();
        }
    }
}
