using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Content.UI;

/// <summary>
/// The look of the flash overlay while it is shown: up to white at once, held while the scene changes under
/// it, then clearing just before it is hidden. Real time, so it plays through a pause like the flash itself.
/// </summary>
public sealed class FlashFade : Behaviour
{
    public float RiseSeconds = 0.12f;
    public float HoldUntil = 1.45f;
    public float ClearAt = 1.95f;

    private Image? _image;
    private float _shown;

    protected override void OnWake() => _image = GetComponent<Image>();

    protected override void OnActivate()
    {
        _shown = 0f;
        Apply();
    }

    protected override void OnFrame()
    {
        _shown += World.Clock.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (_image is null) return;
        float a = _shown < RiseSeconds ? _shown / RiseSeconds
            : _shown < HoldUntil ? 1f
            : 1f - Math.Clamp((_shown - HoldUntil) / MathF.Max(0.01f, ClearAt - HoldUntil), 0f, 1f);
        _image.Color = _image.Color.WithAlpha(MathF.Max(0.05f, a));
    }
}
