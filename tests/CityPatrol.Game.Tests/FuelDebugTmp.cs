/*
 * Calls a car and prints each switch of the flash screen over 600 host steps, with the time and
 * the fuel; it asserts nothing.
 */
using CityPatrol.Game.Hud;
using Xunit.Abstractions;
namespace CityPatrol.Game.Tests;
public class FuelDebugTmp(ITestOutputHelper o)
{
    [Fact]
    public void Dbg()
    {
        using var run = new FuelRun();
        var ui = UIManager.Instance!;
        bool last = false;
        run.Host.Click(Content.UI.VehicleCallPanel.CallButtonName);
        run.Host.Click(Content.UI.VehicleCallPanel.PageButtonNames[0]);
        run.Host.Click("CallCar0");
        for (int i = 0; i < 600; i++)
        {
            run.Host.Step();
            bool a = ui.flashScene!.GameObject.ActiveSelf;
            if (a != last) o.WriteLine($"{i} {run.World.Clock.UnscaledTime:0.00} flash {a} fuel {run.Fuel.currentFuel}");
            last = a;
            // Nearly empties the tank midway, so later lines show what running dry does to the
            // flash.
            if (i == 240) run.Fuel.currentFuel = 0.01f;
        }
    }
}
