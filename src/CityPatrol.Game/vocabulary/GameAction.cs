namespace CityPatrol.Game.Vocabulary;

/// <summary>The game's input actions and axes; default bindings live in content.</summary>
public enum GameAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Nitro,
    Run,
    EnterExit,
    Accept,
    Decline,
    Pause,
    Siren,
    Map,
    Continue,
    Horn,
    ResetVehicle,
    CallVehicle,
    Restart,
    Home,
    /// <summary>The speed camera's fine, warning and turn-around.</summary>
    Fine,
    Warn,
    TurnAround,
    /// <summary>The parking fines' hold-to-scan and tow.</summary>
    Scan,
    Tow,
}

/// <summary>Named axes.</summary>
public static class GameAxis
{
    public const string Steer = "Steer";
    public const string Drive = "Drive";
    public const string MoveX = "MoveX";
    public const string MoveY = "MoveY";
    public const string LookX = "LookX";
}
