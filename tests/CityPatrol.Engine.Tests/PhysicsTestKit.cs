using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Tests;

/// <summary>A headless world with helpers to place boxes and run whole physics steps through the frame loop.</summary>
internal sealed class PhysicsRig : IDisposable
{
    public PhysicsRig() => Host = TestGame.Host();

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public PhysicsWorld Physics => World.Physics;

    public GameObject Box(string name, Vector3 position, Vector3 size, bool dynamic = false, bool trigger = false, int layer = 0)
    {
        var go = World.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (dynamic) go.AddComponent<Rigidbody>();
        return go;
    }

    public GameObject Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>Runs frames until exactly <paramref name="steps"/> more physics steps have run.</summary>
    public void Steps(int steps)
    {
        long target = Physics.StepCount + steps;
        while (Physics.StepCount < target) Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every trigger and contact callback, with the physics step it came in, into a shared journal.</summary>
internal sealed class HitProbe : Behaviour
{
    public List<string> Journal { get; set; } = new();
    public List<Contact> Contacts { get; } = new();
    public string? Id { get; set; }
    private long Step => World.Physics.StepCount;
    private void Note(string what, Collider other) => Journal.Add($"{Step} {Id ?? Name}.{what}({other.Name})");

    protected internal override void OnTriggerEnter(Collider other) => Note("enter", other);
    protected internal override void OnTriggerStay(Collider other) => Note("stay", other);
    protected internal override void OnTriggerExit(Collider other) => Note("exit", other);

    protected internal override void OnContactEnter(Contact contact)
    {
        Contacts.Add(contact);
        Note("contact", contact.Other);
    }

    protected internal override void OnContactExit(Contact contact) => Note("uncontact", contact.Other);
}
