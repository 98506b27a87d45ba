using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// The scan panel over the targeted car: what is known of the car (not scanned, correctly parked or handled,
/// illegal of kind A or B) and what the officer can do about it (hold to scan; fine, warn or tow).
/// </summary>
public sealed class ParkingCarCheck : Behaviour
{
    public const int TextNotScanned = 0;
    public const int TextCorrect = 1;
    public const int TextKindA = 2;
    public const int TextKindB = 3;
    /// <summary>An illegally parked car fined or warned: done, but not "parked correctly".</summary>
    public const int TextDealtWith = 4;

    public const int SpriteNotScanned = 0;
    public const int SpriteCorrect = 1;
    public const int SpriteIllegal = 2;

    public const float RecheckDelay = 0.2f;

    public static ParkingCarCheck? Instance
    {
        get => PerWorld.Get<ParkingCarCheck>() is { IsAlive: true } live ? live : null;
        set => PerWorld.Set(value);
    }

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>[0] not scanned, [1] correctly parked or handled, [2] illegal kind A, [3] illegal kind B.</summary>
    public GameObject?[] texts = [];

    /// <summary>The decision panels: [0] for kind A, [1] for kind B.</summary>
    public GameObject?[] finePanel = [];

    public GameObject? CorrectCarPanel;

    /// <summary>The hold-to-scan button.</summary>
    public GameObject? scanButton;

    /// <summary>The panel's backgrounds: [0] not scanned, [1] correct or handled, [2] illegal.</summary>
    public Texture?[] sprites = [];

    public Image? scanPanel;

    /// <summary>The scan button's fill ring.</summary>
    public Image? filler;

    /// <summary>The screen part of the panel (texts and buttons), shown with it.</summary>
    public GameObject? screenPart;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        PerWorld.Leave(this);
    }

    protected override void OnActivate()
    {
        screenPart?.SetActive(true);
        panelCheck();
    }

    protected override void OnDeactivate()
    {
        screenPart?.SetActive(false);
        CancelCalls(panelCheck);
    }

    /// <summary>The ray went straight on to another car: the panel starts over for that car.</summary>
    public void Retarget()
    {
        CancelCalls(panelCheck);
        scanButton?.GetComponent<LongClickButton>()?.Reset();
        panelCheck();
    }

    public void panelCheck()
    {
        HideAll();
        var mission = MissionManager10.instance;
        switch (mission?.StateOf(mission.target) ?? MissionManager10.NotScanned)
        {
            case MissionManager10.Handled:
                // Come straight from a car not checked yet, its scan button would stay over this verdict.
                scanButton?.SetActive(false);
                Background(SpriteCorrect);
                Show(texts, HandledText(mission?.target));
                CorrectCarPanel?.SetActive(true);
                break;
            case MissionManager10.AwaitingDecision:
                onScanComplete();
                break;
            default:
                Background(SpriteNotScanned);
                Show(texts, TextNotScanned);
                scanButton?.SetActive(true);
                break;
        }
    }

    /// <summary>The scan's verdict on the panel: the decision panel of the car's kind, or the correct-car panel.</summary>
    public void onScanComplete()
    {
        scanButton?.SetActive(false);
        GameManager.Instance?.audioManager?.missionEnable();
        HideAll();
        var name = MissionManager10.instance?.target?.Name ?? "";
        // A handled car (an illegal one fined a moment ago) shows as done, not as waiting for a decision.
        bool handled = MissionManager10.instance is { } m && m.StateOf(m.target) == MissionManager10.Handled;
        if (MissionManager10.IsIncorrect(name) && !handled)
        {
            bool a = MissionManager10.IsKindA(name);
            Show(texts, a ? TextKindA : TextKindB);
            Background(SpriteIllegal);
            Show(finePanel, a ? 0 : 1);
        }
        else
        {
            Background(SpriteCorrect);
            Show(texts, handled ? HandledText(MissionManager10.instance?.target) : TextCorrect);
            CorrectCarPanel?.SetActive(true);
        }
    }

    private static int HandledText(GameObject? car) =>
        car is not null && MissionManager10.IsIncorrect(car.Name) ? TextDealtWith : TextCorrect;

    public void issueFine() => Decide();

    public void issueWarning() => Decide();

    public void issuefineTow() =>
        MissionManager10.instance?.towCar(MissionManager10.instance.target?.Name == "Incorrect2" ? 2 : 1);

    private void Decide()
    {
        MissionManager10.instance?.fineCar();
        After(RecheckDelay, panelCheck);
    }

    private void HideAll()
    {
        foreach (var t in texts) t?.SetActive(false);
        foreach (var p in finePanel) p?.SetActive(false);
        CorrectCarPanel?.SetActive(false);
    }

    private void Background(int index)
    {
        if (scanPanel is not null && (uint)index < (uint)sprites.Length) scanPanel.Texture = sprites[index];
    }

    private static void Show(GameObject?[] objects, int index)
    {
        if ((uint)index < (uint)objects.Length) objects[index]?.SetActive(true);
    }
}
