using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;

namespace CityPatrol.Game.Missions;

/// <summary>The four engine values a mission tunes on the player's car: top speed (km/h), peak torque (N·m) and the engine speed range.</summary>
public readonly record struct EngineTune(float TopSpeed, float Torque, float MinRpm, float MaxRpm)
{
    /// <summary>The cars' ordinary tune, the one the nitro release also puts back.</summary>
    public static EngineTune Ordinary(GameManager gm) => new(gm.CarMaxSpeed, gm.CarEngineTorque, gm.CarMinRPM, gm.CarMaxRPM);

    public static EngineTune Of(VehicleController car) => new(car.maxspeed, car.engineTorque, car.minEngineRPM, car.maxEngineRPM);

    public void ApplyTo(VehicleController car)
    {
        car.maxspeed = TopSpeed;
        car.engineTorque = Torque;
        car.minEngineRPM = MinRpm;
        car.maxEngineRPM = MaxRpm;
    }
}
