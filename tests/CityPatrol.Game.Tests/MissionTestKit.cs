using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Storage;
using CityPatrol.Game.Content;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>A mission script for tests: control back at once, then the given result a while later.</summary>
internal sealed class ReportingMission : Behaviour
{
    public int result;
    public float after = 1f;

    protected override void OnFirstFrame()
    {
        UIManager.Instance?.enableCarUI();
        if (SpawnManager.instance is { } spawner) spawner.canControl = true;
        After(after, () => UIManager.Instance?.oncomplete(result));
    }

    public static Template Template(int result, float after = 1f) =>
        new("ReportingMission", go => go.AddComponent(new ReportingMission { result = result, after = after }));
}

/// <summary>The GamePlay scene driven through the mission loop: take a car, wait for an offer, brief, play.</summary>
internal sealed class MissionRun : IDisposable
{
    private readonly SpawnRun _run;

    /// <summary>Starts the scene with offers every <paramref name="popUpSeconds"/> and, when asked, the player in a car.</summary>
    public MissionRun(long popUpSeconds = 30, bool drive = true, Action<SettingsStore>? stored = null, VehicleType vehicle = VehicleType.Car,
        int vehicleIndex = 0, MonetisationOptions? services = null, Action<string>? files = null)
    {
        _run = new SpawnRun(stored, services, files);
        MainMissionManager.NotificationPopUpTime = popUpSeconds;
        if (!drive) return;
        _run.SkipIntro();
        Car = _run.Take(vehicle, vehicleIndex);
    }

    public HeadlessHost Host => _run.Host;
    public SpawnRun Spawn => _run;
    public World World => _run.World;
    public string? DataDir => _run.DataDir;
    public MainMissionManager Missions => MainMissionManager.Instance!;
    public SpawnManager Spawner => SpawnManager.instance!;
    public UIManager Ui => UIManager.Instance!;
    public GameObject? Car { get; }

    public GameObject Popup => Host.Find(MissionScreens.PopupName)!;
    public GameObject Briefing => Host.Find(MissionScreens.BriefingName)!;
    public GameObject Flash => Host.Find(GameplayScreens.FlashName)!;
    public MissionNotificationManager Offer => Popup.GetComponent<MissionNotificationManager>()!;
    public HelicopterAI Helicopter => Missions.heliActivator!.helicopter!;

    public bool Shown(string name) => Host.Find(name) is { ActiveInHierarchy: true };

    /// <summary>Index in the catalogue of the offered or running mission.</summary>
    public int CurrentIndex => Array.IndexOf(Missions.missionData, Missions.currentMissionData);

    public void WaitForOffer(double timeout)
    {
        Assert.True(Host.RunUntil(() => Popup.ActiveInHierarchy, timeout), "no offer came");
    }

    /// <summary>Waits for the offer of <paramref name="kind"/>, accepts it with its button and plays the briefing.</summary>
    public void AcceptOffer(GameMission kind, double timeout = 3.5)
    {
        WaitForOffer(timeout);
        Assert.Equal(kind, Missions._currentMission);
        Assert.True(Host.RunUntil(() => Host.CanClick(MissionScreens.AcceptButtonName), 5), "the offer never offered accept");
        Host.Click(MissionScreens.AcceptButtonName);
        BriefAndPlay();
    }

    /// <summary>Past the flash to the briefing's play button, and presses it.</summary>
    public void BriefAndPlay()
    {
        Assert.True(Host.RunUntil(() => Host.CanClick(MissionScreens.PlayButtonName), 6.0), "the briefing never offered play");
        Host.Click(MissionScreens.PlayButtonName);
        Host.Step();
    }

    /// <summary>What a mission start area does once the car has stayed in it: the record, then the acceptance.</summary>
    public void StartAsArea(int index)
    {
        var record = Missions.missionData[index];
        Missions.SetAreaMission(record);
        GameStateManager.instance!.missionAccept();
    }

    /// <summary>Puts the car at rest on the ground at <paramref name="place"/>, facing its way.</summary>
    public void Park(Transform place)
    {
        var car = Spawner._Player!;
        var at = place.Position with { Y = 0.6f };
        car.Transform.SetPositionAndRotation(at, place.Rotation);
        if (car.GetComponent<Rigidbody>() is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.WakeUp();
        }
    }

    public void Dispose() => _run.Dispose();
}
