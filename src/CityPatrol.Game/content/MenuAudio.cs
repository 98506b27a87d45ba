using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Hosting;
using CityPatrol.Game.Meta;

namespace CityPatrol.Game.Content;

/// <summary>The menu's <see cref="AudioManager"/> and its source.</summary>
public static class MenuAudio
{
    public const string ObjectName = "MenuAudio";

    public static AudioManager Build(World world)
    {
        var go = world.CreateObject(ObjectName);
        var source = go.AddComponent(new AudioSource { Volume = 0.9f });
        // Coins claimed in the menu sound as the coins counted up on the gameplay's win screen do.
        return go.AddComponent(new AudioManager { _AudioSource = source, _CoinSounds = world.Audio.Load(GameplayManagers.CoinCountClip) });
    }
}
