using System.Numerics;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace OrbGame.Engine.Physics;

/// <summary>
/// Two colliders that touch, from the first touching Aether contact between their fixtures to the
/// last one ending (a chain or a split polygon makes several). <see cref="A"/> is the collider
/// with the smaller pair id. Values are measured from A's side. Pooled by the dispatcher and
/// recycled only after the delivery pass that saw it end.
/// </summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public long Key;
    public bool IsSensor;
    public bool Active;
    public long BeganStep;
    public bool BeganA;
    public bool BeganB;
    public bool Measured;
    public int ActiveIndex = -1;
    public readonly List<AetherContact> Touching = new(2);

    /// <summary>Space units.</summary>
    public Vector2 Point;

    /// <summary>From A towards B.</summary>
    public Vector2 Normal;

    /// <summary>A's velocity at the point minus B's, units/s.</summary>
    public Vector2 RelativeVelocity;

    public void Reset()
    {
        A = null!;
        B = null!;
        Key = 0;
        IsSensor = false;
        Active = false;
        BeganStep = 0;
        BeganA = false;
        BeganB = false;
        Measured = false;
        ActiveIndex = -1;
        Touching.Clear();
        Point = default;
        Normal = default;
        RelativeVelocity = default;
    }
}
