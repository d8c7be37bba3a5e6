/*
 * Replaces the velocity of each physics body at or below this object on a repeating timer, so a
 * kick discards earlier motion.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Physics;

namespace OrbGame.Desktop.Demo;

/// <summary>Kicks the demo balls upwards now and then so the box keeps moving.</summary>
public sealed class DemoBallKicker : Component
{
    public float Interval { get; set; } = 2.5f;

    public float Impulse { get; set; } = 900f;

    protected override void Start() => InvokeRepeating(Kick, Interval, Interval);

    private void Kick()
    {
        foreach (var body in GameObject.GetComponentsInChildren<PhysicsBody>())
        {
            var side = World.Random.Range(-0.5f, 0.5f);
            // With Impulse at 900, sideways speed stays within 450 either way and vertical speed
            // runs from 540 to 900.
            body.Velocity = new Vector2(side * Impulse, Impulse * World.Random.Range(0.6f, 1f));
        }
    }
}
