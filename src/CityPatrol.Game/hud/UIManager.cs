using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Hud;

/// <summary>
/// The gameplay screens: the on-foot screen and the driving screen, the flash transition, the siren state and
/// the HUD objects other components show and hide. So far what the start of the scene and taking a vehicle need.
/// </summary>
public sealed partial class UIManager : Behaviour
{
    public const int CarScreen = 1;
    public const int OnFootScreen = -1;
    public const int NoScreen = 0;

    /// <summary>How long <see cref="onlyflash"/> covers the screen, in real milliseconds.</summary>
    public const int FlashMs = 2000;

    public static UIManager? Instance
    {
        get => PerWorld.Get<UIManager>();
        set
        {
            PerWorld.Set(value);
            PerWorld.Set<IGameplayHud>(value);
        }
    }

    /// <summary>Whether the siren is on; read by the police lights and the gameplay audio.</summary>
    public static bool IsSirenOn { get => SirenState.IsOn; set => SirenState.IsOn = value; }

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>The full-screen flash overlay.</summary>
    public Image? flashScene;

    /// <summary>The on-foot screen.</summary>
    public GameObject? TPSCanvas;

    /// <summary>The driving screen.</summary>
    public GameObject? CarCanvas;

    /// <summary>Shown while the siren is on.</summary>
    public GameObject? sirenCanvas;

    /// <summary>The on state of the siren button.</summary>
    public GameObject? sirenButtonOn;

    /// <summary>The button that opens the vehicle-call panel.</summary>
    public GameObject? MobileButtons;

    /// <summary>The vehicle-call panel.</summary>
    public GameObject? MobilePanel;

    /// <summary>The pause button.</summary>
    public GameObject? pause;

    /// <summary>Enter prompt for an owned car.</summary>
    public GameObject? CarEnter;

    /// <summary>Enter-by-rewarded-ad prompt for a car.</summary>
    public GameObject? CarEnterAd;

    public GameObject? BikeEnter;
    public GameObject? BikeEnterAd;

    /// <summary>The nitro button group.</summary>
    public GameObject? NOSParent;

    private DrivingButtons? _buttons;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    // --- screens ---

    /// <summary>No driving screen at all (intro, transitions).</summary>
    public void carControllerOff() => disableUI();

    public void disableUI()
    {
        SetLayoutHold(true);
        switchUI(NoScreen);
    }

    public void enableCarUI()
    {
        SpawnManager.instance?._PlayerCharacter?.SetActive(false);
        SetLayoutHold(false);
        switchUI(CarScreen);
    }

    public void enableTpsUI()
    {
        SetLayoutHold(true);
        switchUI(OnFootScreen);
    }

    /// <summary>1 the driving screen, -1 the on-foot screen, anything else neither.</summary>
    public void switchUI(int isCar)
    {
        FuelSystem.Instance?.NosUnpressed();
        IsFullMap(false);
        switch (isCar)
        {
            case CarScreen:
                CarCanvas?.SetActive(true);
                TPSCanvas?.SetActive(false);
                sirenButtonCheck();
                break;
            case OnFootScreen:
                TPSCanvas?.SetActive(true);
                CarCanvas?.SetActive(false);
                break;
            default:
                TPSCanvas?.SetActive(false);
                CarCanvas?.SetActive(false);
                break;
        }
    }

    /// <summary>Covers the screen for two real seconds (through a pause too).</summary>
    public async void onlyflash()
    {
        try
        {
            flashScene?.GameObject.SetActive(true);
            await Delay(FlashMs);
            flashScene?.GameObject.SetActive(false);
        }
        catch (Exception ex)
        {
            World.Log.Info("onlyflash : " + ex.Message);
        }
    }

    // --- siren ---

    public void ManageSiren(bool siren)
    {
        IsSirenOn = siren;
        sirenButtonCheck();
        if (siren) sirenOn();
        else sirenOFF();
    }

    public void sirenOn()
    {
        GameManager.Instance?.policeLights?.sirenOn();
        GameManager.Instance?.audioManager?.Siren(true);
        sirenCanvas?.SetActive(true);
    }

    public void sirenOFF()
    {
        GameManager.Instance?.policeLights?.sirenOff();
        GameManager.Instance?.audioManager?.stopSiren();
        sirenCanvas?.SetActive(false);
    }

    public void sirenButtonCheck() => sirenButtonOn?.SetActive(IsSirenOn);

    // While held, the driving set leaves alone what this manager showed or hid.
    private void SetLayoutHold(bool hold)
    {
        if (_buttons is not { IsAlive: true }) _buttons = World.FindObjectOfType<DrivingButtons>(includeInactive: true);
        if (_buttons is not null) _buttons.layoutHold = hold;
    }
}
