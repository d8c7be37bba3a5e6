using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Mathematics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace OrbGame.Engine.Physics;

/// <summary>
/// A rigid body on an object below a <see cref="PhysicsSpace"/> (the nearest one above the object;
/// not on the space's own object). The colliders on the same object give it its shape; without
/// any it collides with nothing. Units: positions in the space's local canvas units, velocities in
/// units/s, angular velocity in degrees/s (counter-clockwise), forces in mass × units/s².
/// <para>
/// Moving: the simulation writes the pose to the transform after every fixed step
/// (<c>LocalPosition</c> and <c>LocalRotation</c>, so anchors and parent stay as they are). When the
/// game changes the transform (anchored or local position, rotation, size, scale, parent), the body
/// follows at the start of the next fixed step: a new position or rotation teleports it (velocity
/// kept), a new size or scale reshapes its colliders, a new parent below another space moves it
/// there.
/// </para>
/// <para>
/// Life cycle: enabling puts the body in its space (waiting until one exists above it);
/// disabling the component or deactivating the object disables the Aether body (velocity kept; its
/// contacts end); destroying the component or the object removes it from the Aether world at once.
/// Colliders left behind by a removed body become static colliders.
/// </para>
/// Nothing here throws: invalid values (NaN, negative mass) are ignored with a warning.
/// </summary>
public sealed class PhysicsBody : Component
{
    /// <summary>Smallest mass accepted.</summary>
    public const float MinimumMass = 1e-4f;

    private BodyRig? _rig;
    private BodyKind _kind = BodyKind.Dynamic;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private BodyConstraints _constraints;
    private bool _simulated = true;
    private bool _isBullet;

    // Motion set while there is no Aether body yet (or between spaces), in metres.
    private AVector2 _pendingVelocity;
    private float _pendingAngularVelocity;

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            _rig?.ApplySettings();
        }
    }

    /// <summary>The body's mass; the collider densities are set from their area so the mass is exactly this.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
            {
                Log.Warning($"Physics: mass {value} for '{Name}' ignored.");
                return;
            }

            _mass = MathF.Max(MinimumMass, value);
            _rig?.ApplyMass();
        }
    }

    /// <summary>Multiplies the space's gravity for this body (0: floats).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value)) return;
            _gravityScale = value;
            _rig?.ApplySettings();
        }
    }

    /// <summary>Linear damping, 1/s: 0 keeps speed, larger values slow the body down.</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            if (!float.IsFinite(value)) return;
            _linearDrag = MathF.Max(0, value);
            _rig?.ApplySettings();
        }
    }

    /// <summary>Angular damping, 1/s.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!float.IsFinite(value)) return;
            _angularDrag = MathF.Max(0, value);
            _rig?.ApplySettings();
        }
    }

    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            var added = value & ~_constraints;
            _constraints = value;
            if ((added & BodyConstraints.FreezePosition) != 0) _rig?.CaptureFrozen();
            _rig?.ApplySettings();
        }
    }

    /// <summary>False takes the body out of the simulation (no motion, no contacts) without removing it.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            _rig?.ApplyEnabled();
        }
    }

    /// <summary>
    /// Continuous collision against other moving bodies as well as static ones (static ones are
    /// always continuous). The space also treats any body faster than
    /// <see cref="PhysicsSpace.AutoBulletSpeed"/> as a bullet.
    /// </summary>
    public bool IsBullet
    {
        get => _isBullet;
        set => _isBullet = value;
    }

    /// <summary>Linear velocity in space units per second.</summary>
    public Vector2 Velocity
    {
        get
        {
            var v = _rig?.Aether?.LinearVelocity ?? _pendingVelocity;
            return new Vector2(v.X, v.Y) * PhysicsSpace.UnitsPerMetre;
        }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Warning($"Physics: velocity {value} for '{Name}' ignored.");
                return;
            }

            var v = new AVector2(value.X / PhysicsSpace.UnitsPerMetre, value.Y / PhysicsSpace.UnitsPerMetre);
            if (_rig?.Aether is { } b) b.LinearVelocity = v;
            else _pendingVelocity = v;
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => (_rig?.Aether?.AngularVelocity ?? _pendingAngularVelocity) * MathUtil.Rad2Deg;
        set
        {
            if (!float.IsFinite(value)) return;
            var w = value * MathUtil.Deg2Rad;
            if (_rig?.Aether is { } b) b.AngularVelocity = w;
            else _pendingAngularVelocity = w;
        }
    }

    /// <summary>The pose as the simulation last wrote or read it, in space units.</summary>
    public Vector2 Position => _rig?.Units ?? Vector2.Zero;

    /// <summary>The rotation as the simulation last wrote or read it, degrees relative to the space.</summary>
    public float Rotation => _rig?.Degrees ?? 0f;

    /// <summary>False while the body rests (asleep); contacts and forces wake it.</summary>
    public bool IsAwake => _rig?.Aether?.Awake ?? false;

    /// <summary>True while the body takes part in an enabled Aether world.</summary>
    public bool IsInSimulation => _rig?.Aether is { Enabled: true };

    public PhysicsSpace? Space => _rig?.Space;

    /// <summary>The colliders that give this body its shape.</summary>
    public IReadOnlyList<Collider> Colliders => (IReadOnlyList<Collider>?)_rig?.Colliders ?? [];

    /// <summary>Wakes a resting body.</summary>
    public void WakeUp()
    {
        if (_rig?.Aether is { } b && b.BodyType != AetherBodyType.Static) b.Awake = true;
    }

    /// <summary>
    /// <see cref="ForceMode.Force"/>: acts over the next fixed step (call it every step for a lasting
    /// push). <see cref="ForceMode.Impulse"/>: changes the velocity now by impulse / mass.
    /// Only dynamic bodies react.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y))
        {
            Log.Warning($"Physics: force {force} on '{Name}' ignored.");
            return;
        }

        if (_kind != BodyKind.Dynamic) return;
        if (mode == ForceMode.Impulse)
        {
            var impulse = new AVector2(force.X / PhysicsSpace.UnitsPerMetre, force.Y / PhysicsSpace.UnitsPerMetre);
            if (_rig?.Aether is { } b) b.ApplyLinearImpulse(ref impulse);
            else _pendingVelocity = new AVector2(_pendingVelocity.X + impulse.X / _mass, _pendingVelocity.Y + impulse.Y / _mass);
            return;
        }

        var rig = EnsureRig();
        rig.PendingForce += force;
        if (rig.Aether is { } body) body.Awake = true;
    }

    // ---- Engine side ------------------------------------------------------------------------------

    internal BodyRig EnsureRig() => _rig ??= new BodyRig(this);

    /// <summary>The Aether body while there is one (tests and benchmarks look inside).</summary>
    internal nkast.Aether.Physics2D.Dynamics.Body? AetherBody => _rig?.Aether;

    internal void CaptureMotion(BodyRig rig)
    {
        if (rig.Aether is not { } b) return;
        _pendingVelocity = b.LinearVelocity;
        _pendingAngularVelocity = b.AngularVelocity;
    }

    internal void RestoreMotion(BodyRig rig)
    {
        if (rig.Aether is not { } b) return;
        if (_pendingVelocity.X != 0 || _pendingVelocity.Y != 0) b.LinearVelocity = _pendingVelocity;
        if (_pendingAngularVelocity != 0) b.AngularVelocity = _pendingAngularVelocity;
        _pendingVelocity = AVector2.Zero;
        _pendingAngularVelocity = 0;
    }

    protected internal override void OnEnable()
    {
        PhysicsSystem.Install(World);
        var rig = EnsureRig();

        // Colliders enabled before this body stand alone; they join it now.
        foreach (var c in GameObject.Components)
            if (c is Collider collider && collider.IsAlive && collider.IsActiveAndEnabled && !ReferenceEquals(collider.Rig, rig))
            {
                collider.ReleaseOwnRig();
                rig.AddCollider(collider);
            }

        rig.Activate();
    }

    protected internal override void OnDisable()
    {
        if (!IsAlive) Remove();
        else _rig?.Deactivate();
    }

    protected internal override void OnDestroy() => Remove();

    private void Remove()
    {
        var rig = _rig;
        if (rig is null) return;
        _rig = null;
        var colliders = rig.Colliders.ToArray();
        rig.Dispose();
        foreach (var c in colliders) c.BecomeStatic();
    }
}
