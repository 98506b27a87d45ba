/*
 * Polls reachability in a chain of Check routines, each of which waits, tests once and, while
 * online, starts the next. When the network is gone the chain stops with the panel up, and Retry
 * starts it again. CheckNet begins the first chain, and CurrentConnection holds the last known
 * state.
 */
using System.Collections;
using CityPatrol.Engine.App;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;

namespace CityPatrol.Game.Monetisation;

public enum InternetConnection { Connected = 0, NotConnected = 1 }

/// <summary>
/// Watches the platform's network state and puts up the no-internet panel while there is none; the panel's retry
/// checks again. Nothing in the game starts it: the game needs no network.
/// </summary>
public sealed class checkInternet : Behaviour
{
    public const float OnlineInterval = 10f, RetryWait = 0.1f, FirstEventDelay = 5f;

    public GameObject? PanelToShow;
    public InternetConnection CurrentConnection = InternetConnection.Connected;
    public bool retryClicked;
    public bool Running;
    /// <summary>
    /// Seconds before the next test: 5 at first, 10 after an online result, 0.1 after a retry.
    /// </summary>
    public float waitTime = 5f;

    protected override void OnWake() => World.DontDestroyOnLoad(GameObject);

    public void CheckNet()
    {
        StartRoutine(Check());
        After(FirstEventDelay, FirstEvent);
    }

    public void FirstEvent() =>
        CurrentConnection = Online ? InternetConnection.Connected : InternetConnection.NotConnected;

    public void Retry()
    {
        // A chain is still running, so a second one is not started beside it.
        if (Running) return;
        retryClicked = true;
        waitTime = RetryWait;
        StartRoutine(Check());
    }

    private bool Online => World.App.Reachability != Reachability.NotReachable;

    private IEnumerator Check()
    {
        Running = true;
        // Unscaled time keeps the checks going while the game is paused.
        yield return Wait.Unscaled(waitTime);
        if (Online)
        {
            Running = true;
            PanelToShow?.SetActive(false);
            waitTime = OnlineInterval;
            if (CurrentConnection == InternetConnection.NotConnected)
            {
                CurrentConnection = InternetConnection.Connected;
                retryClicked = false;
            }
            StartRoutine(Check());
        }
        else
        {
            PanelToShow?.SetActive(true);
            // Lowering this is what lets Retry through.
            Running = false;
            if (CurrentConnection == InternetConnection.Connected) CurrentConnection = InternetConnection.NotConnected;
            retryClicked = false;
        }
    }
}
