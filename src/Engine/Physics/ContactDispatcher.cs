using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace OrbGame.Engine.Physics;

/// <summary>
/// Collects the contacts of one space while Aether steps and hands them to listeners afterwards.
/// <para>
/// During the step (and whenever a body or fixture is removed) Aether calls <see cref="OnBegin"/> and
/// <see cref="OnEnd"/>; they only record: pairs are opened or closed and events queued, no game code
/// runs. <see cref="Deliver"/>, right after the step, runs the queue in order (begins and ends), then
/// Stay for every pair that touched before the step and still does, then whatever the callbacks
/// themselves ended (a destroyed ball ends its contacts at once). Before every single call both
/// objects are checked: a pair whose object died earlier in the pass gets nothing more, except that
/// a side whose object survives and that heard Begin hears End.
/// </para>
/// Ends reported outside a step (the game disabling a body in Update) wait for the next pass.
/// Each object's listener list is read once per pass, so a listener added inside a callback is
/// heard from the next pass on.
/// </summary>
internal sealed class ContactDispatcher
{
    private const int MaxEventsPerPass = 1_000_000;

    private readonly Dictionary<long, ContactPair> _pairs = [];
    private readonly List<ContactPair> _active = [];
    private readonly List<ContactEvent> _queue = [];
    private readonly List<ContactPair> _ended = [];
    private readonly Stack<ContactPair> _pool = new();
    private ContactPair[] _stayBuffer = new ContactPair[64];
    private bool _delivering;
    private long _step;
    private long _pass;

    /// <summary>Pairs touching right now.</summary>
    public int ActivePairCount => _active.Count;

    /// <summary>Called before each Aether step so pairs know when they began.</summary>
    public void BeginStep(long step) => _step = step;

    // ---- Recording (inside Aether) ---------------------------------------------------------------

    public bool OnBegin(AetherContact contact)
    {
        if (contact.FixtureA.Tag is not Collider ca || contact.FixtureB.Tag is not Collider cb) return true;
        var key = KeyOf(ca, cb);
        if (_pairs.TryGetValue(key, out var pair))
        {
            pair.Touching.Add(contact);
            return true;
        }

        pair = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
        if (ca.PairId < cb.PairId)
        {
            pair.A = ca;
            pair.B = cb;
        }
        else
        {
            pair.A = cb;
            pair.B = ca;
        }

        pair.Key = key;
        pair.IsSensor = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        pair.Active = true;
        pair.BeganStep = _step;
        pair.Touching.Add(contact);
        if (!pair.IsSensor) Measure(pair, contact);
        _pairs.Add(key, pair);
        pair.ActiveIndex = _active.Count;
        _active.Add(pair);
        _queue.Add(new ContactEvent(pair, IsBegin: true));
        return true;
    }

    public void OnEnd(AetherContact contact)
    {
        if (contact.FixtureA.Tag is not Collider ca || contact.FixtureB.Tag is not Collider cb) return;
        if (!_pairs.TryGetValue(KeyOf(ca, cb), out var pair)) return;
        pair.Touching.Remove(contact);
        if (pair.Touching.Count > 0) return;

        _pairs.Remove(pair.Key);
        var last = _active[^1];
        _active[pair.ActiveIndex] = last;
        last.ActiveIndex = pair.ActiveIndex;
        _active.RemoveAt(_active.Count - 1);
        pair.ActiveIndex = -1;
        pair.Active = false;
        _queue.Add(new ContactEvent(pair, IsBegin: false));
    }

    // ---- Delivery (after the step) ---------------------------------------------------------------

    /// <summary>Delivers everything recorded since the last pass, then Stay for lasting pairs.</summary>
    public void Deliver()
    {
        if (_delivering) return;
        _delivering = true;
        _pass++;
        try
        {
            Drain();
            var count = _active.Count;
            if (count > 0)
            {
                if (_stayBuffer.Length < count) _stayBuffer = new ContactPair[Math.Max(count, _stayBuffer.Length * 2)];
                _active.CopyTo(_stayBuffer);
                for (var i = 0; i < count; i++)
                {
                    var pair = _stayBuffer[i];
                    _stayBuffer[i] = null!;
                    if (pair.Active && pair.BeganStep < _step) DeliverStay(pair);
                }
            }

            Drain();
        }
        finally
        {
            FinishPass();
        }
    }

    /// <summary>Delivers queued events without Stay (a space going away); no-op inside a pass, which drains them itself.</summary>
    public void DeliverPending()
    {
        if (_delivering) return;
        _delivering = true;
        _pass++;
        try
        {
            Drain();
        }
        finally
        {
            FinishPass();
        }
    }

    private void FinishPass()
    {
        _delivering = false;
        _queue.Clear();
        foreach (var pair in _ended)
        {
            pair.Reset();
            _pool.Push(pair);
        }

        _ended.Clear();
    }

    private void Drain()
    {
        for (var i = 0; i < _queue.Count; i++)
        {
            if (i == MaxEventsPerPass)
            {
                Log.Error($"Physics: more than {MaxEventsPerPass} contact events in one pass; the rest are dropped.");
                break;
            }

            var e = _queue[i];
            if (e.IsBegin) DeliverBegin(e.Pair);
            else DeliverEnd(e.Pair);
        }

        _queue.Clear();
    }

    private void DeliverBegin(ContactPair pair)
    {
        if (!Alive(pair.A) || !Alive(pair.B)) return;
        pair.BeganA = true;
        Call(pair, sideA: true, ContactPhase.Begin, pair.A.Listeners.Refresh(_pass));
        if (!Alive(pair.A) || !Alive(pair.B)) return;
        pair.BeganB = true;
        Call(pair, sideA: false, ContactPhase.Begin, pair.B.Listeners.Refresh(_pass));
    }

    private void DeliverStay(ContactPair pair)
    {
        var listenersA = pair.A.Listeners.Refresh(_pass);
        var listenersB = pair.B.Listeners.Refresh(_pass);
        var wantA = pair.BeganA && (pair.IsSensor ? listenersA.WantsSensorStay : listenersA.WantsContactStay);
        var wantB = pair.BeganB && (pair.IsSensor ? listenersB.WantsSensorStay : listenersB.WantsContactStay);
        if (!wantA && !wantB) return;
        if (!Alive(pair.A) || !Alive(pair.B)) return;
        if (!pair.IsSensor && pair.Touching.Count > 0)
        {
            // Two bodies at rest (asleep or static) cannot have moved since the last measurement.
            var contact = pair.Touching[0];
            if (!pair.Measured || Moving(contact.FixtureA.Body) || Moving(contact.FixtureB.Body)) Measure(pair, contact);
        }

        if (wantA) Call(pair, sideA: true, ContactPhase.Stay, listenersA);
        if (wantB && pair.Active && Alive(pair.A) && Alive(pair.B)) Call(pair, sideA: false, ContactPhase.Stay, listenersB);
    }

    private void DeliverEnd(ContactPair pair)
    {
        // The object, not the collider: a ball whose collider was just removed still hears that it let go.
        if (pair.BeganA && pair.A.Owner.IsAlive) Call(pair, sideA: true, ContactPhase.End, pair.A.Listeners.Refresh(_pass));
        if (pair.BeganB && pair.B.Owner.IsAlive) Call(pair, sideA: false, ContactPhase.End, pair.B.Listeners.Refresh(_pass));
        pair.BeganA = false;
        pair.BeganB = false;
        _ended.Add(pair);
    }

    private static void Call(ContactPair pair, bool sideA, ContactPhase phase, ListenerCache cache)
    {
        var self = sideA ? pair.A : pair.B;
        var other = sideA ? pair.B : pair.A;
        var ending = phase == ContactPhase.End;
        var components = pair.IsSensor ? cache.SensorComponents : cache.ContactComponents;
        var count = components.Count;
        if (count == 0) return;

        var contact = sideA
            ? new Contact2D(pair.A, pair.B, pair.Point, pair.Normal, pair.RelativeVelocity)
            : new Contact2D(pair.B, pair.A, pair.Point, -pair.Normal, -pair.RelativeVelocity);

        for (var i = 0; i < count && i < components.Count; i++)
        {
            // A listener may destroy its own object or the other one; later listeners must then stay silent.
            if (ending ? !self.Owner.IsAlive : (!Alive(self) || !Alive(other))) return;
            var component = components[i];
            if (!component.IsAlive || !component.IsActiveAndEnabled) continue;
            try
            {
                if (pair.IsSensor)
                {
                    var s = cache.SensorListeners[i];
                    switch (phase)
                    {
                        case ContactPhase.Begin: s.OnSensorEnter(other); break;
                        case ContactPhase.Stay: s.OnSensorStay(other); break;
                        default: s.OnSensorExit(other); break;
                    }
                }
                else
                {
                    var c = cache.ContactListeners[i];
                    switch (phase)
                    {
                        case ContactPhase.Begin: c.OnContactBegin(contact); break;
                        case ContactPhase.Stay: c.OnContactStay(contact); break;
                        default: c.OnContactEnd(contact); break;
                    }
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{component.GetType().Name}.{phase} contact on '{self.GameObject.Name}'");
            }
        }
    }

    private static bool Alive(Collider c) => c.IsAlive && c.Owner.IsAlive;

    private static bool Moving(nkast.Aether.Physics2D.Dynamics.Body body) =>
        body.Awake && body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static;

    private static long KeyOf(Collider a, Collider b)
    {
        var lo = Math.Min(a.PairId, b.PairId);
        var hi = Math.Max(a.PairId, b.PairId);
        return ((long)lo << 32) | (uint)hi;
    }

    private static void Measure(ContactPair pair, AetherContact contact)
    {
        var count = contact.Manifold.PointCount;
        if (count == 0) return;
        contact.GetWorldManifold(out var normal, out var points);
        var p0 = points[0];
        var px = p0.X;
        var py = p0.Y;
        if (count > 1)
        {
            var p1 = points[1];
            px = (px + p1.X) * 0.5f;
            py = (py + p1.Y) * 0.5f;
        }

        var fixtureA = contact.FixtureA;
        var bodyA = fixtureA.Body;
        var bodyB = contact.FixtureB.Body;
        var point = new nkast.Aether.Physics2D.Common.Vector2(px, py);
        var va = bodyA.GetLinearVelocityFromWorldPoint(ref point);
        var vb = bodyB.GetLinearVelocityFromWorldPoint(ref point);
        var n = new Vector2(normal.X, normal.Y);
        var rel = new Vector2(va.X - vb.X, va.Y - vb.Y) * PhysicsSpace.UnitsPerMetre;
        if (!ReferenceEquals(fixtureA.Tag, pair.A))
        {
            n = -n;
            rel = -rel;
        }

        pair.Measured = true;
        pair.Point = new Vector2(px, py) * PhysicsSpace.UnitsPerMetre;
        pair.Normal = n;
        pair.RelativeVelocity = rel;
    }
}
