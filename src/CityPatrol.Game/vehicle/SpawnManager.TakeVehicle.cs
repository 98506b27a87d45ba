using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Vehicle;

// Taking a vehicle: the flash comes 50 ms after the tap and the swap 1.35 s after it, in real time, so a pause
// in between does not hold the swap up.
public sealed partial class SpawnManager
{
    public const int FlashDelayMs = 50;
    public const int SwapDelayMs = 1300;

    /// <summary>Replaces the player's body by a fresh drivable car (or quad bike) of <see cref="SecondaryGameplayVehicle"/>.</summary>
    public async void startCar()
    {
        try
        {
            DisableButtons();
            await Delay(FlashDelayMs);
            IGameplayHud.Current?.onlyflash();
            await Delay(SwapDelayMs);
            IGameplayHud.Current?.MobilePanel?.SetActive(false);

            var record = SecondaryGameplayVehicle ?? throw new InvalidOperationException("no vehicle record to create");
            Services.Analytics.GameAnalytics.instance?.NewDesignEvent("UnlockCarFromGameplay_" + record.VehicleIndex);
            Monetisation.firebasecall.Instance?.Event("GamePlayCar_" + record.VehicleIndex);
            CheckParkedVehicles();

            _Player?.SetActive(false);
            GameManager.vehicleType = VehicleType.Car;
            if (prevCar is not null) Destroy(prevCar);
            _Player = Create(record);
            DummyObj?.SetActive(false);

            navigationMarkers?.SetPlayer(_Player.Transform);
            mapPath = RouteOf(_Player);
            currentCarRb = _Player.GetComponent<Rigidbody>();
            prevCar = _Player;

            if (CarCameraScript is not null)
            {
                CarCameraScript.target = _Player.Transform;
                (CarCameraScript.DistanceDefault, CarCameraScript.AngleDefault, CarCameraScript.UpDefault) = CarFraming(record.VehicleIndex);
            }
            // The countdown to the next mission offer starts again.
            IMissionDispatch.Current?.invokeMission();
            DrivingButtonSet()?.SetSteering(GameManager.vehicleType == VehicleType.Bike);
            if (_Player.GetComponent<CarComponents>() is { } parts)
                foreach (var part in parts.allUseless)
                    part?.SetActive(true);

            if (_Player.GetComponent<VehicleController>() is { } controller) controller.Enabled = true;
            carTechSet();
            ManageCams(1);
            canControl = true;
            var ui = IGameplayHud.Current;
            ui?.ManageSiren(false);
            ui?.enableCarUI();
            _PlayerCharacter?.SetActive(false);
            FuelSystem.Instance?.StartCar();
            FuelSystem.Instance?.NosButtonCheck();

            navigationMarkers?.SetPlayer(_Player.Transform);
            mapPath = RouteOf(_Player);
            qualityCheck();
        }
        catch (Exception ex)
        {
            World.Log.Info("startCar : " + ex.Message);
        }
    }

    /// <summary>Replaces the player's body by a fresh drivable bike of <see cref="SecondaryGameplayVehicle"/>.</summary>
    public async void startBike()
    {
        try
        {
            DisableButtons();
            await Delay(FlashDelayMs);
            IGameplayHud.Current?.onlyflash();
            await Delay(SwapDelayMs);
            IGameplayHud.Current?.MobilePanel?.SetActive(false);

            var record = SecondaryGameplayVehicle ?? throw new InvalidOperationException("no vehicle record to create");
            Services.Analytics.GameAnalytics.instance?.NewDesignEvent("UnlockBikeFromGameplay_" + record.VehicleIndex);
            Monetisation.firebasecall.Instance?.Event("GamePlayBike_" + record.VehicleIndex);
            CheckParkedVehicles();

            GameManager.vehicleType = VehicleType.Bike;
            if (prevCar is not null) Destroy(prevCar);
            PlayerBike = Create(record);
            DummyObj?.SetActive(false);
            if (CarController is { IsAlive: true } car) Destroy(car.GameObject);

            bikeControl = PlayerBike.GetComponent<BikeController>();
            if (BikeCameraScript is not null) BikeCameraScript.target = PlayerBike.Transform;
            _Player = prevCar = PlayerBike;
            PlayerBike.SetActive(true);
            ManageCams(2);
            BikeCameraScript?.TakeReferences();

            IMissionDispatch.Current?.invokeMission();
            DrivingButtonSet()?.SetSteering(GameManager.vehicleType == VehicleType.Bike);
            _PlayerCharacter?.SetActive(false);
            IGameplayHud.Current?.enableCarUI();
            FuelSystem.Instance?.NosButtonCheck();
            GameManager.Instance?.SetShadows(false);

            navigationMarkers?.SetPlayer(_Player.Transform);
            mapPath = RouteOf(_Player);
            currentCarRb = _Player.GetComponent<Rigidbody>();
            FuelSystem.Instance?.StartCar();
            qualityCheck();
            canControl = true;
        }
        catch (Exception ex)
        {
            World.Log.Info("startBike : " + ex.Message);
        }
    }

    /// <summary>The vehicle-call panel's buttons: a rewarded ad first, then the vehicle comes to the player.</summary>
    public void SpawnVehicles(VehicleData vehicleData)
    {
        _vehicleData = vehicleData;
        // The ad's payout calls DoSpawnVehicle; without a rewarded-ad controller the vehicle comes at once.
        Monetisation.Data_QN.AdType = Monetisation.Data_QN.CallVehicleKind;
        if (Monetisation.RewardedAdsController.Instance is { } ads) ads.ShowRewardedAd();
        else DoSpawnVehicle();
    }

    /// <summary>Brings the called vehicle to where the player is: beside the officer, or in place of the vehicle driven.</summary>
    public void DoSpawnVehicle()
    {
        IGameplayHud.Current?.MobileButtons?.SetActive(true);
        SecondaryGameplayVehicle = _vehicleData;
        DummyObj = _PlayerCharacter is { ActiveInHierarchy: true } ? _PlayerCharacter : _Player;
        if (_vehicleData is null) return;
        int index = _vehicleData.VehicleIndex;
        var fb = Monetisation.firebasecall.Instance;
        var ga = Services.Analytics.GameAnalytics.instance;
        const Services.Analytics.GAAdAction received = Services.Analytics.GAAdAction.RewardReceived;
        const Services.Analytics.GAAdType video = Services.Analytics.GAAdType.RewardedVideo;
        if (_vehicleData.VehicleType != VehicleType.Car)
        {
            fb?.Event("BikeClaimed_FromMobile_" + index);
            ga?.NewAdEvent(received, video, "adSdk", "BikeClaimed_FromMobile");
            startBike();
        }
        else
        {
            bool car = index < VehicleData.FirstQuadIndex;
            fb?.Event((car ? "CarClaimed_FromMobile_" : "QuadBikeClaimed_FromMobile_") + index);
            ga?.NewAdEvent(received, video, "adSdk", car ? "CarClaimed_FromMobile_" : "QuadBikeClaimed_FromMobile");
            startCar();
        }
    }

    public void DisableButtons()
    {
        if (IGameplayHud.Current is not { } ui) return;
        ui.CarEnter?.SetActive(false);
        ui.CarEnterAd?.SetActive(false);
        ui.BikeEnter?.SetActive(false);
        ui.BikeEnterAd?.SetActive(false);
        ui.NOSParent?.SetActive(true);
    }

    public void carTechSet()
    {
        CarController = _Player?.GetComponent<VehicleController>();
        PathAgent = RouteOf(_Player)?.GameObject;
        PathAgent?.SetActive(true);
    }

    /// <summary>The reset button: a bike is stood up and lifted, a car put back on its wheels where it is.</summary>
    public void resetCar()
    {
        if (GameManager.vehicleType == VehicleType.Bike)
        {
            if (PlayerBike is not { IsAlive: true } bike) return;
            bike.Transform.Rotation = System.Numerics.Quaternion.Identity;
            bike.Transform.Position += new System.Numerics.Vector3(0f, 3f, 0f);
        }
        else if (CarController is { IsAlive: true } car)
        {
            car.Respawn();
            // Upright where it stood but still caught on a pole, a bench or a wall: the nearest road sets it free.
            if (Wedged(car.GameObject)) RoadRescue.ToNearestRoad(car.GameObject);
        }
    }

    /// <summary>Solid things the reset car may not stand in.</summary>
    private const int WedgeMask = (1 << Layers.Buildings) | (1 << Layers.Props) | (1 << Layers.Traffic) | (1 << Layers.Vehicles);

    /// <summary>Metres round the body within which a wall or a pole counts as holding the reset car.</summary>
    private const float WedgeSlack = 0.3f;

    private static bool Wedged(GameObject car)
    {
        if (car.GetComponent<BoxCollider>() is not { } body) return false;
        var t = car.Transform;
        var centre = t.Position + System.Numerics.Vector3.Transform(body.Center, t.Rotation);
        // A little over the body: pressed against a wall counts, as it holds the car as well as standing in it.
        var half = body.Size * 0.5f + new System.Numerics.Vector3(WedgeSlack, 0f, WedgeSlack);
        foreach (var other in car.World.Physics.OverlapBox(centre, half, t.Rotation, WedgeMask))
            if (!other.Transform.IsChildOf(t)) return true;
        return false;
    }

    public void qualityCheck()
    {
        if (cam is not null) cam.Far = World.App.DeviceMemoryMB <= 3072 ? 350f : 500f;
    }

    public void SetDontShowAd(bool show) => StaticVariables.DontShowAd = show;

    /// <summary>The car camera's distance, elevation and look-at height for a vehicle index.</summary>
    public static (float Distance, float Angle, float Up) CarFraming(int vehicleIndex) => vehicleIndex switch
    {
        2 => (6.15f, 14f, 0.2f),
        3 or 4 => (6.5f, 14f, 0.2f),
        5 => (6.7f, 14f, 0.3f),
        6 or 7 => (4.85f, 14f, 0.58f),
        _ => (5.55f, 13.6f, 0.2f),
    };

    private void CheckParkedVehicles()
    {
        if (GameManager.Instance is not { } gm) return;
        foreach (var parked in gm.GameplayCarsInEnv)
            if (parked is { IsAlive: true }) parked.CheckVehicle();
    }

    private GameObject Create(VehicleData record)
    {
        var template = record.PlayerVehicle ?? throw new InvalidOperationException($"{record} has no drivable template");
        var at = DummyObj?.Transform;
        return World.Instantiate(template, at?.Position, at?.Rotation);
    }

    private static DrawMapPath? RouteOf(GameObject? vehicle) => vehicle?.GetComponent<CollisionDetector>()?.mapPath;

    private DrivingButtons? DrivingButtonSet()
    {
        if (_buttons is { IsAlive: true }) return _buttons;
        return _buttons = World.FindObjectOfType<DrivingButtons>(includeInactive: true);
    }
}
