/*
 * Checks that parked vehicles stop being offered during a mission and are offered again once it is
 * aborted. The player's car is put behind a parked vehicle either before the mission starts or
 * after its intro, and the shown prompts are read in between. Each stage depends on the car
 * staying where it was put.
 */
using CityPatrol.Engine.Input;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>While a mission runs the parked display vehicles offer nothing, and the mission's car stays the player's.</summary>
public sealed class ParkedVehiclesInMissionTests
{
    /// <summary>
    /// The second case starts with a prompt already up, so the mission has to take it down; in the
    /// first no prompt may appear at all.
    /// </summary>
    public enum Reach { DrivenUpInTheMission, StoodAtWhenItBegan }

    [Theory]
    [InlineData(VehicleType.Car, 1, Reach.DrivenUpInTheMission)]
    [InlineData(VehicleType.Bike, 2, Reach.DrivenUpInTheMission)]
    [InlineData(VehicleType.Car, 1, Reach.StoodAtWhenItBegan)]
    [InlineData(VehicleType.Bike, 2, Reach.StoodAtWhenItBegan)]
    public void A_parked_vehicle_is_not_offered_in_a_mission_and_is_offered_again_after_it(VehicleType type, int index, Reach reach)
    {
        using var run = new MissionRun(popUpSeconds: 1000);
        var host = run.Host;
        var parked = run.Spawn.Parked(type, index);
        var driven = run.Spawner._Player!;
        // Kept from before the mission, to show by identity that neither the vehicle record nor
        // the player's object was swapped.
        var record = SpawnManager.CurrentGameplayVehicle;

        if (reach == Reach.StoodAtWhenItBegan)
        {
            run.Spawn.MoveBehind(driven, parked);
            Assert.NotEmpty(run.Spawn.ShownPrompts());
        }
        run.StartAsArea(SpeedCameraRun.CatalogueIndex);
        run.BriefAndPlay();
        host.Advance(MissionSpeedCamera.IntroSeconds + 0.5);
        Assert.True(run.Spawner.canControl);
        if (reach == Reach.DrivenUpInTheMission) run.Spawn.MoveBehind(driven, parked);
        host.Step(3);

        Assert.Empty(run.Spawn.ShownPrompts());
        Assert.Same(record, SpawnManager.CurrentGameplayVehicle);
        host.TapKey(Key.E);
        // Leaves time for a change of vehicle to play out, so a delayed one would be seen too.
        host.Advance(2.0);
        Assert.Same(driven, run.Spawner._Player);
        Assert.True(driven.IsAlive);

        // Aborted, still standing there: now it is offered.
        host.Click(MissionScreens.AbortButtonName);
        host.Step(3);
        Assert.False(StaticVariables.IsMissionPlaying);
        // The car has not been moved since, so the prompt's return comes from the mission ending.
        Assert.Single(run.Spawn.ShownPrompts());
    }
}
