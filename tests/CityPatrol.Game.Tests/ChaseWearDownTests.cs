using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>Reports the suspect's contacts to the chase as the player's collision detector does, one physics step at a time.</summary>
internal sealed class ContactReports : Behaviour
{
    public MissionManager4? chase;

    /// <summary>Steps of contact still to report.</summary>
    public int steps;

    /// <summary>How many of the vehicle's parts report each step.</summary>
    public int parts = 1;

    protected override void OnPhysicsStep()
    {
        if (steps <= 0 || chase is null) return;
        steps--;
        for (int i = 0; i < parts; i++) chase.fillerCheck();
    }
}

/// <summary>The wear-down: seconds of contact in a car, separate bumps on a bike, and what the suspect shows of it.</summary>
public sealed class ChaseWearDownTests
{
    private const float Step = 0.02f;

    [Theory]
    // Seconds in contact, parts reporting each step: what smokes, and whether it is beaten.
    [InlineData(3.9f, 1, false, false, false)]
    [InlineData(4.1f, 1, true, false, false)]
    [InlineData(7.4f, 1, true, false, false)]
    [InlineData(7.6f, 1, false, true, false)]
    [InlineData(9.9f, 1, false, true, false)]
    [InlineData(10.1f, 1, false, true, true)]
    // Two parts of the car touching count the step once.
    [InlineData(5.1f, 2, true, false, false)]
    public void A_car_in_contact_wears_the_suspect_down_in_ten_seconds(float seconds, int parts, bool light, bool heavy, bool beaten)
    {
        using var chase = new ChaseRun();
        Assert.True(chase.PlayIntro());
        var script = chase.Script;
        var host = chase.Run.Host;
        var reports = chase.Run.World.CreateObject("Contact").AddComponent(new ContactReports { chase = script, parts = parts });
        reports.steps = (int)MathF.Round(seconds / Step);
        Assert.True(host.RunUntil(() => reports.steps == 0, seconds + 1));

        Assert.Equal(seconds / 10f, script.filleramount, 2);
        Assert.Equal(light, script.particle1!.ActiveSelf);
        Assert.Equal(heavy, script.particle2!.ActiveSelf);
        Assert.Equal(beaten, script.IsBeaten);
        Assert.Equal(!beaten, script.isMissionStarted);
        Assert.Equal(Math.Max(0f, 1f - seconds / 10f), ChasePlayTests.LifeBar(host).FillAmount, 2);
    }

    [Theory]
    // E a part touches, X a part lets go; on a bike each separate touch is a bump.
    [InlineData(VehicleType.Bike, "EX", 2, 0.35f, true, false, false)]
    [InlineData(VehicleType.Bike, "EXEX", 1, 0.70f, false, true, false)]
    [InlineData(VehicleType.Bike, "EXEXEX", 0, 1.05f, false, true, true)]
    // A held contact is one bump, however many parts touch and let go while it lasts.
    [InlineData(VehicleType.Bike, "EEEXX", 2, 0.35f, true, false, false)]
    [InlineData(VehicleType.Bike, "EEXEX", 2, 0.35f, true, false, false)]
    [InlineData(VehicleType.Bike, "EEXXEX", 1, 0.70f, false, true, false)]
    // A car's touches are not bumps.
    [InlineData(VehicleType.Car, "EXEXEX", 3, 0f, false, false, false)]
    public void A_bike_beats_the_suspect_with_three_separate_bumps(VehicleType type, string contacts, int hitsLeft, float damage, bool light,
        bool heavy, bool beaten)
    {
        using var chase = new ChaseRun();
        Assert.True(chase.PlayIntro());
        var script = chase.Script;
        GameManager.vehicleType = type;
        foreach (char c in contacts)
        {
            if (c == 'E') script.FillerCheckBike();
            else script.setBool();
        }
        Assert.Equal(hitsLeft, script.hit);
        Assert.Equal(damage, script.filleramount, 3);
        Assert.Equal(light, script.particle1!.ActiveSelf);
        Assert.Equal(heavy, script.particle2!.ActiveSelf);
        Assert.Equal(beaten, script.IsBeaten);
        Assert.Equal(Math.Max(0f, 1f - damage), ChasePlayTests.LifeBar(chase.Run.Host).FillAmount, 3);
    }

    [Fact]
    public void Contact_before_the_hand_back_wears_nothing_to_a_beating_and_after_the_result_nothing_is_reported_twice()
    {
        using var chase = new ChaseRun();
        var script = chase.Script;
        GameManager.vehicleType = VehicleType.Bike;
        // In the intro the bumps count but cannot end the chase.
        for (int i = 0; i < 3; i++)
        {
            script.FillerCheckBike();
            script.setBool();
        }
        Assert.False(script.IsBeaten);
        Assert.True(chase.PlayIntro());
        script.FillerCheckBike();
        Assert.True(script.IsBeaten);
        var host = chase.Run.Host;
        Assert.True(host.RunUntil(() => script.HasEnded, MissionManager4.FlashSeconds + MissionManager4.ClosingSeconds + 1));
        // The closing's win is the one result: another beating or a time-out reports nothing more.
        script.setBool();
        script.FillerCheckBike();
        script.failAction();
        Assert.True(host.RunUntil(() => chase.Run.Shown(Content.UI.ResultScreens.SuccessBannerName), 0.2));
        host.Advance(1);
        Assert.False(chase.Run.Shown(Content.UI.ResultScreens.FailBannerName));
    }
}
