using OrbGame.Engine.Core;
using OrbGame.Engine.Physics;

namespace OrbGame.Engine.Tests.Physics;

/// <summary>Records every contact and sensor callback of its object; optional hooks let a test act inside a callback.</summary>
internal sealed class ContactRecorder : Component, IContactListener, ISensorListener
{
    public PhysicsScene? Scene { get; set; }

    public Action<ContactRecorder, Contact2D>? OnBegin { get; set; }

    public Action<ContactRecorder, Contact2D>? OnStay { get; set; }

    public void OnContactBegin(Contact2D contact)
    {
        Add("Begin", contact.OtherGameObject.Name, contact);
        OnBegin?.Invoke(this, contact);
    }

    public void OnContactStay(Contact2D contact)
    {
        Add("Stay", contact.OtherGameObject.Name, contact);
        OnStay?.Invoke(this, contact);
    }

    public void OnContactEnd(Contact2D contact) => Add("End", contact.OtherGameObject.Name, contact);

    public void OnSensorEnter(Collider other) => Add("SensorEnter", other.GameObject.Name, null);

    public void OnSensorStay(Collider other) => Add("SensorStay", other.GameObject.Name, null);

    public void OnSensorExit(Collider other) => Add("SensorExit", other.GameObject.Name, null);

    private void Add(string kind, string other, Contact2D? contact)
    {
        // A callback on a destroyed or disabled listener is exactly the fault the tests look for, so record it anyway.
        Scene?.Records.Add(new ContactRecord(GameObject.Name, kind, other, Scene.Space.StepCount, contact));
    }
}
