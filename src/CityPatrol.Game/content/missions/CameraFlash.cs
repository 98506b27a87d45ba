using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// The speed camera's flash: white at once, fading out, then hidden, so that showing it again flashes again.
/// Real time: the catch freezes the game right after the flash.
/// </summary>
public sealed class CameraFlash : Behaviour
{
    public float Seconds = 0.45f;
    public float Peak = 0.85f;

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
        if (_shown >= Seconds) GameObject.SetActive(false);
        else Apply();
    }

    private void Apply()
    {
        if (_image is not null) _image.Color = _image.Color.WithAlpha(Peak * (1f - _shown / Seconds));
    }
}
