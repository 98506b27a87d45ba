using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Vehicle;

/// <summary>
/// The gameplay scene's sound: master volume, the police siren, the radio and mission jingles, the victory
/// and civilian death sounds, and muting of the engine sound. Reached through <c>GameManager.Instance.audioManager</c>.
/// </summary>
public sealed class AudioManagerGameplay : Behaviour
{
    /// <summary>The siren clips are resources named this followed by 0 to 3.</summary>
    public const string SirenResourcePrefix = "SirenSFX/PoliceSiren";
    public const int SirenCount = 4;

    public const int RadioClip = 0;
    public const int VictoryClip = 2;
    public const int MissionEnableClip = 3;
    public const int CheckPointClip = 4;

    public float _Volume;
    public AudioSource? ClipsSource;
    public AudioSource? _VictoryAudio;
    public AudioSource? deathSource;

    /// <summary>The jingles by index: 0 radio and mission panel, 2 victory, 3 mission enable, 4 checkpoint (1 is unused).</summary>
    public AudioClip?[] ShortClips = [];

    public GameObject? engineIdol;

    /// <summary>Where the horn sounds.</summary>
    public AudioSource? hornSource;
    public AudioClip? hornClip;

    /// <summary>Picks the siren clip; replaceable so a test can seed it.</summary>
    public Random Random = new();

    protected override void OnActivate()
    {
        _Volume = StoredNumbers.ReadVolume(World, StoreKeys.SoundValue, 1f);
        World.Audio.MasterVolume = _Volume;
    }

    protected override void OnFirstFrame() => ClipsSource?.Stop();

    // The horn key works whenever the player may drive; on foot, in a cut-scene or paused it does nothing.
    protected override void OnFrame()
    {
        if (!World.Input.GetButtonDown(nameof(GameAction.Horn)) || World.Clock.TimeScale <= 0f) return;
        if (SpawnManager.instance is not { canControl: true } spawner) return;
        if (spawner._Player is not { ActiveInHierarchy: true } || spawner._PlayerCharacter is { ActiveInHierarchy: true }) return;
        Horn();
    }

    /// <summary>One blast of the horn; pressing again while it sounds starts it over rather than piling up.</summary>
    public void Horn()
    {
        if (hornSource is not { } source || hornClip is null) return;
        source.Stop();
        source.Clip = hornClip;
        source.Play();
    }

    public void changeVolume(float VOL)
    {
        _Volume = VOL;
        World.Audio.MasterVolume = VOL;
    }

    public void Siren(bool siren)
    {
        if (ClipsSource is not { } source) return;
        if (!siren)
        {
            source.Stop();
            return;
        }
        int n = Random.Next(0, SirenCount);
        source.Clip = World.Audio.Load(SirenResourcePrefix + n);
        source.Play();
    }

    public void stopSiren()
    {
        SirenState.IsOn = false;
        ClipsSource?.Stop();
    }

    public void PoliceRadio() => ClipsSource?.PlayOneShot(Short(RadioClip));

    public void missionPanel() => ClipsSource?.PlayOneShot(Short(RadioClip));

    public void missionEnable() => ClipsSource?.PlayOneShot(Short(MissionEnableClip));

    public void playCheckPoint() => ClipsSource?.PlayOneShot(Short(CheckPointClip));

    public void Victory() => _VictoryAudio?.PlayOneShot(Short(VictoryClip));

    public void PlayCivilianDeathSound(AudioClip? clip) => deathSource?.PlayOneShot(clip);

    /// <summary>Engine sound on or muted, for the player's current car and the spawner's bike; on foot nothing changes.</summary>
    public void engineSound(bool state)
    {
        if (VehicleController.CurrentIn(World) is { engineIdleSound: not null } car) car.engineSound = state;
        if (SpawnManager.instance is { bikeControl: { IsAlive: true } bike }) bike.engineSound = state;
    }

    private AudioClip? Short(int index) => (uint)index < (uint)ShortClips.Length ? ShortClips[index] : null;
}
