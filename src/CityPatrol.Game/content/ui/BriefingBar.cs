using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Hud;

namespace CityPatrol.Game.Content.UI;

/// <summary>Fills the briefing's bar while it is shown and then signals the briefing that it is full.</summary>
public sealed class BriefingBar : Behaviour
{
    public float Seconds = 3f;
    public Image? fill;
    public LoadingScreenInfo? briefing;

    private float _elapsed;
    private bool _done;

    protected override void OnActivate()
    {
        _elapsed = 0f;
        _done = false;
        if (fill is not null) fill.FillAmount = 0f;
    }

    protected override void OnFrame()
    {
        // On the way home the panel carries the home bar, which must not end in a play button.
        if (_done || UIManager.Instance is { GoingHome: true }) return;
        _elapsed += World.Clock.DeltaTime;
        float t = Math.Clamp(_elapsed / MathF.Max(Seconds, 0.01f), 0f, 1f);
        if (fill is not null) fill.FillAmount = t;
        if (t < 1f) return;
        _done = true;
        briefing?.OnBarComplete();
    }
}
