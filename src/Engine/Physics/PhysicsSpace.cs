using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using SolverIterations = nkast.Aether.Physics2D.Dynamics.SolverIterations;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace OrbGame.Engine.Physics;

/// <summary>
/// A physics world on a container object (e.g. the board). Bodies and colliders on objects below
/// it simulate in its local coordinates: the origin is this object's pivot, axes and units are its
/// local canvas units, y up. Aether works in metres at a fixed <see cref="UnitsPerMetre"/> of 100:
/// a 160-unit ball is 1.6 m across and the 900 × 1400 board is 9 × 14 m, the sizes Aether's
/// tolerances are made for. Moving, rotating or scaling the container moves its whole pile with it.
/// <para>
/// Life cycle: the Aether world is made in Awake. While the component is enabled and active the
/// <see cref="PhysicsSystem"/> steps it once per fixed step: bodies read transform changes, Aether
/// steps (<see cref="SubSteps"/> times), poses are written back to the transforms, then contact
/// callbacks are delivered. A disabled space keeps its bodies frozen. Destroying the space takes
/// its bodies out; ones still enabled wait for another space above them.
/// </para>
/// Settings only affect this space. Aether's process-wide settings are never touched.
/// </summary>
public sealed class PhysicsSpace : Component
{
    /// <summary>Canvas units per Aether metre.</summary>
    public const float UnitsPerMetre = 100f;


    private readonly List<BodyRig> _rigs = [];
    private readonly ContactDispatcher _contacts = new();
    private BodyRig[] _stepRigs = new BodyRig[64];
    private AetherWorld? _world;
    private bool _tornDown;
    private SolverIterations _iterations = new()
    {
        VelocityIterations = PhysicsTuning.VelocityIterations,
        PositionIterations = PhysicsTuning.PositionIterations,
        TOIVelocityIterations = 8,
        TOIPositionIterations = 20,
        AutoClearForces = true,
    };

    private Vector2 _gravity = PhysicsTuning.Gravity;
    private int _subSteps = 1;
    private bool _allowSleep = true;
    private float _maxSpeed = PhysicsTuning.MaxSpeed;
    private float _autoBulletSpeed = PhysicsTuning.AutoBulletSpeed;
    private int _frameVersion = int.MinValue;
    private Matrix3x2 _inverseWorld = Matrix3x2.Identity;
    private int _nextPairId;
    private long _steps;

    /// <summary>Gravity in units/s² along the space's axes (default <see cref="PhysicsTuning.Gravity"/>).</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            _gravity = value;
            if (_world is not null) _world.Gravity = ToMetres(value);
        }
    }

    /// <summary>Velocity solver passes per step; more make piles stiffer (default 12).</summary>
    public int VelocityIterations
    {
        get => _iterations.VelocityIterations;
        set => _iterations.VelocityIterations = Math.Clamp(value, 1, 100);
    }

    /// <summary>Position solver passes per step; more remove overlap faster (default 6).</summary>
    public int PositionIterations
    {
        get => _iterations.PositionIterations;
        set => _iterations.PositionIterations = Math.Clamp(value, 1, 100);
    }

    /// <summary>Velocity passes of the continuous (time of impact) solver (default 8).</summary>
    public int ContinuousVelocityIterations
    {
        get => _iterations.TOIVelocityIterations;
        set => _iterations.TOIVelocityIterations = Math.Clamp(value, 1, 100);
    }

    /// <summary>Position passes of the continuous (time of impact) solver (default 20).</summary>
    public int ContinuousPositionIterations
    {
        get => _iterations.TOIPositionIterations;
        set => _iterations.TOIPositionIterations = Math.Clamp(value, 1, 100);
    }

    /// <summary>Aether steps per fixed step (1–8); 2 halves the step for very stiff or very mixed-mass piles at twice the cost.</summary>
    public int SubSteps
    {
        get => _subSteps;
        set => _subSteps = Math.Clamp(value, 1, 8);
    }

    /// <summary>Resting bodies fall asleep (cost nothing until something touches them).</summary>
    public bool AllowSleep
    {
        get => _allowSleep;
        set
        {
            if (_allowSleep == value) return;
            _allowSleep = value;
            foreach (var rig in _rigs) rig.ApplySettings();
        }
    }

    /// <summary>No body moves faster than this, units/s (default 6000; 0: Aether's own limit of 100 units per step).</summary>
    public float MaxSpeed
    {
        get => _maxSpeed;
        set => _maxSpeed = float.IsFinite(value) ? MathF.Max(0, value) : _maxSpeed;
    }

    /// <summary>A dynamic body faster than this (units/s) is a bullet for the step: continuous collision against moving bodies too (default 1500; 0: off).</summary>
    public float AutoBulletSpeed
    {
        get => _autoBulletSpeed;
        set => _autoBulletSpeed = float.IsFinite(value) ? MathF.Max(0, value) : _autoBulletSpeed;
    }

    /// <summary>Aether bodies in this space (bodies and static colliders; disabled ones included).</summary>
    public int BodyCount => _world?.BodyList.Count ?? 0;

    /// <summary>Collider pairs touching right now.</summary>
    public int TouchingPairCount => _contacts.ActivePairCount;

    /// <summary>Fixed steps this space has taken.</summary>
    public long StepCount => _steps;

    /// <summary>A point of this space (units) in world canvas units.</summary>
    public Vector2 SpaceToWorld(Vector2 spacePoint) => Transform.TransformPoint(spacePoint);

    /// <summary>A world canvas point in this space's units.</summary>
    public Vector2 WorldToSpace(Vector2 worldPoint) => Transform.InverseTransformPoint(worldPoint);

    /// <summary>The first enabled collider whose shape contains the point (space units), or null.</summary>
    public Collider? OverlapPoint(Vector2 spacePoint)
    {
        if (_world is null) return null;
        var fixture = _world.TestPoint(ToMetres(spacePoint));
        return fixture?.Tag as Collider;
    }

    // ---- Engine side ------------------------------------------------------------------------------

    internal AetherWorld AetherWorld => _world ??= CreateWorld();

    internal Matrix3x2 InverseWorldMatrix
    {
        get
        {
            var version = Transform.Version;
            if (version != _frameVersion)
            {
                _frameVersion = version;
                if (!Matrix3x2.Invert(Transform.WorldMatrix, out _inverseWorld)) _inverseWorld = Matrix3x2.Identity;
            }

            return _inverseWorld;
        }
    }

    internal int NextPairId() => ++_nextPairId;

    internal void AddRig(BodyRig rig)
    {
        rig.SpaceIndex = _rigs.Count;
        _rigs.Add(rig);
    }

    internal void RemoveRig(BodyRig rig)
    {
        var index = rig.SpaceIndex;
        if (index < 0 || index >= _rigs.Count || !ReferenceEquals(_rigs[index], rig)) return;
        var last = _rigs[^1];
        _rigs[index] = last;
        last.SpaceIndex = index;
        _rigs.RemoveAt(_rigs.Count - 1);
        rig.SpaceIndex = -1;
    }

    /// <summary>
    /// Managed bytes the physics library allocated inside its own steps of this space, in total: kept
    /// apart so the engine's and the game's per-frame allocations can be told from the library's.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    /// <summary>One fixed step: read transforms, step Aether, write transforms, deliver contacts.</summary>
    internal void Step(float dt)
    {
        if (_tornDown || !(dt > 0)) return;
        var world = AetherWorld;
        _steps++;
        _contacts.BeginStep(_steps);

        // A snapshot: reading a transform can move a body to another space.
        var count = _rigs.Count;
        if (_stepRigs.Length < count) _stepRigs = new BodyRig[Math.Max(count, _stepRigs.Length * 2)];
        _rigs.CopyTo(_stepRigs);
        var rigs = _stepRigs;

        for (var i = 0; i < count; i++) rigs[i].PreStep(this);

        var h = dt / _subSteps;
        var gravity = world.Gravity;
        for (var s = 0; s < _subSteps; s++)
        {
            for (var i = 0; i < count; i++)
                if (rigs[i].Body is not null) rigs[i].ApplyForces(this, gravity);
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(h, ref _iterations);
            LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        for (var i = 0; i < count; i++) rigs[i].PostStep(this);
        Array.Clear(rigs, 0, count);

        _contacts.Deliver();
    }

    protected internal override void Awake()
    {
        _ = AetherWorld;
        PhysicsSystem.Install(World).NotifySpacesChanged();
    }

    protected internal override void OnEnable() => PhysicsSystem.Install(World).Register(this);

    protected internal override void OnDisable()
    {
        World.GetSystem<PhysicsSystem>()?.Unregister(this);
        if (!IsAlive) Teardown();
    }

    protected internal override void OnDestroy() => Teardown();

    private void Teardown()
    {
        if (_tornDown) return;
        _tornDown = true;
        foreach (var rig in _rigs.ToArray())
        {
            try
            {
                rig.OnSpaceLost();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"PhysicsSpace teardown on '{Name}'");
            }
        }

        _contacts.DeliverPending();
        _rigs.Clear();
        World.GetSystem<PhysicsSystem>()?.NotifySpacesChanged();
    }

    private AetherWorld CreateWorld()
    {
        var world = new AetherWorld(ToMetres(_gravity));
        world.ContactManager.BeginContact = _contacts.OnBegin;
        world.ContactManager.EndContact = _contacts.OnEnd;
        return world;
    }

    private static AVector2 ToMetres(Vector2 units) => new(units.X / UnitsPerMetre, units.Y / UnitsPerMetre);
}
