/*
 * Measures an escort from the moment control returns to the player, which each test takes as its
 * zero time. One test lets the player wait before following and checks that the gap stays under
 * the limit; the other checks the two ways the president's car can be sent off, by the wait
 * running out or by the player drawing up. PlayIntro has to succeed first, or the measured times
 * mean nothing.
 */
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>The hand-back of an escort gives a player time to react before the escorted car gets away.</summary>
public sealed class EscortHandBackTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(GameMission.PresidentFollow, 2.5)]
    [InlineData(GameMission.BankVan, 2.5)]
    public void A_player_who_sets_off_a_moment_after_the_hand_back_keeps_up(GameMission kind, double reactSeconds)
    {
        using var escort = new EscortRun(kind);
        var host = escort.Run.Host;
        Assert.True(escort.PlayIntro());
        double handBack = host.Clock.UnscaledTime;
        // Used as a plain wait: the condition is the elapsed time itself, so the limit of one
        // second more is never the deciding one.
        host.RunUntil(() => host.Clock.UnscaledTime - handBack >= reactSeconds, reactSeconds + 1);
        Assert.False(escort.Script.HasEnded, "the escort ended while the player was still reacting");

        float farthest = 0f;
        var pilot = new Autopilot(host) { EachFrame = () => farthest = MathF.Max(farthest, escort.Script.distanceRemaning) };
        // Following stops 25 s after the hand-back, so with a 2.5 s reaction the pilot drives for
        // about 22.5 s.
        pilot.Follow(escort.Car, () => escort.Script.HasEnded || host.Clock.UnscaledTime - handBack > 25, 30);
        output.WriteLine($"{farthest:0.0} m the farthest behind in the first 25 s");
        Assert.True(farthest < escort.Limit, $"fell back {farthest:0} m");
    }

    [Fact]
    public void The_president_leaves_when_the_player_draws_up_or_after_the_wait()
    {
        using (var escort = new EscortRun(GameMission.PresidentFollow))
        {
            var host = escort.Run.Host;
            var script = (MissionManager5)escort.Script;
            Assert.True(escort.PlayIntro());
            new Autopilot(host).Stop();
            var start = escort.Car.Transform.Position;
            Assert.True(host.RunUntil(() => script.SetOff, MissionManager5.SetOffSeconds + 0.5), "the car never left");
            // Checked on the first frame that SetOff is seen, when a car that had waited is still
            // within a metre of its place.
            Assert.True(System.Numerics.Vector3.Distance(start, escort.Car.Transform.Position) < 1f, "the car left before the wait was over");
            // Standing still, the player is still left behind in the end.
            Assert.True(host.RunUntil(() => escort.Run.Shown(ResultScreens.FailBannerName), 30), "standing still never failed");
        }
        using (var escort = new EscortRun(GameMission.PresidentFollow))
        {
            var host = escort.Run.Host;
            var script = (MissionManager5)escort.Script;
            Assert.True(escort.PlayIntro());
            double handBack = host.Clock.UnscaledTime;
            new Autopilot(host).Follow(escort.Car, () => script.SetOff, MissionManager5.SetOffSeconds + 1, gap: 6f);
            Assert.True(script.SetOff);
            // The 0.2 s margin tells the two triggers apart: a car sent off by the wait alone
            // would set off too late to pass.
            Assert.True(host.Clock.UnscaledTime - handBack < MissionManager5.SetOffSeconds - 0.2, "drawing up did not send the car off");
        }
    }
}
