using CityPatrol.Engine.Events;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Managers;

/// <summary>
/// The gameplay scene's state machine. Nothing reads the state back: each assignment raises the change
/// event and applies the state's effects (time scale, master volume, held buttons, fuel bookkeeping).
/// </summary>
public sealed class GameStateManager : Behaviour, IGameStateControl
{
    public static GameStateManager? instance
    {
        get => PerWorld.Get<GameStateManager>();
        set
        {
            PerWorld.Set(value);
            PerWorld.Set<IGameStateControl>(value);
        }
    }

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>Raised on every assignment of <see cref="gameState"/>, before the state's effects.</summary>
    public readonly GameEvent<GameState> _gameStateChange = new();

    GameEvent<GameState> IGameStateControl._gameStateChange => _gameStateChange;

    /// <summary>The gameplay camera; mission cut-scenes switch it off and on.</summary>
    public Camera? mainCam;

    /// <summary>The on-screen pedal and steering buttons, released on pause.</summary>
    public DrivingButton?[] DriveButtons = [];

    // Run state: what changes while playing.
    public GameState _currentState = GameState.Play;

    /// <summary>Write-only on purpose: a state matters only through what entering it does. Equal values are not filtered.</summary>
    public GameState gameState
    {
        set
        {
            _currentState = value;
            _gameStateChange.Invoke(value);
            gameStateCheck();
        }
    }

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void gameStateCheck()
    {
        switch (_currentState)
        {
            case GameState.Play:
                World.Clock.TimeScale = 1f;
                GameManager.Instance?.audioManager?.changeVolume(StoredNumbers.ReadVolume(World, StoreKeys.SoundValue, 1f));
                break;
            case GameState.Pause:
                World.Audio.MasterVolume = 0f;
                World.Clock.TimeScale = 0f;
                ButtonsInput();
                break;
            case GameState.MissionStarted:
                FuelSystem.Instance?.missionStart();
                break;
        }
    }

    /// <summary>Lets go of every driving button, so that nothing stays held across a pause.</summary>
    public void ButtonsInput()
    {
        foreach (var b in DriveButtons)
            if (b is not null) b.pressing = false;
        // The buttons feed virtual inputs; a press the buttons never saw released would otherwise stay down.
        var input = World.Input;
        foreach (var action in HeldDrivingActions) input.SetVirtualButton(action, false);
        foreach (var axis in HeldDrivingAxes) input.SetVirtualAxis(axis, 0f);
    }

    private static readonly string[] HeldDrivingActions =
    [
        nameof(GameAction.Throttle), nameof(GameAction.Brake), nameof(GameAction.SteerLeft), nameof(GameAction.SteerRight),
        nameof(GameAction.Handbrake), nameof(GameAction.Nitro),
    ];

    private static readonly string[] HeldDrivingAxes = [GameAxis.Steer, GameAxis.Drive];

    /// <summary>Starts a mission's play: offer accepted, mission area entered, or mission restarted.</summary>
    public void missionAccept()
    {
        gameState = GameState.MissionStarted;
        StaticVariables.IsMissionPlaying = true;
        if (IGameplayHud.Current is { } ui)
        {
            ui.MobileButtons?.SetActive(false);
            ui.MobilePanel?.SetActive(false);
        }
        GameManager.Instance?.PoliceEnvCars?.SetActive(false);
        if (SpawnManager.instance is { } spawner) spawner.canControl = false;
        if (CollisionDetector.instance is { } detector) detector.time = 0f;
        if (IGameplayHud.Current is { } hud)
        {
            hud.CarEnter?.SetActive(false);
            hud.CarEnterAd?.SetActive(false);
        }
    }

    public void onFinish()
    {
        if (SpawnManager.instance is { } spawner) spawner.canControl = true;
        gameState = GameState.Play;
    }

    public void pauseGame() => gameState = GameState.Pause;

    public void resumeGame() => gameState = GameState.Play;

    /// <summary>Back to the menu, with the time scale restored first.</summary>
    public void homeButton()
    {
        gameState = GameState.Play;
        World.Scenes.Load(SceneIndex.Menu);
    }

    public void camStateOn()
    {
        if (mainCam is { IsAlive: true } cam) cam.Enabled = true;
    }

    public void camStateOff()
    {
        if (mainCam is { IsAlive: true } cam) cam.Enabled = false;
    }
}
