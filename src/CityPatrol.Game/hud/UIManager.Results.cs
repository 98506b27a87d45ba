using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Minimap;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Hud;

// The result screens' buttons, the siren and map toggles, and the way home to the menu.
public sealed partial class UIManager
{
    public const float HomeFillSeconds = 5f;

    // Wired in: objects, components and panels the scene builder hands over.
    public GameObject? miniMapObj;
    public MinimapCamera? minimapCamera;
    public GameObject? fullMapObj;
    public MinimapCamera? fullMapCamera;

    /// <summary>The map's orientation pivot, re-parented to the active map camera.</summary>
    public Transform? rotationManager;

    /// <summary>The siren button.</summary>
    public GameObject? siren;

    /// <summary>The reset-vehicle button of the driving screen.</summary>
    public GameObject? resetButton;

    // Run state: what changes while playing.
    /// <summary>Transform of the active map camera.</summary>
    public Transform? trans;

    public bool IsBigMapOpen;

    /// <summary>The reset button: the vehicle back on its wheels.</summary>
    public void resetCar() => SpawnManager.instance?.resetCar();

    /// <summary>Set by <see cref="homeButton"/>: the loading panel then shows the way home, not a briefing.</summary>
    public bool GoingHome { get; private set; }

    /// <summary>The result screens' continue: the camera that <see cref="winAction"/> turned off comes back with free driving.</summary>
    public void continueButton()
    {
        HideResults();
        MainMissionManager.Instance?.ResetCam();
        MainMissionManager.Instance?.onComplete();
    }

    public void restartButton()
    {
        HideResults();
        MainMissionManager.Instance?.restart();
    }

    /// <summary>Home buttons of the result and pause screens: the loading bar fills, then the menu.</summary>
    public void homeButton()
    {
        HideResults();
        GoingHome = true;
        _loadingPanel?.SetActive(true);
        // Unscaled: the pause screen's home is pressed with the time stopped.
        Tween(0f, 1f, HomeFillSeconds, v =>
        {
            if (filler is not null) filler.FillAmount = v;
        }, onComplete: GoHome, unscaled: true);
    }

    // Pressed from the pause panel the time is still stopped; the menu must not start frozen.
    private void GoHome()
    {
        if (GameStateManager.instance is { } state) state.homeButton();
        else
        {
            World.Clock.TimeScale = 1f;
            World.Scenes.Load(SceneIndex.Menu);
        }
    }

    public void ToggleSiren()
    {
        IsSirenOn = !IsSirenOn;
        ManageSiren(IsSirenOn);
    }

    public void IsFullMap(bool toggle)
    {
        miniMapObj?.SetActive(!toggle);
        fullMapObj?.SetActive(toggle);
        // One camera can serve both maps: it then zooms out instead of handing over.
        if (minimapCamera is not null && minimapCamera == fullMapCamera) minimapCamera.SetBigMap(toggle);
        else
        {
            if (minimapCamera is not null) minimapCamera.Enabled = !toggle;
            if (fullMapCamera is not null) fullMapCamera.Enabled = toggle;
        }
        trans = (toggle ? fullMapCamera : minimapCamera)?.Transform;
        if (rotationManager is null || trans is null) return;
        rotationManager.SetParent(trans, keepWorld: false);
        rotationManager.LocalPosition = Vector3.Zero;
        rotationManager.LocalRotation = Quaternion.Identity;
    }

    public void OpenBigMap() => IsFullMap(true);

    public void CloseBigMap() => IsFullMap(false);

    public void ToggleMap()
    {
        IsBigMapOpen = !IsBigMapOpen;
        IsFullMap(IsBigMapOpen);
    }

    private void HideResults() => LeaveResult();
}
