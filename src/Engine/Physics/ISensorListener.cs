namespace OrbGame.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when a sensor collider overlaps another collider.
/// Both objects of the pair hear it: the sensor's object is told about the other collider and the
/// other object is told about the sensor. Order and safety as for <see cref="IContactListener"/>.
/// Sensors detect dynamic bodies; two bodies that are both static or kinematic never meet.
/// </summary>
public interface ISensorListener
{
    void OnSensorEnter(Collider other) { }

    void OnSensorStay(Collider other) { }

    /// <summary>The overlap ended, or one of the pair left the simulation; <paramref name="other"/> may no longer be alive.</summary>
    void OnSensorExit(Collider other) { }
}
