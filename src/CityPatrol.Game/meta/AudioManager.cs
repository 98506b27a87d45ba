using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Meta;

/// <summary>
/// The menu scene's sound. So far the coin sound of a claimed reward only: the menu music, the tap sound of its
/// buttons and the stored volume come with the settings screen, which is not built yet.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public static AudioManager? instance { get => PerWorld.Get<AudioManager>(); set => PerWorld.Set(value); }

    /// <summary>Where the menu's sounds play.</summary>
    public AudioSource? _AudioSource;

    /// <summary>Played when coins are claimed in the menu.</summary>
    public AudioClip? _CoinSounds;

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The coin sound, once; called by <see cref="CoinSystem.ainmCoin"/>.</summary>
    public void onCoinTap()
    {
        if (_CoinSounds is not null) _AudioSource?.PlayOneShot(_CoinSounds);
    }
}
