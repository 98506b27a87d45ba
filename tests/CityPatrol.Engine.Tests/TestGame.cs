using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Tests;

/// <summary>A game of empty scenes, or of scenes built by the test.</summary>
internal sealed class TestGame(params SceneDefinition[] scenes) : IGameDefinition
{
    public string Title => "Test";
    public IReadOnlyList<SceneDefinition> Scenes { get; } = scenes.Length > 0 ? scenes : [new SceneDefinition("Empty", _ => { })];
    public void Configure(World world) { }

    /// <summary>A host on an empty scene with an in-memory store.</summary>
    public static HeadlessHost Host(params SceneDefinition[] scenes) => HeadlessHost.Start(new TestGame(scenes));
}

/// <summary>Records the callbacks it receives, in order, into a shared journal.</summary>
internal class Probe : Behaviour
{
    public List<string> Journal { get; set; } = new();
    public string Id { get; set; } = "p";
    private void Note(string what) => Journal.Add($"{Id}.{what}");
    protected internal override void OnWake() => Note("wake");
    protected internal override void OnActivate() => Note("activate");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnPhysicsStep() => Note("physics");
    protected internal override void OnLateFrame() => Note("late");
    protected internal override void OnDeactivate() => Note("deactivate");
    protected internal override void OnDestroyed() => Note("destroyed");
}

/// <summary>A component that only exists to own waits.</summary>
internal sealed class Owner : Behaviour
{
}
