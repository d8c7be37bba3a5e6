using OrbGame.Engine.Core;

namespace OrbGame.Engine.Physics;

/// <summary>
/// The contact and sensor listeners among one object's components, rebuilt only when the
/// component list changes. Adding a component always appends and removing one always shortens the
/// list, so the pair (count, last component) tells whether the list is still the one we scanned.
/// Each listener is kept both as its component (to check it is alive and enabled) and as its
/// interface (to call it without a cast).
/// </summary>
internal sealed class ListenerCache
{
    private readonly GameObject _owner;
    private readonly List<Component> _contactComponents = [];
    private readonly List<IContactListener> _contact = [];
    private readonly List<Component> _sensorComponents = [];
    private readonly List<ISensorListener> _sensor = [];
    private int _seenCount = -1;
    private Component? _seenLast;
    private long _checkedPass = -1;

    public ListenerCache(GameObject owner) => _owner = owner;

    public bool WantsContactStay { get; private set; }

    public bool WantsSensorStay { get; private set; }

    /// <summary>Valid after <see cref="Refresh"/>; parallel to <see cref="ContactListeners"/>.</summary>
    public List<Component> ContactComponents => _contactComponents;

    public List<IContactListener> ContactListeners => _contact;

    public List<Component> SensorComponents => _sensorComponents;

    public List<ISensorListener> SensorListeners => _sensor;

    /// <summary>
    /// Rescans the components if they changed, at most once per delivery pass: a listener added by
    /// a callback is heard from the next pass on.
    /// </summary>
    public ListenerCache Refresh(long pass)
    {
        if (pass == _checkedPass) return this;
        _checkedPass = pass;
        return Refresh();
    }

    /// <summary>Rescans the components if they changed since the last call; cheap when they did not.</summary>
    public ListenerCache Refresh()
    {
        var components = _owner.Components;
        var count = components.Count;
        var last = count > 0 ? components[count - 1] : null;
        if (count == _seenCount && ReferenceEquals(last, _seenLast)) return this;

        _seenCount = count;
        _seenLast = last;
        _contactComponents.Clear();
        _contact.Clear();
        _sensorComponents.Clear();
        _sensor.Clear();
        var contactStay = false;
        var sensorStay = false;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            var interest = ListenerInterest.Of(c.GetType());
            if (interest.Contact)
            {
                _contactComponents.Add(c);
                _contact.Add((IContactListener)c);
                contactStay |= interest.ContactStay;
            }

            if (interest.Sensor)
            {
                _sensorComponents.Add(c);
                _sensor.Add((ISensorListener)c);
                sensorStay |= interest.SensorStay;
            }
        }

        WantsContactStay = contactStay;
        WantsSensorStay = sensorStay;
        return this;
    }
}
