/*
 * Plays a car crash mission to its win panel at several window shapes and checks that no coin
 * figure's rectangle meets that of the x2 button. The screen size is set before the panel opens,
 * and the rectangles are read once the button is shown.
 */
using System.Numerics;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Tests;

/// <summary>The win panel's figures stay clear of the x2 button beside the total.</summary>
public sealed class WinPanelLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(2560, 1080)]
    public void The_total_is_not_covered_by_the_double_coins_button(int width, int height)
    {
        using var run = EmergencyTestKit.Started(GameMission.CarCrash);
        var host = run.Host;
        host.SetScreenSize(width, height);
        var script = MissionManager8.Instance!;
        Assert.True(host.RunUntil(() => script.isMissionStarted, MissionManager8.IntroSeconds + 0.5), "the drive never began");
        var probe = run.World.CreateObject("Probe");
        probe.Transform.Position = script.target!.Transform.Position + new Vector3(5f, 0f, 0f);
        // The script now follows an empty object 5 m from the target, so the mission can finish
        // without anyone driving there.
        script.player = probe;
        Assert.True(host.RunUntil(() => run.Shown(ResultScreens.DoubleButtonName),
            MissionManager8.FlashSeconds + MissionManager8.ClosingSeconds + 3), "no win panel with its x2 button");

        var twice = host.Find(ResultScreens.DoubleButtonName)!.GetComponent<UIRect>()!.WindowRect;
        foreach (var row in new[] { "TotalCoins", "Bonus", "TimeBonus" })
        {
            var figure = host.Find(row)!.GetComponent<UIRect>()!.WindowRect;
            // Rectangles overlap only if they do so on both axes. The comparisons are strict, so a
            // figure ending at 600 beside a button starting at 600 passes.
            bool overlap = figure.X < twice.Right && twice.X < figure.Right && figure.Y < twice.Bottom && twice.Y < figure.Bottom;
            Assert.False(overlap, $"{row} {figure} runs under the x2 button {twice}");
        }
    }
}
