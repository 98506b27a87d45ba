using System.Globalization;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Services.Ads;

/// <summary>
/// The full-screen ad card: the game's own house advertisement with a countdown, closable after a few seconds. A
/// rewarded card says how long until the reward and pays nothing when closed before. While it is up the game is
/// suspended (no frames, physics, timers or sound, and input reaches only the card); it runs on real time.
/// </summary>
public sealed class AdCard : Behaviour, IForegroundScreen
{
    public const string CloseButtonName = "AdClose";
    public const string ClickButtonName = "AdLearnMore";

    public Label? Title, Countdown, RewardText, NetworkText;
    public Button? CloseButton, ClickButton;
    public Label? CloseCaption;
    public Image? Progress;

    private AdCardRequest? _request;
    private double _elapsed;

    public GameObject Root => GameObject;
    public bool IsOpen => _request is not null;
    public AdCardRequest? Request => _request;

    /// <summary>Real seconds the card has been up.</summary>
    public double Elapsed => _elapsed;

    public bool RewardEarned => _request?.RewardAfterSeconds is { } r && _elapsed + 1e-6 >= r;
    public bool CanClose => _request is { } q && _elapsed + 1e-6 >= q.CloseAfterSeconds;

    protected override void OnWake()
    {
        CloseButton?.OnClick.AddListener(Close);
        ClickButton?.OnClick.AddListener(Click);
    }

    /// <summary>Puts the card up and suspends the game; false when a card is already up.</summary>
    public bool Open(AdCardRequest request)
    {
        if (_request is not null || !World.BeginForeground(this)) return false;
        _request = request;
        _elapsed = 0;
        if (NetworkText is not null) NetworkText.Text = $"Advertisement · {request.Network}";
        if (Title is not null)
            Title.Text = request.Format switch
            {
                AdFormat.Rewarded => "Watch to earn your reward",
                AdFormat.AppOpen => "Ready for your shift, officer?",
                _ => "The city needs you",
            };
        GameObject.SetActive(true);
        Refresh();
        World.Log.Info($"Ad card up: {request.Network} {request.Format}");
        return true;
    }

    public void ForegroundFrame(double realDeltaSeconds)
    {
        if (_request is null) return;
        _elapsed += realDeltaSeconds;
        Refresh();
    }

    /// <summary>The close button: ignored until the card may be closed.</summary>
    public void Close()
    {
        if (_request is not { } request || !CanClose) return;
        bool earned = RewardEarned;
        _request = null;
        GameObject.SetActive(false);
        World.EndForeground(this);
        World.Log.Info($"Ad card closed: {request.Network} {request.Format}{(request.RewardAfterSeconds is null ? "" : earned ? ", reward earned" : ", closed before the reward")}");
        request.Closed(earned);
    }

    /// <summary>The advert's own button: logged, opens nothing.</summary>
    public void Click()
    {
        if (_request is not { } request) return;
        World.Log.Info($"Ad card clicked: {request.Network} {request.Format} (a house advertisement; nothing is opened)");
        request.Clicked();
    }

    private void Refresh()
    {
        if (_request is not { } r) return;
        double closeIn = Math.Max(0, r.CloseAfterSeconds - _elapsed);
        if (Countdown is not null)
            Countdown.Text = closeIn > 0 ? $"Close in {Math.Ceiling(closeIn).ToString(CultureInfo.InvariantCulture)}" : "";
        if (CloseButton is not null) CloseButton.Interactable = closeIn <= 0;
        if (r.RewardAfterSeconds is { } reward)
        {
            double left = Math.Max(0, reward - _elapsed);
            if (RewardText is not null)
                RewardText.Text = left > 0 ? $"Reward in {Math.Ceiling(left).ToString(CultureInfo.InvariantCulture)} s" : "Reward earned!";
            if (CloseCaption is not null) CloseCaption.Text = left > 0 ? "SKIP (NO REWARD)" : "CLOSE";
            if (Progress is not null) Progress.FillAmount = reward <= 0 ? 1f : (float)Math.Min(1, _elapsed / reward);
        }
        else
        {
            if (RewardText is not null) RewardText.Text = "";
            if (CloseCaption is not null) CloseCaption.Text = "CLOSE";
            if (Progress is not null) Progress.FillAmount = r.CloseAfterSeconds <= 0 ? 1f : (float)Math.Min(1, _elapsed / r.CloseAfterSeconds);
        }
    }
}
