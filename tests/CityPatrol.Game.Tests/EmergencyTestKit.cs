using CityPatrol.Engine.Hosting;
using CityPatrol.Game.Content.Missions;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Vocabulary;
using Xunit.Abstractions;

namespace CityPatrol.Game.Tests;

/// <summary>
/// What the emergency missions' tests share: the offer of a chosen kind, a watch that counts the results shown, and
/// the way back to free driving through the result screen's continue.
/// </summary>
internal static class EmergencyTestKit
{
    /// <summary>A run whose first offer (after 3 s of driving) is <paramref name="kind"/>, accepted and briefed.</summary>
    public static MissionRun Offered(GameMission kind)
    {
        int index = Array.IndexOf(MissionCatalogue.Create().Select(m => m.thisMission).ToArray(), kind);
        // The dispatcher offers the entry after the stored one.
        var run = new MissionRun(popUpSeconds: 3, stored: s => s.SetInt(StoreKeys.CurrentMission, index - 1));
        run.AcceptOffer(kind);
        return run;
    }

    /// <summary>A run with <paramref name="kind"/> started at once, as from its mission area.</summary>
    public static MissionRun Started(GameMission kind)
    {
        var run = new MissionRun(popUpSeconds: 1000);
        int index = Array.FindIndex(run.Missions.missionData, m => m.thisMission == kind);
        run.StartAsArea(index);
        run.BriefAndPlay();
        return run;
    }

    /// <summary>Continues from the shown result screen and checks that free driving is back with no mission left.</summary>
    public static void ContinueToFreeDriving(MissionRun run, bool won)
    {
        var host = run.Host;
        string button = (won ? "Win" : "Fail") + ResultScreens.ContinueButtonName;
        Assert.True(host.RunUntil(() => host.CanClick(button), 15), $"the result screen never offered {button}");
        host.Click(button);
        host.Step(2);
        Assert.Null(run.Missions.go);
        Assert.False(StaticVariables.IsMissionPlaying);
        Assert.True(run.Spawner.canControl);
        Assert.True(run.Shown(GameplayScreens.CarCanvasName), "the driving screen is not back");
    }

    public static void Print(ITestOutputHelper output, Autopilot pilot)
    {
        foreach (var e in pilot.Events) output.WriteLine(e);
    }
}

/// <summary>Counts the result banners and screens as they come up, frame by frame.</summary>
internal sealed class ResultWatch
{
    private readonly HeadlessHost _host;
    private bool _success, _fail, _win, _lose;

    public ResultWatch(HeadlessHost host) => _host = host;

    public int SuccessBanners { get; private set; }
    public int FailBanners { get; private set; }
    public int WinScreens { get; private set; }
    public int FailScreens { get; private set; }

    /// <summary>Time of the first success banner, in real seconds.</summary>
    public double? FirstSuccessAt { get; private set; }

    public void Look()
    {
        bool success = Up(ResultScreens.SuccessBannerName), fail = Up(ResultScreens.FailBannerName);
        bool win = Up(ResultScreens.WinPanelName), lose = Up(ResultScreens.FailPanelName);
        if (success && !_success)
        {
            SuccessBanners++;
            FirstSuccessAt ??= _host.Clock.UnscaledTime;
        }
        if (fail && !_fail) FailBanners++;
        if (win && !_win) WinScreens++;
        if (lose && !_lose) FailScreens++;
        (_success, _fail, _win, _lose) = (success, fail, win, lose);
    }

    /// <summary>Steps the host for <paramref name="seconds"/>, looking every frame.</summary>
    public void Run(double seconds)
    {
        double end = _host.Clock.UnscaledTime + seconds;
        while (_host.Clock.UnscaledTime < end)
        {
            _host.Step();
            Look();
        }
    }

    private bool Up(string name) => _host.Find(name) is { ActiveInHierarchy: true };
}

/// <summary>Walks the officer on foot the way a player does: the move stick pushed towards a point, relative to the view.</summary>
internal static class OfficerWalk
{
    /// <summary>
    /// Holds the move axes towards <paramref name="goal"/> until the officer is within <paramref name="within"/> metres
    /// or <paramref name="stop"/> is true; false when the time ran out first.
    /// </summary>
    public static bool To(HeadlessHost host, Engine.Scenes.GameObject officer, System.Numerics.Vector3 goal, float within, double timeout,
        Func<bool>? stop = null)
    {
        double end = host.Clock.UnscaledTime + timeout;
        try
        {
            while (host.Clock.UnscaledTime < end)
            {
                if (stop?.Invoke() == true) return true;
                var to = Flat(goal - officer.Transform.Position);
                if (to.Length() < within) return true;
                var view = host.World.Render.MainCamera?.Transform;
                var f = view is null ? -System.Numerics.Vector3.UnitZ : Flat(view.Forward);
                f = f.LengthSquared() < 1e-6f ? -System.Numerics.Vector3.UnitZ : System.Numerics.Vector3.Normalize(f);
                var right = new System.Numerics.Vector3(-f.Z, 0f, f.X);
                var d = System.Numerics.Vector3.Normalize(to);
                host.SetAxis(GameAxis.MoveX, System.Numerics.Vector3.Dot(d, right));
                host.SetAxis(GameAxis.MoveY, System.Numerics.Vector3.Dot(d, f));
                host.Step();
            }
            return false;
        }
        finally
        {
            host.ClearAxis(GameAxis.MoveX);
            host.ClearAxis(GameAxis.MoveY);
        }
    }

    private static System.Numerics.Vector3 Flat(System.Numerics.Vector3 v) => new(v.X, 0f, v.Z);
}
