using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Storage;
using CityPatrol.Game.Content;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Officer;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>The GamePlay scene with the player's side at hand: parked vehicles, the officer, the prompts.</summary>
internal sealed class SpawnRun : IDisposable
{
    public static readonly string[] Prompts =
        [GameplayScreens.CarEnterName, GameplayScreens.CarEnterAdName, GameplayScreens.BikeEnterName, GameplayScreens.BikeEnterAdName];

    private readonly GameplayRun _run;

    public SpawnRun(Action<SettingsStore>? stored = null, MonetisationOptions? services = null, Action<string>? files = null) =>
        _run = new GameplayRun(stored, services, files);

    public string? DataDir => _run.DataDir;

    public HeadlessHost Host => _run.Host;
    public World World => _run.World;
    public SpawnManager Spawner => SpawnManager.instance!;
    public UIManager Ui => UIManager.Instance!;
    public GameObject Officer => Spawner._PlayerCharacter!;

    /// <summary>Plays the intro to its end signal.</summary>
    public void SkipIntro()
    {
        Assert.True(Host.RunUntil(() => !Spawner.timeline!.ActiveSelf, IntroCutscene.Duration + 1.0), "the intro never ended");
        Host.Step();
    }

    /// <summary>The parked display vehicle of a catalogue entry (shown or hidden).</summary>
    public GameObject Parked(VehicleType type, int index) =>
        World.FindObjectsOfType<GameplayVehicle>(includeInactive: true)
            .Single(v => v.vehicleType == type && v.vehicleIndex == index).GameObject;

    /// <summary>Shown prompts, by name.</summary>
    public string[] ShownPrompts() => Prompts.Where(p => Host.Find(p)!.ActiveInHierarchy).ToArray();

    /// <summary>
    /// Puts <paramref name="body"/> (the officer, or the vehicle driven) just behind a parked vehicle, inside its enter
    /// zone and clear of its neighbours' (the bays are tight side by side).
    /// </summary>
    public void MoveBehind(GameObject body, GameObject parked)
    {
        var t = parked.Transform;
        var half = parked.GetComponent<BoxCollider>()!.Size.Z * 0.5f;
        var bodyHalf = body.GetComponent<BoxCollider>()?.Size.Z * 0.5f ?? OfficerBuilder.Radius;
        var at = t.Position - t.Forward * (half + bodyHalf + 0.3f);
        if (body.GetComponent<OfficerController>() is { } officer)
        {
            officer.Teleport(at, t.Rotation);
            officer.Body!.WakeUp();
        }
        else
        {
            body.Transform.SetPositionAndRotation(at + Vector3.UnitY * 0.2f, t.Rotation);
            if (body.GetComponent<Rigidbody>() is { } rb)
            {
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
                rb.WakeUp();
            }
        }
        Host.Step(3);
    }

    /// <summary>Walks up to a parked vehicle, uses its prompt and waits out the swap.</summary>
    public GameObject Take(VehicleType type, int index)
    {
        var parked = Parked(type, index);
        MoveBehind(Spawner._Player is { IsAlive: true } driven ? driven : Officer, parked);
        var prompt = Assert.Single(ShownPrompts());
        Host.Click(prompt);
        Host.Advance(1.45);
        return Spawner._Player!;
    }

    /// <summary>Equal but for the rounding of a pose passed through the physics.</summary>
    public static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    public void Dispose() => _run.Dispose();
}
