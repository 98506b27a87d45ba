using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Vehicle;

/// <summary>
/// A parked display vehicle: walking or driving up to it offers it (enter, or enter by a rewarded ad), and it
/// hides itself while the player drives the same catalogue vehicle.
/// </summary>
public sealed class GameplayVehicle : Behaviour
{
    public const string OfficerTag = "PoliceMan";
    public const string PlayerTag = "Player";

    /// <summary>Hide while the player drives this very vehicle.</summary>
    public bool CheckThisCar;

    /// <summary><see cref="VehicleType.Car"/> picks the car catalogue, anything else the bike catalogue.</summary>
    public VehicleType vehicleType;

    public int vehicleIndex;

    /// <summary>The current record from before the player walked up; put back when he walks away.</summary>
    public VehicleData? PrevGameplayVehicle;

    protected override void OnFirstFrame() => GameManager.Instance?.GameplayCarsInEnv.Add(this);

    public void CheckVehicle()
    {
        if (!CheckThisCar) return;
        var current = SpawnManager.CurrentGameplayVehicle;
        bool driven = current is not null && vehicleIndex == current.VehicleIndex && vehicleType == current.VehicleType;
        GameObject.SetActive(!driven);
    }

    // Offered now; or the player is in reach while a mission runs, and it is offered once the mission is over.
    private bool _offered, _waiting;

    /// <summary>Whether the prompt of this vehicle is up.</summary>
    public bool IsOffered => _offered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayerBody(other)) return;
        // A mission's vehicle is not swapped for a parked one: no prompt while it runs.
        if (StaticVariables.IsMissionPlaying) _waiting = true;
        else if (!_offered) Offer();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!IsPlayerBody(other)) return;
        if (StaticVariables.IsMissionPlaying)
        {
            // Offered just before the mission began.
            if (_offered) Withdraw();
            _waiting = true;
        }
        else if (_waiting && !_offered) Offer();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayerBody(other)) return;
        _waiting = false;
        if (_offered) Withdraw();
    }

    private void Offer()
    {
        _waiting = false;
        _offered = true;
        PrevGameplayVehicle = SpawnManager.CurrentGameplayVehicle;
        var ui = IGameplayHud.Current;
        ui?.NOSParent?.SetActive(true);
        SpawnManager.DummyObj = GameObject;

        var spawner = SpawnManager.instance;
        if (spawner is null) return;
        if (vehicleType != VehicleType.Car)
        {
            SpawnManager.CurrentGameplayVehicle = SpawnManager.SecondaryGameplayVehicle = Entry(spawner.bikeDatas);
            // Bikes are always taken through a rewarded ad.
            ui?.BikeEnterAd?.SetActive(true);
        }
        else
        {
            var record = SpawnManager.CurrentGameplayVehicle = SpawnManager.SecondaryGameplayVehicle = Entry(spawner.carDatas);
            bool owned = record is not null && StoredNumbers.ReadFlag(World, StoreKeys.Car(record.VehicleIndex));
            (owned ? ui?.CarEnter : ui?.CarEnterAd)?.SetActive(true);
        }
        spawner.vehicleData = SpawnManager.CurrentGameplayVehicle;
    }

    private void Withdraw()
    {
        _offered = false;
        SpawnManager.CurrentGameplayVehicle = PrevGameplayVehicle;
        if (SpawnManager.instance is { } spawner) spawner.vehicleData = PrevGameplayVehicle;
        if (IGameplayHud.Current is not { } ui) return;
        ui.BikeEnter?.SetActive(false);
        ui.CarEnter?.SetActive(false);
        ui.CarEnterAd?.SetActive(false);
        ui.BikeEnterAd?.SetActive(false);
        ui.NOSParent?.SetActive(true);
    }

    private static bool IsPlayerBody(Collider other) => other.CompareTag(OfficerTag) || other.CompareTag(PlayerTag);

    private VehicleData? Entry(VehicleData?[] catalogue) =>
        (uint)vehicleIndex < (uint)catalogue.Length ? catalogue[vehicleIndex] : null;
}
