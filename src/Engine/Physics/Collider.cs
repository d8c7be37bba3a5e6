using System.Numerics;
using OrbGame.Engine.Core;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Shape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace OrbGame.Engine.Physics;

/// <summary>
/// A collision shape on an object. Geometry is given in the object's own local units (the pivot
/// is the origin) and follows the object's scale relative to its space. With a
/// <see cref="PhysicsBody"/> on the same object the collider is part of that body; without one it
/// is a static collider of the nearest <see cref="PhysicsSpace"/> at or above its object, and it
/// moves when the game moves the object.
/// <para>
/// Life cycle: enabling adds its fixtures to the body (or makes its private static body);
/// disabling removes them, and any contact it had ends (listeners get End). Changing a property
/// rebuilds the fixtures at once; a circle or box that only changes size is updated in place so its
/// contacts carry on.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    private float _friction = PhysicsMaterial.Default.Friction;
    private float _bounciness = PhysicsMaterial.Default.Bounciness;
    private bool _isSensor;
    private Vector2 _offset;
    private BodyRig? _ownRig;
    private ListenerCache? _listeners;
    private GameObject? _owner;

    internal BodyRig? Rig;
    internal readonly List<AetherFixture> Fixtures = new(1);
    internal PhysicsSpace? PairSpace;
    internal int PairId;

    /// <summary>Coulomb friction, 0 upwards.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value)) return;
            _friction = MathF.Max(0f, value);
            BodyRig.ApplyMaterial(this);
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!float.IsFinite(value)) return;
            _bounciness = Math.Clamp(value, 0f, 1f);
            BodyRig.ApplyMaterial(this);
        }
    }

    /// <summary>Friction and bounciness together.</summary>
    public PhysicsMaterial Material
    {
        get => new(_friction, _bounciness);
        set
        {
            Friction = value.Friction;
            Bounciness = value.Bounciness;
        }
    }

    /// <summary>A sensor detects overlaps (sensor callbacks) but pushes nothing and has no mass.</summary>
    public bool IsSensor
    {
        get => _isSensor;
        set
        {
            if (_isSensor == value) return;
            _isSensor = value;
            Rebuild(inPlace: false);
        }
    }

    /// <summary>Moves the shape within the object, in local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || _offset == value) return;
            _offset = value;
            Rebuild();
        }
    }

    /// <summary>The body this collider is part of; null for a static collider without a body.</summary>
    public PhysicsBody? AttachedBody => Rig?.Body;

    /// <summary>The space simulating this collider; null while it waits for one (or is disabled).</summary>
    public PhysicsSpace? Space => Rig?.Space;

    /// <summary>True while the collider has fixtures in an enabled Aether body.</summary>
    public bool IsInSimulation => Fixtures.Count > 0 && Rig?.Aether is { Enabled: true };

    /// <summary>Whether a point in the object's local units lies inside the shape (edges contain nothing).</summary>
    public abstract bool ContainsLocalPoint(Vector2 localPoint);

    /// <summary>Whether a world (canvas) point lies inside the shape, e.g. a tap.</summary>
    public bool ContainsWorldPoint(Vector2 worldPoint) => ContainsLocalPoint(Transform.InverseTransformPoint(worldPoint));

    internal ListenerCache Listeners => _listeners ??= new ListenerCache(Owner);

    /// <summary>The object, read without the attached-check of <see cref="Component.GameObject"/> (contact delivery asks often).</summary>
    internal GameObject Owner => _owner ??= GameObject;

    /// <summary>Appends the Aether shapes (body frame, metres) for the current geometry.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<Shape> shapes);

    /// <summary>Changes the existing shapes in place when only their size or position moved; false to rebuild.</summary>
    internal virtual bool UpdateShapes(in ShapeFrame frame, List<AetherFixture> fixtures) => false;

    /// <summary>Call after a geometry property changed.</summary>
    protected void Rebuild(bool inPlace = true)
    {
        var rig = Rig;
        if (rig is null) return;
        if (!inPlace)
        {
            // Removing and re-adding the fixtures is what a changed flag needs.
            rig.RemoveCollider(this);
            rig.AddCollider(this);
            return;
        }

        rig.RebuildCollider(this);
    }

    /// <summary>The shape's centre for shapes that centre on the object's rectangle.</summary>
    private protected Vector2 RectCenter(in ShapeFrame frame) => frame.Rect.Center + _offset;

    // ---- Life cycle -------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        PhysicsSystem.Install(World);
        var body = GameObject.GetComponent<PhysicsBody>();
        if (body is not null)
        {
            ReleaseOwnRig();
            body.EnsureRig().AddCollider(this);
            return;
        }

        _ownRig ??= new BodyRig(this);
        _ownRig.AddCollider(this);
        _ownRig.Activate();
    }

    protected internal override void OnDisable()
    {
        if (!IsAlive)
        {
            Release();
            return;
        }

        if (Rig is null) return;
        if (ReferenceEquals(Rig, _ownRig)) _ownRig.Deactivate();
        else Rig.RemoveCollider(this);
    }

    protected internal override void OnDestroy() => Release();

    /// <summary>The body rig took this collider over, or the body went away and the collider stands alone again.</summary>
    internal void BecomeStatic()
    {
        if (!IsAlive || !IsActiveAndEnabled || !GameObject.IsAlive) return;
        _ownRig ??= new BodyRig(this);
        _ownRig.AddCollider(this);
        _ownRig.Activate();
    }

    internal void ReleaseOwnRig()
    {
        if (_ownRig is null) return;
        var rig = _ownRig;
        _ownRig = null;
        rig.Dispose();
    }

    private void Release()
    {
        if (Rig is not null && !ReferenceEquals(Rig, _ownRig)) Rig.RemoveCollider(this);
        ReleaseOwnRig();
    }
}
