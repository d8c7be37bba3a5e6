using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Physics;

/// <summary>
/// The engine system that runs physics: in every <see cref="FramePhase.FixedStep"/> it first gives
/// waiting bodies and colliders a space if one has appeared above them, then steps each enabled
/// <see cref="PhysicsSpace"/> once by <see cref="GameTime.FixedDeltaTime"/>, in the order the spaces
/// were enabled. Physics components install it themselves when they are enabled; calling
/// <see cref="Install"/> again does nothing more.
/// </summary>
public sealed class PhysicsSystem : IWorldSystem
{
    private readonly List<PhysicsSpace> _spaces = [];
    private readonly List<BodyRig> _pending = [];
    private PhysicsSpace[] _snapshot = [];
    private bool _snapshotDirty;

    /// <summary>Adds the system to the world's fixed step unless it is there already; returns the one installed.</summary>
    public static PhysicsSystem Install(World world)
    {
        var system = world.GetSystem<PhysicsSystem>();
        if (system is not null) return system;
        system = new PhysicsSystem();
        world.AddSystem(FramePhase.FixedStep, system);
        return system;
    }

    /// <summary>The spaces being stepped, in order.</summary>
    public IReadOnlyList<PhysicsSpace> Spaces => _spaces;

    /// <summary>Bodies and colliders enabled with no space above them yet.</summary>
    public int PendingCount => _pending.Count;

    internal int SpacesVersion { get; private set; }

    public void Run(World world, FramePhase phase)
    {
        if (phase != FramePhase.FixedStep) return;
        RetryPending();
        if (_snapshotDirty)
        {
            _snapshot = _spaces.ToArray();
            _snapshotDirty = false;
        }

        var dt = world.Time.FixedDeltaTime;
        foreach (var space in _snapshot)
        {
            if (!space.IsAlive || !space.IsActiveAndEnabled) continue;
            try
            {
                space.Step(dt);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"PhysicsSpace on '{space.GameObject.Name}'");
            }
        }
    }

    internal void Register(PhysicsSpace space)
    {
        if (!_spaces.Contains(space)) _spaces.Add(space);
        _snapshotDirty = true;
        NotifySpacesChanged();
    }

    internal void Unregister(PhysicsSpace space)
    {
        if (_spaces.Remove(space)) _snapshotDirty = true;
    }

    internal void NotifySpacesChanged() => SpacesVersion++;

    internal void AddPending(BodyRig rig)
    {
        rig.Pending = true;
        _pending.Add(rig);
    }

    private void RetryPending()
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var rig = _pending[i];
            if (!rig.Pending || !rig.Active || !rig.OwnerAlive || !rig.Object.IsAlive || rig.Space is not null)
            {
                rig.Pending = false;
                _pending.RemoveAt(i);
                continue;
            }

            // Only a new space or a move in the tree can change the answer.
            if (rig.PendingSpacesSeen == SpacesVersion && rig.PendingVersionSeen == rig.Object.Transform.Version) continue;
            if (rig.Resolve()) _pending.RemoveAt(i);
        }
    }
}
