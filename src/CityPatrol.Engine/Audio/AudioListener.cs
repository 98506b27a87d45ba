using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Audio;

/// <summary>The ears of the world: 3D sources are attenuated and panned by their position relative to this object.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnActivate() => World.Audio.AddListener(this);
    protected internal override void OnDeactivate() => World.Audio.RemoveListener(this);
}
