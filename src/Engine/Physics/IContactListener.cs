namespace OrbGame.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear about solid contacts of the colliders on its
/// object. For one pair of colliders the order is always Begin, then Stay once in every later
/// fixed step while they touch, then End. Callbacks run after the physics step on the main
/// thread, so moving, disabling or destroying anything inside them is safe. Only enabled
/// components of live, active objects are called; implement just the methods you need.
/// </summary>
public interface IContactListener
{
    /// <summary>The colliders started touching in the step just taken.</summary>
    void OnContactBegin(Contact2D contact) { }

    /// <summary>The colliders were touching before the step and still are.</summary>
    void OnContactStay(Contact2D contact) { }

    /// <summary>
    /// The colliders stopped touching, or one of them left the simulation (disabled, destroyed,
    /// moved away) while touching; then <see cref="Contact2D.OtherCollider"/> may no longer be alive.
    /// Delivered only to a side that received the Begin.
    /// </summary>
    void OnContactEnd(Contact2D contact) { }
}
