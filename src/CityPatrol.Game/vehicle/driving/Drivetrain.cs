namespace CityPatrol.Game.Vehicle.Driving;

/// <summary>
/// The automatic gearbox and engine curve shared by cars and bikes. Each gear reaches a share of the top
/// speed at the engine's maximum speed, so the engine speed follows the road speed in the gear engaged and
/// the top gear tops out exactly at the top speed.
/// </summary>
internal static class Drivetrain
{
    private const float Spread = 0.8f;

    /// <summary>Road speed (km/h) at which <paramref name="gear"/> (1-based) reaches the maximum engine speed.</summary>
    public static float GearTopSpeed(int gear, int gears, float topSpeed) =>
        topSpeed * MathF.Pow(Math.Clamp(gear, 1, Math.Max(1, gears)) / (float)Math.Max(1, gears), Spread);

    /// <summary>Torque multiplication of a gear; the top gear is 1.</summary>
    public static float Ratio(int gear, int gears) => 1f / MathF.Pow(Math.Clamp(gear, 1, Math.Max(1, gears)) / (float)Math.Max(1, gears), Spread);

    /// <summary>Shifts up near the end of a gear and down well below the previous one, so it does not hunt.</summary>
    public static int Shift(int gear, int gears, float speed, float topSpeed)
    {
        gear = Math.Clamp(gear, 1, Math.Max(1, gears));
        if (gear < gears && speed > GearTopSpeed(gear, gears, topSpeed) * 0.96f) return gear + 1;
        if (gear > 1 && speed < GearTopSpeed(gear - 1, gears, topSpeed) * 0.8f) return gear - 1;
        return gear;
    }

    /// <summary>Engine speed for the road speed in this gear; first gear slips the clutch so the engine revs from rest.</summary>
    public static float TargetRpm(int gear, int gears, float speed, float topSpeed, float minRpm, float maxRpm, float throttle)
    {
        float span = MathF.Max(0f, maxRpm - minRpm);
        float share = Math.Clamp(speed / MathF.Max(1f, GearTopSpeed(gear, gears, topSpeed)), 0f, 1.05f);
        float rpm = minRpm + span * share;
        if (gear <= 1) rpm = MathF.Max(rpm, minRpm + span * 0.35f * Math.Clamp(throttle, 0f, 1f));
        return rpm;
    }

    /// <summary>Share of the peak torque at an engine speed given as 0..1 of the range: strongest in the middle.</summary>
    public static float TorqueCurve(float rpm01)
    {
        float x = Math.Clamp(rpm01, 0f, 1f);
        return 0.6f + 0.8f * x - 0.65f * x * x;
    }

    public static float Rpm01(float rpm, float minRpm, float maxRpm) =>
        maxRpm > minRpm ? Math.Clamp((rpm - minRpm) / (maxRpm - minRpm), 0f, 1f) : 0f;
}

/// <summary>A boost meter of 0..100 (nitro, power shift): burns while held, refills after a pause.</summary>
internal static class BoostMeter
{
    /// <summary>One step; true while the boost burns.</summary>
    public static bool Step(ref float meter, ref float idle, bool held, float drainPerSecond, float refillPerSecond, float refillDelay,
        float dt)
    {
        meter = Math.Clamp(meter, 0f, 100f);
        if (held && meter > 0f)
        {
            meter = MathF.Max(0f, meter - drainPerSecond * dt);
            idle = 0f;
            return true;
        }
        idle += dt;
        if (idle >= refillDelay) meter = MathF.Min(100f, meter + refillPerSecond * dt);
        return false;
    }
}
