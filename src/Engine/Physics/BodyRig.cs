using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Mathematics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Shape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace OrbGame.Engine.Physics;

/// <summary>
/// The bridge between one object and one Aether body: the body of a <see cref="PhysicsBody"/>, or
/// the private static body of a collider on an object without one.
/// <para>
/// Life cycle: <see cref="Activate"/> (owner enabled) finds the nearest space — or waits in the
/// system's pending list until one appears — creates the Aether body, builds the fixtures of its
/// colliders and takes the pose from the transform. <see cref="Deactivate"/> disables the Aether
/// body (its touching contacts end); <see cref="Dispose"/> removes it from the Aether world.
/// </para>
/// <para>
/// Each fixed step the space calls <see cref="PreStep"/> (a transform whose version changed is read:
/// a moved pose teleports the body, a new size or scale rebuilds the shapes; pending forces, frozen
/// axes and bullet mode are applied), <see cref="ApplyForces"/> per sub-step, and <see cref="PostStep"/>
/// (NaN guard, speed limit, frozen axes, then the pose is written back to the transform).
/// Poses written back are the last teleport pose plus the body's motion since, so an axis that did
/// not move keeps the transform's value exactly.
/// </para>
/// </summary>
internal sealed class BodyRig
{
    private const float TeleportTolerance = 1e-3f;

    private readonly List<Shape> _shapeScratch = new(1);

    private int _seenVersion;
    private bool _forcePull = true;
    private bool _shapesDirty = true;
    private PoseMode _mode;

    // The pose the transform shows, in space units and degrees.
    private Vector2 _units;
    private float _degrees;
    private float _z;

    // The pose of the last teleport in both unit systems: the base that motion is added to.
    private Vector2 _baseUnits;
    private float _baseDegrees;
    private AVector2 _baseMetres;
    private float _baseRadians;

    // The last body pose written to the transform (and the last known finite one).
    private AVector2 _lastPosition;
    private float _lastAngle;

    private AVector2 _frozen;
    private bool _wasAwake;
    private bool _warnedOwnSpace;

    private Vector2 _size;
    private Vector2 _pivot;
    private Vector2 _scale = Vector2.One;
    private Vector2 _builtSize;
    private Vector2 _builtPivot;
    private Vector2 _builtScale;

    public BodyRig(PhysicsBody body)
    {
        Body = body;
        Object = body.GameObject;
    }

    public BodyRig(Collider owner)
    {
        StaticOwner = owner;
        Object = owner.GameObject;
    }

    public GameObject Object { get; }

    /// <summary>The owner when this is a body rig.</summary>
    public PhysicsBody? Body { get; }

    /// <summary>The owner when this is the private static body of a lone collider.</summary>
    public Collider? StaticOwner { get; }

    public List<Collider> Colliders { get; } = new(1);

    public PhysicsSpace? Space { get; private set; }

    public AetherBody? Aether { get; private set; }

    /// <summary>The owner is enabled and its object active.</summary>
    public bool Active { get; private set; }

    /// <summary>Index in the space's rig list.</summary>
    public int SpaceIndex { get; set; } = -1;

    // Pending bookkeeping, owned by the system.
    public bool Pending { get; set; }

    public int PendingVersionSeen { get; set; }

    public int PendingSpacesSeen { get; set; }

    /// <summary>Force (mass × units/s²) to apply during the next step, then cleared.</summary>
    public Vector2 PendingForce { get; set; }

    public bool OwnerAlive => Body?.IsAlive ?? StaticOwner!.IsAlive;

    /// <summary>The pose the transform shows, in space units.</summary>
    public Vector2 Units => _units;

    public float Degrees => _degrees;

    // ---- Life cycle -------------------------------------------------------------------------------

    public void Activate()
    {
        Active = true;
        _forcePull = true;
        if (Space is null)
        {
            Resolve();
            return;
        }

        if (!IsUnder(Space))
        {
            LeaveSpace();
            Resolve();
            return;
        }

        ApplyEnabled();
    }

    public void Deactivate()
    {
        Active = false;
        ApplyEnabled();
    }

    /// <summary>Removes the Aether body for good; the colliders are let go.</summary>
    public void Dispose()
    {
        Active = false;
        LeaveSpace();
        foreach (var c in Colliders) c.Rig = null;
        Colliders.Clear();
    }

    /// <summary>Looks for the nearest space; without one the rig waits in the pending list.</summary>
    public bool Resolve()
    {
        var space = FindSpace();
        if (space is null)
        {
            if (Body is not null && !_warnedOwnSpace && Object.GetComponent<PhysicsSpace>() is not null)
            {
                _warnedOwnSpace = true;
                Log.Warning($"Physics: the body on '{Object.Name}' sits on a space's own object and is never simulated; put it on a child.");
            }

            var system = PhysicsSystem.Install(Object.World);
            PendingVersionSeen = Object.Transform.Version;
            PendingSpacesSeen = system.SpacesVersion;
            if (!Pending) system.AddPending(this);
            return false;
        }

        Pending = false;
        Space = space;
        space.AddRig(this);
        CreateBody();
        return true;
    }

    /// <summary>The space went away or the object left it: the Aether body is removed.</summary>
    public void LeaveSpace()
    {
        var space = Space;
        if (space is null) return;
        if (Aether is not null)
        {
            Body?.CaptureMotion(this);
            space.AetherWorld.Remove(Aether);
            foreach (var c in Colliders)
            {
                foreach (var f in c.Fixtures) f.Tag = null;
                c.Fixtures.Clear();
            }

            Aether.Tag = null;
            Aether = null;
        }

        space.RemoveRig(this);
        Space = null;
        _shapesDirty = true;
        _forcePull = true;
    }

    /// <summary>The space is being torn down: leave it and wait for another one if still wanted.</summary>
    public void OnSpaceLost()
    {
        LeaveSpace();
        if (Active && OwnerAlive && Object.IsAlive) Resolve();
    }

    private PhysicsSpace? FindSpace()
    {
        if (!Object.IsAlive) return null;
        if (Body is not null) return Object.Transform.Parent?.GameObject.GetComponentInParent<PhysicsSpace>();
        return Object.GetComponentInParent<PhysicsSpace>();
    }

    private bool IsUnder(PhysicsSpace space)
    {
        if (!space.IsAlive) return false;
        var t = Object.Transform;
        if (Body is not null) return t.Parent is not null && t.Parent.IsChildOf(space.Transform);
        return t.IsChildOf(space.Transform);
    }

    private void CreateBody()
    {
        var space = Space!;
        var b = new AetherBody { Tag = this };
        space.AetherWorld.Add(b);
        Aether = b;
        ApplySettings();

        ReadPose(out var units, out var degrees);
        if (!Finite(units, degrees))
        {
            Log.Warning($"Physics: '{Object.Name}' has a non-finite pose; its body starts at the space origin.");
            units = Vector2.Zero;
            degrees = 0;
        }

        Teleport(units, degrees);
        _seenVersion = Object.Transform.Version;
        _forcePull = false;
        RebuildAll();
        Body?.RestoreMotion(this);
        ApplyEnabled();
    }

    // ---- Settings ---------------------------------------------------------------------------------

    /// <summary>Copies the owner's settings to the Aether body (type, damping, constraints, sleep).</summary>
    public void ApplySettings()
    {
        var b = Aether;
        if (b is null) return;
        var kind = Body?.Kind ?? BodyKind.Static;
        var type = kind switch
        {
            BodyKind.Dynamic => AetherBodyType.Dynamic,
            BodyKind.Kinematic => AetherBodyType.Kinematic,
            _ => AetherBodyType.Static,
        };
        if (b.BodyType != type)
        {
            b.BodyType = type;
            ApplyMass();
        }

        var sleep = Space?.AllowSleep ?? true;
        if (b.SleepingAllowed != sleep) b.SleepingAllowed = sleep;
        if (Body is null) return;

        b.LinearDamping = Body.LinearDrag;
        b.AngularDamping = Body.AngularDrag;
        b.IgnoreGravity = Body.GravityScale != 1f;
        var fixedRotation = (Body.Constraints & BodyConstraints.FreezeRotation) != 0;
        if (b.FixedRotation != fixedRotation)
        {
            b.FixedRotation = fixedRotation;
            ApplyMass();
        }
    }

    public void ApplyEnabled()
    {
        var b = Aether;
        if (b is null) return;
        var enabled = Active && (Body?.Simulated ?? true);
        if (b.Enabled != enabled) b.Enabled = enabled;
        if (enabled) _forcePull = true;
    }

    /// <summary>Remembers the current position of the axes that just became frozen.</summary>
    public void CaptureFrozen()
    {
        if (Aether is not null) _frozen = Aether.Position;
    }

    /// <summary>Sets the densities so the body weighs exactly <see cref="PhysicsBody.Mass"/>.</summary>
    public void ApplyMass()
    {
        var b = Aether;
        if (b is null || b.BodyType != AetherBodyType.Dynamic || Body is null) return;
        var mass = Body.Mass;
        var area = 0f;
        foreach (var c in Colliders)
            foreach (var f in c.Fixtures)
                if (!f.IsSensor) area += f.Shape.MassData.Area;

        var density = area > 0 ? mass / area : 0f;
        foreach (var c in Colliders)
            foreach (var f in c.Fixtures)
                f.Shape.Density = f.IsSensor ? 0f : density;

        b.ResetMassData();
        if (b.Mass != mass) b.Mass = mass;
    }

    // ---- Colliders and shapes ----------------------------------------------------------------------

    public void AddCollider(Collider c)
    {
        if (ReferenceEquals(c.Rig, this)) return;
        c.Rig?.RemoveCollider(c);
        Colliders.Add(c);
        c.Rig = this;
        if (Aether is null) return;
        BuildFixtures(c);
        ApplyMass();
    }

    public void RemoveCollider(Collider c)
    {
        if (!ReferenceEquals(c.Rig, this)) return;
        RemoveFixtures(c);
        Colliders.Remove(c);
        c.Rig = null;
        ApplyMass();
    }

    /// <summary>A collider's geometry or flags changed: rebuild its fixtures now.</summary>
    public void RebuildCollider(Collider c)
    {
        if (Aether is null || !ReferenceEquals(c.Rig, this)) return;
        if (c.Fixtures.Count > 0 && c.UpdateShapes(Frame, c.Fixtures)) RefreshProxies();
        else
        {
            RemoveFixtures(c);
            BuildFixtures(c);
        }

        ApplyMass();
    }

    /// <summary>Friction and bounciness of live fixtures, and of the contacts they are in now.</summary>
    public static void ApplyMaterial(Collider c)
    {
        foreach (var f in c.Fixtures)
        {
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            for (var ce = f.Body?.ContactList; ce is not null; ce = ce.Next)
            {
                var contact = ce.Contact;
                if (!ReferenceEquals(contact.FixtureA, f) && !ReferenceEquals(contact.FixtureB, f)) continue;
                contact.ResetFriction();
                contact.ResetRestitution();
            }
        }
    }

    private ShapeFrame Frame => new(new Rect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y), _scale);

    private void RebuildAll()
    {
        _shapesDirty = false;
        _builtSize = _size;
        _builtPivot = _pivot;
        _builtScale = _scale;
        if (Aether is null) return;
        var refreshed = false;
        foreach (var c in Colliders)
        {
            if (c.Fixtures.Count > 0 && c.UpdateShapes(Frame, c.Fixtures))
            {
                refreshed = true;
                continue;
            }

            RemoveFixtures(c);
            BuildFixtures(c);
        }

        if (refreshed) RefreshProxies();
        ApplyMass();
    }

    private void BuildFixtures(Collider c)
    {
        var space = Space;
        var b = Aether;
        if (space is null || b is null) return;
        if (!ReferenceEquals(c.PairSpace, space))
        {
            c.PairSpace = space;
            c.PairId = space.NextPairId();
        }

        _shapeScratch.Clear();
        try
        {
            c.BuildShapes(Frame, _shapeScratch);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c.GetType().Name} on '{Object.Name}'");
            _shapeScratch.Clear();
        }

        foreach (var shape in _shapeScratch)
        {
            var f = new AetherFixture(shape)
            {
                Tag = c,
                Friction = c.Friction,
                Restitution = c.Bounciness,
                IsSensor = c.IsSensor,
            };
            b.Add(f);
            c.Fixtures.Add(f);
        }

        _shapeScratch.Clear();
    }

    private void RemoveFixtures(Collider c)
    {
        var b = Aether;
        if (b is not null)
            foreach (var f in c.Fixtures)
                if (ReferenceEquals(f.Body, b)) b.Remove(f);

        foreach (var f in c.Fixtures) f.Tag = null;
        c.Fixtures.Clear();
    }

    /// <summary>Shapes changed in place: refresh the broad-phase boxes and wake whoever touches.</summary>
    private void RefreshProxies()
    {
        var b = Aether!;
        var p = b.Position;
        b.SetTransformIgnoreContacts(ref p, b.Rotation);
        if (b.BodyType != AetherBodyType.Static) b.Awake = true;
        for (var ce = b.ContactList; ce is not null; ce = ce.Next) ce.Other.Awake = true;
    }

    // ---- The step -----------------------------------------------------------------------------------

    public void PreStep(PhysicsSpace space)
    {
        if (!Active || Aether is null || !ReferenceEquals(Space, space)) return;
        var t = Object.Transform;
        if (_forcePull || t.Version != _seenVersion)
        {
            if (!Pull()) return;
        }

        if (_shapesDirty) RebuildAll();

        var b = Aether;
        if (b is null || !b.Enabled) return;
        _wasAwake = b.Awake;
        if (Body is null || b.BodyType != AetherBodyType.Dynamic) return;

        var constraints = Body.Constraints;
        if ((constraints & BodyConstraints.FreezePosition) != 0)
        {
            var v = b.LinearVelocity;
            if ((constraints & BodyConstraints.FreezePositionX) != 0 && v.X != 0) v.X = 0;
            if ((constraints & BodyConstraints.FreezePositionY) != 0 && v.Y != 0) v.Y = 0;
            b.LinearVelocity = v;
        }

        if ((constraints & BodyConstraints.FreezeRotation) != 0 && b.AngularVelocity != 0) b.AngularVelocity = 0;

        var bullet = Body.IsBullet;
        if (!bullet && space.AutoBulletSpeed > 0)
        {
            var limit = space.AutoBulletSpeed / PhysicsSpace.UnitsPerMetre;
            bullet = b.LinearVelocity.LengthSquared() > limit * limit;
        }

        if (b.IsBullet != bullet) b.IsBullet = bullet;
    }

    /// <summary>Forces for one sub-step: the game's pending force and gravity when its scale is not 1.</summary>
    public void ApplyForces(PhysicsSpace space, AVector2 gravityMetres)
    {
        var b = Aether;
        if (Body is null || b is null || !Active || !ReferenceEquals(Space, space)) return;
        if (b.BodyType != AetherBodyType.Dynamic || !b.Enabled) return;
        var force = PendingForce;
        var fx = force.X / PhysicsSpace.UnitsPerMetre;
        var fy = force.Y / PhysicsSpace.UnitsPerMetre;
        var scale = Body.GravityScale;
        if (scale != 1f && scale != 0f && b.Awake)
        {
            fx += gravityMetres.X * b.Mass * scale;
            fy += gravityMetres.Y * b.Mass * scale;
        }

        if (fx == 0 && fy == 0) return;
        var f = new AVector2(fx, fy);
        var center = b.WorldCenter;
        b.ApplyForce(ref f, ref center);
    }

    public void PostStep(PhysicsSpace space)
    {
        if (!ReferenceEquals(Space, space)) return;
        PendingForce = Vector2.Zero;
        var b = Aether;
        if (!Active || b is null || Body is null || !b.Enabled || b.BodyType == AetherBodyType.Static) return;
        if (!_wasAwake && !b.Awake) return;

        var p = b.Position;
        var a = b.Rotation;
        var v = b.LinearVelocity;
        var w = b.AngularVelocity;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(a) ||
            !float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(w))
        {
            Log.Warning($"Physics: body '{Object.Name}' went non-finite; reset to its last good pose.");
            p = _lastPosition;
            a = _lastAngle;
            b.SetTransform(ref p, a);
            b.LinearVelocity = AVector2.Zero;
            b.AngularVelocity = 0;
            return;
        }

        var max = space.MaxSpeed / PhysicsSpace.UnitsPerMetre;
        if (max > 0)
        {
            var sq = v.LengthSquared();
            if (sq > max * max)
            {
                var k = max / MathF.Sqrt(sq);
                v = new AVector2(v.X * k, v.Y * k);
                b.LinearVelocity = v;
            }
        }

        var constraints = Body.Constraints;
        if ((constraints & BodyConstraints.FreezePosition) != 0)
        {
            var held = p;
            if ((constraints & BodyConstraints.FreezePositionX) != 0)
            {
                held.X = _frozen.X;
                v.X = 0;
            }

            if ((constraints & BodyConstraints.FreezePositionY) != 0)
            {
                held.Y = _frozen.Y;
                v.Y = 0;
            }

            b.LinearVelocity = v;
            if (held.X != p.X || held.Y != p.Y)
            {
                p = held;
                b.SetTransformIgnoreContacts(ref p, a);
            }
        }

        if (p.X == _lastPosition.X && p.Y == _lastPosition.Y && a == _lastAngle) return;
        _lastPosition = p;
        _lastAngle = a;
        Push(space, p, a);
    }

    // ---- Poses ---------------------------------------------------------------------------------------

    /// <summary>Reads a changed transform. False when the rig left its space in the process.</summary>
    private bool Pull()
    {
        var space = Space!;
        if (!IsUnder(space))
        {
            LeaveSpace();
            if (Active) Resolve();
            return false;
        }

        var t = Object.Transform;
        ReadPose(out var units, out var degrees);
        if (!Finite(units, degrees))
        {
            Log.Warning($"Physics: '{Object.Name}' was given a non-finite position or rotation; the body stays where it was.");
        }
        else
        {
            if (_size != _builtSize || _pivot != _builtPivot || _scale != _builtScale) _shapesDirty = true;
            if (_forcePull || Vector2.DistanceSquared(units, _units) > TeleportTolerance * TeleportTolerance ||
                MathF.Abs(degrees - _degrees) > TeleportTolerance)
                Teleport(units, degrees);
        }

        _forcePull = false;
        _seenVersion = t.Version;
        return true;
    }

    private void ReadPose(out Vector2 units, out float degrees)
    {
        var space = Space!;
        var t = Object.Transform;
        _size = t.Size;
        _pivot = t.Pivot;
        if (ReferenceEquals(t, space.Transform))
        {
            _mode = PoseMode.SameObject;
            units = Vector2.Zero;
            degrees = 0;
            _scale = Vector2.One;
            return;
        }

        var local = t.LocalPosition;
        _z = local.Z;
        if (ReferenceEquals(t.Parent, space.Transform))
        {
            _mode = PoseMode.DirectChild;
            units = new Vector2(local.X, local.Y);
            degrees = t.LocalRotation;
            _scale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
            return;
        }

        _mode = PoseMode.Nested;
        var relative = t.WorldMatrix * space.InverseWorldMatrix;
        units = relative.Translation;
        degrees = t.Rotation - space.Transform.Rotation;
        var lossy = t.LossyScale;
        var spaceScale = space.Transform.LossyScale;
        _scale = new Vector2(
            spaceScale.X == 0 ? lossy.X : lossy.X / spaceScale.X,
            spaceScale.Y == 0 ? lossy.Y : lossy.Y / spaceScale.Y);
    }

    private void Teleport(Vector2 units, float degrees)
    {
        _units = units;
        _degrees = degrees;
        _baseUnits = units;
        _baseDegrees = degrees;
        _baseMetres = new AVector2(units.X / PhysicsSpace.UnitsPerMetre, units.Y / PhysicsSpace.UnitsPerMetre);
        _baseRadians = degrees * MathUtil.Deg2Rad;
        _lastPosition = _baseMetres;
        _lastAngle = _baseRadians;
        _frozen = _baseMetres;
        var b = Aether!;
        b.SetTransform(ref _baseMetres, _baseRadians);
        if (b.BodyType != AetherBodyType.Static) b.Awake = true;
        else
            for (var ce = b.ContactList; ce is not null; ce = ce.Next)
                ce.Other.Awake = true;
    }

    private void Push(PhysicsSpace space, AVector2 p, float a)
    {
        var units = new Vector2(
            _baseUnits.X + (p.X - _baseMetres.X) * PhysicsSpace.UnitsPerMetre,
            _baseUnits.Y + (p.Y - _baseMetres.Y) * PhysicsSpace.UnitsPerMetre);
        var degrees = _baseDegrees + (a - _baseRadians) * MathUtil.Rad2Deg;
        _units = units;
        _degrees = degrees;

        var t = Object.Transform;
        switch (_mode)
        {
            case PoseMode.DirectChild:
                t.LocalPosition = new Vector3(units, _z);
                t.LocalRotation = degrees;
                break;
            case PoseMode.Nested:
                var parent = t.Parent!;
                if (!Matrix3x2.Invert(parent.WorldMatrix, out var parentInverse)) return;
                var local = Vector2.Transform(units, space.Transform.WorldMatrix * parentInverse);
                t.LocalPosition = new Vector3(local, _z);
                t.LocalRotation = degrees + space.Transform.Rotation - parent.Rotation;
                break;
            default:
                return;
        }

        _seenVersion = t.Version;
    }

    private static bool Finite(Vector2 v, float a) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(a);
}
