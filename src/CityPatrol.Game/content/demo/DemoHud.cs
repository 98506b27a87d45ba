/*
 * Refreshes the labels every frame from the driver and a private repeating countdown, while the
 * siren changes only through ToggleSiren; a null reference merely skips the work that needs it.
 */
using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Content.Demo;

/// <summary>The demo yard's readouts and its siren button.</summary>
public sealed class DemoHud : Behaviour
{
    public DemoDriver? Driver;
    public Label? Speed;
    public Label? Distance;
    public Label? Countdown;
    public Label? AcceptCaption;
    public AudioSource? Siren;
    public AudioSource? Ui;

    private float _countdown = 15f;

    public void ToggleSiren()
    {
        Ui?.PlayOneShot(World.Audio.Load(AudioResourceNames.Click));
        if (Siren is null) return;
        if (Siren.IsPlaying) Siren.Stop();
        else Siren.Play();
    }

    protected override void OnFrame()
    {
        _countdown -= World.Clock.DeltaTime;
        // Adding 15 rather than resetting keeps the overshoot: -0.01 becomes 14.99, which rounds
        // up to 15, so with frames shorter than 15 s the readout runs from 15 down to 1.
        if (_countdown <= 0f) _countdown += 15f;
        int n = (int)MathF.Ceiling(_countdown);
        if (Driver is not null)
        {
            if (Speed is not null) Speed.Text = "时速 " + (int)Driver.SpeedKmh + " km/h";
            if (Distance is not null) Distance.Text = (int)Driver.Odometer + " 米";
        }
        if (Countdown is not null) Countdown.Text = "Auto Accept in " + n + " 秒";
        if (AcceptCaption is not null) AcceptCaption.Text = "接受 (" + n + ")";
    }
}
