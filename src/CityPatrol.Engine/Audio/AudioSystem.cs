using CityPatrol.Engine.Hosting;

namespace CityPatrol.Engine.Audio;

/// <summary>Clips, sources and the master volume of one world.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly World _world;
    internal AudioSystem(World world) => _world = world;
    internal void EndFrame() => _ = _world;
    public void Dispose() { }
}
