using System.Collections;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Services;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Monetisation;

/// <summary>
/// A ping-based check with a time limit. A request made while a ping is under way is answered with that ping's
/// result, and the limit counts real time, so a paused game cannot leave a caller waiting for ever.
/// </summary>
public sealed class CheckInternetPing_QN : Behaviour
{
    public const int GoodReplyMs = 120;

    public static CheckInternetPing_QN? _instance { get => PerWorld.Get<CheckInternetPing_QN>(); set => PerWorld.Set(value); }

    public float timeOut = 1f;
    public float tempTime;
    public bool busy;

    /// <summary>The default target (a setting) and the platform's ping (scene set-up).</summary>
    public string DefaultTarget = "8.8.8.8";

    public IPingService? Pings;

    private readonly List<Action<bool, IPing?>> _waiting = new();

    protected override void OnWake()
    {
        if (_instance is not { IsAlive: true }) _instance = this;
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }

    public void CheckInternetConnection(Action<bool, IPing?> callback)
    {
        _waiting.Add(callback);
        if (busy) return;
        busy = true;
        StartRoutine(PingRoutine(DefaultTarget, null));
    }

    public void CheckPing(string ip, Action<bool, IPing?> callback) => StartRoutine(PingRoutine(ip, callback));

    private IEnumerator PingRoutine(string ip, Action<bool, IPing?>? own)
    {
        var ping = Pings?.Start(ip);
        float spent = 0f;
        while (ping is { isDone: false } && spent < timeOut)
        {
            yield return null;
            spent += World.Clock.UnscaledDeltaTime;
            if (own is null) tempTime = spent;
        }
        bool ok = ping is not null && timeOut > spent && ping.isDone && ping.time < GoodReplyMs;
        if (own is not null)
        {
            own(ok, ping);
            yield break;
        }
        busy = false;
        tempTime = 0f;
        var callers = _waiting.ToArray();
        _waiting.Clear();
        foreach (var c in callers) c(ok, ping);
    }
}
