using System.Numerics;
using OrbGame.Engine.Mathematics;

namespace OrbGame.Engine.Core;

/// <summary>
/// The place of a game object: a node of the object tree and a UI rectangle in canvas units
/// (y up). The rectangle follows the usual anchor model: the anchors (<see cref="AnchorMin"/>,
/// <see cref="AnchorMax"/>) are fractions of the parent's rectangle; the size is
/// <c>parentSize * (anchorMax - anchorMin) + SizeDelta</c>; <see cref="AnchoredPosition"/> is the
/// offset of the pivot from the anchor reference point. A root transform has a zero-size parent,
/// so there the anchored position equals the local position.
///
/// The local space of a transform has its origin at its pivot. <see cref="LocalPosition"/> is the
/// pivot in the parent's local space. World values combine scale, rotation (z, degrees, not
/// wrapped) and translation down the tree; they are cached and recomputed lazily when the node or
/// an ancestor changes.
///
/// Children keep their order (sibling index); destroyed children stay in the list until the end
/// of the tick in which they were destroyed, so iterating children while destroying them is safe.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private float _z;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;

    // Cache: valid while _dirty is false and the parent's version is the one we computed against.
    private bool _dirty = true;
    private int _version;
    private int _parentVersionSeen = -1;
    private Vector2 _size;
    private Vector2 _localPosition;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private float _worldRotation;
    private Vector2 _lossyScale = Vector2.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>The children in sibling order (a live view; do not keep it across changes).</summary>
    public IReadOnlyList<Transform> Children => _children;

    // ---- Rectangle --------------------------------------------------------------------------

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }

    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }

    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }

    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }

    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; MarkDirty(); } }

    /// <summary>The rectangle's size in local units (before this node's scale).</summary>
    public Vector2 Size
    {
        get { EnsureUpdated(); return _size; }
        set
        {
            // Set the size keeping the anchors: only the delta changes.
            var parentSize = _parent?.Size ?? Vector2.Zero;
            SizeDelta = value - parentSize * (_anchorMax - _anchorMin);
        }
    }

    /// <summary>The rectangle in local space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets both anchors at once (e.g. (0,0)-(1,1) to stretch over the parent).</summary>
    public Transform SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        MarkDirty();
        return this;
    }

    /// <summary>Anchors stretched over the whole parent with zero margins.</summary>
    public Transform Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        MarkDirty();
        return this;
    }

    // ---- Local values ------------------------------------------------------------------------

    /// <summary>The pivot in the parent's local space; z is kept but plays no part in drawing.</summary>
    public Vector3 LocalPosition
    {
        get { EnsureUpdated(); return new Vector3(_localPosition, _z); }
        set
        {
            var reference = AnchorReference();
            _anchoredPosition = new Vector2(value.X, value.Y) - reference;
            _z = value.Z;
            MarkDirty();
        }
    }

    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    /// <summary>Rotation about z in degrees, counter-clockwise, not wrapped (720 stays 720).</summary>
    public float LocalRotation { get => _localRotation; set { _localRotation = value; MarkDirty(); } }

    // ---- World values ------------------------------------------------------------------------

    /// <summary>The pivot in world (canvas) units.</summary>
    public Vector3 Position
    {
        get { EnsureUpdated(); return new Vector3(_world.Translation, _z); }
        set
        {
            var local = new Vector2(value.X, value.Y);
            if (_parent is not null && Matrix3x2.Invert(_parent.WorldMatrix, out var inverse))
                local = Vector2.Transform(local, inverse);
            LocalPosition = new Vector3(local, value.Z);
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get { EnsureUpdated(); return _worldRotation; }
        set => LocalRotation = value - (_parent?.Rotation ?? 0f);
    }

    /// <summary>The product of the scales down the tree (rotation ignored, as for 2D).</summary>
    public Vector2 LossyScale
    {
        get { EnsureUpdated(); return _lossyScale; }
    }

    /// <summary>Local to world: v_world = Vector2.Transform(v_local, WorldMatrix).</summary>
    public Matrix3x2 WorldMatrix
    {
        get { EnsureUpdated(); return _world; }
    }

    /// <summary>A change counter: differs whenever the world matrix or size may have changed.</summary>
    public int Version
    {
        get { EnsureUpdated(); return _version; }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out var inverse) ? Vector2.Transform(world, inverse) : world;

    /// <summary>The four corners of the rectangle in world units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The axis-aligned world bounds of the rectangle.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>True when the world point falls inside the (possibly rotated) rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => Rect.Contains(InverseTransformPoint(world));

    // ---- Hierarchy ---------------------------------------------------------------------------

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (null: to the root), as the last sibling.
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept;
    /// otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A transform cannot become its own descendant.");

        Vector3 position = default;
        float rotation = 0;
        Vector2 lossy = default;
        if (worldPositionStays)
        {
            position = Position;
            rotation = Rotation;
            lossy = LossyScale;
        }

        var wasActive = GameObject.ActiveInHierarchy;
        _parent?._children.Remove(this);
        if (_parent is null) GameObject.World.RemoveRoot(GameObject);
        _parent = parent;
        if (parent is null) GameObject.World.AddRoot(GameObject);
        else parent._children.Add(this);
        GameObject.World.MarkHierarchyChanged();
        MarkDirty();

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector2.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? lossy.X : lossy.X / parentScale.X,
                parentScale.Y == 0 ? lossy.Y : lossy.Y / parentScale.Y,
                _localScale.Z);
            Rotation = rotation;
            Position = position;
        }

        GameObject.OnHierarchyActiveMayHaveChanged(wasActive);
    }

    public int GetSiblingIndex() => _parent is null ? GameObject.World.RootIndexOf(GameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            GameObject.World.MoveRoot(GameObject, index);
            return;
        }

        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        GameObject.World.MarkHierarchyChanged();
        MarkDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Finds a descendant by a path of child names separated by '/' ("a/b/c"), inactive ones
    /// included, first match at each level. Destroyed nodes are skipped.
    /// </summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.IsAlive && child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null) return null;
            current = next;
        }

        return current;
    }

    /// <summary>True when this node is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    /// <summary>The names from the root down to this node, joined with '/'.</summary>
    public string GetPath()
    {
        var names = new Stack<string>();
        for (var t = this; t is not null; t = t._parent) names.Push(t.GameObject.Name);
        return string.Join('/', names);
    }

    internal void RemoveChildForDestruction(Transform child)
    {
        _children.Remove(child);
        GameObject.World.MarkHierarchyChanged();
    }

    /// <summary>Places a just-made object (no components yet) under its first parent.</summary>
    internal void AttachNewborn(Transform parent)
    {
        if (!ReferenceEquals(parent.GameObject.World, GameObject.World)) throw new InvalidOperationException("Parent belongs to another world.");
        _parent = parent;
        parent._children.Add(this);
        GameObject.World.MarkHierarchyChanged();
        MarkDirty();
    }

    internal void DetachForDestruction()
    {
        if (_parent is null) GameObject.World.RemoveRoot(GameObject);
        else _parent._children.Remove(this);
        _parent = null;
        GameObject.World.MarkHierarchyChanged();
    }

    // ---- Cache -------------------------------------------------------------------------------

    private void MarkDirty() => _dirty = true;

    private Vector2 AnchorReference()
    {
        if (_parent is null) return Vector2.Zero;
        var parentSize = _parent.Size;
        var parentMin = -_parent._pivot * parentSize;
        return parentMin + parentSize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    private void EnsureUpdated()
    {
        var parentVersion = -1;
        if (_parent is not null)
        {
            _parent.EnsureUpdated();
            parentVersion = _parent._version;
        }

        if (!_dirty && parentVersion == _parentVersionSeen) return;

        var parentSize = _parent?._size ?? Vector2.Zero;
        _size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        _localPosition = AnchorReference() + _anchoredPosition;

        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(_localRotation * MathUtil.Deg2Rad)
                    * Matrix3x2.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
            _lossyScale = new Vector2(_localScale.X, _localScale.Y);
        }
        else
        {
            _world = local * _parent._world;
            _worldRotation = _parent._worldRotation + _localRotation;
            _lossyScale = _parent._lossyScale * new Vector2(_localScale.X, _localScale.Y);
        }

        _dirty = false;
        _parentVersionSeen = parentVersion;
        _version++;
    }
}
