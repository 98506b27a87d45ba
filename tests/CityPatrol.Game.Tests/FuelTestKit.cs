/*
 * Boots the gameplay scene for fuel and nitro tests and gives them short ways to its host,
 * singletons and buttons. The constructor plays out the intro first, so vehicles can be called as
 * soon as it returns, and Dispose ends the wrapped GameplayRun.
 */
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Storage;
using CityPatrol.Game.Content;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>The GamePlay scene after the intro, with a vehicle called from the call panel when asked.</summary>
internal sealed class FuelRun : IDisposable
{
    private readonly GameplayRun _run;

    public FuelRun(Action<SettingsStore>? stored = null)
    {
        _run = new GameplayRun(stored);
        var spawner = SpawnManager.instance!;
        // Needs _run to be set already, since Host reads it. The extra second is slack before the
        // intro counts as stuck.
        Assert.True(Host.RunUntil(() => !spawner.timeline!.ActiveSelf, IntroCutscene.Duration + 1.0), "the intro never ended");
        Host.Step();
    }

    public HeadlessHost Host => _run.Host;
    public World World => _run.World;
    public FuelSystem Fuel => FuelSystem.Instance!;
    public SpawnManager Spawner => SpawnManager.instance!;
    public DrivingButton NitroButton => Fuel.mobileButtons!.nitro!;
    public int Coins => World.Store.GetInt(StoreKeys.TotalCoins, 0);

    /// <summary>Calls a vehicle through the panel: the call button, a list, a vehicle; then waits out the swap.</summary>
    public void Call(string page, string vehicle)
    {
        Host.Click(VehicleCallPanel.CallButtonName);
        Host.Click(page);
        Host.Click(vehicle);
        Host.Advance(1.45);
    }

    public VehicleController CallCar(int index = 0)
    {
        // Quads are listed on another page but keep VehicleType.Car and the same running index, so
        // only the page depends on FirstQuadIndex.
        Call(VehicleCallPanel.PageButtonNames[index >= VehicleData.FirstQuadIndex ? 2 : 0],
            VehicleCallPanel.VehicleButtonName(VehicleType.Car, index));
        var car = Spawner._Player!.GetComponent<VehicleController>();
        Assert.NotNull(car);
        return car;
    }

    /// <summary>
    /// A name that finds nothing throws instead of returning false, so a misspelt name cannot pass
    /// as a hidden screen.
    /// </summary>
    public bool Shown(string name) => Host.Find(name)!.ActiveInHierarchy;

    public void Dispose() => _run.Dispose();
}
