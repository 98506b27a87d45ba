/*
 * Checks the gameplay audio manager in a running scene: the random choice of siren clip, and the
 * muting of the engine sound of whatever is driven. The siren test works on the manager's one clip
 * source and reads back its clip and playing state. The engine test builds a bare car or bike, or
 * neither, and compares the other sources, the master volume and the error log before and after.
 */
using CityPatrol.Engine.App;
using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Physics;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;

namespace CityPatrol.Game.Tests;

public class GameplayAudioTests
{
    [Fact]
    public void The_siren_picks_anew_among_the_four_numbered_clips_and_stopping_ends_it()
    {
        using var run = new GameplayRun();
        var audio = GameManager.Instance!.audioManager!;
        var source = audio.ClipsSource!;
        var sirens = Enumerable.Range(0, 4).Select(i => run.World.Audio.Load(AudioManagerGameplay.SirenResourcePrefix + i)).ToList();
        Assert.Equal(4, sirens.Distinct().Count());
        Assert.DoesNotContain(null, sirens);

        var picked = new HashSet<AudioClip?>();
        // If the draw is even, the chance that a given clip is missed in 200 draws is 0.75^200,
        // about 10^-25, so the set comparison below is steady in spite of the randomness.
        for (int i = 0; i < 200; i++)
        {
            audio.Siren(true);
            Assert.True(source.IsPlaying);
            picked.Add(source.Clip);
        }
        Assert.True(picked.SetEquals(sirens));

        // A jingle plays over the siren; stopping the siren ends both.
        audio.PoliceRadio();
        Assert.Contains(source.Clip, sirens);
        // Raised by hand, because the point is that stopping the siren also lowers the flag.
        UIManager.IsSirenOn = true;
        audio.stopSiren();
        Assert.False(source.IsPlaying);
        Assert.False(UIManager.IsSirenOn);
    }

    public enum Driving { OnFoot, Car, Bike }

    [Theory]
    [InlineData(Driving.OnFoot)]
    [InlineData(Driving.Car)]
    [InlineData(Driving.Bike)]
    public void Engine_sound_mutes_and_unmutes_what_the_player_drives(Driving driving)
    {
        using var run = new GameplayRun();
        var world = run.World;
        // Stays null on foot. The calls must then simply do nothing, which the unchanged error
        // count below confirms.
        AudioSource? engine = null;
        if (driving == Driving.Car)
        {
            var car = world.CreateObject("PlayerCar");
            car.AddComponent<Rigidbody>();
            engine = car.AddComponent<VehicleController>().engineIdleSound;
        }
        else if (driving == Driving.Bike)
        {
            var bike = world.CreateObject("PlayerBike");
            bike.AddComponent<Rigidbody>();
            var spawner = world.CreateObject("Spawner").AddComponent<SpawnManager>();
            spawner.bikeControl = bike.AddComponent<BikeController>();
            engine = spawner.bikeControl.engineIdleSound;
        }
        run.Host.Step();
        // Leaves out the driven engine, so the later comparison catches a mute that spreads to any
        // other source. On foot nothing is left out.
        var mutedBefore = world.Audio.Sources.Where(s => s != engine).Select(s => s.Mute).ToList();
        float master = world.Audio.MasterVolume;
        int errors = world.Log.Recent.Count(e => e.Level == LogLevel.Error);

        GameManager.Instance!.audioManager!.engineSound(false);
        if (engine is not null) Assert.True(engine.Mute);
        GameManager.Instance.audioManager.engineSound(true);
        if (engine is not null) Assert.False(engine.Mute);

        Assert.Equal(mutedBefore, world.Audio.Sources.Where(s => s != engine).Select(s => s.Mute));
        Assert.Equal(master, world.Audio.MasterVolume);
        Assert.Equal(errors, world.Log.Recent.Count(e => e.Level == LogLevel.Error));
    }
}
