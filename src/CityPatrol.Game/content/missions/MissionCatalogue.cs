/*
 * Keeps the fixed table of missions and turns it into the MissionData records that the gameplay
 * scene works with. Create maps each table row to a new record, draws its title band and badge in
 * the row's accent colour, and asks MissionTemplates.For for the template; a null answer falls
 * back to Placeholder, which builds a panel without a script. MissionSetup.Build calls Create once
 * and hands the same array to the start areas and to MainMissionManager, so both see the same
 * record objects. PlaceholderKinds is worked out once, when the class is initialised, and must
 * stay below the table it reads.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// The twelve missions in offer order, with their texts, rewards, time and template. Until a kind's script
/// exists its template holds a <see cref="PlaceholderMission"/>, which only the abort button ends.
/// </summary>
public static class MissionCatalogue
{
    /// <summary>
    /// Has the same value as MissionKit.PanelName, so a lookup by this name finds the panel of a
    /// placeholder and of a mission built with MissionKit.Panel alike. Change the two together.
    /// </summary>
    public const string MissionPanelName = "MissionPanel";

    /// <summary>
    /// The three ints stand side by side, so swapped arguments still compile: reward, then time
    /// bonus, then total time in whole seconds or MissionData.NoTimeLimit. Plane Crash, for
    /// example, reads 800, 200, 75. Kind also goes into the names of the artwork and of the
    /// placeholder's root.
    /// </summary>
    private sealed record Entry(GameMission Kind, string Title, string Details, int BonusReward, int TimeBonus, int TotalTime, Color Accent);

    /// <summary>
    /// Static fields are initialised from top to bottom, so these colours must stay above Entries;
    /// below it, the rows would copy colours not yet set.
    /// </summary>
    private static readonly Color Training = Palette.PoliceBlue;
    private static readonly Color Emergency = Palette.Warning;
    private static readonly Color Pursuit = Palette.PoliceRed;
    private static readonly Color Escort = Palette.Gold;
    private static readonly Color Traffic = Palette.Success;

    /// <summary>
    /// The array order is the order of the records Create returns. Timed rows take their seconds
    /// from the mission's own template or settings, so a changed limit reaches the record too; the
    /// cast drops any fraction, so 75f becomes 75 and 75.9f would as well. Numbers inside the
    /// texts, such as the 50 metres of the escort, are plain words and have to be edited by hand.
    /// </summary>
    private static readonly Entry[] Entries =
    [
        new(GameMission.SpeedTraining, "Speed Training",
            "Academy drill on the open road: keep your patrol car above the target speed until the training clock is full.",
            500, 100, (int)SpeedTrainingTemplate.MissionSeconds, Training),
        new(GameMission.CheckpointsTraining, "Checkpoint Training",
            "Drive through every checkpoint of the course before the clock runs out. Hitting a cone ends the drill.",
            600, 150, (int)CheckpointTrainingTemplate.MissionSeconds, Training),
        new(GameMission.PlaneCrash, "Plane Crash",
            "A light aircraft has come down inside the city. Reach the crash site first and secure it for the fire crews.",
            800, 200, (int)PlaneCrashTemplate.MissionSeconds, Emergency),
        new(GameMission.CarChase, "Car Chase",
            "A stolen car is racing through downtown. Ram it until the driver gives up. Air support is on its way.",
            1000, 250, (int)ChaseSettings.CarChase.MissionSeconds, Pursuit),
        new(GameMission.PresidentFollow, "President Escort",
            "Escort the president's car to the summit venue. Stay within 50 metres of the motorcade the whole way.",
            900, 200, MissionData.NoTimeLimit, Escort),
        new(GameMission.CarCrash, "Car Accident",
            "Two cars have crashed onto the pavement downtown. Get there fast, help the drivers and secure the scene.",
            700, 150, (int)CarAccidentTemplate.MissionSeconds, Emergency),
        new(GameMission.BankVan, "Bank Van Escort",
            "Guard the armoured bank van on its run to the vault. Keep close; the helicopter watches from above.",
            900, 200, MissionData.NoTimeLimit, Escort),
        new(GameMission.SpikePlant, "Road Block",
            "Get ahead of the getaway car and lay the spike strip across its road before it arrives.",
            800, 200, (int)RoadBlockTemplate.MissionSeconds, Pursuit),
        new(GameMission.CarChaseTaxi, "Taxi Pursuit",
            "A taxi driver robbed his passenger and fled. Catch the taxi before it leaves the city.",
            1000, 250, (int)ChaseSettings.Taxi.MissionSeconds, Pursuit),
        new(GameMission.CarChasePoliceHit, "Hit and Run",
            "A driver knocked down a traffic officer and sped away. Chase the car down and stop it for good.",
            1100, 250, (int)ChaseSettings.PoliceHit.MissionSeconds, Pursuit),
        new(GameMission.ParkingFine, "Parking Fines",
            "Check the cars in the downtown car park. Fine or warn the drivers who park illegally, and have the worst towed away.",
            600, 150, (int)Parking.ParkingFineTemplate.MissionSeconds, Traffic),
        new(GameMission.SpeedCamera, "Speed Camera Duty",
            "Set up the speed camera at the marked spot and pull over three drivers who break the limit.",
            700, 150, MissionData.NoTimeLimit, Traffic),
    ];

    /// <summary>The kinds whose template is still the placeholder, until their scripts arrive.</summary>
    public static IReadOnlyList<GameMission> PlaceholderKinds { get; } =
        Entries.Where(e => !MissionTemplates.Has(e.Kind)).Select(e => e.Kind).ToArray();

    /// <summary>Fresh records; each call makes new ones (a scene load must not share records with the last).</summary>
    public static MissionData[] Create() => Entries.Select(e => new MissionData
    {
        thisMission = e.Kind,
        MissionTitle = e.Title,
        MissionDetails = e.Details,
        TimeBonus = e.TimeBonus,
        BonusReward = e.BonusReward,
        TotalTime = e.TotalTime,
        titleImg = MissionArt.TitleBand(e.Accent, "MissionTitle" + e.Kind),
        missionIcon = MissionArt.Badge(e.Accent, "MissionIcon" + e.Kind),
        missionObjToInstantiate = MissionTemplates.For(e.Kind, e.Title, e.Accent) ?? Placeholder(e),
    }).ToArray();

    // The mission's own panel says what the player can do with it for now.
    private static Template Placeholder(Entry e) => new("Mission" + e.Kind, root =>
    {
        // Component and canvas both sit on the mission's root, where MissionKit.Canvas would make
        // a child for the canvas. The panel is not switched off after it is built, unlike the one
        // from MissionKit.Panel.
        root.AddComponent(new PlaceholderMission { kind = e.Kind });
        root.AddComponent(new Canvas { SortOrder = MissionKit.CanvasSortOrder });
        // Between the minimap and the abort button, also in a 4:3 window.
        var panel = UiKit.Panel(root, MissionPanelName, UIAnchor.Top, new Vector2(0f, 92f), new Vector2(540f, 74f), Palette.Panel);
        // Invariant upper case keeps the title the same under every system language; Turkish
        // rules, for instance, would put a dot on the capital I. The label takes up 6 to 38 of the
        // panel's height of 74.
        UiKit.Text(panel.GameObject, "MissionName", e.Title.ToUpperInvariant(), 24f, UIAnchor.Top, new Vector2(0f, 6f), new Vector2(520f, 32f),
            color: e.Accent);
        // Anchored 6 above the bottom edge and 30 high, the note covers 38 to 68 and so begins
        // exactly where the title ends. Making either label taller needs a taller panel, or the
        // two overlap.
        UiKit.Text(panel.GameObject, "MissionNote", "Still being prepared. Press ABORT to return to patrol.", 18f,
            UIAnchor.Bottom, new Vector2(0f, -6f), new Vector2(520f, 30f), color: Palette.TextDim);
    });
}
