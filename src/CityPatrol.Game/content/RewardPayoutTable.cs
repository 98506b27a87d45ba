using CityPatrol.Engine.Hosting;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Monetisation;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.Content;

/// <summary>
/// What each watched ad pays, by the owner of what is paid. Each payout looks its owner up when it is paid, so
/// a reward paid in a scene without that owner pays nothing.
/// </summary>
public static class RewardPayoutTable
{
    public static void Fill(World world)
    {
        var payouts = RewardPayouts.Of(world);
        payouts.Set(Data_QN.DoubleCoinsKind, () => GamePlayCoinManager.instance?.DoubleCoins());
        payouts.Set(Data_QN.CarKind, () => SpawnManager.instance?.startCar());
        payouts.Set(Data_QN.BikeKind, () => SpawnManager.instance?.startBike());
        payouts.Set(Data_QN.CallVehicleKind, () => SpawnManager.instance?.DoSpawnVehicle());
        payouts.Set(Data_QN.RefuelKind, () => FuelSystem.Instance?.Refuel(Data_QN.RefuelAmount));
        payouts.Set(Data_QN.NitroKind, () => FuelSystem.Instance?.NosAdWatched());
        payouts.CurrentVehicleIndex = () => SpawnManager.CurrentGameplayVehicle?.VehicleIndex ?? 0;
    }
}
