using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Content.UI;

/// <summary>A bar that sweeps back and forth: something is being worked on, with no known end.</summary>
public sealed class ScanningBar : Behaviour
{
    public Image? fill;
    public float Period = 1.2f;

    private float _t;

    protected override void OnActivate() => _t = 0f;

    protected override void OnFrame()
    {
        if (fill is null) return;
        _t += World.Clock.DeltaTime;
        float phase = _t / Period % 2f;
        fill.FillAmount = phase <= 1f ? phase : 2f - phase;
    }
}
