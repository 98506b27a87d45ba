/*
 * Builds the call button and its panel from the spawner's vehicle records, then wires them by
 * click listeners. The call button toggles a MobileReward component placed on the panel; that
 * component gets the pages as an array, with the start page at 0 and cars, bikes and quads at 1 to
 * 3. Start page buttons ask it for a list by that number, and list buttons ask the spawner for
 * their record's vehicle. The lists are filled once, from the records the spawner holds when Build
 * runs.
 */
using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.Vehicles;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.UI;

/// <summary>
/// The call button and the vehicle-call panel: a start page with the three kinds, and a list per kind whose
/// buttons bring that vehicle to the player.
/// </summary>
public static class VehicleCallPanel
{
    public const string CallButtonName = "MobileButton";
    public const string PanelName = "MobilePanel";
    public const string BackName = "CallBack";
    /// <summary>
    /// Indexed together with the captions in StartPage: entry i opens list i + 1, so both arrays
    /// and the page order in Build must change together.
    /// </summary>
    public const string StartPageName = "CallStartPage";

    /// <summary>The start page's buttons, opening lists 1 (cars), 2 (bikes) and 3 (quad bikes).</summary>
    public static readonly string[] PageButtonNames = ["CallPageCars", "CallPageBikes", "CallPageQuads"];

    /// <summary>
    /// Pages take 40 off the width and 100 off the height, so 480 by 330 here. The start page's
    /// third button begins at 10 + 2 * 112 = 234 and ends at 326, which leaves little room to
    /// shrink this.
    /// </summary>
    private static readonly Vector2 PanelSize = new(520f, 430f);

    /// <summary>The button naming the vehicle it calls: "CallCar3", "CallBike0", "CallQuad6".</summary>
    public static string VehicleButtonName(VehicleType type, int index) =>
        (type == VehicleType.Bike ? "CallBike" : index >= VehicleData.FirstQuadIndex ? "CallQuad" : "CallCar") + index;

    public sealed record Built(GameObject CallButton, GameObject Panel, MobileReward Reward);

    /// <summary>The call button under <paramref name="parent"/>; the panel under <paramref name="panelParent"/> (else <paramref name="parent"/>).</summary>
    public static Built Build(GameObject parent, SpawnManager spawner, GameObject? panelParent = null)
    {
        var call = UiKit.Button(parent, CallButtonName, "CALL", UIAnchor.TopLeft, new Vector2(20f, 262f), new Vector2(120f, 62f),
            Palette.PoliceBlue.WithAlpha(0.9f), shortcut: nameof(GameAction.CallVehicle), keyHint: "V", fontSize: 28f);

        var panel = UiKit.Panel(panelParent ?? parent, PanelName, UIAnchor.Center, new Vector2(0f, -30f), PanelSize, Palette.Night.WithAlpha(0.96f), 22f).GameObject;
        var reward = panel.AddComponent(new MobileReward());
        call.OnClick.AddListener(reward.ToggleThis);

        UiKit.Text(panel, "CallTitle", "CALL A VEHICLE", 30f, UIAnchor.Top, new Vector2(70f, 20f), new Vector2(340f, 44f));
        // The caption is left empty so that UiKit.Button adds no centred label; BACK is placed by
        // hand at the bottom left, away from the key chip in the top right corner.
        var back = UiKit.Button(panel, BackName, "", UIAnchor.TopLeft, new Vector2(16f, 14f), new Vector2(140f, 54f), Palette.PanelLight,
            shortcut: nameof(GameAction.Decline), keyHint: "Bksp");
        UiKit.Text(back.GameObject, "Caption", "BACK", 22f, UIAnchor.BottomLeft, new Vector2(14f, -6f), new Vector2(70f, 34f), TextAlign.Left);
        back.OnClick.AddListener(reward.Back);

        // Quads share carDatas with the cars and are told apart by index alone. The property
        // pattern also drops null records.
        var cars = spawner.carDatas.Where(d => d is { VehicleIndex: < VehicleData.FirstQuadIndex }).ToArray();
        var quads = spawner.carDatas.Where(d => d is { VehicleIndex: >= VehicleData.FirstQuadIndex }).ToArray();
        // The position here is the number passed to ShowVehiclePanel, so the order is fixed: start
        // page, cars, bikes, quads.
        reward.VehiclePanels =
        [
            StartPage(panel, reward),
            List(panel, "CallCarsPage", cars, spawner),
            List(panel, "CallBikesPage", spawner.bikeDatas, spawner),
            List(panel, "CallQuadsPage", quads, spawner),
        ];
        panel.SetActive(false);
        return new Built(call.GameObject, panel, reward);
    }

    private static GameObject StartPage(GameObject panel, MobileReward reward)
    {
        var page = Page(panel, StartPageName);
        string[] captions = ["CARS", "BIKES", "QUAD BIKES"];
        for (int i = 0; i < captions.Length; i++)
        {
            // Copied for the lambda: a for loop has one variable for all its turns, so capturing i
            // would give each button the final value, 3.
            int list = i + 1;
            var b = UiKit.Button(page, PageButtonNames[i], captions[i], UIAnchor.Top, new Vector2(0f, 10f + i * 112f), new Vector2(400f, 92f),
                Palette.PoliceBlue, fontSize: 34f);
            b.OnClick.AddListener(() => reward.ShowVehiclePanel(list));
        }
        return page;
    }

    private static GameObject List(GameObject panel, string name, VehicleData?[] records, SpawnManager spawner)
    {
        var page = Page(panel, name);
        int row = 0;
        foreach (var record in records)
        {
            // Skipped before row is counted, so a null record leaves no hole in the grid.
            if (record is null) continue;
            // Two columns filled left to right: row 0 is left and 1 right at y 6, row 2 is left
            // again at y 102. A seventh button would start at 294 and end at 376, beyond the
            // page's 330.
            var b = UiKit.Button(page, VehicleButtonName(record.VehicleType, record.VehicleIndex), Title(record), UIAnchor.Top,
                new Vector2(row % 2 == 0 ? -118f : 118f, 6f + row / 2 * 96f), new Vector2(224f, 82f), Palette.PanelLight, fontSize: 24f);
            b.OnClick.AddListener(() => spawner.SpawnVehicles(record));
            row++;
        }
        return page;
    }

    private static GameObject Page(GameObject panel, string name)
    {
        var page = UiKit.Element(panel, name, UIAnchor.Top, new Vector2(0f, 84f), new Vector2(PanelSize.X - 40f, PanelSize.Y - 100f));
        page.SetActive(false);
        return page;
    }

    private static string Title(VehicleData record)
    {
        var names = record.VehicleType == VehicleType.Bike ? VehicleCatalogue.Bikes : VehicleCatalogue.Cars;
        // The cast turns a negative index into a huge number, so one comparison covers both ends
        // of the list; an index outside it shows the record's own text instead.
        return (uint)record.VehicleIndex < (uint)names.Count ? names[record.VehicleIndex].Name : record.ToString();
    }
}
