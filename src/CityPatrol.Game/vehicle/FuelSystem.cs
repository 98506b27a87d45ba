using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Meta;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Vehicle;

/// <summary>
/// The fuel tank and the nitro charges of whatever the player drives. Fuel burns every physics step of free
/// driving (twice as fast while nitro is held); an empty tank stops the vehicle and offers a refuel. Nitro is the
/// controller's own meter, shown as a gauge and rationed into charges: after two emptied charges the nitro button
/// gives way to a watch-an-ad button.
/// </summary>
public sealed class FuelSystem : Behaviour
{
    public const float FullFieldOfView = 60f;
    public const float NitroFieldOfView = 100f;

    /// <summary>What the nitro press lifts the car's limits to.</summary>
    public const float NitroTopSpeed = 300f;
    public const float NitroMaxRpm = 10000f;

    /// <summary>Coins a refuel costs; the coins button is live only from this balance up.</summary>
    public const int RefuelPrice = 1000;

    public const int StopToFlashMs = 1000;
    public const int FlashToScreenMs = 2000;

    public static FuelSystem? Instance { get => PerWorld.Get<FuelSystem>(); set => PerWorld.Set(value); }

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>Charges caption: "x2" or "x1".</summary>
    public Label? nosLeft;

    /// <summary>The nitro gauge.</summary>
    public Image? NosFiller;

    /// <summary>Shown while a charge is ready.</summary>
    public GameObject? NosIcon;

    /// <summary>Speed lines in front of the camera while nitro burns.</summary>
    public GameObject? NosCamParticle;

    /// <summary>The nitro button.</summary>
    public GameObject? Nos;

    /// <summary>The watch-an-ad-for-nitro button.</summary>
    public GameObject? NosAd;

    /// <summary>The fuel gauge; its fill is <see cref="currentFuel"/> / 100 whatever the tank size.</summary>
    public Image? fuelBar;

    /// <summary>The whole fuel gauge, hidden during missions.</summary>
    public GameObject? fuelBarTotal;

    /// <summary>The refuel-for-coins button of the refuel screen.</summary>
    public Button? fuelRefillButton;

    /// <summary>The vehicle controllers' on-screen buttons; their nitro button is read here.</summary>
    public DrivingButtons? mobileButtons;

    /// <summary>The nitro press handler, enabled only while a charge may be used.</summary>
    public NosButton? NOSPressing;

    public Camera? cam;

    // Tuning: values the content chooses (speeds, times, distances).
    public float maxFuel = 100f;

    /// <summary>Units per second while nitro is held; half of it otherwise.</summary>
    public float fuelConsumptionRate = 10f;

    // Run state: what changes while playing.
    /// <summary>Controller of the current car.</summary>
    public VehicleController? player;

    /// <summary>Controller of the current bike.</summary>
    public BikeController? bike;

    /// <summary>Progress of the field-of-view blend.</summary>
    public float t;

    /// <summary>Fuel burns while true.</summary>
    public bool isRunning;

    /// <summary>The nitro logic runs while true.</summary>
    public bool EnterCar;

    /// <summary>The controller's nitro meter as 0..1, mirrored every physics step.</summary>
    public float NosAmount;

    public float currentFuel;

    /// <summary>Field-of-view target: wide while nitro is pressed.</summary>
    public float FOV = FullFieldOfView;

    /// <summary>A depleted charge is regenerating and waits to become ready.</summary>
    public bool once;

    /// <summary>Charge counter: 1 and 2 are the two charges, 3 means the ad button is up.</summary>
    public int count = 1;

    /// <summary>The fuel station the car was stopped at, until the car leaves it: it stops the car once per visit.</summary>
    public GameObject? station;

    /// <summary>The car is stopped for a refuel: from the stop until a refuel or the station's "not now".</summary>
    public bool HeldForRefuel { get; private set; }

    private DrivingButton? NitroButton => mobileButtons?.nitro;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstFrame()
    {
        currentFuel = maxFuel;
        cam = World.Render.MainCamera;
        isRunning = false;
    }

    protected override void OnPhysicsStep()
    {
        float dt = World.Clock.FixedDeltaTime;
        if (isRunning)
        {
            float rate = GetInput(NitroButton) > 0f ? fuelConsumptionRate : fuelConsumptionRate / 2f;
            ConsumeFuel(rate * dt);
        }
        if (!EnterCar) return;

        if (GameManager.vehicleType != VehicleType.Car)
        {
            if (bike is { IsAlive: true } b) NosAmount = b.powerShift / 100f;
        }
        else if (player is { IsAlive: true } car)
        {
            NosAmount = car.NosMeter / 100f;
        }

        if (NosAmount >= 1f && once && count != 2)
        {
            once = false;
            SetNitroUsable(true);
            count += 1;
            NosIcon?.SetActive(true);
            if (count == 2) SetCaption("x1");
        }
        else if (NosAmount < 0.02f && count == 2)
        {
            NosAd?.SetActive(true);
            Nos?.SetActive(false);
            t = 0f;
            NosUnpressed();
            count = 3;
        }

        if (NosFiller is not null) NosFiller.FillAmount = NosAmount;

        if (NosAmount < 0.01f)
        {
            nosGenerateCheck();
            NosUnpressed();
            t = 0f;
        }

        GateKeyboardNitro();

        if (NitroButton is { } nitro && IsPressing(nitro))
        {
            if (GetInput(nitro) > 0f)
            {
                t += dt * 0.3f;
                BlendFieldOfView();
                if (NosAmount > 0.01f) NosCamParticle?.SetActive(true);
                else return;
            }
            else
            {
                NosCamParticle?.SetActive(false);
            }
        }
        else
        {
            NosCamParticle?.SetActive(false);
            if (cam is { IsAlive: true } c && c.FieldOfView != FOV)
            {
                t += dt * 0.2f;
                BlendFieldOfView();
            }
        }
    }

    // --- fuel ---

    /// <summary>A vehicle was taken: fuel burns and the nitro logic runs for it.</summary>
    public void StartCar()
    {
        isRunning = true;
        EnterCar = true;
        player = SpawnManager.instance?.CarController;
        bike = SpawnManager.instance?.bikeControl;
        fuelBarTotal?.SetActive(true);
    }

    /// <summary>No fuel burns during a mission.</summary>
    public void missionStart()
    {
        isRunning = false;
        fuelBarTotal?.SetActive(false);
    }

    public void missionEnd()
    {
        isRunning = true;
        fuelBarTotal?.SetActive(true);
    }

    public void ConsumeFuel(float amount)
    {
        currentFuel = Math.Clamp(currentFuel - amount, 0f, maxFuel);
        if (fuelBar is not null) fuelBar.FillAmount = currentFuel / 100f;
        if (currentFuel <= 0f) StopCar();
    }

    /// <summary>The car has stayed long enough at a fuel station: it stops there for a refuel, once per visit.</summary>
    public void AtStation(GameObject fuelStation)
    {
        if (station == fuelStation) return;
        station = fuelStation;
        StopCar();
        MissionMapManager.instance?.fuelRefillPoint(fuelStation);
    }

    /// <summary>The car left a fuel station; one it is still held at stays its station.</summary>
    public void LeftStation(GameObject fuelStation)
    {
        if (station == fuelStation && !HeldForRefuel) station = null;
    }

    /// <summary>The vehicle stops obeying the pedals; a flash a second later, then the refuel screen.</summary>
    public async void StopCar()
    {
        try
        {
            HeldForRefuel = true;
            isRunning = false;
            if (SpawnManager.instance is { } spawner) spawner.canControl = false;
            if (CollisionDetector.instance is { } detector) detector.time = 0f;
            await Delay(StopToFlashMs);
            FuelEndScene();
        }
        catch (Exception ex)
        {
            World.Log.Info("StopCar : " + ex.Message);
        }
    }

    public async void FuelEndScene()
    {
        try
        {
            IGameplayHud.Current?.onlyflash();
            await Delay(FlashToScreenMs);
            IGameplayHud.Current?.fuelRefilScene?.SetActive(true);
            if (fuelRefillButton is not null)
                fuelRefillButton.Interactable = CoinWallet.Of(World).CanAfford(RefuelPrice);
        }
        catch (Exception ex)
        {
            World.Log.Info("FuelEndScene : " + ex.Message);
        }
    }

    public void Refuel(float amount)
    {
        currentFuel = Math.Clamp(currentFuel + amount, 0f, maxFuel);
        IGameplayHud.Current?.fuelRefilScene?.SetActive(false);
        isRunning = true;
        if (SpawnManager.instance is { } spawner) spawner.canControl = true;
        HeldForRefuel = false;
        station = null;
    }

    /// <summary>
    /// The station's "not now": the screen closes and the car drives on with the fuel it has. An empty tank has no
    /// such way out.
    /// </summary>
    public void NotNow()
    {
        if (currentFuel <= 0f) return;
        IGameplayHud.Current?.fuelRefilScene?.SetActive(false);
        // Missions burn no fuel: the stop only paused what was running.
        isRunning = !StaticVariables.IsMissionPlaying;
        if (SpawnManager.instance is { } spawner) spawner.canControl = true;
        HeldForRefuel = false;
    }

    // --- nitro ---

    public void NosPressed()
    {
        if (NosAmount <= 0f) return;
        FOV = NitroFieldOfView;
        if (player is not { IsAlive: true } car) return;
        car.maxspeed = NitroTopSpeed;
        car.maxEngineRPM = NitroMaxRpm;
        car.useRevLimiter = false;
    }

    /// <summary>Releases nitro: the car's ordinary limits come back, except in speed training, which keeps it tuned up.</summary>
    public void NosUnpressed()
    {
        if (IMissionDispatch.Current is not { } missions) return;
        bool speedTraining = StaticVariables.IsMissionPlaying && missions._currentMission == GameMission.SpeedTraining;
        if (GameManager.vehicleType != VehicleType.Bike && player is { IsAlive: true } car)
        {
            if (NitroButton is { } button) button.pressing = false;
            if (GameManager.Instance is { } gm)
            {
                if (!speedTraining)
                {
                    car.maxspeed = gm.CarMaxSpeed;
                    car.maxEngineRPM = gm.CarMaxRPM;
                    car.useRevLimiter = true;
                    NosCamParticle?.SetActive(false);
                }
                else
                {
                    car.maxspeed = gm.CarMaxSpeed + 60f;
                    car.engineTorque = gm.CarEngineTorque;
                    car.minEngineRPM = gm.CarMinRPM + 1000f;
                    car.maxEngineRPM = gm.CarMaxRPM + 1500f;
                }
            }
        }
        else if (GameManager.vehicleType == VehicleType.Bike)
        {
            if (NitroButton is { } button) button.pressing = false;
            if (!speedTraining) NosCamParticle?.SetActive(false);
        }
        FOV = FullFieldOfView;
    }

    /// <summary>An emptied charge starts regenerating: the button rests until the meter is full again.</summary>
    public void nosGenerateCheck()
    {
        if (once || NosAmount >= 0.1f || count == 2) return;
        once = true;
        SetNitroUsable(false);
        t = 0f;
        NosUnpressed();
        NosIcon?.SetActive(false);
        if (count == 1) SetCaption("x1");
    }

    /// <summary>The nitro ad paid out: two fresh charges.</summary>
    public void NosAdWatched()
    {
        NosAd?.SetActive(false);
        Nos?.SetActive(true);
        count = 0;
        nosGenerateCheck();
        SetCaption("x2");
    }

    /// <summary>Shows the nitro button or, once both charges are spent, the ad button.</summary>
    public void NosButtonCheck()
    {
        bool charges = count < 3;
        NosAd?.SetActive(!charges);
        Nos?.SetActive(charges);
    }

    public static float GetInput(DrivingButton? button) => button is null ? 0f : button.input;

    // The nitro key counts as a finger on the button: the button's input already follows it.
    private bool IsPressing(DrivingButton button) =>
        button.pressing || (button.IsActiveAndEnabled && World.Input.GetButton(nameof(GameAction.Nitro)));

    private void SetNitroUsable(bool usable)
    {
        if (NOSPressing is not null) NOSPressing.Enabled = usable;
        if (NitroButton is { } button) button.Enabled = usable;
    }

    // The car reads the nitro key directly, not through the button: while the button rests or is replaced by the
    // ad button, the key must not burn the car's nitro either.
    private void GateKeyboardNitro()
    {
        if (player is { IsAlive: true } car) car.useNOS = NitroButton is not { } button || button.IsActiveAndEnabled;
    }

    private void BlendFieldOfView()
    {
        if (cam is { IsAlive: true } c) c.FieldOfView = MathUtil.Lerp(c.FieldOfView, FOV, t);
    }

    private void SetCaption(string text)
    {
        if (nosLeft is not null) nosLeft.Text = text;
    }
}
