namespace CityPatrol.Engine.Audio;

/// <summary>Resource names under which <see cref="ClipSynth.RegisterAll"/> registers the built-in clips.</summary>
public static class AudioResourceNames
{
    public const string SirenWail = "Sirens/Wail";
    public const string SirenYelp = "Sirens/Yelp";
    public const string SirenHiLo = "Sirens/HiLo";
    public const string SirenPhaser = "Sirens/Phaser";
    public const string CarEngineLoop = "Engine/CarLoop";
    public const string BikeEngineLoop = "Engine/BikeLoop";
    public const string Horn = "Vehicle/Horn";
    public const string Crash = "Vehicle/Crash";
    public const string TyreScreech = "Vehicle/TyreScreech";
    public const string Coin = "Pickups/Coin";
    public const string Checkpoint = "Pickups/Checkpoint";
    public const string Click = "UI/Click";
    public const string Notification = "UI/Notification";
    public const string CountdownBeep = "UI/CountdownBeep";
    public const string Victory = "Jingles/Victory";
    public const string Failure = "Jingles/Failure";
    public const string RadioChatter = "Radio/Chatter";
    public const string CameraShutter = "Camera/Shutter";

    /// <summary>The four sirens, in a fixed order (a game may map its own numbered siren names onto these).</summary>
    public static IReadOnlyList<string> Sirens { get; } = Array.AsReadOnly([SirenWail, SirenYelp, SirenHiLo, SirenPhaser]);

    /// <summary>The clips meant to be played with Loop on; their ends join without a click.</summary>
    public static IReadOnlyList<string> Loops { get; } =
        Array.AsReadOnly([SirenWail, SirenYelp, SirenHiLo, SirenPhaser, CarEngineLoop, BikeEngineLoop]);

    public static IReadOnlyList<string> All { get; } = Array.AsReadOnly([
        SirenWail, SirenYelp, SirenHiLo, SirenPhaser, CarEngineLoop, BikeEngineLoop, Horn, Crash, TyreScreech,
        Coin, Checkpoint, Click, Notification, CountdownBeep, Victory, Failure, RadioChatter, CameraShutter,
    ]);
}
